/*
 * Checks the physics queries (ray, broad box test) and the layer rules that decide what they and
 * the bodies can meet. Box builds a box collider on a named layer, and Ground, Body and Step come
 * from PhysicsWorld. Colliders live in the y–z plane: x lies outside it, which is why a ray may
 * drift along x and still hit, while one running purely along x cannot. Masks are made from layer
 * names, and trigger colliders are passed over by both kinds of query.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsWorld
{
    private static GameObject Box(string name, Vector3 position, string layer, bool trigger = false)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Looking down from y = 5, the ground at 0 is 5 away and the top of the unit crate, centred at
    /// 1, is at 1.5 and so 3.5 away. With only Track in the mask the ray passes through the crate
    /// to the ground behind it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Track" }, "Ground", 5f)]
    [InlineData(new[] { "Track", "Water" }, "Crate", 3.5f)]
    [InlineData(new[] { "Default" }, null, 0f)] // only a trigger on that layer: queries pass through it
    public void A_ray_hits_the_nearest_solid_collider_on_the_masked_layers(string[] layers, string? expected, float distance)
    {
        Ground();
        Box("Sensor", new Vector3(0f, 2.5f, 0f), "Default", trigger: true);
        Box("Crate", new Vector3(0f, 1f, 0f), "Water");

        bool hit = Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out RaycastHit info, 100f, LayerMask.GetMask(layers));

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
        // The ray points straight down, so the height of the hit must be the start height less the
        // distance: 5 − 3.5 = 1.5 for the crate.
        Assert.Equal(5f - distance, info.point.y, 4);
        Assert.Equal(1f, info.normal.y, 4);
        Assert.Same(info.collider.transform, info.transform);
    }

    [Theory]
    [InlineData(-0.5f, 0.5f, new[] { "Track" }, true)]   // across the ground
    [InlineData(0.3f, 0.6f, new[] { "Track" }, false)]   // just above it
    [InlineData(2.2f, 2.8f, new[] { "Default" }, false)] // only a trigger there
    [InlineData(0.8f, 1.2f, new[] { "Track" }, false)]   // the crate is on another layer
    [InlineData(0.8f, 1.2f, new[] { "Track", "Water" }, true)]
    public void A_broad_box_test_finds_solid_colliders_on_the_masked_layers_near_the_box(float fromY, float toY, string[] layers, bool expected)
    {
        // The crate spans y from 0.5 to 1.5 and z from 19.5 to 20.5, inside the tested z range of
        // 19 to 21, so the rows differ only by height and mask.
        Ground();
        Box("Sensor", new Vector3(0f, 2.5f, 20f), "Default", trigger: true);
        Box("Crate", new Vector3(0f, 1f, 20f), "Water");
        int mask = LayerMask.GetMask(layers);
        // The test is broad, so only a negative answer is checked against a ray below: "nothing
        // here" must hold exactly, while "something here" promises no hit for a particular ray.
        Assert.Equal(expected, Crankset.Engine.Physics.CheckBoundsBroad(new Vector3(0f, fromY, 19f), new Vector3(3f, toY, 21f), mask));
        // Where the box meets nothing, no ray inside it hits anything.
        if (!expected)
            Assert.False(Crankset.Engine.Physics.Raycast(new Vector3(0f, toY, 21f), new Vector3(0f, fromY - toY, -2f), Vector3.Distance(new Vector3(0f, toY, 21f), new Vector3(0f, fromY, 19f)), mask));
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance()
    {
        Ground();
        // The ground is exactly 5 below the start, so limits of 4.9 and 5.1 fall just either side
        // of it.
        Assert.False(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 4.9f, LayerMask.GetMask("Track")));
        Assert.True(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 5.1f, LayerMask.GetMask("Track")));
    }

    [Fact]
    public void A_ray_leaving_the_plane_travels_farther_and_one_along_x_hits_nothing()
    {
        Ground();
        Assert.True(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(1f, -1f, 0f), out RaycastHit hit));
        // The direction (1, −1, 0) is not of unit length. Reaching the ground takes five multiples
        // of it, yet the distance reported is the true length 5·√2, about 7.07.
        Assert.Equal(5f * MathF.Sqrt(2f), hit.distance, 3);
        Assert.Equal(5f, hit.point.x, 3);
        Assert.Equal(0f, hit.point.y, 3);
        Assert.False(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.right, 1000f));
    }

    [Fact]
    public void Static_colliders_follow_their_transform_when_moved()
    {
        EdgeCollider ground = Ground();
        ground.transform.position = new Vector3(0f, -150f, 0f);
        // The step lets the moved transform reach the collider before the ray is cast; the hit
        // must then lie at 150, not at the old height of 0.
        Step();
        Assert.True(Crankset.Engine.Physics.Raycast(Vector3.zero, Vector3.down, out RaycastHit hit, 1000f));
        Assert.Equal(150f, hit.distance, 3);
    }

    [Fact]
    public void Layer_names_masks_and_the_collision_matrix()
    {
        Assert.Equal(8, LayerMask.NameToLayer("Track"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        // An unknown name adds no bit instead of failing: the result is 256 + 16 = 272, just as
        // for the two known layers.
        Assert.Equal((1 << 8) | (1 << 4), LayerMask.GetMask("Track", "Water", "NoSuchLayer"));
        LayerMask m = 1 << 9;
        Assert.Equal(512, (int)m);

        // The game names its layers at start-up: again with the same name is fine, a clash is refused.
        LayerMask.NameLayer(8, "Track");
        Assert.Throws<ArgumentException>(() => LayerMask.NameLayer(8, "Road"));
        Assert.Throws<ArgumentException>(() => LayerMask.NameLayer(20, "Track"));
        // The refused call above must leave layer 20 unnamed.
        Assert.Equal("", LayerMask.LayerToName(20));

        Assert.False(Crankset.Engine.Physics.GetIgnoreLayerCollision(12, 9));
        Crankset.Engine.Physics.IgnoreLayerCollision(12, 9);
        // The pair is set as (12, 9) and read as (9, 12), so the matrix must be symmetric. Layer
        // 12's mask also loses bit 9, and passing false restores the pair.
        Assert.True(Crankset.Engine.Physics.GetIgnoreLayerCollision(9, 12));
        Assert.Equal(0, Crankset.Engine.Physics.GetLayerCollisionMask(12) & (1 << 9));
        Crankset.Engine.Physics.IgnoreLayerCollision(12, 9, false);
        Assert.False(Crankset.Engine.Physics.GetIgnoreLayerCollision(12, 9));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Crankset.Engine.Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Bicycle"), LayerMask.NameToLayer("LoopExit"));
        var floor = new GameObject("exit") { layer = LayerMask.NameToLayer("LoopExit") };
        // An edge point's first number is placed along z and its second along y, so this is a flat
        // floor from z = −5 to 5.
        floor.AddComponent<EdgeCollider>().points = new[] { new Vector2(-5f, 0f), new Vector2(5f, 0f) };
        Rigidbody rb = Body("ball", new Vector3(0f, 1f, 0f), gravity: true);
        rb.gameObject.layer = LayerMask.NameToLayer("Bicycle");
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.25f;
        Step(50);
        Assert.True(rb.transform.position.y < -1f);

        // Moving the ball to a layer that collides lands it on the floor.
        rb.gameObject.layer = 0;
        // The ball goes back above the floor with its falling speed cleared, since moving a
        // transform does not reset velocity. At rest its centre sits one radius, 0.25, above the
        // edge.
        rb.transform.position = new Vector3(0f, 1f, 0f);
        rb.velocity = Vector3.zero;
        Step(100);
        Assert.InRange(rb.transform.position.y, 0.24f, 0.27f);
    }
}
