using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crankset.Desktop;

/// <summary>The JSON summary of a run (--report): frame counts, frame-time percentiles, allocations,
/// the state hash and what the game reports of the ride.</summary>
public sealed class RunReport
{
    private readonly JsonObject root = new();

    public void Set(string key, JsonNode? value) => root[key] = value;

    /// <summary>Percentiles of the frame times in milliseconds (nearest rank).</summary>
    public static JsonObject Percentiles(double[] frameMs, int count)
    {
        double[] sorted = frameMs.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double Rank(double p) => count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * count) - 1, 0, count - 1)];
        return new JsonObject
        {
            ["p50"] = Math.Round(Rank(50), 4),
            ["p95"] = Math.Round(Rank(95), 4),
            ["p99"] = Math.Round(Rank(99), 4),
            ["max"] = Math.Round(count == 0 ? 0 : sorted[^1], 4),
        };
    }

    public void Write(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(tmp, path, overwrite: true);
    }
}
