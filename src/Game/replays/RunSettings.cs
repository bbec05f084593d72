using System.Globalization;

namespace Crankset.Game;

/// <summary>What a kept replay says about its run, stored among the replay's settings: the mode, the
/// figures, when it ended, and where in the session's frames the run starts.</summary>
public static class RunSettings
{
    public const string Mode = "mode", Distance = "distance", Flips = "flips", Earned = "earned",
        ClassicLevel = "classicLevel", DailyDate = "dailyDate", FinishSeconds = "finishSeconds",
        Recorded = "recorded", Name = "name", StartFrame = "runStartFrame", StartTime = "runStartTime",
        GameVersion = "gameVersion";

    public const string Endless = "endless", Classic = "classic", Daily = "daily";

    /// <summary>The simulation's version: a replay from another one would not ride the same.</summary>
    public static string ThisGameVersion { get; } = typeof(UIManager).Assembly.GetName().Version?.ToString() ?? "0";

    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>A day as the settings and the file names write it.</summary>
    public static string DateKey(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The index entry of a replay with these settings kept as <paramref name="id"/>, or null when
    /// they are not a kept run's (a foreign recording) or make no sense.</summary>
    public static KeptReplay? Entry(string id, IReadOnlyDictionary<string, string> s, string thisGameVersion)
    {
        KeptKind? kind = ReplayLibrary.KindOf(id);
        if (kind is null) return null;
        if (!s.TryGetValue(Mode, out string? mode) || mode is not (Endless or Classic or Daily)) return null;
        if (!Int(s, StartFrame, out int startFrame) || startFrame < 0 || !Float(s, StartTime, out _)) return null;
        if (!Int(s, Distance, out int distance) || distance < 0) return null;
        if (!Int(s, Flips, out int flips) || !Long(s, Earned, out long earned)) return null;
        if (!s.TryGetValue(Recorded, out string? recorded)
            || !DateTimeOffset.TryParse(recorded, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset when)) return null;
        int level = Int(s, ClassicLevel, out int l) ? l : 0;
        DateOnly? day = s.TryGetValue(DailyDate, out string? d)
            && DateOnly.TryParseExact(d, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly parsed) ? parsed : null;
        float? finish = Float(s, FinishSeconds, out float f) && f >= 0f ? f : null;
        if (mode == Daily && day is null) return null;
        if (mode == Classic && level < 1) return null;
        return new KeptReplay(id, kind.Value, mode, mode == Classic ? level : 0, mode == Daily ? day : null, distance,
            mode == Classic ? finish : null, flips, earned, when.ToUniversalTime(), s.TryGetValue(Name, out string? n) ? ReplayNames.Filter(n) : "",
            s.TryGetValue(GameVersion, out string? v) && v == thisGameVersion);
    }

    private static bool Int(IReadOnlyDictionary<string, string> s, string key, out int value)
    {
        value = 0;
        return s.TryGetValue(key, out string? t) && int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool Long(IReadOnlyDictionary<string, string> s, string key, out long value)
    {
        value = 0;
        return s.TryGetValue(key, out string? t) && long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool Float(IReadOnlyDictionary<string, string> s, string key, out float value)
    {
        value = 0f;
        return s.TryGetValue(key, out string? t) && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}
