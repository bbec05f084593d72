/*
 * Sorts each physics step into airborne, near the ground or on it, and applies the matching
 * landing effects. Two body probes along the bicycle's own up axis and the wheels' grounded flags
 * pick the case. An airborne step arms one-shot flags that later contact steps consume. Wheel
 * probes then judge the landing, and each grounded wheel triggers a reset and push. Every probe
 * overwrites the shared hit field.
 */
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class bicycle_code
{
    /// <summary>Air, near-ground and on-ground logic at the end of each physics step.</summary>
    private void GroundAndAir(float v)
    {
        if (crashed) return;
        float dt = Time.fixedDeltaTime;
        bool energyFinished = crashPlayer?.EnergyFinished ?? false;
        Vector3 down = -transform.up * distanceFromGround;
        Vector3 up = -down;
        WheelCollider front = coll_frontWheel!, rear = coll_rearWheel!;

        if (energyFinished) return;
        // Nothing moves between the tests below, so each probe is cast once a step.
        bool downHit = BodyProbe(down), upHit = BodyProbe(up);

        if (!downHit && !upHit && !front.isGrounded && !rear.isGrounded)
        {
            checkSpeedBoost = true;
            checkPerfectLanding = true;
            jump = false;
            LerpFieldOfView(80f, dt);
            // Mass grows by 10 for each second in the air and stays raised until WheelContact
            // finds both wheels down and resets it.
            body.mass += dt * 10f;
            Boost.gravityPowerup = true;
            if (linkToStunt is not null) linkToStunt.startFlip = v > 0f;
            return;
        }

        // A wheel can be grounded while both body probes miss; the flags then stay armed for a
        // later step.
        if (!downHit && !upHit) return;

        jump = false;
        LerpFieldOfView(50f, dt);
        // Entered once per flight, so a speed boost begun on the ground lasts until the first body
        // probe hit after the next airborne step.
        if (checkSpeedBoost)
        {
            speedBoost = false;
            checkSpeedBoost = false;
        }
        if (upHit) return;

        if (WheelProbe(front, out float f) && WheelProbe(rear, out float r))
        {
            if (checkPerfectLanding && IsPerfectLanding(r, f)) PerfectLanding();
            // Cleared on the first step where both wheel probes hit, perfect or not, so a flight
            // is judged at most once.
            checkPerfectLanding = false;
        }

        // Each grounded wheel passes in the other one, so with both down WheelContact runs twice
        // and its push is added twice: at v = 1 without loopBoost, 2 × LegsPower in total.
        if (front.isGrounded) WheelContact(rear, v);
        if (rear.isGrounded) WheelContact(front, v);
    }

    /// <summary>Rear 0.45–0.5 and front 0.5–0.55 from wheel centre to ground, bounds included.</summary>
    internal static bool IsPerfectLanding(float rearDistance, float frontDistance)
        => rearDistance >= 0.45f && rearDistance <= 0.5f && frontDistance >= 0.5f && frontDistance <= 0.55f;

    /// <summary>Energy after a perfect landing: +7, capped at 100 from above 93.</summary>
    internal static float HealthAfterPerfectLanding(float health) => health > 93f ? 100f : health + 7f;

    private void PerfectLanding()
    {
        perfectLanding++;
        if (biker is not null) biker.health = HealthAfterPerfectLanding(biker.health);
        Debug.Log("Perfect");
        RideSounds.instance?.PlayPerfect();
        PanelMessage.Show("PERFECT!\nEnergy +7%", 3f);
    }

    private void WheelContact(WheelCollider other, float v)
    {
        if (linkToStunt is not null) linkToStunt.startFlip = false;
        temp_earned = 0;
        flips = 0;
        if (Boost.gravityPowerup)
        {
            Physics.gravity = new Vector3(0f, -9.81f, 0f);
            Boost.gravityPowerup = false;
        }
        Quaternion q = transform.rotation;
        transform.rotation = new Quaternion(q.x, 0f, 0f, q.w);

        if (!other.isGrounded) return;
        jump = true;
        if (linkToStunt?.coinEffect is AudioSource coin) coin.pitch = 0.5f;
        body.mass = loopBoost ? 100f : 30f;
        if (v > 0f) body.AddForce(transform.forward * (loopBoost ? v * 2000f : v * LegsPower), ForceMode.Force);
    }

    // The probes see "Track" and whichever loop surfaces the bicycle currently rides (LoopLayers).
    private bool BodyProbe(Vector3 direction)
        => Physics.Raycast(transform.position, direction, out hit, distanceFromGround, LoopLayers.TrackProbeMask);

    private bool WheelProbe(WheelCollider wheel, out float distance)
    {
        Vector3 origin = wheel.transform.TransformPoint(wheel.center);
        bool got = Physics.Raycast(origin, -wheel.transform.up, out hit, wheel.suspensionDistance + wheel.radius, LoopLayers.TrackProbeMask);
        distance = got ? hit.distance : 0f;
        return got;
    }

    private static void LerpFieldOfView(float target, float stepLength)
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        // With a step of 0.02 s, a view of 50 heading for 80 gains 30 × 0.02 and becomes 50.6.
        cam.fieldOfView += (target - cam.fieldOfView) * Mathf.Clamp01(stepLength);
    }
}
