namespace Crankset.Game;

/// <summary>How child-directed content is treated in every request.</summary>
public enum ChildDirectedTreatment { Unspecified, ChildDirected, NotChildDirected }

/// <summary>Settings that apply to every later ad request.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Devices that receive test ads (the local network marks their ads "Test ad").</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];

    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;
}
