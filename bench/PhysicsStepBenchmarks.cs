/*
 * Builds a small physics world in code and times two operations on it. Setup runs once and leaves
 * a bike under motor torque, whose state RidingStep carries from one call to the next, so each
 * step starts where the last one ended. HundredGroundProbes casts against the same track through
 * trackMask and moves nothing itself.
 */
using BenchmarkDotNet.Attributes;
using Crankset.Engine;

namespace Crankset.Benchmarks;

/// <summary>One fixed physics step of a riding two-wheeler (two wheel colliders, a frame box and a
/// rider trigger) on a 4 km edge-chain track of 2 000 points, and 100 ground probes against that track.
/// The riding step must not allocate.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private EngineRuntime runtime = null!;
    private PhysicsSystem physics = null!;
    private Rigidbody bike = null!;
    private WheelCollider rear = null!;
    private int trackMask;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime();
        Game.GameLayers.Register();
        trackMask = LayerMask.GetMask("Track");
        var track = new GameObject("track") { layer = LayerMask.NameToLayer("Track"), tag = "Track" };
        var points = new Vector2[2000];
        // Points lie 2 units apart from -20 to 3978, with heights within 0.4 of zero, so the bike
        // starting at 0 has track behind it as well.
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(i * 2f - 20f, 0.4f * MathF.Sin(i * 0.15f));
        track.AddComponent<EdgeCollider>().points = points;

        var root = new GameObject("bike") { layer = LayerMask.NameToLayer("Bicycle") };
        root.transform.position = new Vector3(0f, 1f, 0f);
        bike = root.AddComponent<Rigidbody>();
        bike.mass = 30f;
        bike.interpolation = RigidbodyInterpolation.Interpolate;
        var frame = root.AddComponent<BoxCollider>();
        frame.center = new Vector3(0f, -0.15f, 0f);
        frame.size = new Vector3(0.2f, 0.1f, 1.6f);
        rear = Wheel(root.transform, -0.6f);
        Wheel(root.transform, 0.6f);
        var rider = new GameObject("rider");
        rider.transform.SetParent(root.transform, false);
        rider.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var trigger = rider.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.4f, 0.8f, 0.4f);

        physics = runtime.GetSystem<PhysicsSystem>()!;
        // These 100 steps run without torque, giving the bike time to drop from its start height
        // onto the track; the torque set afterwards stays on for the measured steps.
        for (int i = 0; i < 100; i++) physics.FixedStep(Time.fixedDeltaTime);
        rear.motorTorque = 30f;
    }

    private static WheelCollider Wheel(Transform parent, float z)
    {
        var go = new GameObject("wheel") { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var w = go.AddComponent<WheelCollider>();
        w.radius = 0.35f;
        w.suspensionDistance = 0.3f;
        w.suspensionSpring = new JointSpring(3000f, 400f, 0.5f);
        w.mass = 5f;
        return w;
    }

    /// <summary>One fixed step while riding: wheels, forces, the world step, pose write-back, triggers.</summary>
    [Benchmark]
    public void RidingStep()
    {
        bike.AddForce(Vector3.forward * 100f);
        physics.FixedStep(Time.fixedDeltaTime);
        // The track's last point is at 3978, so going back to the start past 3900 keeps a long run
        // from riding off the end.
        if (bike.transform.position.z > 3900f) bike.transform.position = new Vector3(0f, 1f, 0f);
    }

    /// <summary>100 downward probes against the track from along the course.</summary>
    [Benchmark]
    public int HundredGroundProbes()
    {
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            // Origins run from 0 to 99 * 37 = 3663, inside the track; 6 down from height 5 reaches
            // -1, below the lowest track height of -0.4.
            var origin = new Vector3(0f, 5f, i * 37f);
            if (Crankset.Engine.Physics.Raycast(origin, Vector3.down, out RaycastHit _, 6f, trackMask)) hits++;
        }
        // Returning the count keeps the JIT from dropping the casts as unused work.
        return hits;
    }
}
