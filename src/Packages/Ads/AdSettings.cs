using System.Globalization;

namespace Crankset.Packages.Ads;

/// <summary>How the local ad network behaves: how often loads are filled, how long they take, how
/// often a show fails and how long a full-screen ad runs. Read from text such as
/// <c>fill=0.5,latency=1.5,fail-show=0.1</c> (see <see cref="Parse"/>).</summary>
public sealed record AdSettings
{
    public static readonly AdSettings Default = new();

    /// <summary>Chance that a load gets an ad, 0..1.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>Real seconds from a load request (or the start-up) to its answer.</summary>
    public double Latency { get; init; } = 1;

    /// <summary>Chance that showing a loaded full-screen ad fails, 0..1.</summary>
    public double FailShow { get; init; }

    /// <summary>Real seconds a full-screen ad counts down before it pays (rewarded) and ends.</summary>
    public double Countdown { get; init; } = 5;

    public AdCallbackThread Callbacks { get; init; } = AdCallbackThread.Main;

    /// <summary>The setting names <see cref="Parse"/> knows, in the order the usage text lists them.</summary>
    public const string Names = "fill, latency, fail-show, countdown, callbacks";

    /// <summary>Reads comma-separated <c>name=value</c> pairs over the defaults; an empty text gives
    /// the defaults. Throws <see cref="AdSettingsException"/> naming the first bad pair.</summary>
    public static AdSettings Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var settings = Default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (text.Trim().Length == 0) return settings;
        foreach (string rawPair in text.Split(','))
        {
            string pair = rawPair.Trim();
            if (pair.Length == 0) throw new AdSettingsException("empty setting (two commas in a row?)");
            int eq = pair.IndexOf('=');
            if (eq < 0) throw new AdSettingsException($"'{pair}' needs a value (name=value)");
            string name = pair[..eq].Trim(), value = pair[(eq + 1)..].Trim();
            if (!seen.Add(name)) throw new AdSettingsException($"{name} is given twice");
            settings = name switch
            {
                "fill" => settings with { Fill = Number(name, value, 0, 1) },
                "latency" => settings with { Latency = Number(name, value, 0, 600) },
                "fail-show" => settings with { FailShow = Number(name, value, 0, 1) },
                "countdown" => settings with { Countdown = Number(name, value, 0.5, 600) },
                "callbacks" => settings with { Callbacks = Thread(value) },
                _ => throw new AdSettingsException($"unknown setting '{name}' (known: {Names})"),
            };
        }
        return settings;
    }

    private static double Number(string name, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !double.IsFinite(n) || n < min || n > max)
            throw new AdSettingsException($"{name}: '{value}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return n;
    }

    private static AdCallbackThread Thread(string value) => value switch
    {
        "main" => AdCallbackThread.Main,
        "worker" => AdCallbackThread.Worker,
        _ => throw new AdSettingsException($"callbacks: '{value}' is not main or worker"),
    };
}
