namespace Crankset.Engine;

/// <summary>A call stored in content: a public instance method, named by <see cref="method"/>, of a
/// component on <see cref="target"/>. The method takes no parameter, or one string that receives
/// <see cref="argument"/> when an argument is given. <see cref="component"/> optionally names the
/// component's type (its class name) when several components of the target have such a method;
/// otherwise the first component that has one is used.</summary>
[Serializable]
public sealed class PersistentCall
{
    public GameObject? target;
    public string method = "";
    public string? argument;
    public string? component;

    public PersistentCall() { }

    public PersistentCall(GameObject? target, string method, string? argument = null, string? component = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
        this.component = component;
    }
}

/// <summary>A persistent call names a method that its target does not have, or has no target.</summary>
public sealed class UiEventBindingException : Exception
{
    public UiEventBindingException(string message, int callIndex = -1) : base(message) => this.callIndex = callIndex;

    /// <summary>Index of the failing call in the event's list, or −1.</summary>
    public int callIndex { get; }
}
