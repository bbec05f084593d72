using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

/// <summary>A fresh runtime with default physics and helpers to build bodies and ground.</summary>
public abstract class PhysicsWorld
{
    protected const float Dt = 0.02f;
    protected readonly EngineRuntime runtime = new();

    /// <summary>Runs <paramref name="steps"/> fixed steps, one frame each.</summary>
    protected void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) runtime.Tick(Dt);
    }

    protected static Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>A flat static edge at height <paramref name="y"/> from z = −50 to z = 500, on "Track".</summary>
    protected static EdgeCollider Ground(float y = 0f, string name = "Ground")
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer("Track"), tag = "Track" };
        var edge = go.AddComponent<EdgeCollider>();
        edge.points = new[] { new Vector2(-50f, y), new Vector2(500f, y) };
        return edge;
    }
}
