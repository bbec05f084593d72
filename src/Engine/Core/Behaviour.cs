namespace Crankset.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Sets the flag without enable/disable calls (cloning and content building).</summary>
    internal bool enabledSilently
    {
        set => enabledFlag = value;
    }

    public bool isActiveAndEnabled => enabledFlag && !isDestroyed && gameObject.activeInHierarchy;

    internal virtual void OnEnabledChanged() { }
}
