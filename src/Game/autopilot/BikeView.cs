using Crankset.Engine;

namespace Crankset.Game;

/// <summary>What the built-in rider may look at of the current bicycle: found once per scene and only
/// read. Pitch is the nose-up angle in degrees (−180..180), the pitch rate nose-up degrees per second.</summary>
public sealed class BikeView
{
    public bicycle_code? Bike { get; private set; }
    public Rigidbody? Body { get; private set; }
    public biker_logic? Rider { get; private set; }

    /// <summary>Finds the bicycle of the current scene if it is not known yet; false when there is none.</summary>
    public bool Refresh()
    {
        if (Bike && Bike!.gameObject.Scene is not null && Body is not null) return true;
        Forget();
        GameObject? tagged = GameObject.FindWithTag("bicycle");
        bicycle_code? bike = tagged?.transform.root.GetComponent<bicycle_code>();
        if (bike is null || bike.coll_frontWheel is null || bike.coll_rearWheel is null) return false;
        Bike = bike;
        Body = bike.GetComponent<Rigidbody>();
        Rider = bike.GetComponentInChildren<biker_logic>();
        return Body is not null;
    }

    /// <summary>Drops the references (the scene is going away).</summary>
    public void Forget()
    {
        Bike = null;
        Body = null;
        Rider = null;
    }

    public Vector3 Position => Body!.position;

    public float Pitch
    {
        get
        {
            // The body's own pose: the transform shows an interpolated one between steps.
            Vector3 f = Body!.rotation * Vector3.forward;
            return MathF.Atan2(f.y, f.z) * Mathf.Rad2Deg;
        }
    }

    // A nose-up turn is a negative rotation about x in this engine's convention.
    public float PitchRate => -Body!.angularVelocity.x * Mathf.Rad2Deg;

    public bool FrontDown => Bike!.coll_frontWheel!.isGrounded;
    public bool RearDown => Bike!.coll_rearWheel!.isGrounded;
}
