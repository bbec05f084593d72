using System.Runtime.InteropServices;

namespace Crankset.Engine;

/// <summary>Turns the physics world's per-shape contact starts and ends into one enter and one exit
/// per pair of colliders, however many shapes or chain edges of the two touch, and queues them for
/// delivery after the step. A collider whose shapes are rebuilt keeps its pairs (no exit, no second
/// enter) as long as the rebuilt shapes still touch after the next step.</summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider a;
        public Collider b;
        public int touching;
        public bool held;
    }

    private readonly struct Event
    {
        public readonly Collider a;
        public readonly Collider b;
        public readonly bool enter;

        public Event(Collider a, Collider b, bool enter) { this.a = a; this.b = b; this.enter = enter; }
    }

    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<long> held = new();
    private readonly List<long> scratch = new();
    private List<Event> pending = new();
    private List<Event> delivering = new();

    /// <summary>While set, contact ends are ignored (the caller purges the collider afterwards).</summary>
    public bool Silent { get; set; }

    /// <summary>While set, contact ends that leave a pair untouched keep it on hold until the next step.</summary>
    public bool Rebuilding { get; set; }

    public void Begin(Collider x, Collider y)
    {
        long key = Key(x, y);
        ref Pair p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (!existed)
        {
            p.a = x;
            p.b = y;
        }
        p.touching++;
        if (p.touching != 1) return;
        if (p.held) p.held = false;
        else pending.Add(new Event(p.a, p.b, true));
    }

    public void End(Collider x, Collider y)
    {
        if (Silent) return;
        long key = Key(x, y);
        ref Pair p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) return;
        p.touching--;
        if (p.touching > 0) return;
        p.touching = 0;
        if (Rebuilding)
        {
            if (!p.held)
            {
                p.held = true;
                held.Add(key);
            }
            return;
        }
        Collider a = p.a, b = p.b;
        pairs.Remove(key);
        pending.Add(new Event(a, b, false));
    }

    /// <summary>Pairs held over a rebuild that did not touch again in this step have ended.</summary>
    public void AfterStep()
    {
        foreach (long key in held)
        {
            ref Pair p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p) || !p.held) continue;
            p.held = false;
            if (p.touching > 0) continue;
            Collider a = p.a, b = p.b;
            pairs.Remove(key);
            pending.Add(new Event(a, b, false));
        }
        held.Clear();
    }

    /// <summary>Forgets every pair and queued event of <paramref name="c"/>, without exit calls.</summary>
    public void Purge(Collider c)
    {
        scratch.Clear();
        foreach (KeyValuePair<long, Pair> kv in pairs)
            if (kv.Value.a == c || kv.Value.b == c) scratch.Add(kv.Key);
        foreach (long key in scratch) pairs.Remove(key);
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].a == c || pending[i].b == c) pending.RemoveAt(i);
    }

    /// <summary>Calls the queued enters and exits, in the order the contacts changed. Callbacks may
    /// change the world; what they cause is delivered after the next step.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        (pending, delivering) = (delivering, pending);
        foreach (Event e in delivering)
        {
            if (e.a.isDestroyed || e.b.isDestroyed) continue;
            Send(e.a, e.b, e.enter);
            Send(e.b, e.a, e.enter);
        }
        delivering.Clear();
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        GameObject go = self.gameObject;
        SendTo(go, other, enter);
        Rigidbody? rb = self.owner;
        if (rb is not null && !rb.isDestroyed && rb.gameObject != go) SendTo(rb.gameObject, other, enter);
    }

    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MonoBehaviour mb || mb.isDestroyed) continue;
            try
            {
                if (enter) mb.OnTriggerEnter(other);
                else mb.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static long Key(Collider x, Collider y)
    {
        int lo = Math.Min(x.physicsId, y.physicsId), hi = Math.Max(x.physicsId, y.physicsId);
        return ((long)lo << 32) | (uint)hi;
    }
}
