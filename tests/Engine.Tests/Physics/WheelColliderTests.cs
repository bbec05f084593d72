/*
 * Puts a TwoWheeler through scripted situations and checks what its wheel colliders do to the
 * body: rest, free spin, drive, braking, ramps, a jump, layer filtering and extreme pushes. A test
 * lays ground with Ground or Track, or leaves it out for the airborne case, builds the bike, sets
 * torques, velocity or forces, and then calls Step, inherited from PhysicsWorld. Grounding, rpm
 * and pose are read only after stepping, so that order matters. Bikes dropped from height 0.45
 * begin almost at their rest height of about 0.451.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

public sealed class WheelColliderTests : PhysicsWorld
{
    /// <summary>
    /// A point's x becomes the course position along z and its y the height, so (5, 0) is ground
    /// level at z = 5. The Track layer decides which wheels can find this edge.
    /// </summary>
    private static EdgeCollider Track(params Vector2[] points)
    {
        var go = new GameObject("track") { tag = "Track", layer = LayerMask.NameToLayer("Track") };
        var edge = go.AddComponent<EdgeCollider>();
        edge.points = points;
        return edge;
    }

    [Fact]
    public void A_two_wheeler_at_rest_on_flat_ground_sits_on_compressed_springs_without_drifting()
    {
        Ground();
        var bike = new TwoWheeler(new Vector3(0f, 0.6f, 0f));
        Step(250);

        Assert.True(bike.BothGrounded);
        // Each wheel carries half the weight: 30 * 9.81 / 2 = 147.15 N. The spring gives 147.15 /
        // 3000 = 0.049 m for that, so the rest distance is 0.35 + 0.3 - (0.15 + 0.049) = 0.451 m.
        float share = 30f * 9.81f / 2f;
        Assert.True(bike.front.GetGroundHit(out WheelHit hit));
        Assert.Equal(share, hit.force, 0);
        Assert.Equal(1f, hit.normal.y, 4);
        // The mounts sit on the body's line, so the wheel centre-to-ground distance is the body height.
        Assert.Equal(TwoWheeler.RestDistance(share), bike.body.transform.position.y, 2);
        Assert.Equal(0f, bike.body.transform.position.z, 3);
        Assert.Equal(0f, bike.body.velocity.magnitude, 3);
        Assert.Equal(0f, bike.Pitch, 1);
        Assert.Equal(0f, bike.rear.rpm, 2);
    }

    [Fact]
    public void Wheels_in_the_air_are_not_grounded_and_spin_freely_under_motor_torque()
    {
        var bike = new TwoWheeler(new Vector3(0f, 10f, 0f));
        bike.rear.motorTorque = 10f;
        Step();
        Assert.True(bike.Airborne);
        Assert.True(bike.rear.rpm > 0f);
        float spinning = bike.rear.rpm;
        // The motor has to be off here, so that the brake alone decides the speed. A brake this
        // strong must end at exactly zero within one step, not overshoot into reverse spin.
        bike.rear.motorTorque = 0f;
        bike.rear.brakeTorque = 1000f;
        Step();
        Assert.Equal(0f, bike.rear.rpm);
        Assert.True(spinning > 0f);
    }

    [Fact]
    public void Motor_torque_drives_the_two_wheeler_forward_on_flat_ground_rolling_with_little_slip()
    {
        Ground();
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        Step(50);
        bike.rear.motorTorque = 30f;
        bike.front.motorTorque = 15f;
        Step(150);

        float speed = bike.body.velocity.z;
        Assert.True(speed > 3f, $"speed {speed}");
        Assert.True(bike.body.transform.position.z > 4f);
        Assert.True(bike.BothGrounded);
        // Converts ground speed to the rpm of a wheel that rolls without slip; 3 m/s gives 3 /
        // 0.35 = 8.57 rad/s, or about 82 rpm. A driven wheel may turn up to 20% faster than this,
        // but not slower.
        float rolling = speed / TwoWheeler.Radius * 60f / (2f * MathF.PI);
        Assert.InRange(bike.rear.rpm, rolling, rolling * 1.2f);
        Assert.InRange(bike.Pitch, -10f, 10f);
    }

    [Fact]
    public void Braking_a_rolling_two_wheeler_stops_it()
    {
        Ground();
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        // The speed is given to the body alone, so the 20 steps before braking let the wheels
        // respond to the moving ground.
        bike.body.velocity = new Vector3(0f, 0f, 5f);
        Step(20);
        bike.rear.brakeTorque = 500f;
        bike.front.brakeTorque = 500f;
        Step(200);
        Assert.Equal(0f, bike.body.velocity.z, 1);
    }

    [Fact]
    public void Motor_torque_climbs_a_ramp()
    {
        // Flat to z = 5, then up at about 11 degrees.
        Track(new Vector2(-20f, 0f), new Vector2(5f, 0f), new Vector2(30f, 5f), new Vector2(300f, 5f));
        // The slope rises 5 over 25, which is atan(0.2) = 11.3 degrees. Nose up is negative pitch,
        // hence the range of -13 to -10 while the bike is still climbing.
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        Step(25);
        bike.rear.motorTorque = 30f;
        bike.front.motorTorque = 15f;
        Step(250);
        Assert.InRange(bike.Pitch, -13f, -10f); // nose up along the 11-degree slope
        Step(100);

        Vector3 p = bike.body.transform.position;
        Assert.True(p.z > 30f, $"z {p.z}");
        Assert.True(p.y > 4.5f, $"y {p.y}");
        Assert.True(bike.BothGrounded);
    }

    [Fact]
    public void A_two_wheeler_leaves_a_ramp_flies_and_lands_on_its_wheels()
    {
        // Demonstration run: ride in, up a kicker, over a gap, down onto a long landing.
        Track(new Vector2(-20f, 0f), new Vector2(10f, 0f), new Vector2(16f, 1.5f));
        // The landing starts at z = 24, leaving a gap of 8 after the kicker's lip at z = 16 and
        // height 1.5.
        Track(new Vector2(24f, 0f), new Vector2(200f, 0f));
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        Step(25);
        bike.body.velocity = new Vector3(0f, 0f, 10f);
        bike.rear.motorTorque = 40f;

        // A landedAt of -1 means no landing yet.
        int airborneSteps = 0, landedAt = -1;
        float peak = 0f;
        for (int i = 0; i < 300; i++)
        {
            Step();
            if (bike.Airborne) airborneSteps++;
            peak = MathF.Max(peak, bike.body.transform.position.y);
            // More than 10 airborne steps must come first, so riding in on both wheels or a brief
            // hop does not count as the landing. Only the first match is kept.
            if (airborneSteps > 10 && landedAt < 0 && bike.BothGrounded) landedAt = i;
        }

        Assert.True(airborneSteps > 15, $"airborne for {airborneSteps} steps");
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(landedAt > 0, "landed");
        Vector3 p = bike.body.transform.position;
        Assert.True(p.z > 40f, $"z {p.z}");
        Assert.True(bike.BothGrounded);
        Assert.InRange(p.y, 0.3f, 0.6f);
        Assert.InRange(bike.Pitch, -15f, 15f);
    }

    [Fact]
    public void A_wheel_finds_ground_only_on_layers_its_own_layer_collides_with()
    {
        var exit = new GameObject("loopExit") { layer = LayerMask.NameToLayer("LoopExit") };
        exit.AddComponent<EdgeCollider>().points = new[] { new Vector2(-5f, 0f), new Vector2(5f, 0f) };
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        Step();
        Assert.True(bike.BothGrounded);

        // The rule is set for the pair of layers, not for this bike, and the next step must
        // already obey it. The full name is needed because Physics alone would mean this test
        // namespace.
        Crankset.Engine.Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Bicycle"), LayerMask.NameToLayer("LoopExit"));
        Step();
        Assert.True(bike.Airborne);
    }

    [Fact]
    public void Stunt_sized_pushes_on_the_ground_stay_finite_capped_and_on_the_track()
    {
        Ground();
        var bike = new TwoWheeler(new Vector3(0f, 0.45f, 0f));
        Step(10);
        bike.body.AddForce(Vector3.up * 50000f);
        for (int i = 0; i < 100; i++)
        {
            bike.body.AddTorque(Vector3.right * -2500000f); // back flip
            // The mass changes from 100 to 30 halfway through, while the torque continues, so the
            // limits must hold across the switch.
            bike.body.mass = i < 50 ? 100f : 30f;
            Step();
            Vector3 p = bike.body.position;
            Assert.True(float.IsFinite(p.y) && float.IsFinite(p.z), $"step {i}: {p}");
            // The spin must stay within 7 rad/s whatever the torque; the extra 0.0001 allows for
            // float rounding.
            Assert.InRange(bike.body.angularVelocity.x, -7.0001f, 7.0001f);
            Assert.True(p.y > -0.5f, $"step {i}: fell through at {p}");
        }
    }
}
