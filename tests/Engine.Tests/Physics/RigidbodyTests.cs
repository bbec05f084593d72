/*
 * Pins down how a Rigidbody turns gravity, forces, torques and settings into motion, mostly as
 * exact numbers after a known count of steps. Body creates the object, forces are queued on it,
 * and Step or runtime.Tick consumes them in fixed steps of Dt, 0.02 s. Motion happens in the y–z
 * plane with turning about x, so the expected values are plane formulas. Later tests cover what
 * passes between transform and body: teleports, kinematic poses, interpolation, switching off and
 * cloning. Changing the integration order or the moment forces are cleared would shift many of
 * these figures.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsWorld
{
    [Theory]
    [InlineData(-9.81f)]
    [InlineData(-1.62f)]
    public void A_body_falls_under_the_global_gravity_and_its_transform_follows(float g)
    {
        // Gravity is set before the first step because the sum below assumes the same value in all
        // fifty. For −9.81 the drop is 9.81·0.0004·1275, about 5.003, leaving y near 4.997.
        Crankset.Engine.Physics.gravity = new Vector3(0f, g, 0f);
        Rigidbody rb = Body("ball", new Vector3(3f, 10f, 2f), gravity: true);
        rb.gameObject.AddComponent<SphereCollider>();
        Step(50);
        // Semi-implicit Euler: after n steps y has moved by g·dt²·n(n+1)/2.
        Assert.Equal(10f + g * Dt * Dt * 50 * 51 / 2f, rb.transform.position.y, 3);
        // Compared without a tolerance: x lies outside the plane, so stepping must leave it
        // exactly as given.
        Assert.Equal(3f, rb.transform.position.x);
        Assert.Equal(2f, rb.transform.position.z, 4);
        Assert.Equal(g * 50 * Dt, rb.velocity.y, 3);
    }

    /// <summary>
    /// Worked for a speed of 10: drag 0.5 gives 10·(1 − 0.01) = 9.9 and drag 10 gives 10·(1 − 0.2)
    /// = 8. Drag 100 would give a factor of −1, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 9.9f)]
    [InlineData(10f, 8f)]
    [InlineData(100f, 0f)] // 1 − drag·dt below 0 stops the body rather than reversing it
    public void Drag_damps_velocity_by_one_minus_drag_times_dt_each_step(float drag, float after)
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.drag = drag;
        rb.velocity = new Vector3(0f, 0f, 10f);
        Step();
        Assert.Equal(after, rb.velocity.z, 4);
        Assert.Equal(0f, rb.velocity.x);
    }

    /// <summary>
    /// For a turn of 2 rad/s, angular drag 5 gives 2·(1 − 5·0.02) = 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(5f, 1.8f)]
    public void Angular_drag_damps_turning_the_same_way(float angularDrag, float after)
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.angularDrag = angularDrag;
        rb.angularVelocity = new Vector3(2f, 0f, 0f);
        Step();
        Assert.Equal(after, rb.angularVelocity.x, 4);
    }

    [Fact]
    public void A_stunt_sized_torque_is_capped_at_the_maximum_turning_speed_within_the_step()
    {
        Rigidbody rb = Body("bike", Vector3.zero, mass: 30f);
        rb.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 1f, 2f);
        rb.AddTorque(Vector3.right * 2500000f);
        Step();
        // 7 rad/s is the limit of a body whose maxAngularVelocity has not been set.
        Assert.Equal(7f, rb.angularVelocity.x, 4);
        // The pose turned by the capped speed, not by what the torque alone would give.
        float pitch = rb.transform.eulerAngles.x;
        // The capped speed over one step is 7·0.02 = 0.14 rad, about 8.02 degrees. Capping only
        // after the pose was turned would leave the right speed but a far larger angle.
        Assert.Equal(7f * Dt * Mathf.Rad2Deg, pitch, 2);
        Assert.True(rb.transform.forward.y < 0f, "a positive pitch about x dips the nose");

        rb.maxAngularVelocity = 20f;
        rb.AddTorque(Vector3.right * -2500000f);
        Step();
        // The limit applies to the size of the turn, so the opposite torque stops at −20, and the
        // new maximum takes effect in the next step.
        Assert.Equal(-20f, rb.angularVelocity.x, 4);
    }

    [Fact]
    public void A_force_at_a_point_pushes_the_centre_and_turns_the_body_by_its_lever()
    {
        Rigidbody pushed = Body("atCentre", new Vector3(0f, 0f, 0f), mass: 2f);
        Rigidbody levered = Body("atNose", new Vector3(0f, 0f, 10f), mass: 2f);
        pushed.gameObject.AddComponent<BoxCollider>();
        levered.gameObject.AddComponent<BoxCollider>();
        Step();

        // Both bodies get the same force, one through its centre and one a metre ahead of it. The
        // lever may add turning but must not change the linear result, 100/2·0.02 = 1 m/s.
        pushed.AddForceAtPosition(Vector3.up * 100f, pushed.worldCenterOfMass);
        levered.AddForceAtPosition(Vector3.up * 100f, levered.worldCenterOfMass + Vector3.forward);
        Step();

        Assert.Equal(100f / 2f * Dt, pushed.velocity.y, 4);
        Assert.Equal(100f / 2f * Dt, levered.velocity.y, 4);
        Assert.Equal(0f, pushed.angularVelocity.x, 5);
        // Lifting the nose (+z) turns the body nose-up: a negative turn about x of F·1·dt / I.
        Assert.Equal(-100f * 1f * Dt / levered.inertia, levered.angularVelocity.x, 4);
        // A unit box of 2 kg: I = m (w² + h²) / 12.
        Assert.Equal(2f * 2f / 12f, levered.inertia, 4);
    }

    [Fact]
    public void Relative_forces_and_torques_act_along_the_bodys_own_axes()
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.gameObject.AddComponent<BoxCollider>();
        rb.transform.rotation = Quaternion.Euler(90f, 0f, 0f); // nose straight down
        Step();

        // Forward now points down the world's −y, so the push shows up as −10·0.02 = −0.2 in y and
        // nothing in z.
        rb.AddRelativeForce(Vector3.forward * 10f);
        rb.AddRelativeTorque(Vector3.up * 1000f); // about the body's own up: out of the plane
        Step();
        Assert.Equal(-10f * Dt, rb.velocity.y, 4);
        Assert.Equal(0f, rb.velocity.z, 4);
        Assert.Equal(0f, rb.angularVelocity.x, 5);

        // The body's right axis still matches world x after the rotation, so this torque does act
        // in the plane, unlike the one about its up axis.
        rb.AddRelativeTorque(Vector3.right * 0.5f);
        Step();
        Assert.Equal(0.5f * Dt / rb.inertia, rb.angularVelocity.x, 4);
    }

    [Fact]
    public void Moving_the_centre_of_mass_at_run_time_changes_where_forces_turn_the_body()
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.gameObject.AddComponent<BoxCollider>();
        Step();
        // The force goes through the origin, which is still the centre of mass, so it lifts
        // without turning. The same call is repeated below after the centre has moved.
        rb.AddForceAtPosition(Vector3.up, rb.transform.position);
        Step();
        Assert.Equal(0f, rb.angularVelocity.x, 5);

        rb.centerOfMass = new Vector3(0f, 0f, 0.5f);
        // Read before another step: worldCenterOfMass must follow the new setting at once.
        Assert.Equal(0.5f, rb.worldCenterOfMass.z, 5);
        rb.AddForceAtPosition(Vector3.up, rb.transform.position);
        Step();
        // The origin is now 0.5 behind the centre: lifting it lifts the tail, a positive turn about x.
        Assert.Equal(0.5f * Dt / rb.inertia, rb.angularVelocity.x, 4);
        // Two pushes of 1 N on a 1 kg body for one step each; the speed from the first is still
        // there.
        Assert.Equal(2f * Dt, rb.velocity.y, 4);
    }

    /// <summary>
    /// The share is 1 − distance/10: at 2.5 it is 0.75, giving 100·0.75·0.02 = 1.5 m/s. At 12 the
    /// formula would go negative and pull the body in, so beyond the radius the push is zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.75f)]
    [InlineData(5f, 0.5f)]
    [InlineData(7.5f, 0.25f)]
    [InlineData(12f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_falling_off_linearly_to_its_radius(float distance, float share)
    {
        Rigidbody rb = Body("piece", new Vector3(0f, 1f, distance));
        rb.AddExplosionForce(100f, new Vector3(0f, 1f, 0f), 10f);
        Step();
        Assert.Equal(100f * share * Dt, rb.velocity.z, 4);
        Assert.Equal(0f, rb.velocity.y, 4);
    }

    [Fact]
    public void An_explosion_centred_on_the_body_pushes_it_straight_up()
    {
        Rigidbody rb = Body("piece", new Vector3(0f, 1f, 4f));
        // With the blast on the body's own position there is no direction to push along. The full
        // force then goes upwards instead of dividing by a zero length.
        rb.AddExplosionForce(100f, rb.transform.position, 10f);
        Step();
        Assert.Equal(100f * Dt, rb.velocity.y, 4);
    }

    [Fact]
    public void A_force_added_between_steps_acts_in_the_next_step_only()
    {
        Rigidbody rb = Body("b", Vector3.zero, mass: 4f);
        rb.AddForce(Vector3.forward * 40f);
        Step();
        Assert.Equal(40f / 4f * Dt, rb.velocity.z, 5);
        Step();
        // Unchanged from the step before: the queued force was used up, and without drag the speed
        // of 0.2 stays.
        Assert.Equal(40f / 4f * Dt, rb.velocity.z, 5);
    }

    /// <summary>
    /// For a push of 10 on 2 kg: Force gives 10/2·0.02 = 0.1, Acceleration leaves out the mass for
    /// 0.2, Impulse leaves out the time for 5, and VelocityChange leaves out both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float speed)
    {
        Rigidbody rb = Body("b", Vector3.zero, mass: 2f);
        rb.AddForce(Vector3.forward * 10f, mode);
        Step();
        Assert.Equal(speed, rb.velocity.z, 4);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        Rigidbody rb = Body("bike", Vector3.zero);
        rb.gameObject.AddComponent<BoxCollider>();
        rb.velocity = new Vector3(0f, 0f, 5f);
        Step(3);
        rb.transform.position = new Vector3(0f, 7f, -11f);
        rb.transform.rotation = Quaternion.AngleAxis(-10f, Vector3.right);
        Step();
        // The step starts from the new pose and adds one step of the old velocity: −11 + 0.1 =
        // −10.9.
        Assert.Equal(-11f + 5f * Dt, rb.transform.position.z, 4);
        Assert.Equal(7f, rb.transform.position.y, 4);
        // eulerAngles reports angles from 0 to 360, so a pitch of −10 reads as 350.
        Assert.Equal(350f, rb.transform.eulerAngles.x, 2);

        rb.velocity = Vector3.zero;
        Step();
        Assert.Equal(-11f + 5f * Dt, rb.transform.position.z, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_forces_and_gravity()
    {
        Rigidbody rb = Body("platform", Vector3.zero, gravity: true);
        rb.isKinematic = true;
        rb.gameObject.AddComponent<BoxCollider>();
        rb.AddForce(Vector3.up * 1000f);
        Step(5);
        Assert.Equal(Vector3.zero, rb.transform.position);
        rb.transform.position = new Vector3(0f, 2f, 3f);
        Step();
        // The pose must arrive exactly, both in the body and in the transform, with no drift from
        // the force or gravity of the earlier steps.
        Assert.Equal(new Vector3(0f, 2f, 3f), rb.position);
        Assert.Equal(new Vector3(0f, 2f, 3f), rb.transform.position);
    }

    [Fact]
    public void An_interpolating_body_shows_a_blend_of_its_last_two_steps_and_simulates_the_true_pose()
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(0f, 0f, 10f);
        runtime.Tick(0.03f); // one step (z = 0.2), half a step left over
        // rb.position is the simulated pose, while the transform shows a blend. With half a step
        // left over, that is halfway from 0 to 0.2.
        Assert.Equal(0.2f, rb.position.z, 4);
        Assert.Equal(0.1f, rb.transform.position.z, 4);
        runtime.Tick(0.01f); // the second step, nothing left over: shows the previous step
        Assert.Equal(0.4f, rb.position.z, 4);
        Assert.Equal(0.2f, rb.transform.position.z, 4);

        rb.transform.position = new Vector3(0f, 0f, 50f); // a teleport made while a blend is shown
        runtime.Tick(0.02f);
        // The written pose replaces the simulated one and a full step of 0.2 is added. The engine
        // must tell this write from the blends it puts in the transform itself.
        Assert.Equal(50.2f, rb.position.z, 3);
    }

    [Fact]
    public void A_body_switched_off_while_shown_blended_goes_back_to_its_simulated_pose()
    {
        Rigidbody rb = Body("b", Vector3.zero);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(0f, 0f, 10f);
        var other = Body("other", new Vector3(0f, 5f, 0f));
        other.velocity = new Vector3(0f, 0f, 10f);
        runtime.Tick(0.03f);
        Assert.Equal(0.1f, rb.transform.position.z, 4);
        rb.gameObject.SetActive(false);
        runtime.Tick(0.01f);
        // The shown 0.1 was only a blend. Once off, the body takes no further step, and its
        // transform returns to the simulated 0.2.
        Assert.Equal(0.2f, rb.transform.position.z, 4);
        Assert.Equal(0.4f, other.transform.position.z, 4); // the others step on

        rb.gameObject.SetActive(true);
        runtime.Tick(0.02f);
        // It resumes from 0.2 with its velocity kept, so one step gives 0.4. Resuming from the
        // blended 0.1 would give 0.3.
        Assert.Equal(0.4f, rb.position.z, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void A_push_given_while_switched_off_counts_only_if_switched_on_before_the_next_step(bool onBeforeStep, float speed)
    {
        Rigidbody rb = Body("b", Vector3.zero);
        Step();
        rb.gameObject.SetActive(false);
        Step(2);
        rb.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);
        if (onBeforeStep) rb.gameObject.SetActive(true);
        // This step decides the case: if the body is still off, the pending push is dropped here,
        // and switching it on afterwards does not bring it back.
        Step();
        rb.gameObject.SetActive(true);
        Step();
        Assert.Equal(speed, rb.velocity.z, 4);
    }

    [Fact]
    public void Constraints_that_act_in_the_plane_pin_the_body()
    {
        Rigidbody rb = Body("b", Vector3.zero, gravity: true);
        rb.gameObject.AddComponent<BoxCollider>();
        // These two flags hold the plane's vertical movement and its turning; z stays free and
        // covers 10·3·0.02 = 0.6.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX;
        rb.velocity = new Vector3(0f, 3f, 3f);
        rb.AddTorque(Vector3.right * 100f);
        Step(10);
        Assert.Equal(0f, rb.transform.position.y, 5);
        Assert.Equal(10 * 3f * Dt, rb.transform.position.z, 4);
        Assert.Equal(0f, rb.angularVelocity.x);

        // These three concern axes outside the plane, so none of them holds the body. Had the
        // frozen upward speed of 3 been kept, y velocity would still be positive after one step.
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        Step();
        Assert.True(rb.velocity.y < 0f, "clearing the plane's own constraints frees what they held");
    }

    [Fact]
    public void Instantiate_clones_bodies_and_colliders_with_their_settings()
    {
        Rigidbody rb = Body("bike", Vector3.zero, mass: 30f);
        rb.drag = 0.3f;
        rb.maxAngularVelocity = 9f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.centerOfMass = new Vector3(0f, 0.2f, 0.1f);
        var box = rb.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        box.isTrigger = true;
        var wheelObject = new GameObject("wheel");
        wheelObject.transform.SetParent(rb.transform, false);
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.radius = 0.35f;
        wheel.suspensionSpring = new JointSpring(4000f, 300f, 0.5f);

        GameObject clone = EngineObject.Instantiate(rb.gameObject);
        var crb = clone.GetComponent<Rigidbody>()!;
        Assert.Equal(30f, crb.mass);
        Assert.Equal(0.3f, crb.drag);
        Assert.Equal(9f, crb.maxAngularVelocity);
        Assert.Equal(RigidbodyInterpolation.Interpolate, crb.interpolation);
        Assert.Equal(new Vector3(0f, 0.2f, 0.1f), crb.centerOfMass);
        var cbox = clone.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), cbox.size);
        Assert.True(cbox.isTrigger);
        var cwheel = clone.GetComponentInChildren<WheelCollider>()!;
        Assert.Equal(0.35f, cwheel.radius);
        Assert.Equal(4000f, cwheel.suspensionSpring.spring);
        // The clone's colliders must belong to the clone's body, including the wheel on the child
        // object; a reference copied as it stood would tie them to the source.
        Assert.Same(crb, cwheel.attachedRigidbody);
        Assert.Same(crb, cbox.attachedRigidbody);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void Only_a_continuous_body_is_kept_from_passing_through_a_thin_wall_between_steps(CollisionDetectionMode mode, bool passes)
    {
        var wall = new GameObject("wall");
        // A thin upright wall at z = 5, since the first number of a point runs along z.
        wall.AddComponent<EdgeCollider>().points = new[] { new Vector2(5f, -5f), new Vector2(5f, 5f) };
        Rigidbody rb = Body("shot", new Vector3(0f, 0f, 4f));
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.05f;
        rb.collisionDetectionMode = mode;
        // At 100 m/s the shot moves 2 m a step, from z = 4 straight to 6. With a radius of 0.05 it
        // overlaps the wall at neither end, so only a sweep between the poses can find it.
        rb.velocity = new Vector3(0f, 0f, 100f);
        Step(3);
        Assert.Equal(passes, rb.transform.position.z > 5f);
    }
}
