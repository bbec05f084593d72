using Crankset.Desktop.Replays;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;
using Raylib_cs;

namespace Crankset.Desktop.Window;

/// <summary>The sessions one window runs in turn: the game; a kept replay the replays screen asked for,
/// played in a session of its own (the store untouched, nothing kept) with the replay bar; then the game
/// again on the replays screen. A <c>--replay FILE</c> window plays that replay and ends with it.</summary>
public sealed class WindowSessions : IDisposable
{
    private readonly HostOptions options;
    private readonly string contentDirectory;
    private ReplayControls? controls;
    private ReplayData? playing;
    private (int Width, int Height)? windowBeforeReplay;
    private double secondsBefore;

    public WindowSessions(HostOptions options)
    {
        this.options = options;
        CodeWarmup.Wait();
        Current = new GameSession(options.ToSessionOptions());
        contentDirectory = Current.Content.RootDirectory;
        if (Current.ReplayInput is ReplayInputBackend replay)
        {
            playing = replay.Replay;
            Player = new ReplayPlayer(Current, 0, "REPLAY", options.ReplaySpeed);
        }
    }

    public GameSession Current { get; private set; }

    /// <summary>The replay playing, or null while the game runs.</summary>
    public ReplayPlayer? Player { get; private set; }

    /// <summary>A <c>--replay FILE</c> window: it ends with the replay.</summary>
    private bool FromCommandLine => options.Replay is not null;

    /// <summary>Real seconds since the first frame of "Game", over every session so far (a kept replay
    /// counts the window's time, not the replay's own).</summary>
    public double GameSeconds => FromCommandLine ? Current.GameSeconds : Player is not null ? secondsBefore + playbackSeconds : secondsBefore + Current.GameSeconds;

    private double playbackSeconds;

    /// <summary>The window and its devices are up (again, after a switch).</summary>
    public void WindowCreated(EngineRuntime runtime)
    {
        Ui.DesktopUi.Start(runtime, contentDirectory);
        // A replay's recorded input stands in for the devices.
        if (Current.ReplayInput is ReplayInputBackend replay) InputSystem.For(runtime).backend = replay;
        if (Player is not null) controls ??= new ReplayControls(contentDirectory);
    }

    /// <summary>One frame's simulation; false ends the window (a <c>--replay FILE</c> played to its end or left).</summary>
    public bool Simulate(float measured)
    {
        if (Player is null)
        {
            Current.Tick(MathF.Round(measured * 10000f) / 10000f);
            return true;
        }
        playbackSeconds += measured;
        controls?.Handle(Player);
        if (FromCommandLine && (Player.Finished || Player.BackRequested)) return false;
        Player.Frame(measured);
        return true;
    }

    /// <summary>No sound while the frames before a run are caught up.</summary>
    public bool AudioOn() => Player is null || Player.Ready;

    public void DrawOverlay(EngineRuntime runtime)
    {
        Ui.DesktopUi.Draw(runtime);
        if (Player is not null) controls?.Draw(Player);
    }

    /// <summary>After each frame: starts a replay asked for, restarts one, or goes back to the game.</summary>
    public EngineRuntime? Switch(EngineRuntime ran)
    {
        if (Player is null)
        {
            if (ReplayPlayback.Take() is not KeptReplay entry) return null;
            if (Current.Library?.LoadReplay(entry) is not ReplayData replay) return null;
            GameSessionOptions session;
            try
            {
                session = options.ForKeptReplay(replay);
            }
            catch (OptionsException e)
            {
                Engine.Debug.LogWarning($"The replay {entry.Id} cannot be played: {e.Message}");
                return null;
            }
            Debug.Log($"Playing the kept replay {entry.Id}");
            playing = replay;
            End(ran);
            FitWindowTo(replay);
            Current = new GameSession(session);
            Player = new ReplayPlayer(Current, ReplayLibrary.RunStartFrame(replay), "REPLAY  ·  " + ReplaysScreen.What(entry) + "  ·  " + ReplaysScreen.Figure(entry), options.ReplaySpeed);
            return Current.Runtime;
        }
        if (Player.RestartRequested && playing is not null)
        {
            End(ran);
            Current = new GameSession(FromCommandLine ? options.ToSessionOptions() : options.ForKeptReplay(playing));
            Player.Restarted(Current);
            return Current.Runtime;
        }
        if (Player.BackRequested && !FromCommandLine)
        {
            End(ran);
            Player = null;
            playing = null;
            if (windowBeforeReplay is (int w, int h)) Raylib.SetWindowSize(w, h);
            windowBeforeReplay = null;
            Current = new GameSession(options.BackFromReplay());
            return Current.Runtime;
        }
        return null;
    }

    /// <summary>Pointer input means the same only on a window of the recorded size.</summary>
    private void FitWindowTo(ReplayData replay)
    {
        if (Screen.fullScreen || ReplaySettings.RecordedScreen(replay) is not (int w, int h)) return;
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        windowBeforeReplay = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetWindowSize(w, h);
    }

    private void End(EngineRuntime ran)
    {
        secondsBefore += Player is not null ? playbackSeconds : Current.GameSeconds;
        playbackSeconds = 0;
        Ui.DesktopUi.Stop(ran);
        Current.Dispose();
    }

    public void Dispose()
    {
        controls?.Dispose();
        Current.Dispose();
    }
}
