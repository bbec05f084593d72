using System.ComponentModel;
using System.Diagnostics;
using Crankset.Engine;
using Debug = Crankset.Engine.Debug;

namespace Crankset.Desktop.Links;

/// <summary>Opens outside addresses in the system browser for <see cref="Application.OpenUrlHandler"/>.
/// Only well-formed https addresses are opened, and never through a shell: the platform's opener
/// (xdg-open, open, explorer) is started directly with the address as its one argument, so nothing in
/// an address can become a command or an option.</summary>
public static class BrowserOpener
{
    /// <summary>The program that hands an address to the default browser on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The canonical form of <paramref name="url"/> if it may be opened: an absolute https
    /// address with a host, no user name or password, and no spaces or control characters; else null.</summary>
    public static string? SafeAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0 || uri.UserInfo.Length > 0) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>How the opener would be started for <paramref name="url"/>, or null when the address is
    /// refused. The process is not started here.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        string? address = SafeAddress(url);
        if (address is null) return null;
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Opens <paramref name="url"/> in the browser; false (and a log line) when the address is
    /// refused or the opener could not be started. Does not wait for the browser.</summary>
    public static bool Open(string url)
    {
        ProcessStartInfo? info = StartInfo(url);
        if (info is null)
        {
            Debug.LogWarning($"Refused to open '{url}': only https addresses are opened.");
            return false;
        }
        try
        {
            using Process? started = Process.Start(info);
            if (started is not null) return true;
            Debug.LogWarning($"Could not open {info.ArgumentList[0]}: {info.FileName} did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open {info.ArgumentList[0]}: {info.FileName} failed to start ({e.Message}).");
        }
        return false;
    }

    /// <summary>The handler of runs without a window: nothing is opened, the address is only logged.</summary>
    public static bool LogOnly(string url)
    {
        Debug.Log($"Not opening {url}: no browser in a headless run.");
        return true;
    }
}
