using N = System.Numerics;

namespace Crankset.Engine.Tests.Core;

/// <summary>The cached world poses and change versions against poses recomputed from the local
/// values after every step: marking stops at transforms already dirty, so orders of writes, reads
/// and re-parenting that leave a clean transform under a dirty one would show here as stale poses
/// or missed versions.</summary>
public sealed class TransformCacheTests
{
    private readonly EngineRuntime runtime = new();

    // Steps: "pos X x y z", "rot X degrees" (about x), "scale X s", "read X" (world position),
    // "spin X" (world rotation only), "face X degrees" (sets the world rotation, which must read back),
    // "version X" (an observer takes X's version, as the physics does), "parent X Y|-" (world pose
    // kept), "local-parent X Y" (local pose kept), "off X" / "on X" (activeSelf).
    public static TheoryData<string, string> Scenarios => new()
    {
        { "parent then child, both read after", "pos a 0 1 0; rot a 30; pos b 0 0 2; read c; pos a 0 2 0; pos b 1 0 0; read c" },
        { "child read, parent set, grandchild read", "read b; pos a 0 0 5; read c; rot a 45; read b; read c" },
        { "leaf read only, then each ancestor in turn", "read e; pos a 1 0 0; read e; pos c 0 1 0; read e; rot d 90; read e" },
        { "observer on a dirty leaf, then a change above", "pos a 0 1 0; version e; pos a 0 3 0" },
        { "observer on a read transform, then a change above", "read e; version d; rot b 20; read e" },
        { "reparent a dirty subtree under a clean branch", "read d; pos b 0 0 3; parent b x; read d; pos x 5 0 0; read d" },
        { "reparent a clean subtree under a dirty branch", "read d; read x; pos x 0 4 0; local-parent b x; read e; pos x 0 5 0" },
        { "keep the world pose under a turned, scaled parent", "read e; rot x 33; scale x 3; pos x 1 2 3; parent b x; read e" },
        { "move to a root and back", "read e; parent c -; pos a 9 9 9; read e; parent c a; read e; rot a 10" },
        { "scale, deep chain", "scale a 2; read e; scale c 0.5; rot b 15; read e; scale a 1; pos e 0 0 1" },
        { "disabled subtree keeps its pose cache honest", "read e; off b; pos a 0 7 0; read e; on b; rot a 5; read d" },
        { "rotations read alone, then a turn above", "spin e; rot a 30" },
        { "rotations read alone, then positions", "spin e; rot a 30; spin d; pos b 0 1 0; read e; rot c 10; spin e" },
        { "position read alone, then a turn above", "read e; rot b 40; spin c; read d; rot a 5" },
        { "world rotations set under a parent turned between", "face d 30; rot a 10; face d 30; rot c 50; face d -20; pos b 0 2 0; face e 10" },
        { "many writes before one read", "pos a 1 0 0; pos a 2 0 0; rot b 10; rot b 20; pos c 0 1 0; pos a 3 0 0; read e" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void World_poses_and_versions_match_a_fresh_computation(string name, string steps)
    {
        // a - b - c - d - e, and a separate root x
        var all = new Dictionary<string, Transform>();
        Transform? previous = null;
        foreach (string n in new[] { "a", "b", "c", "d", "e", "x" })
        {
            Transform t = new GameObject(n).transform;
            t.localPosition = new Vector3(0.5f, 0.25f, 1f);
            t.localRotation = Quaternion.Euler(5f, 10f, 0f);
            if (previous is not null && n != "x") t.SetParent(previous, false);
            previous = t;
            all[n] = t;
        }
        var observed = new Dictionary<string, (int version, N.Matrix4x4 world)>();

        foreach (string step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] w = step.Split(' ');
            Transform t = all[w[1]];
            float F(int i) => float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "pos": t.localPosition = new Vector3(F(2), F(3), F(4)); break;
                case "rot": t.localRotation = Quaternion.Euler(F(2), 0f, 0f); break;
                case "scale": t.localScale = new Vector3(F(2), F(2), F(2)); break;
                case "read": _ = t.position; break;
                case "spin": _ = t.rotation; break;
                case "face":
                    Quaternion wanted = Quaternion.Euler(F(2), 0f, 0f);
                    t.rotation = wanted;
                    Assert.True(Quaternion.Angle(wanted, t.rotation) < 0.01f, $"{name}: after '{step}' {w[1]} faces {t.rotation.eulerAngles}");
                    break;
                case "version": observed[w[1]] = (t.version, Expected(t)); break;
                case "parent": t.SetParent(w[2] == "-" ? null : all[w[2]], true); break;
                case "local-parent": t.SetParent(all[w[2]], false); break;
                case "off": t.gameObject.SetActive(false); break;
                case "on": t.gameObject.SetActive(true); break;
                default: throw new ArgumentException(step);
            }
        }

        // Checked once at the end: reading a version brings the pose up to date, which would change
        // the very states the steps set up.
        foreach ((string key, (int version, N.Matrix4x4 world) seen) in observed)
            if (Expected(all[key]) != seen.world)
                Assert.True(all[key].version != seen.version, $"{name}: {key} moved but kept its version");

        foreach ((string key, Transform t) in all)
        {
            Assert.True(Expected(t) == t.localToWorldMatrix, $"{name}: {key}'s world matrix is stale");
            Assert.True(ExpectedRotation(t).ToNumerics() == t.rotation.ToNumerics(), $"{name}: {key}'s world rotation is stale");
        }
    }

    // The same arithmetic as the cache, from the local values up the chain, with nothing cached.
    private static N.Matrix4x4 Expected(Transform t)
    {
        N.Matrix4x4 local = N.Matrix4x4.CreateScale(t.localScale.ToNumerics()) * N.Matrix4x4.CreateFromQuaternion(t.localRotation.ToNumerics());
        local.M41 = t.localPosition.x;
        local.M42 = t.localPosition.y;
        local.M43 = t.localPosition.z;
        return t.parent is null ? local : local * Expected(t.parent);
    }

    private static Quaternion ExpectedRotation(Transform t) =>
        t.parent is null ? t.localRotation : (ExpectedRotation(t.parent) * t.localRotation).normalized;
}
