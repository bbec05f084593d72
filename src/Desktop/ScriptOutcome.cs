using Crankset.Packages.Hosting;

namespace Crankset.Desktop;

/// <summary>A click in the input script that could not be made (no such button, hidden, disabled)
/// fails the run the same way headless and in a window: the run stops, one line names the script line
/// and the button, and the exit status is 1.</summary>
internal static class ScriptOutcome
{
    /// <summary>The script has failed: the run should stop.</summary>
    public static bool Failed(GameSession session) => session.InputPlayer?.Failure is not null;

    /// <summary>1 with the failure written to standard error, or <paramref name="otherwise"/>.</summary>
    public static int ExitCode(GameSession session, int otherwise)
    {
        if (session.InputPlayer?.Failure is not string failure) return otherwise;
        Console.Error.WriteLine($"crankset: {failure}");
        return 1;
    }
}
