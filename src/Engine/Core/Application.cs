namespace Crankset.Engine;

/// <summary>What the host provides to the game beyond the loop: quitting, outside links, data folder.</summary>
public static class Application
{
    /// <summary>Folder for saved progress and logs (the host sets it; never empty while running).</summary>
    public static string persistentDataPath { get; set; } = "";

    /// <summary>True while the window has the focus (always true headless).</summary>
    public static bool isFocused { get; internal set; } = true;

    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised once before the process ends through <see cref="Quit"/> or the window closing.</summary>
    public static event Action? quitting;

    /// <summary>Set by the host: ends the program after this frame.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>Set by the host: opens an address in the system browser; returns false if it could not.</summary>
    public static Func<string, bool>? OpenUrlHandler { get; set; }

    public static bool isQuitting { get; private set; }

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
        QuitHandler?.Invoke();
    }

    /// <summary>Opens http, https or market addresses only; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            Debug.LogWarning($"Refused to open '{url}': only web and store addresses are opened.");
            return;
        }
        if (OpenUrlHandler is null || !OpenUrlHandler(uri.AbsoluteUri)) Debug.Log($"Could not open {uri.AbsoluteUri}");
    }

    internal static void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    /// <summary>Host entry for focus changes seen by the window.</summary>
    public static void NotifyFocus(bool focused) => SetFocus(focused);

    /// <summary>Starts a new run of the program in this process: not quitting, with the focus. A
    /// process runs once, so only hosts that start several runs in one process (a new game session,
    /// a test) call it, before they create the runtime. Quit hooks stay subscribed.</summary>
    public static void BeginRun()
    {
        isQuitting = false;
        isFocused = true;
    }
}
