/*
 * Moves the visible wheel and fork meshes to match the physics: one method seats and turns a wheel
 * collider's first child using a ray cast, the other makes the front fork follow the front wheel
 * mesh's height.
 */
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class bicycle_code
{
    /// <summary>Places one wheel's visible mesh on the ground (front) and spins and steers it.</summary>
    private void ApplyLocalPositionToVisuals(WheelCollider wheel)
    {
        Transform t = wheel.transform;
        if (t.childCount == 0) return;
        Transform visual = t.GetChild(0);
        wheelCCenter = t.TransformPoint(wheel.center);
        if (rearPend || t.gameObject.name != "coll_rear_wheel")
        {
            if (Physics.Raycast(wheelCCenter, -t.up, out hit, wheel.suspensionDistance + wheel.radius, Physics.AllLayers))
            {
                visual.position = hit.point + t.up * wheel.radius;
                if (t.gameObject.name == "coll_front_wheel") isFrontWheelInAir = false;
            }
            else
            {
                // With no ground in reach the wheel hangs at full suspension travel.
                visual.position = wheelCCenter - t.up * wheel.suspensionDistance;
                if (t.gameObject.name == "coll_front_wheel") isFrontWheelInAir = true;
            }
        }
        Vector3 e = visual.localEulerAngles;
        visual.localEulerAngles = new Vector3(e.x, wheel.steerAngle - e.z, e.z);
        // Revolutions per minute become degrees per physics step: 60 rpm at 0.02 s turns 7.2
        // degrees.
        visual.Rotate(wheel.rpm / 60f * 360f * Time.fixedDeltaTime, 0f, 0f);
    }

    private void PlaceFrontFork()
    {
        if (suspensionFront_down is null || meshFrontWheel is null) return;
        Vector3 fork = suspensionFront_down.localPosition;
        fork.y = meshFrontWheel.transform.localPosition.y - 0.15f;
        suspensionFront_down.localPosition = fork;
        Vector3 wheelPos = meshFrontWheel.transform.localPosition;
        // For a wheel y of 0.05 the fork sits at -0.1, so the wheel's z shifts by 0.3 / -5 =
        // -0.06.
        wheelPos.z += (fork.y + 0.4f) / -5f;
        meshFrontWheel.transform.localPosition = wheelPos;
    }
}
