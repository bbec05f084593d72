using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>What is drawn around the rider on the real scene: the level gate's arch and the contact
/// shadow under the bicycle.</summary>
public sealed class GateAndShadowTests
{
    [Fact]
    public void The_arch_stays_where_the_bicycle_crossed_the_gate_and_then_moves_to_the_next_one()
    {
        using GameScene scene = GameScene.Riding();
        scene.Session.Autopilot.Engage();
        LevelChange gate = GameObject.FindWithTag("LevelCheckpoint")!.GetComponent<LevelChange>()!;
        Transform arch = GameObject.Find("GateArch")!.transform;
        Transform bike = GameObject.FindWithTag("bicycle")!.transform.root;
        scene.Run(2f);
        Assert.Equal(gate.transform.position, arch.position);

        Vector3 crossedAt = arch.position;
        int start = gate.level;
        bool sawThrough = false;
        for (int frame = 0; frame < 60 * 90 && gate.level == start; frame++) scene.Run(1f / 60f);
        Assert.True(gate.level > start, "the autopilot never reached the gate");
        // Riding on through the arch: it stays while the gate itself has already moved on.
        for (int frame = 0; frame < 60 * 10 && bike.position.z < crossedAt.z + 30f; frame++)
        {
            scene.Run(1f / 60f);
            Assert.Equal(crossedAt, arch.position);
            sawThrough |= gate.transform.position.z > crossedAt.z + 100f;
        }
        Assert.True(sawThrough, "the gate did not move ahead while the arch stayed");
        // Once the bicycle is well past and the gate stands on the track ahead, the arch joins it.
        for (int frame = 0; frame < 60 * 60 && !(gate.checkpointFound && bike.position.z > crossedAt.z + 40f); frame++) scene.Run(1f / 60f);
        Assert.True(gate.checkpointFound, "the gate never settled on the track ahead");
        scene.Run(1f / 60f);
        Assert.Equal(gate.transform.position, arch.position);
    }

    [Fact]
    public void The_arch_is_hidden_until_the_gate_stands_on_the_track()
    {
        // A returning player at level 5: the gate waits 2000 units ahead, where no track is built yet.
        using GameScene scene = GameScene.ReturningPlayer(stored: () => PlayerPrefs.SetInt(PrefKeys.Level, 5));
        LevelChange gate = GameObject.FindWithTag("LevelCheckpoint")!.GetComponent<LevelChange>()!;
        Transform arch = GameObject.Find("GateArch")!.transform;
        scene.Run(1f);
        Assert.False(gate.checkpointFound);
        Assert.False(arch.GetChild(0).gameObject.activeSelf, "the arch shows where the gate has not settled");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_HD_on_a_shadow_lies_on_the_track_under_the_bicycle_and_without_it_none(bool shown)
    {
        using GameScene scene = GameScene.ReturningPlayer(stored: () => SavedPrefs.SetBool(PrefKeys.HD, shown));
        UIManager.endless = true;
        scene.Session.Autopilot.Engage();
        Transform bike = GameObject.FindWithTag("bicycle")!.transform.root;
        GameObject shadow = GameObject.Find("BikeShadow")!;
        MeshRenderer core = shadow.GetComponent<MeshRenderer>()!;
        scene.Run(4f);

        Assert.Equal(shown, core.enabled);
        Assert.All(shadow.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(shown, r.enabled));
        if (!shown) return;
        Vector3 under = bike.position - shadow.transform.position;
        Assert.True(MathF.Abs(under.z) < 0.6f && under.y > 0.2f && under.y < 1.2f, $"shadow {under} away from the bicycle");
        Assert.True(core.material.color.a > 0.2f, $"shadow opacity {core.material.color.a} on the ground");
    }
}
