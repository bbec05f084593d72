using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The ad manager's shared instance. No ad network is wired in yet, so a rewarded video is
/// never available: the request is logged and nothing else happens, and the reward flag the caller
/// raised (<see cref="UIManager.RG"/>, <see cref="UIManager.DR"/>, <see cref="UIManager.FreeCoins"/>)
/// stays raised until a later reward or the next load of the game scene.</summary>
public sealed class AdsManager
{
    /// <summary>The one ad manager of the process.</summary>
    public static AdsManager Instance { get; } = new();

    private AdsManager() { }

    /// <summary>Shows a rewarded video if one is loaded; none ever is for now.</summary>
    public void ShowRewardBasedVideo() => Debug.Log("Rewarded video not available");
}
