using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>Creating one endless track piece in the running "Game" scene: the copy, its surfaces,
/// colliders and scenery, up to the end of the frame it appears in. This happens while the player
/// rides, so it is the length of the hitch a new piece causes.</summary>
[MemoryDiagnoser]
public class PieceBuildBenchmarks
{
    private RidingSession riding = null!;
    private GameSession session = null!;
    private GameObject template = null!;
    private GameObject? piece;

    [Params("Track_Flat", "Track_BigJump", "Track_Loop", "Track_Hurdles")]
    public string Template { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        session = riding.Session;
        for (int i = 0; i < 60; i++) session.Tick(1f / 60f);
        template = session.Content.Templates.Get(Template);
    }

    [Benchmark]
    public void CreatePiece()
    {
        piece = EngineObject.Instantiate(template, new Vector3(0f, -50f, 5000f), Quaternion.identity);
        session.Tick(1f / 60f);
    }

    [IterationCleanup]
    public void RemovePiece()
    {
        if (piece is not null) EngineObject.Destroy(piece);
        session.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        riding.Dispose();
    }
}
