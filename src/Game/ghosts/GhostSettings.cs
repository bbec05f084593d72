using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Whether the best earlier run of a track rides along as a ghost (daily rides, classic
/// levels). Stored at once under "Ghosts" (1 on, 0 off; absent is on; anything else reads as on with
/// one warning line).</summary>
public static class GhostSettings
{
    public const string Key = "Ghosts";

    /// <summary>Ghosts ride along.</summary>
    public static bool Enabled
    {
        get => StoredNumber.Int(Key, 1, 0, 1) == 1;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    /// <summary>Switches ghosts on or off (the settings screen's switch).</summary>
    public static void Toggle() => Enabled = !Enabled;
}
