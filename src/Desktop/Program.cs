/*
 * Parses the options, then runs the game headless or in a window and passes that host's exit code
 * on. Options and input files are dealt with before the log opens, so their errors go only to
 * stderr. Bad options or an unreadable script end with code 2, a failed start or bad content with
 * 1.
 */
using Crankset.Desktop.Logging;
using Crankset.Desktop.Window;
using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"crankset: {e.Message}");
            return 2;
        }
        // Answered before the warm-up, so asking for help starts no compilation.
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        // Compiles the game's code while the host sets up; the first session waits for it.
        CodeWarmup.Start();
        try
        {
            OptionPlaces.Check(options);
            options.LoadInputScript();
            options.LoadReplay();
            options.PinDayForReplays(options.Clock);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"crankset: {e.Message}");
            return 2;
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"crankset: {e.Message}");
            return 2;
        }

        using GameLog log = GameLog.Start(DataDirectory.Resolve(options.DataDir, GameSession.DataFolderName), options.Verbose, Console.Out);
        try
        {
            if (options.Headless) return HeadlessHost.Run(options);
            return WindowMode.Run(options);
        }
        catch (GameStartException e)
        {
            Console.Error.WriteLine($"crankset: {e.Message}");
            return 1;
        }
        catch (ContentException e)
        {
            // A scene or template loaded during the run (the splash's "Game", a track piece) is bad.
            Console.Error.WriteLine($"crankset: {e.Message}");
            return 1;
        }
    }
}
