using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Effects that read the ride at a glance: a puff of dust where the wheels touch down after
/// a jump (bigger for a harder landing), and speed lines streaming past the rider while a speed or
/// loop boost is on. Once per frame, after the updates; it only moves and feeds its two particle
/// systems and changes nothing of the ride.</summary>
public sealed class RideEffects : MonoBehaviour
{
    /// <summary>Bursts at a landing; set in the scene.</summary>
    public ParticleSystem? dust;

    /// <summary>Streams while boosted; set in the scene.</summary>
    public ParticleSystem? speedLines;

    /// <summary>Shortest flight that raises dust at its landing, in seconds.</summary>
    public float minAirTime = 0.3f;

    /// <summary>Where the speed lines start, relative to the bicycle (world axes, m).</summary>
    public Vector3 linesAhead = new(0f, 0.9f, 5f);

    /// <summary>Speed lines per second while boosted.</summary>
    public float linesRate = 45f;

    private bicycle_code? bike;
    private float airTime;
    private float fallSpeed;

    protected override void LateUpdate()
    {
        if (bike is null || !bike.gameObject.activeInHierarchy)
        {
            bike = GameObject.FindWithTag("bicycle")?.transform.root.GetComponent<bicycle_code>();
            airTime = 0f;
        }
        if (bike?.coll_frontWheel is not WheelCollider front || bike.coll_rearWheel is not WheelCollider rear) return;
        Rigidbody? body = bike.GetComponent<Rigidbody>();

        bool flying = !front.isGrounded && !rear.isGrounded;
        if (flying)
        {
            airTime += Time.deltaTime;
            if (body is not null) fallSpeed = MathF.Max(0f, -body.velocity.y);
        }
        else
        {
            if (airTime >= minAirTime && !bike.crashed) Puff(rear.isGrounded ? rear : front);
            airTime = 0f;
        }

        if (speedLines is null) return;
        bool boosted = (bicycle_code.speedBoost || bicycle_code.loopBoost) && !bike.crashed;
        speedLines.transform.position = bike.transform.position + linesAhead;
        // Reduced flashing: a thinner stream.
        float rate = AccessibilitySettings.Current.ReducedFlashing ? linesRate * GentleEffects.ParticleShare : linesRate;
        speedLines.rateOverTime = boosted ? rate : 0f;
        if (boosted && !speedLines.isEmitting) speedLines.Play();
    }

    private void Puff(WheelCollider wheel)
    {
        if (dust is null || !wheel.GetGroundHit(out WheelHit hit)) return;
        dust.transform.position = hit.point + hit.normal * 0.05f;
        dust.transform.rotation = Quaternion.FromToRotation(Vector3.up, hit.normal);
        dust.Emit(Math.Clamp(10 + (int)(fallSpeed * 2f), 10, 36));
    }
}
