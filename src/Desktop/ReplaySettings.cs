using System.Globalization;
using Crankset.Engine;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop;

/// <summary>What a replay file records about its run besides the frames: the game version, the
/// options that decide the ride, and the ride's figures for lists and checks.</summary>
public static class ReplaySettings
{
    public const string GameVersion = "gameVersion", Arguments = "arguments", Seed = "seed", ScreenSize = "screen";
    public const char ArgumentSeparator = '\u001f';

    /// <summary>The simulation's version: a replay from another one would not ride the same.</summary>
    public static string ThisGameVersion => Game.RunSettings.ThisGameVersion;

    /// <summary>The settings of a run recorded with <paramref name="options"/>, as it stands now.</summary>
    public static Dictionary<string, string> For(HostOptions options, ReplayRecorder recorder) => new(StringComparer.Ordinal)
    {
        [ScreenSize] = string.Create(CultureInfo.InvariantCulture, $"{recorder.Screen.Width}x{recorder.Screen.Height}"),
        [GameVersion] = ThisGameVersion,
        [Arguments] = string.Join(ArgumentSeparator, options.RideArguments),
        [Seed] = options.Seed.ToString(CultureInfo.InvariantCulture),
        ["mode"] = Game.UIManager.classic ? "classic" : "endless",
        ["distance"] = Game.RideStats.distance.ToString(CultureInfo.InvariantCulture),
        ["flips"] = Game.RideStats.flips.ToString(CultureInfo.InvariantCulture),
        ["earned"] = Game.UIManager.TotalEarned.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The screen size the replay was recorded at, or null when it holds none that fits.</summary>
    public static (int Width, int Height)? RecordedScreen(ReplayData replay)
    {
        string[] parts = replay.Setting(ScreenSize).Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= HostOptions.MinWindowWidth and <= HostOptions.MaxWindowSide && h is >= HostOptions.MinWindowHeight and <= HostOptions.MaxWindowSide
            ? (w, h) : null;
    }

    /// <summary>Writes the session's recording to <paramref name="path"/>; false (with one line on
    /// standard error) when it cannot be written.</summary>
    public static bool Save(string path, GameSession session, HostOptions options)
    {
        if (session.Recorder is not ReplayRecorder recorder || session.StoreAtStart is not KeyValueSnapshot store) return true;
        try
        {
            ReplayFile.Save(path, recorder.ToReplay(For(options, recorder), store));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"crankset: --record: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
