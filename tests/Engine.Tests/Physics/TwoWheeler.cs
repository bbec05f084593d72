using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

/// <summary>A 30 kg body on two wheel colliders 1.2 m apart, with a frame box between the wheels
/// (below the suspension mounts, so a wheel that saw its own body would never leave the ground) and a
/// rider trigger above.</summary>
public sealed class TwoWheeler
{
    public const float Radius = 0.35f;
    public const float Travel = 0.3f;
    public const float Spring = 3000f;
    public const float Target = 0.5f;

    public readonly Rigidbody body;
    public readonly WheelCollider front;
    public readonly WheelCollider rear;
    public readonly BoxCollider riderTrigger;

    public TwoWheeler(Vector3 position)
    {
        var root = new GameObject("bike") { tag = "bicycle", layer = LayerMask.NameToLayer("Bicycle") };
        root.transform.position = position;
        body = root.AddComponent<Rigidbody>();
        body.mass = 30f;
        body.angularDrag = 2f;
        body.centerOfMass = new Vector3(0f, 0.1f, 0f);
        var frame = root.AddComponent<BoxCollider>();
        frame.center = new Vector3(0f, -0.15f, 0f);
        frame.size = new Vector3(0.2f, 0.1f, 1.6f);

        front = Wheel(root.transform, "coll_front_wheel", 0.6f);
        rear = Wheel(root.transform, "coll_rear_wheel", -0.6f);

        var rider = new GameObject("rider") { tag = "Player", layer = LayerMask.NameToLayer("Rider") };
        rider.transform.SetParent(root.transform, false);
        rider.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        riderTrigger = rider.AddComponent<BoxCollider>();
        riderTrigger.isTrigger = true;
        riderTrigger.size = new Vector3(0.4f, 0.8f, 0.4f);
    }

    private static WheelCollider Wheel(Transform parent, string name, float z)
    {
        var go = new GameObject(name) { tag = "bicycle", layer = LayerMask.NameToLayer("Bicycle") };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var w = go.AddComponent<WheelCollider>();
        w.radius = Radius;
        w.suspensionDistance = Travel;
        w.suspensionSpring = new JointSpring(Spring, 400f, Target);
        w.mass = 5f;
        w.forceAppPointDistance = 0.2f;
        return w;
    }

    /// <summary>Centre-to-ground distance of a wheel at rest: radius, plus the travel left after the
    /// spring is compressed to its relaxed point and then by its share of the weight.</summary>
    public static float RestDistance(float load) => Radius + Travel - (Target * Travel + load / Spring);

    public bool BothGrounded => front.isGrounded && rear.isGrounded;
    public bool Airborne => !front.isGrounded && !rear.isGrounded;

    /// <summary>Pitch in degrees, −180..180 (positive dips the nose).</summary>
    public float Pitch
    {
        get
        {
            float x = body.transform.eulerAngles.x;
            return x > 180f ? x - 360f : x;
        }
    }
}
