using BenchmarkDotNet.Attributes;
using Crankset.Engine;

namespace Crankset.Benchmarks;

/// <summary>The auto-save check runs at the end of every frame: with nothing changed it must cost
/// next to nothing and allocate nothing.</summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private string directory = "";
    private readonly PlayerPrefsAutoSave autoSave = new();

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "crankset-bench-" + Guid.NewGuid().ToString("N"));
        PlayerPrefs.Open(directory);
        PlayerPrefs.SetInt("Coins_lowBits", 100);
        PlayerPrefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Close();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public void FrameEndWithNothingToWrite() => autoSave.FrameEnd();

    [Benchmark]
    public int ReadInt() => PlayerPrefs.GetInt("Coins_lowBits");
}
