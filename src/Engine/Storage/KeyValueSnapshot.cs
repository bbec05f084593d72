namespace Crankset.Engine;

/// <summary>Every key and value of a <see cref="KeyValueStore"/> at one moment
/// (<see cref="KeyValueStore.TakeSnapshot"/>), to be put back with <see cref="KeyValueStore.Restore"/>.
/// Later changes to the store do not reach it.</summary>
public sealed class KeyValueSnapshot
{
    internal readonly Dictionary<string, PrefEntry> entries;

    internal KeyValueSnapshot(Dictionary<string, PrefEntry> entries) => this.entries = entries;

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;
}
