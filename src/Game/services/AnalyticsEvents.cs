using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Sends "ent_mainMenu" when first activated, and offers event operations for buttons.
/// These go straight to the analytics service, without the wrapper's readiness test.</summary>
public sealed class AnalyticsEvents : MonoBehaviour
{
    /// <summary>While this object is active, <see cref="EventCheckUnlocked"/> sends nothing.</summary>
    public GameObject? LockedObject;

    protected override void Start() => InvokeAnalyticsEvent("ent_mainMenu");

    /// <summary>Sends <paramref name="eventName"/> directly through the service.</summary>
    public void InvokeAnalyticsEvent(string eventName)
    {
        try { Platform.Analytics.LogEvent(eventName); }
        catch (Exception e) { if (Debug.isDebugBuild) Debug.Log("analytics failure: " + e.Message); }
    }

    /// <summary>Sends <paramref name="eventName"/> unless <see cref="LockedObject"/> is active in the hierarchy.</summary>
    public void EventCheckUnlocked(string eventName)
    {
        if (LockedObject && LockedObject!.activeInHierarchy) return;
        if (Debug.isDebugBuild) Debug.Log("in here");
        InvokeAnalyticsEvent(eventName);
    }
}
