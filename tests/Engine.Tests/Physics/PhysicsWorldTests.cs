/*
 * Covers how bodies and colliders enter, leave and change owner in the physics world as game
 * objects are activated, moved, reparented, destroyed or unloaded, and that a run can be repeated
 * exactly. Tests change the scene first and then step, as the world catches up with the objects
 * during a tick. Raycasts and attachedRigidbody show what the world holds. Two tests build a
 * runtime of their own, one for scene loading and one for the repeated ride.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : PhysicsWorld
{
    /// <summary>
    /// Accepts any scene name and fills it with the same single ball, so a change of scene should
    /// leave the body count as it was.
    /// </summary>
    private sealed class OneScene : ISceneSource
    {
        public bool Exists(string name) => true;
        public object Prepare(string name) => name;
        public void Populate(object prepared, Scene scene)
        {
            // The ball is created outside a scene and joins this one through scene.roots, which
            // ties its life to the scene being loaded.
            GameObject go = GameObject.CreateDetached("ball");
            go.transform.position = new Vector3(0f, 5f, 0f);
            go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
            scene.roots.Add(go);
        }
    }

    [Fact]
    public void A_rigid_body_added_later_takes_over_the_colliders_below_it_and_gives_them_back_when_destroyed()
    {
        Ground();
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(0f, 3f, 0f);
        var shard = new GameObject("shard");
        shard.transform.SetParent(piece.transform, false);
        var box = shard.AddComponent<BoxCollider>();
        // Puts the collider into the world as a static one first, so that the body added next has
        // to take over something that already exists.
        Step();
        Assert.Null(box.attachedRigidbody);

        var rb = piece.AddComponent<Rigidbody>();
        Step(100);
        Assert.Same(rb, box.attachedRigidbody);
        Assert.InRange(piece.transform.position.y, 0.45f, 0.55f); // the box rests on the ground

        EngineObject.Destroy(rb);
        Step();
        Assert.Null(box.attachedRigidbody);
        // The ray must meet the box before the ground, which shows that the collider went back
        // into the world when its body left it.
        Assert.True(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out RaycastHit hit));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void An_inactive_body_waits_and_moves_once_activated()
    {
        Rigidbody rb = Body("piece", new Vector3(0f, 3f, 0f), gravity: true);
        rb.gameObject.AddComponent<BoxCollider>();
        rb.gameObject.SetActive(false);
        Step(10);
        // Compared without tolerance: an inactive body must not move at all.
        Assert.Equal(3f, rb.transform.position.y);
        rb.gameObject.SetActive(true);
        Step(10);
        Assert.True(rb.transform.position.y < 3f);
    }

    [Fact]
    public void Pieces_activated_under_a_moved_parent_burst_from_where_they_now_are()
    {
        var hurdle = new GameObject("hurdle");
        var piece = new GameObject("piece");
        piece.transform.SetParent(hurdle.transform, false);
        piece.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        Rigidbody rb = piece.AddComponent<Rigidbody>();
        rb.useGravity = false;
        piece.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        piece.SetActive(false);
        Step();
        // Moved while the piece is inactive, so the body can learn its new place only when it is
        // activated.
        hurdle.transform.position = new Vector3(0f, 0f, 100f);

        piece.SetActive(true);
        // Applied before a step has run. Had the body still been at z = 0, it would lie 99 m from
        // the centre, outside the 10 m radius, and feel nothing.
        rb.AddExplosionForce(100f, new Vector3(0f, 0.5f, 99f), 10f);
        Step();
        // 1 m from the centre of a 10 m blast: 90 % of the force, away from it along +z.
        Assert.Equal(90f * Dt, rb.velocity.z, 3);
        // Velocity is updated before position, so the first step already moves the piece by 1.8
        // m/s * 0.02 s = 0.036 m.
        Assert.Equal(100f + 90f * Dt * Dt, rb.transform.position.z, 3);
    }

    // Idle colliders (no shapes, not simulated) are left out of the step's walk until something can
    // wake them: each way back must leave the collider in the world and following its transform.
    [Theory]
    [InlineData("activated")]
    [InlineData("switched on")]
    [InlineData("activated outside the scene, then brought back")]
    [InlineData("its object's parent activated")]
    public void An_idle_static_collider_woken_again_follows_its_transform(string wake)
    {
        var holder = new GameObject("holder");
        var go = new GameObject("block");
        go.transform.SetParent(holder.transform, false);
        var box = go.AddComponent<BoxCollider>();
        GameObject template = GameObject.CreateDetached("template");
        // Makes the collider idle in the way that the second switch undoes. The third case starts
        // like the first and differs in how it wakes.
        switch (wake)
        {
            case "activated": go.SetActive(false); break;
            case "switched on": box.enabled = false; break;
            case "activated outside the scene, then brought back": go.SetActive(false); break;
            case "its object's parent activated": holder.SetActive(false); break;
        }
        Step(3);
        // Proves that the collider has really left the world; otherwise the hit further down would
        // say nothing about waking.
        Assert.False(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down));

        switch (wake)
        {
            case "activated": go.SetActive(true); break;
            case "switched on": box.enabled = true; break;
            case "activated outside the scene, then brought back":
                // The template is in no scene, so the activation there must not be the collider's
                // one chance to wake. Moving back under holder has to do it, with no further
                // SetActive call.
                go.transform.SetParent(template.transform, false);
                go.SetActive(true);
                Step(2);
                go.transform.SetParent(holder.transform, false);
                break;
            case "its object's parent activated": holder.SetActive(true); break;
        }
        Step(2);
        // Moving the block after it has woken tells a live collider from one put back once: the
        // new place must be hit and the old one empty.
        go.transform.position = new Vector3(0f, 0f, 10f);
        Step();
        Assert.True(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 10f), Vector3.down, out RaycastHit hit), wake);
        Assert.Same(box, hit.collider);
        Assert.False(Crankset.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down), wake);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_closed_chain_joins_its_last_point_to_its_first(bool loop, bool escapes)
    {
        // A box outline drawn from the bottom left, anticlockwise; only the loop adds the left wall.
        var ring = new GameObject("ring");
        var chain = ring.AddComponent<EdgeCollider>();
        // The points are (z, y) pairs, so the missing left wall runs along z = -2 from y = 4 down
        // to y = 0.
        chain.points = new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 4f), new Vector2(-2f, 4f) };
        chain.loop = loop;
        Rigidbody ball = Body("ball", new Vector3(0f, 2f, 0f));
        ball.gameObject.AddComponent<SphereCollider>().radius = 0.25f;
        ball.velocity = new Vector3(0f, 0f, -5f);
        // One second at 5 m/s without gravity: the open chain lets the ball reach about z = -5,
        // while the closed one stops its centre near -1.75, the wall less the radius.
        Step(50);
        Assert.Equal(escapes, ball.transform.position.z < -2f);
    }

    [Fact]
    public void Unloading_a_scene_removes_its_bodies_from_the_world()
    {
        var scenes = new EngineRuntime(new OneScene());
        scenes.LoadSceneNow("A");
        scenes.Tick(Dt);
        PhysicsSystem physics = scenes.GetSystem<PhysicsSystem>()!;
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(1, physics.ColliderCount);
        // The change of scene is carried out in the following tick, unlike LoadSceneNow above.
        SceneManager.LoadScene("B");
        scenes.Tick(Dt);
        // One body again, now the ball of B; a count of 2 would mean that A's ball was left
        // behind.
        Assert.Equal(1, physics.BodyCount);
        // Asks the Aether world itself, as the system's own count could be right while a body
        // lingered there.
        Assert.Single(physics.World.BodyList);
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_state_to_the_bit()
    {
        // Compares two runs with each other and not with a stored hash, so a deliberate change to
        // the physics does not break the test.
        Assert.Equal(Ride(), Ride());
    }

    private static ulong Ride()
    {
        var rt = new EngineRuntime();
        Ground();
        var bike = new TwoWheeler(new Vector3(0f, 1f, 0f));
        bike.rear.motorTorque = 30f;
        for (int i = 0; i < 200; i++)
        {
            // A single hard kick halfway through makes the rest of the ride violent, where small
            // differences between two runs would grow and show in the hash.
            if (i == 100) bike.body.AddTorque(Vector3.right * 2500000f);
            rt.Tick(1f / 60f);
        }
        return StateHash.Compute(rt);
    }
}
