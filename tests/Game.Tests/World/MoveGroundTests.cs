/*
 * Checks when the ground plane moves: not in the start menu, 1500 units ahead of the bicycle
 * during a run, and no longer once the bicycle has crashed or the rider's energy is out.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>The ground plane on the real scene: it follows the bicycle only while a run is being ridden.</summary>
public sealed class MoveGroundTests
{
    [Fact]
    public void The_start_menu_leaves_the_ground_where_the_scene_put_it()
    {
        using var scene = new GameScene();
        Vector3 placed = GameObject.Find("Ground")!.transform.position;
        scene.Run(0.5f);
        Assert.Equal(placed, GameObject.Find("Ground")!.transform.position);
        Assert.False(MoveGround.moveDown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_riding_the_ground_stays_1500_ahead_until_the_bicycle_crashes_or_runs_out_of_energy(bool energyOut)
    {
        using var s = new LevelScene();
        s.Hub.Vertical = 0.9f;
        s.Run(1f);
        Transform bike = s.Bike.transform;
        Assert.Equal(bike.position.z + 1500f, s.Ground.position.z, 2);
        Assert.Equal(-45f, s.Ground.position.y, 3);
        Assert.True(MoveGround.moveDown);

        float heldAt = s.Ground.position.z;
        if (energyOut) s.Bike.biker!.GetComponentInChildren<CrashPlayer>()!.EnergyFinished = true;
        else s.Bike.crashed = true;
        // Pushes the bicycle 10 units on by hand after the run has ended. A ground that still
        // followed would move with it, so an unchanged z shows that it has let go.
        bike.position += new Vector3(0f, 0f, 10f);
        s.Run(0.1f);
        Assert.Equal(heldAt, s.Ground.position.z);
    }
}
