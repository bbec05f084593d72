/*
 * Opens the game's window, drives one runtime at a time through simulation and drawing, and tears
 * everything down in a finally block. Setup order matters: window flags come before the window
 * opens, while the sample query, renderer and still-frame copy need the open window. Requests to
 * stop gather in one flag tested at the top of the loop, so the frame under way is finished; a
 * close event or a simulation hook that ends the run breaks out before drawing. Between frames a
 * hook may swap in another runtime, which rebuilds the renderer and the copy but keeps the window
 * and sound device.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Crankset.Desktop.Audio;
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using Crankset.Packages.Hosting;
using Raylib_cs;

namespace Crankset.Desktop.Window;

/// <summary>The desktop window and its loop. Each frame: window events (close, resize, focus,
/// F11 full screen), <c>runtime.Tick(frame time)</c>, the 3D pass, the overlay (UI), the
/// screenshot when it is due, end of frame. Closing the window — or <see cref="Application.Quit"/>,
/// or the end of the asked-for seconds — runs the quit hooks (the store saves there) and returns 0.</summary>
public sealed class WindowHost
{
    /// <summary>
    /// Not readonly: SwitchRuntime can replace it between frames, and hooks called afterwards,
    /// WindowClosing included, get the new one.
    /// </summary>
    private EngineRuntime runtime;
    private readonly WindowOptions options;
    private readonly WindowHooks hooks;
    private bool quitRequested;
    /// <summary>
    /// Written at opening, before any switch to full screen, and then only on size changes outside
    /// full screen, so the size survives a run that ends in full screen.
    /// </summary>
    private int windowedWidth, windowedHeight;

    /// <summary>The last size of the window while it was not full screen, in pixels.</summary>
    public (int Width, int Height) WindowedSize => (windowedWidth, windowedHeight);

    /// <summary>What the frames after the splash cost (for the run report).</summary>
    public WindowFrameStats Stats { get; } = new();

    /// <summary>Whether the window was full screen when it closed.</summary>
    public bool ClosedFullScreen { get; private set; }

    /// <summary>
    /// Without hooks an empty set is used, so every hook is null and the loop falls back to its
    /// defaults: measured frame time, sound on, focus forwarded.
    /// </summary>
    public WindowHost(EngineRuntime runtime, WindowOptions options, WindowHooks? hooks = null)
    {
        this.runtime = runtime;
        this.options = options;
        this.hooks = hooks ?? new WindowHooks();
    }

    /// <summary>Opens the window, runs until it should close, closes it; returns the exit code.</summary>
    public int Run()
    {
        // On a graphics card every quality level gets smooth edges: multisampling when the driver
        // grants it (asked for before the window opens), the renderer's edge filter when it does not.
        // A software rasterizer gets neither: there they cost more than the whole scene.
        bool expectSoftware = DisplayRendering.ExpectSoftwareGl();
        ConfigFlags flags = ConfigFlags.ResizableWindow | (expectSoftware ? 0 : ConfigFlags.Msaa4xHint);
        // A cap of 0 asks for no vsync here and, through SetTargetFPS below, sets no frame limit
        // either.
        if (options.FrameRateCap > 0) flags |= ConfigFlags.VSyncHint;
        NativeLogs.Install();
        Raylib.SetConfigFlags(flags);
        // The window library crashes the process when it cannot reach a display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new GameStartException("no display to open the window on (DISPLAY is not set); run on a desktop, under Xvfb, or with --headless --seconds N");
        Raylib.InitWindow(options.Width, options.Height, WindowOptions.Title);
        if (!Raylib.IsWindowReady()) throw new GameStartException("the window could not be opened (is there a display with OpenGL 3.3?)");
        // Raylib closes the window on Escape by default; clearing the exit key leaves Escape to
        // the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinWindowWidth, HostOptions.MinWindowHeight);
        (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Discards requests left from before the window opened; otherwise the first
        // HandleWindowEvents would act on them and override the options.
        Screen.TakeFullScreenRequest(out _);
        Screen.TakeWindowSizeRequest(out _, out _);
        Screen.windowed = true;
        if (options.FullScreen) ToggleFullScreen();
        Raylib.SetTargetFPS(options.FrameRateCap);
        QualitySettings.SetQualityLevel(options.StartQualityLevel, true);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        RaylibAudioOutput? audio = RaylibAudioOutput.TryOpen();
        if (audio is not null) AudioSystem.AddSink(audio);
        bool audioAttached = audio is not null;
        Action? previousQuit = Application.QuitHandler;
        Application.QuitHandler = () => quitRequested = true;

        // Asks the open window what was granted, since the multisampling flag was only a hint and
        // the software guess may have been wrong.
        int samples = GlSamples.OfWindow();
        string glRenderer = GlSamples.RendererName();
        bool software = GlSamples.IsSoftware(glRenderer);
        Debug.Log(software
            ? $"OpenGL renderer {glRenderer} draws on the processor: light per vertex, no edge filter, "
                + (samples > 1 ? $"{samples} samples (the display looked direct-rendering)" : "no multisampling")
            : samples > 1 ? $"Window multisampling: {samples} samples" : "Window multisampling not granted; the edge filter smooths edges");
        SceneRenderer renderer = new(samples > 1, software) { TextureLookup = hooks.SpriteTexture };
        var stillFrame = new Ui.StillFrame();
        hooks.WindowCreated?.Invoke(runtime);
        bool focused = Raylib.IsWindowFocused();
        // Reports the starting focus once, because HandleWindowEvents reports only changes from
        // it.
        if (hooks.ForwardFocus?.Invoke() ?? true) Application.NotifyFocus(focused);
        bool screenshotTaken = false;
        try
        {
            while (!quitRequested)
            {
                long frameStart = Stopwatch.GetTimestamp();
                // Read before the tick, so the frame during which the game starts still counts as
                // splash and stays out of the statistics.
                bool measured = options.GameStarted();
                if (Raylib.WindowShouldClose()) break;
                HandleWindowEvents(ref focused);

                long simStart = Stopwatch.GetTimestamp();
                float frameSeconds = Raylib.GetFrameTime();
                if (hooks.Simulate is not null)
                {
                    if (!hooks.Simulate(frameSeconds)) break;
                }
                else
                {
                    // A null from the hook fails the float pattern and ends the loop before this
                    // frame is ticked or drawn.
                    if ((hooks.FrameTime is null ? frameSeconds : hooks.FrameTime(frameSeconds)) is not float frameTime) break;
                    runtime.Tick(frameTime);
                }
                bool wantAudio = hooks.AudioOn?.Invoke() ?? true;
                // Compares with the current state so that the sink is added or removed only when
                // the answer changes, not every frame.
                if (audio is not null && wantAudio != audioAttached)
                {
                    if (wantAudio) AudioSystem.AddSink(audio);
                    else AudioSystem.RemoveSink(audio);
                    audioAttached = wantAudio;
                }

                long drawStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                bool sceneStill = renderer.Prepare(Screen.width, Screen.height);
                // Needs Prepare's answer first. Without OverlayIsUiOnly it is told false; when it
                // presents the copy, both the scene and the overlay are skipped.
                bool frameCopy = stillFrame.TryPresent(runtime, sceneStill, hooks.OverlayIsUiOnly?.Invoke() ?? false, Screen.width, Screen.height);
                if (!frameCopy)
                {
                    renderer.Draw(Screen.width, Screen.height);
                    hooks.DrawOverlay?.Invoke(runtime);
                    stillFrame.AfterDraw(Screen.width, Screen.height);
                }
                long drawEnd = Stopwatch.GetTimestamp();
                bool gameUp = options.GameStarted();
                // A splash shot falls due at its set time, or earlier if the game is already up;
                // any other shot waits for the game clock, which counts only once the game has
                // started.
                bool shotDue = options.ScreenshotOfSplash
                    ? gameUp || Time.unscaledTime >= WindowOptions.SplashShotAt
                    : gameUp && options.GameClock() >= options.ScreenshotAt;
                if (!screenshotTaken && options.ScreenshotPath is string shot && shotDue)
                {
                    // Taken before EndDrawing swaps the buffers, while the finished frame can
                    // still be read; the readback and file writing would distort the timings, so
                    // the frame is not measured.
                    Capture(shot);
                    screenshotTaken = true;
                    measured = false;
                    // With no Seconds the shot ends the run. With a shot at 5, Seconds of 10 plays
                    // on and Seconds of 5 stops here; a splash shot with Seconds set always plays
                    // on.
                    if (options.Seconds is not double longer || (!options.ScreenshotOfSplash && longer <= options.ScreenshotAt)) quitRequested = true;
                }
                Raylib.EndDrawing();
                // The whole-frame time includes EndDrawing, with its swap and any wait for the
                // frame cap, while the drawing time stops before it. A presented copy counts 0
                // draw calls and vertices because the renderer did not draw.
                if (measured)
                    Stats.Add(Stopwatch.GetTimestamp() - frameStart, drawStart - simStart, drawEnd - drawStart,
                        frameCopy ? 0 : renderer.DrawCalls, frameCopy ? 0 : renderer.Vertices, frameCopy || renderer.DrewStillCopy, frameCopy);
                hooks.FrameDone?.Invoke();

                if (options.Seconds is double limit && gameUp && options.GameClock() >= limit) quitRequested = true;
                if (hooks.StopRequested?.Invoke() == true) quitRequested = true;
                if (!quitRequested && hooks.SwitchRuntime is not null)
                {
                    // A session's end (its quit hooks) is not the window's.
                    Application.QuitHandler = null;
                    EngineRuntime? next = hooks.SwitchRuntime(runtime);
                    Application.QuitHandler = () => quitRequested = true;
                    if (next is not null && next != runtime)
                    {
                        runtime = next;
                        renderer.Dispose();
                        renderer = new SceneRenderer(samples > 1, software) { TextureLookup = hooks.SpriteTexture };
                        stillFrame.Dispose();
                        stillFrame = new Ui.StillFrame();
                        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        // Marks the sink as detached, so the next frame that wants sound adds it
                        // again.
                        audioAttached = false;
                        hooks.WindowCreated?.Invoke(runtime);
                        if (hooks.ForwardFocus?.Invoke() ?? true) Application.NotifyFocus(focused);
                    }
                }
            }
            // Reached by every normal way out of the loop, while window and renderer still exist;
            // an exception skips it and goes straight to the clean-up.
            Application.Quit();
        }
        finally
        {
            ClosedFullScreen = Screen.fullScreen;
            Screen.windowed = false;
            // GPU resources must be released while the window's OpenGL context exists, so this
            // hook and the disposals below precede CloseWindow.
            hooks.WindowClosing?.Invoke(runtime);
            if (audio is not null)
            {
                AudioSystem.RemoveSink(audio);
                audio.Dispose();
            }
            Application.QuitHandler = previousQuit;
            stillFrame.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// The caller's focus value is updated even when ForwardFocus withholds the change, so a
    /// withheld change is not delivered later.
    /// </summary>
    private void HandleWindowEvents(ref bool focused)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        // The settings' window switches.
        if (Screen.TakeFullScreenRequest(out bool full) && full != Screen.fullScreen) ToggleFullScreen();
        if (Screen.TakeWindowSizeRequest(out int askedWidth, out int askedHeight))
        {
            // Leaves full screen first so that the size applies to the normal window; the check
            // below then picks up the result.
            if (Screen.fullScreen) ToggleFullScreen();
            Raylib.SetWindowSize(askedWidth, askedHeight);
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != Screen.width || h != Screen.height)
        {
            Screen.SetSize(w, h);
            if (!Screen.fullScreen) (windowedWidth, windowedHeight) = (w, h);
        }
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (hooks.ForwardFocus?.Invoke() ?? true) Application.NotifyFocus(focused);
        }
    }

    private static void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // Reads the state back from the window instead of flipping a flag, so Screen.fullScreen
        // follows what the toggle really did.
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Writes what has been drawn this frame so far to <paramref name="path"/> as a PNG.</summary>
    private static void Capture(string path)
    {
        // Raylib batches shapes and text; without this flush the latest of them could be missing
        // from the image.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Engine.Debug.Log($"Screenshot saved: {path}");
        else Engine.Debug.LogError($"Could not write the screenshot {path}");
    }
}
