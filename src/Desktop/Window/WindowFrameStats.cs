using System.Diagnostics;

namespace Crankset.Desktop.Window;

/// <summary>What a window run's frames cost, for its report: the whole frame (simulation, drawing,
/// swap), the simulation and the drawing apart, and the 3D pass's mesh draw calls and vertices.
/// Frames of the splash and the frame that takes a screenshot are left out. Fixed size whatever
/// the run's length.</summary>
public sealed class WindowFrameStats
{
    private static readonly double tickToMs = 1000.0 / Stopwatch.Frequency;

    private readonly FrameTimes frame = new();
    private readonly FrameTimes sim = new();
    private readonly FrameTimes draw = new();
    private readonly FrameTimes drawCalls = new(largest: 1e6);
    private readonly FrameTimes vertices = new(largest: 1e9);

    private long stillSceneFrames, stillWindowFrames;

    /// <summary>Frames measured.</summary>
    public long Count => frame.Count;

    /// <summary>Adds one frame; the times are <see cref="Stopwatch"/> ticks; <paramref name="stillScene"/>:
    /// the 3D pass put the copy of a still scene on the window instead of drawing it; <paramref name="stillWindow"/>:
    /// the whole frame, scene and UI, was such a copy.</summary>
    public void Add(long frameTicks, long simTicks, long drawTicks, int meshDrawCalls, long meshVertices, bool stillScene = false, bool stillWindow = false)
    {
        if (stillScene) stillSceneFrames++;
        if (stillWindow) stillWindowFrames++;
        frame.Add(frameTicks * tickToMs);
        sim.Add(simTicks * tickToMs);
        draw.Add(drawTicks * tickToMs);
        drawCalls.Add(meshDrawCalls);
        vertices.Add(meshVertices);
    }

    /// <summary>Writes <c>frameMs</c>, <c>simMs</c>, <c>drawMs</c>, <c>drawCalls</c> and <c>vertices</c>
    /// (the counts as their p50, and their maxima as <c>drawCallsMax</c> and <c>verticesMax</c>;
    /// <c>stillSceneFrames</c>, the frames that showed a still scene's copy and drew no mesh, and
    /// <c>stillWindowFrames</c>, those of them that showed the whole frame's copy, UI included)
    /// into <paramref name="report"/>.</summary>
    public void WriteTo(RunReport report)
    {
        report.Set("measuredFrames", Count);
        report.Set("frameMs", frame.ToJson());
        report.Set("simMs", sim.ToJson());
        report.Set("drawMs", draw.ToJson());
        report.Set("drawCalls", Math.Round(drawCalls.Percentile(50)));
        report.Set("vertices", Math.Round(vertices.Percentile(50)));
        // The heaviest frame shows whether what a frame draws stays bounded as the world grows.
        report.Set("drawCallsMax", drawCalls.Max);
        report.Set("verticesMax", vertices.Max);
        report.Set("stillSceneFrames", stillSceneFrames);
        report.Set("stillWindowFrames", stillWindowFrames);
    }
}
