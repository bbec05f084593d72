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

/// <summary>Writes a snapshot into a replay and reads it back.</summary>
public static class KeyValueSnapshotCodec
{
    public static void Write(KeyValueSnapshot snapshot, ByteBuffer into)
    {
        into.UVar((uint)snapshot.entries.Count);
        foreach (KeyValuePair<string, PrefEntry> e in snapshot.entries.OrderBy(static e => e.Key, StringComparer.Ordinal))
        {
            into.String(e.Key);
            into.Byte((byte)e.Value.Kind);
            switch (e.Value.Kind)
            {
                case PrefKind.Int: into.SVar(e.Value.IntValue); break;
                case PrefKind.Float: into.Float(e.Value.FloatValue); break;
                default: into.String(e.Value.StringValue ?? ""); break;
            }
        }
    }

    public static KeyValueSnapshot Read(ByteReader from)
    {
        int n = from.Count(100_000);
        var entries = new Dictionary<string, PrefEntry>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string key = from.String();
            entries[key] = from.Byte() switch
            {
                (byte)PrefKind.Int => PrefEntry.Int(from.SVar()),
                (byte)PrefKind.Float => PrefEntry.Float(from.Float()),
                (byte)PrefKind.String => PrefEntry.String(from.String()),
                _ => throw new ReplayFormatException("a stored value in it has an unknown type"),
            };
        }
        return new KeyValueSnapshot(entries);
    }
}
