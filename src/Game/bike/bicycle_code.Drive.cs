using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class bicycle_code
{
    protected override void Start()
    {
        body = GetComponent<Rigidbody>()!;
        frontWheelAPD = coll_frontWheel!.forceAppPointDistance;
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        if (pedals is not null) linkToStunt = pedals.GetComponent<pedalControls>();
        biker = GetComponentInChildren<biker_logic>();
        crashPlayer = biker?.GetComponentInChildren<CrashPlayer>(true);
        body.centerOfMass = CoM!.localPosition;
        frontWheelRenderer = meshFrontWheel?.GetComponent<MeshRenderer>();
        rearWheelRenderer = meshRearWheel?.GetComponent<MeshRenderer>();
        Tint(frontWheelRenderer, WheelBlack);
        Tint(rearWheelRenderer, WheelBlack);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        LegsPower = UpgradePrefs.LegsPower();
        // A new metre is shown every few steps of a ride: its texts are built now, not mid-ride.
        NumberLabels.PrepareSuffixed("m", NumberLabels.Cached - 1);

        if (meshRearWheel is not null)
        {
            Vector3 p = meshRearWheel.transform.localPosition;
            p.y += -0.25f * coll_rearWheel!.suspensionDistance;
            meshRearWheel.transform.localPosition = p;
        }
        Transform rearCollider = coll_rearWheel!.transform;
        Vector3 rc = rearCollider.localPosition;
        rc.y += rc.y / -20f;
        rearCollider.localPosition = rc;

        flipUpgrade = UpgradePrefs.FlipUpgrade();
        RideStats.Reset();
        LeavingSaver.Install();
    }

    protected override void Update()
    {
        if (gamePaused) return;
        if (speedBoost)
        {
            Time.timeScale = 0.5f;
            Time.fixedDeltaTime = 0.02f * Time.timeScale;
            if (checkSpeedBoost) distanceFromGround += Time.deltaTime * 10f;
        }
        else
        {
            Time.timeScale = 1f;
            Time.fixedDeltaTime = 0.02f * Time.timeScale;
            distanceFromGround = 6f;
        }
    }

    protected override void FixedUpdate()
    {
        controlHub hub = outsideControls!;
        float v = hub.Vertical, vms = hub.VerticalMassShift, hms = hub.HorizontalMassShift;

        if (linkToStunt is null)
        {
            pedals = GameObject.Find("bicycle_pedals");
            linkToStunt = pedals?.GetComponent<pedalControls>();
        }

        UpdateDistance();

        if (coll_frontWheel is not null) ApplyLocalPositionToVisuals(coll_frontWheel);
        if (coll_rearWheel is not null) ApplyLocalPositionToVisuals(coll_rearWheel);
        PlaceFrontFork();
        Tint(frontWheelRenderer, WheelBlack);
        Tint(rearWheelRenderer, WheelBlack);

        float speed = body.velocity.magnitude;
        if (!crashed)
        {
            body.drag = speed / 210f * airRes;
            body.angularDrag = speed / 20f + 7f;
        }

        bikeSpeed = SpeedKmh(speed);

        coll_frontWheel!.forceAppPointDistance = FrontForcePoint(frontWheelAPD, bikeSpeed);

        bool stuntIsOn = linkToStunt is not null && linkToStunt.stuntIsOn;
        if (!crashed && v > 0f) Drive(v);

        if (vms != 0f)
        {
            tmpMassShift = vms / 12.5f;
            SetCoM(z: tmpMassShift);
            CopyMarker();
        }
        if (hms != 0f)
        {
            SetCoM(x: hms / 40f);
            CopyMarker();
        }

        if ((!crashed && v == 0f && !hub.rearBrakeOn && !stuntIsOn) || (v < 0f && isFrontWheelInAir))
        {
            SetCoM(y: normalCoM, z: tmpMassShift);
            SetWheelTorques(0f, 0f, 0f, 0f);
            CopyMarker();
        }

        if (vms == 0f && v >= 0f && v <= 0.9f && !hub.rearBrakeOn && !stuntIsOn)
        {
            SetCoM(z: 0f);
            tmpMassShift = 0f;
        }
        if (hms == 0f && v <= 0f && !hub.rearBrakeOn) SetCoM(x: 0f);

        Brake(hub.rearBrakeOn && !crashed);

        // A granted revive is carried out even when no input component is there to pass it on (the
        // touch rig hidden over a screen, a scene without one).
        if (hub.restartBike || CrashPlayer.Revived) Restart(hub.fullRestartBike);

        GroundAndAir(v);

        RideStats.Record(distanceTravelled, bikeSpeed, perfectLanding,
            !coll_frontWheel.isGrounded && !coll_rearWheel!.isGrounded, crashed, crashed || EnergyOut, Time.fixedDeltaTime);
    }

    /// <summary>Speed in km/h with one decimal from a speed in m/s.</summary>
    internal static float SpeedKmh(float metresPerSecond) => TenthsToKmh(metresPerSecond * 3.6f * 10f);

    /// <summary>km/h from a speed in tenths of km/h: rounded to the nearest tenth, halves to even.</summary>
    internal static float TenthsToKmh(float tenths) => MathF.Round(tenths, MidpointRounding.ToEven) * 0.1f;

    /// <summary>The front tyre's force point sinks with speed, never below 0.001.</summary>
    internal static float FrontForcePoint(float restDistance, float speedKmh) => MathF.Max(0.001f, restDistance - speedKmh / 1000f);

    private void UpdateDistance()
    {
        if (StartingPoint is null) return;
        int d = (int)Vector3.Distance(StartingPoint.position, transform.position) / 5;
        if (d > distanceTravelled && !crashed && !(crashPlayer?.EnergyFinished ?? false))
        {
            distanceTravelled = d;
            if (distanceText is not null) distanceText.text = NumberLabels.Suffixed(d, "m");
        }
    }

    private void Drive(float v)
    {
        WheelCollider front = coll_frontWheel!, rear = coll_rearWheel!;
        if (!isReverseOn)
        {
            front.brakeTorque = 0f;
            rear.brakeTorque = 0f;
            if (loopBoost)
            {
                front.mass = 40f;
                rear.mass = 40f;
                rear.motorTorque = v * 5000f;
            }
            else
            {
                rear.motorTorque = LegsPower * v;
                front.mass = 80f;
                rear.mass = 80f;
            }
            front.motorTorque = rear.motorTorque / 2f;
        }
        else
        {
            rear.motorTorque = bikeSpeed * 50f - 0.5f * v * LegsPower;
        }
        Tint(rearWheelRenderer, WheelGreen);
        SetCoM(y: normalCoM, z: tmpMassShift);
        CopyMarker();
    }

    private void Restart(bool full)
    {
        // With the energy out only a revive puts the bicycle back: a plain R would set a rider without
        // energy riding again, and the energy watch would end the run anew on every frame R is held.
        if (crashPlayer is { EnergyFinished: true } && !CrashPlayer.Revived) return;
        crashed = false;
        if (full) transform.SetPositionAndRotation(new Vector3(0f, 1f, -11f), Quaternion.identity);
        transform.SetPositionAndRotation(crashLocation, Quaternion.AngleAxis(-10f, Vector3.right));
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        body.velocity = Vector3.zero;
        body.angularVelocity = Vector3.zero;
        if (CoM is not null) CoM.localPosition = new Vector3(0f, normalCoM, 0f);
        SetWheelTorques(0f, 0f, 0f, 0f);
        CopyMarker();

        if (biker is not null)
        {
            if (biker.ragDoll is not null)
            {
                GameObject? ragdoll = GameObject.Find(RagdollCloneName(biker.ragDoll));
                if (ragdoll is not null)
                {
                    Debug.Log("Ragdoll");
                    Destroy(ragdoll);
                }
            }
            biker.ragdollLaunched = false;
            biker.SetBodyHeat(0.19f);
            Transform? model = biker.transform.Find(biker.gameObject.name);
            model?.gameObject.SetActive(true);
        }
        if (crashPlayer is not null)
        {
            crashPlayer.enabled = true;
            crashPlayer.EnergyFinished = false;
            if (CrashPlayer.Revived) crashPlayer.PutBack();
        }
        RideStats.PutBack(CrashPlayer.Revived);
        // The screens close with the revive even when the bicycle got to it before the flow
        // controller's frame step saw it.
        if (CrashPlayer.Revived) UIManager.instance?.RestoreAfterRevive();
        CrashPlayer.Revived = false;
    }

    /// <summary>Brake torque on the rear wheel while the brake is held, N·m.</summary>
    public const float RearBrakeTorque = 2000f;

    /// <summary>The brake the hub carries: while it is held the rear wheel brakes and neither wheel is
    /// driven (a held brake wins over pedalling); let go, the brake comes off. The centre-of-mass rule
    /// for a held brake stays as it was.</summary>
    private void Brake(bool on)
    {
        WheelCollider rear = coll_rearWheel!;
        if (on)
        {
            rear.brakeTorque = RearBrakeTorque;
            rear.motorTorque = 0f;
            coll_frontWheel!.motorTorque = 0f;
        }
        else if (braking)
        {
            rear.brakeTorque = 0f;
        }
        braking = on;
    }

    private bool braking;

    private void SetWheelTorques(float frontMotor, float rearMotor, float frontBrake, float rearBrake)
    {
        coll_frontWheel!.motorTorque = frontMotor;
        coll_rearWheel!.motorTorque = rearMotor;
        coll_frontWheel.brakeTorque = frontBrake;
        coll_rearWheel.brakeTorque = rearBrake;
    }

    private void SetCoM(float? x = null, float? y = null, float? z = null)
    {
        if (CoM is null) return;
        Vector3 p = CoM.localPosition;
        CoM.localPosition = new Vector3(x ?? p.x, y ?? p.y, z ?? p.z);
    }

    private void CopyMarker()
    {
        if (CoM is not null) body.centerOfMass = CoM.localPosition;
    }

    private static void Tint(MeshRenderer? renderer, Color c)
    {
        if (renderer is not null) renderer.material.color = c;
    }

    private GameObject? cloneNameOf;
    private string cloneName = "";

    /// <summary>The engine's name for a clone of <paramref name="ragDoll"/>, made once per template:
    /// the restart looks it up every step the restart is held.</summary>
    private string RagdollCloneName(GameObject ragDoll)
    {
        if (!ReferenceEquals(cloneNameOf, ragDoll))
        {
            cloneNameOf = ragDoll;
            cloneName = ragDoll.name + "(Clone)";
        }
        return cloneName;
    }
}
