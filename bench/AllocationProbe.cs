using Crankset.Engine;
using System.Diagnostics;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>A quick allocation count, outside BenchmarkDotNet: each state of the game (riding,
/// crashed, results, the menus, each settings page, the replays screen) is warmed up, then its frames
/// are counted one by one with <see cref="GC.GetAllocatedBytesForCurrentThread"/> (the game runs on
/// this one thread). Frames that build or remove a track piece, the two frames after them (a piece
/// builds its near scenery in the next frame and its far scenery in the one after) and the probe's
/// own put-backs are counted apart: they are allowed to allocate,
/// every other frame is not. Run with
/// <c>dotnet run -c Release --project bench -- --alloc [frames [state]] [--trace]</c>; it prints bytes
/// per frame for each state and exits 1 when a plain frame of one of them allocated. With
/// <c>--trace</c> it lists the plain frames that allocated (frame number, bytes) with the types each
/// allocated, from the runtime's allocation events (see <see cref="AllocationTypes"/>). The state
/// "autopilot" (the built-in rider's endless ride) is counted only when named.</summary>
internal static class AllocationProbe
{
    private const float Dt = 1f / 60f;
    private const int TracedFrames = 40;

    /// <summary>Frames after a piece's that still belong to its build (its near, then far scenery).</summary>
    private const int PieceFramesAfter = 2;

    public static int Run(int frames, string? only, bool trace)
    {
        using AllocationTypes? types = trace && AllocationTypes.Available ? new AllocationTypes() : null;
        int failures = 0;
        if (only is null or "pieces") failures += Pieces(Math.Max(1, frames / 300), types);
        foreach ((string name, Func<RidingSession, Func<bool>> setUp) in States)
        {
            // The built-in rider's endless ride is counted only when asked for by name: its runs end,
            // restart and reload the scene, so it is a survey of a real ride's events, not a gate.
            if (only is not null ? name != only : name == Survey) continue;
            using var riding = new RidingSession(startEndless: name is "riding" or "crashed" or "results" or Survey, autopilot: name == Survey);
            Func<bool> frame = setUp(riding);
            for (int i = 0; i < 300; i++) frame();
            Console.Error.WriteLine($"{name}: warmed up, counting {frames} frames");
            types?.Start();
            long plainBytes = 0, otherBytes = 0;
            long allThreadsBefore = GC.GetTotalAllocatedBytes(precise: true), gameThreadBefore = GC.GetAllocatedBytesForCurrentThread();
            var allocating = new List<(int Frame, long Bytes, DateTime Start, DateTime End)>();
            int plain = 0, pieceBefore = TrackRunStats.piecesCreated, aliveBefore = TrackRunStats.piecesAlive;
            int sincePiece = int.MaxValue;
            for (int i = 0; i < frames; i++)
            {
                DateTime started = DateTime.UtcNow;
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool ordinary = frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bool pieceFrame = TrackRunStats.piecesCreated != pieceBefore || TrackRunStats.piecesAlive != aliveBefore;
                pieceBefore = TrackRunStats.piecesCreated;
                aliveBefore = TrackRunStats.piecesAlive;
                sincePiece = pieceFrame ? 0 : sincePiece == int.MaxValue ? sincePiece : sincePiece + 1;
                if (ordinary && sincePiece > PieceFramesAfter)
                {
                    plainBytes += bytes;
                    plain++;
                    if (trace && bytes > 0) allocating.Add((i, bytes, started, DateTime.UtcNow));
                }
                else otherBytes += bytes;
            }
            // What the other threads (the analytics and store writers, the connectivity check) allocated meanwhile.
            long elsewhere = GC.GetTotalAllocatedBytes(precise: true) - allThreadsBefore - (GC.GetAllocatedBytesForCurrentThread() - gameThreadBefore);
            Console.WriteLine($"{name,-18} {(plain > 0 ? plainBytes / (double)plain : 0),10:F2} B/frame over {plain} plain frames;"
                + $" {frames - plain} piece or put-back frames: {otherBytes} B; other threads: {elsewhere} B");
            if (trace) Report(name, allocating, types);
            if (plainBytes > 0) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    // The plain frames that allocated, the first ones each with what it allocated, then the types
    // over all of them.
    private static void Report(string name, List<(int Frame, long Bytes, DateTime Start, DateTime End)> allocating, AllocationTypes? types)
    {
        types?.Stop();
        Console.WriteLine($"  {name}: {allocating.Count} plain frames allocated");
        foreach ((int frame, long bytes, DateTime start, DateTime end) in allocating.Take(TracedFrames))
        {
            Console.WriteLine($"  frame {frame}: {bytes} B");
            if (types is not null) foreach (string line in types.Within([(start, end)])) Console.WriteLine("      " + line);
        }
        if (types is null || allocating.Count == 0) return;
        Console.WriteLine($"  {name}: types over those frames");
        foreach (string line in types.Within(allocating.Select(a => (a.Start, a.End)).ToList())) Console.WriteLine("      " + line);
    }

    /// <summary>Most a piece may allocate while it is built (its copy, surfaces, colliders and scenery,
    /// to the end of its frame).</summary>
    public const long PieceBudgetBytes = 100 * 1024;

    /// <summary>Each endless piece built <paramref name="builds"/> times at a far place and removed
    /// again, after three builds to warm up: the bytes of its three build frames (the piece, then its
    /// near and far scenery), the large-object heap's allocation ticks, and the longest frame's
    /// milliseconds.</summary>
    private static int Pieces(int builds, AllocationTypes? types)
    {
        int failures = 0;
        using var largeObjects = new LargeObjectWatch();
        using var riding = new RidingSession();
        GameSession session = riding.Session;
        for (int i = 0; i < 60; i++) session.Tick(Dt);
        Console.Error.WriteLine("pieces: warmed up");
        foreach (string name in PieceNames)
        {
            GameObject template = session.Content.Templates.Get(name);
            long bytes = 0, worstBytes = 0;
            int largeFrom = 0;
            double ms = 0, worstMs = 0;
            var windows = new List<(DateTime Start, DateTime End)>();
            for (int i = -3; i < builds; i++)
            {
                if (i == 0) types?.Start();
                DateTime started = DateTime.UtcNow;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                GameObject piece = EngineObject.Instantiate(template, new Vector3(0f, -50f, 5000f), Quaternion.identity);
                session.Tick(Dt);
                double took = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The near and far scenery follow in the frames after: they count as part of the build.
                for (int after = 0; after < PieceFramesAfter; after++)
                {
                    t0 = Stopwatch.GetTimestamp();
                    session.Tick(Dt);
                    took = Math.Max(took, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                long got = GC.GetAllocatedBytesForCurrentThread() - before;
                if (i >= 0) windows.Add((started, DateTime.UtcNow));
                EngineObject.Destroy(piece);
                session.Tick(Dt);
                if (i < 0)
                {
                    Thread.Sleep(50);
                    largeFrom = largeObjects.Ticks;
                    continue;
                }
                bytes += got;
                worstBytes = Math.Max(worstBytes, got);
                ms += took;
                worstMs = Math.Max(worstMs, took);
            }
            Thread.Sleep(100);
            int large = largeObjects.Ticks - largeFrom;
            Console.WriteLine($"{"piece " + name,-22} {bytes / builds / 1024.0,8:F1} KB (most {worstBytes / 1024.0:F1} KB), {large} large-object ticks,"
                + $" {ms / builds:F2} ms (most {worstMs:F2} ms) over {builds} builds");
            if (types is not null)
            {
                // With --trace: what a build allocated, by type, summed over the counted builds.
                types.Stop();
                foreach (string line in types.Within(windows).Take(40)) Console.WriteLine("      " + line);
            }
            if (worstBytes > PieceBudgetBytes || large > 0) failures++;
        }
        return failures;
    }

    private static readonly string[] PieceNames =
        ["Track_Flat", "Track_Warmup", "Track_Kicker", "Track_BigJump", "Track_Gap", "Track_Drop", "Track_Cliff",
         "Track_Descent", "Track_Rollers", "Track_Hurdles", "Track_Loop"];

    private static readonly (string, Func<RidingSession, Func<bool>>)[] States =
    [
        ("riding", Riding),
        ("crashed", Crashed),
        ("results", Results),
        .. MenuScreens.Names.Select(name => (name, (Func<RidingSession, Func<bool>>)(r => Menu(r, name)))),
        (Survey, r => Plain(() => r.Session.Tick(Dt))),
    ];

    private const string Survey = "autopilot";

    // Rides the flat start with forward held, put back at the start every few seconds.
    private static Func<bool> Riding(RidingSession riding)
    {
        riding.TakeStart();
        int n = 0;
        return () =>
        {
            if (++n % 120 != 0)
            {
                riding.Frame();
                return true;
            }
            riding.BackToTheStart();
            return false;
        };
    }

    // The ragdoll out and the revive countdown running.
    private static Func<bool> Crashed(RidingSession riding)
    {
        riding.TakeStart();
        for (int i = 0; i < 120; i++) riding.Frame();
        riding.Bike.crashed = true;
        return Plain(riding.Frame);
    }

    // The countdown skipped: the results screen counts the coins up and stays.
    private static Func<bool> Results(RidingSession riding)
    {
        riding.TakeStart();
        for (int i = 0; i < 120; i++) riding.Frame();
        riding.Bike.crashed = true;
        for (int i = 0; i < 120; i++) riding.Frame();
        CrashPlayer.skip = true;
        for (int i = 0; i < 300; i++) riding.Frame();
        return Plain(riding.Frame);
    }

    private static Func<bool> Menu(RidingSession riding, string screen)
    {
        for (int i = 0; i < 30; i++) riding.Session.Tick(Dt);
        MenuScreens.Open(screen);
        return Plain(() => riding.Session.Tick(Dt));
    }

    private static Func<bool> Plain(Action frame) => () =>
    {
        frame();
        return true;
    };
}
