using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crankset.Desktop;

/// <summary>The JSON summary of a run (--report): frame counts, frame-time percentiles, allocations,
/// the state hash and what the game reports of the ride.</summary>
public sealed class RunReport
{
    private readonly JsonObject root = new();

    public void Set(string key, JsonNode? value) => root[key] = value;

    /// <summary>Writes the report to <paramref name="path"/> through a temporary file created
    /// exclusively next to it, renamed over it once complete. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; no temporary file is left then.</summary>
    public void Write(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = ReportPlace.TemporaryName(full);
        try
        {
            using (FileStream stream = ReportPlace.CreateTemporary(tmp))
            {
                stream.Write(Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
