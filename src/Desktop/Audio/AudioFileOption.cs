using Crankset.Engine;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop.Audio;

/// <summary><c>--audio-out FILE</c>: the session's mix also goes to a WAV file.</summary>
internal static class AudioFileOption
{
    /// <summary>Starts writing the mix to <paramref name="path"/> (nothing when null); dispose the
    /// result when the run ends. A file that cannot be made stops the start.</summary>
    public static WavFileWriter? Open(string? path)
    {
        if (path is null) return null;
        WavFileWriter writer;
        try
        {
            writer = WavFileWriter.Create(path);
        }
        catch (IOException e)
        {
            throw new GameStartException($"--audio-out: {e.Message}", e);
        }
        AudioSystem.AddSink(writer);
        return writer;
    }
}
