using System.Diagnostics;
using Crankset.Game;

namespace Crankset.Desktop;

/// <summary>Measures the start-up a player waits through: from the process's start to the first
/// frame that shows the start menu (through the splash and the loading of "Game").</summary>
internal sealed class StartupWatch
{
    private readonly DateTime processStart;

    public StartupWatch()
    {
        try
        {
            processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's own start time, count from now (the host's start).
            processStart = DateTime.UtcNow;
        }
    }

    /// <summary>Seconds from the process's start to the first start-menu frame; null until it showed.</summary>
    public double? StartupSeconds { get; private set; }

    /// <summary>After each frame: notes the first one that shows the start menu.</summary>
    public void Frame()
    {
        if (StartupSeconds is not null) return;
        if (UIManager.instance?.StartPanel is { activeInHierarchy: true })
            StartupSeconds = Math.Round((DateTime.UtcNow - processStart).TotalSeconds, 3);
    }
}
