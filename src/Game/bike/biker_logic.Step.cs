using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class biker_logic
{
    /// <summary>Per physics step: copies the joint's pitch and yaw, moves lean and posture toward the
    /// hub's axes, launches the ragdoll on a crash, sets the standing and reverse layers, keeps the body
    /// heat, drains energy while hot, and writes the speed text. Nothing without
    /// <see cref="fakeCharPhysJoint"/>.</summary>
    protected override void FixedUpdate()
    {
        if (fakeCharPhysJoint is null || outsideControls is null || bikeStatusCrashed is null) return;
        float dt = Time.fixedDeltaTime;
        controlHub hub = outsideControls;
        float v = hub.Vertical, h = hub.Horizontal, vms = hub.VerticalMassShift, hms = hub.HorizontalMassShift;
        bicycle_code bike = bikeStatusCrashed;
        bool frontDown = bike.coll_frontWheel?.isGrounded ?? false;
        bool rearDown = bike.coll_rearWheel?.isGrounded ?? false;
        bool wheelDown = frontDown || rearDown;

        Vector3 joint = fakeCharPhysJoint.localEulerAngles;
        transform.localEulerAngles = new Vector3(joint.x, joint.y, transform.localEulerAngles.z);

        LeanToward(h, 8f, dt);
        if (v > 0f && bikerMoveAlong < 1f && wheelDown)
        {
            bikerMoveAlong = MathF.Min(bikerMoveAlong + 3f * dt, v);
            SendMoveAlong();
        }
        if (v < 0f && bikerMoveAlong > -1f)
        {
            bikerMoveAlong = MathF.Max(bikerMoveAlong - 3f * dt, v);
            SendMoveAlong();
        }
        LeanToward(hms, 6f, dt);
        // With the mass shift the bound applies to the lean, and the posture only to the ±1 test.
        if (vms > 0f && bikerMoveAlong < 1f)
        {
            bikerMoveAlong += 3f * dt;
            if (bikerLeanAngle > vms) bikerLeanAngle = vms;
            SendMoveAlong();
        }
        if (vms < 0f && bikerMoveAlong > -1f)
        {
            bikerMoveAlong -= 3f * dt;
            if (bikerLeanAngle < vms) bikerLeanAngle = vms;
            SendMoveAlong();
        }
        ReturnToNeutral(v, h, vms, hms, frontDown && rearDown, dt);

        if (IsBike && bike.crashed && !ragdollLaunched) LaunchRagdoll();

        StandingAndReverse(bike);
        float heat = NextBodyHeat(BodyHeat, v, wheelDown, bike.bikeSpeed, bodyHeatMultiplier, dt);
        SetBodyHeat(heat);
        heat = BodyHeat;
        if (v > 0f && health >= 0f && wheelDown)
        {
            float drain = Drain(heat);
            if (drain != 0f) health += drain;
        }
        // Every step: pickups, hurdles, landings and revives change the energy too.
        ShowHealth();
        ShowSpeed(bike.bikeSpeed);
    }

    /// <summary>Body heat builds while pedalling faster than this with a wheel down, km/h.</summary>
    public const float HeatSpeedKmh = 50f;

    /// <summary>Body heat from which energy drains (−0.05 × heat per physics step).</summary>
    public const float DrainHeat = 0.55f;

    /// <summary>Body heat from which energy drains twice as fast (−0.1 × heat per physics step).</summary>
    public const float HardDrainHeat = 0.8f;

    /// <summary>Body heat below which it neither cools nor drains.</summary>
    public const float RestingHeat = 0.2f;

    /// <summary>Body heat after one physics step of <paramref name="dt"/> s: it builds at
    /// <paramref name="v"/> × (1 − rate) per second above <see cref="HeatSpeedKmh"/> with a wheel down
    /// and forward input, else cools by rate per second while at <see cref="RestingHeat"/> or more.</summary>
    internal static float NextBodyHeat(float heat, float v, bool wheelDown, float speedKmh, float rate, float dt)
    {
        if (v > 0f && wheelDown && speedKmh > HeatSpeedKmh) return heat + v * dt * (1f - rate);
        if (heat >= RestingHeat) return heat - dt * rate;
        return heat;
    }

    /// <summary>Energy change of one hot physics step: −0.1 × heat from <see cref="HardDrainHeat"/>,
    /// −0.05 × heat from <see cref="DrainHeat"/>, none below.</summary>
    internal static float Drain(float heat)
    {
        if (heat < RestingHeat) return 0f;
        if (heat >= HardDrainHeat) return heat * -0.1f;
        if (heat >= DrainHeat) return heat * -0.05f;
        return 0f;
    }

    private bool IsBike => bikeRideOn is not null && bikeRideOn.name.Contains("Bike", StringComparison.Ordinal);

    private void LeanToward(float axis, float rate, float dt)
    {
        if (axis < 0f && bikerLeanAngle > -1f)
        {
            bikerLeanAngle = MathF.Max(bikerLeanAngle - rate * dt, axis);
            SendLean();
        }
        if (axis > 0f && bikerLeanAngle < 1f)
        {
            bikerLeanAngle = MathF.Min(bikerLeanAngle + rate * dt, axis);
            SendLean();
        }
    }

    private void ReturnToNeutral(float v, float h, float vms, float hms, bool bothDown, float dt)
    {
        if (h == 0f && hms == 0f)
        {
            if (bikerLeanAngle > 0f)
            {
                bikerLeanAngle -= 6f * dt;
                SendLean();
            }
            if (bikerLeanAngle < 0f)
            {
                bikerLeanAngle += 6f * dt;
                SendLean();
            }
        }
        if ((v != 0f || vms != 0f) && bothDown) return;
        if (bikerMoveAlong > 0f)
        {
            bikerMoveAlong -= 2f * dt;
            SendMoveAlong();
        }
        if (bikerMoveAlong < 0f)
        {
            bikerMoveAlong += 2f * dt;
            SendMoveAlong();
        }
    }

    private void StandingAndReverse(bicycle_code bike)
    {
        Animator? a = myAnimator;
        Vector3 velocity = bikeRideOn?.GetComponent<Rigidbody>()?.velocity ?? Vector3.zero;
        int r = (int)MathF.Round(36f * velocity.magnitude, MidpointRounding.ToEven);
        float s = r * 0.1f;
        if (s <= 5f && !bike.isReverseOn)
        {
            reverseSpeed = 0f;
            a?.SetFloat("reverseSpeed", reverseSpeed);
            Vector3 e = bikeRideOn!.transform.localEulerAngles;
            if ((e.z <= 15f || e.z >= 345f) && (e.x <= 10f || e.x >= 350f))
            {
                a?.SetLayerWeight(StandingLayer, (5f - 0.1f * r) / 5f);
                IK_rightLegWeight = 0f;
            }
        }
        else if (s <= 5f)
        {
            a?.SetLayerWeight(StandingLayer, 0f);
            a?.SetLayerWeight(ReverseLayer, 1f);
            IK_rightLegWeight = 0f;
            IK_leftLegWeight = 0;
            reverseSpeed = bike.bikeSpeed / 3f;
            a?.SetFloat("reverseSpeed", reverseSpeed);
            if (reverseSpeed > 1f) reverseSpeed = 1f;
            if (a is not null) a.speed = reverseSpeed;
        }
        else
        {
            reverseSpeed = 0f;
            a?.SetFloat("reverseSpeed", reverseSpeed);
            a?.SetLayerWeight(StandingLayer, 0f);
            a?.SetLayerWeight(ReverseLayer, 0f);
            if (a is not null) a.speed = 1f;
            IK_rightLegWeight = 1f;
            IK_leftLegWeight = 1;
        }
    }

    private void SendLean() => myAnimator?.SetFloat("lean", bikerLeanAngle);

    private void SendMoveAlong() => myAnimator?.SetFloat("moveAlong", bikerMoveAlong);

    /// <summary>The energy bar's fill and its whole-percent text; the text is rewritten when the whole
    /// number changed or something else wrote the text (a revive's "100%").</summary>
    private void ShowHealth()
    {
        int shown = (int)health;
        if (healthText is not null && (shown != shownHealth || !ReferenceEquals(healthText.text, shownHealthText)))
        {
            shownHealth = shown;
            shownHealthText = NumberLabels.Suffixed(shown, "%");
            healthText.text = shownHealthText;
        }
        if (healthImage is not null) healthImage.fillAmount = health * 0.01f;
    }

    private void ShowSpeed(float bikeSpeed)
    {
        _ = HeatImage; // refreshes the cached speed text when the heat bar changed
        if (speedText is null) return;
        int kmh = (int)bikeSpeed;
        if (kmh == shownKmh) return;
        shownKmh = kmh;
        speedText.text = NumberLabels.Suffixed(kmh, " KM/H");
    }

    /// <summary>Once per rendered frame: the overlay follows the rider; at 0 &lt; energy ≤ 15 it shows
    /// with its "HealthImage" filled and a 50 ms pulse every second of frame time; above 15 it hides;
    /// at 0 or below a single 1000 ms pulse per rider life.</summary>
    protected override void Update()
    {
        Canvas? effectsCanvas = flowController?.effectsCanvas;
        if (effectsCanvas is null) return;
        Transform overlay = effectsCanvas.transform;
        overlay.position = transform.position;
        if (health > 0f && health <= 15f)
        {
            if (overlay.childCount > 0) overlay.GetChild(0).gameObject.SetActive(true);
            overlayHealthImage ??= Descendants.Find(overlay, "HealthImage")?.GetComponent<Image>();
            if (overlayHealthImage is not null) overlayHealthImage.fillAmount = health * 0.01f;
            elapsed += Time.deltaTime;
            if (elapsed >= 1f)
            {
                elapsed %= 1f;
                if (VibrateOn)
                {
                    Debug.Log("EFP");
                    Platform.Vibration.Vibrate(50);
                }
            }
        }
        else if (health > 15f)
        {
            if (overlay.childCount > 0) overlay.GetChild(0).gameObject.SetActive(false);
        }
        else if (!deadVibrate && VibrateOn)
        {
            Debug.Log("Dead");
            Platform.Vibration.Vibrate(1000);
            deadVibrate = true;
        }
    }

    private Image? overlayHealthImage;

    private static bool VibrateOn => SavedPrefs.GetBool(PrefKeys.Vibrate, PrefKeys.DefaultVibrate);
}
