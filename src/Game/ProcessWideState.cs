namespace Crankset.Game;

/// <summary>The game's process-wide state: the flags and counters the game keeps in statics so that
/// they outlive a reload of "Game", its shared instances, and the platform's services. Each type
/// that declares such a static resets its own in a <c>ResetStatics</c> method listed here, to the
/// value a fresh process gives it. A new game session (a test, a demo run in a fresh process) starts
/// with <see cref="ResetAll"/>; a test fails for any changeable static of the game it does not reset.
/// Constants and readonly tables built once are not state and need no entry.</summary>
public static class ProcessWideState
{
    /// <summary>Puts every process-wide static of the game back to its first value. Main thread,
    /// before the session's runtime is created.</summary>
    public static void ResetAll()
    {
        Platform.Reset();
        UIManager.ResetStatics();
        CrashPlayer.ResetStatics();
        bicycle_code.ResetStatics();
        Boost.ResetStatics();
        AdsManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        LevelChange.ResetStatics();
        MoveGround.ResetStatics();
        TrackGenerate.ResetStatics();
        TrackRandom.ResetStatics();
        DailyRide.ResetStatics();
        GhostRider.ResetStatics();
        BikePlayerManager.ResetStatics();
        RideSounds.ResetStatics();
        RideStats.ResetStatics();
        SessionTotals.ResetStatics();
        TrackRunStats.ResetStatics();
        SceneryMeshWriter.ResetStatics();
        LeavingSaver.ResetStatics();
        StoredNumber.ResetStatics();
        ReplayLibrary.ResetStatics();
        ReplayPlayback.ResetStatics();
        ReplaysScreen.ResetStatics();
        SaveReplayBox.ResetStatics();
        ControlBindings.Current = null;
        PadTuning.Current = null;
        AccessibilitySettings.ResetStatics();
    }
}
