using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Benchmarks;

/// <summary>A quick allocation count, outside BenchmarkDotNet: each state of the game is warmed up, then
/// its frames are counted one by one with <see cref="GC.GetAllocatedBytesForCurrentThread"/> (the game
/// runs on this one thread). Frames that build or remove a track piece, the frame after them (the
/// piece's first <c>Start</c>) and the probe's own put-backs are counted apart: they are allowed to
/// allocate, every other frame is not. Run with
/// <c>dotnet run -c Release --project bench -- --alloc [frames [state]]</c>; it prints bytes per frame
/// for each state and exits 1 when a plain frame of one of them allocated.</summary>
internal static class AllocationProbe
{
    private const float Dt = 1f / 60f;

    public static int Run(int frames, string? only)
    {
        int failures = 0;
        foreach ((string name, Func<RidingSession, Func<bool>> setUp) in States)
        {
            if (only is not null && name != only) continue;
            using var riding = new RidingSession(startEndless: name is "riding" or "crashed" or "results");
            Func<bool> frame = setUp(riding);
            for (int i = 0; i < 300; i++) frame();
            Console.Error.WriteLine($"{name}: warmed up, counting {frames} frames");
            long plainBytes = 0, otherBytes = 0;
            int plain = 0, pieceBefore = TrackRunStats.piecesCreated, aliveBefore = TrackRunStats.piecesAlive;
            bool afterPiece = false;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool ordinary = frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                bool pieceFrame = TrackRunStats.piecesCreated != pieceBefore || TrackRunStats.piecesAlive != aliveBefore;
                pieceBefore = TrackRunStats.piecesCreated;
                aliveBefore = TrackRunStats.piecesAlive;
                if (ordinary && !pieceFrame && !afterPiece) { plainBytes += bytes; plain++; }
                else otherBytes += bytes;
                afterPiece = pieceFrame;
            }
            Console.WriteLine($"{name,-14} {(plain > 0 ? plainBytes / (double)plain : 0),10:F2} B/frame over {plain} plain frames;"
                + $" {frames - plain} piece or put-back frames: {otherBytes} B");
            if (plainBytes > 0) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    private static readonly (string, Func<RidingSession, Func<bool>>)[] States =
    [
        ("riding", Riding),
        ("crashed", Crashed),
        ("results", Results),
        ("start menu", r => Menu(r, null)),
        ("garage", r => Menu(r, ui => ui.SelectionPanel())),
        ("level list", r => Menu(r, ui => ui.CheckLevelsLock())),
        ("achievements", r => Menu(r, ui => ui.Achievements())),
        ("settings", r => Menu(r, ui => ui.Settings())),
    ];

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

    private static Func<bool> Menu(RidingSession riding, Action<UIManager>? open)
    {
        for (int i = 0; i < 30; i++) riding.Session.Tick(Dt);
        if (open is not null) open(UIManager.instance!);
        return Plain(() => riding.Session.Tick(Dt));
    }

    private static Func<bool> Plain(Action frame) => () =>
    {
        frame();
        return true;
    };
}
