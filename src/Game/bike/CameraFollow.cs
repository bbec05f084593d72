using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the main camera's rig: once per frame, after all updates, glides the rig to a fixed
/// world offset from the bicycle and turns it toward a point fixed to the bicycle. Holds still while
/// the bicycle is crashed or the rider's energy has run out.</summary>
public sealed class CameraFollow : MonoBehaviour
{
    /// <summary>The bicycle's root; set on every spawn.</summary>
    public Transform? target;

    /// <summary>Smoothing time of the position, in seconds.</summary>
    public float smoothSpeed = 0.125f;

    /// <summary>Rig position relative to the target, in world axes (m).</summary>
    public Vector3 offset;

    /// <summary>Look-at point in the target's own axes (m).</summary>
    public Vector3 targetLookAtOffset;

    /// <summary>Turning rate of the smoothed rotation, per second.</summary>
    public float rotationDamping = 10f;

    public bool smoothRotation = true;

    /// <summary>Velocity state of the position smoothing (m/s), kept between frames.</summary>
    public Vector3 velocity = new(1f, 1f, 1f);

    private Transform? bikeOf;
    private bicycle_code? bike;
    private CrashPlayer? crash;

    protected override void LateUpdate()
    {
        if (target is null) return;
        if (bikeOf != target)
        {
            bikeOf = target;
            bike = target.GetComponent<bicycle_code>();
            crash = (bike?.biker ?? target.GetComponentInChildren<biker_logic>())?.GetComponentInChildren<CrashPlayer>(true);
        }
        if ((bike?.crashed ?? false) || (crash?.EnergyFinished ?? false)) return;

        float dt = Time.deltaTime;
        Vector3 desired = target.position + offset;
        transform.position = SmoothDamp(transform.position, desired, ref velocity, smoothSpeed, dt);

        Vector3 lookAt = target.TransformPoint(targetLookAtOffset);
        Quaternion look = Quaternion.LookRotation(lookAt - transform.position, Vector3.up);
        transform.rotation = smoothRotation
            ? Quaternion.Slerp(transform.rotation, look, Mathf.Clamp01(dt * rotationDamping))
            : look;
    }

    /// <summary>One frame of a critically damped spring from <paramref name="current"/> toward
    /// <paramref name="desired"/> with smoothing time <paramref name="smoothTime"/> (s) over
    /// <paramref name="dt"/> (s), no speed limit; never overshoots (then it stops at the goal).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 desired, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 c = current - desired;
        Vector3 t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * k;
        Vector3 next = desired + (c + t) * k;
        if (Vector3.Dot(desired - current, next - desired) > 0f)
        {
            next = desired;
            velocity = Vector3.zero;
        }
        return next;
    }
}
