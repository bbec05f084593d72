using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The rider: drives the animator from the input hub, pins hands, feet and hips to the
/// bicycle, keeps the body heat and drains the energy (<see cref="health"/>, percent) while the body
/// is hot, warns at low energy, and swaps itself for a ragdoll when the bicycle crashes.
/// Call order: set-up in Start; the physics step in FixedUpdate; the low-energy overlay once per
/// rendered frame in Update; the IK pass inside the animator's update (after Update).</summary>
public sealed partial class biker_logic : MonoBehaviour
{
    /// <summary>The rider's animator; taken from this object at set-up.</summary>
    public Animator? myAnimator;
    private int IK_rightWeight = 1;
    private int IK_leftWeight = 1;
    private float IK_rightLegWeight = 1f;
    private int IK_leftLegWeight = 1;
#pragma warning disable CS0414 // kept in the rider's data layout; the hips are pinned by position only
    private int IK_HipWeight = 1;
#pragma warning restore CS0414
    private float bikerLeanAngle;

    /// <summary>Fore-and-aft posture, −1 (sit back) .. 1 (crouch); animator parameter "moveAlong".</summary>
    public float bikerMoveAlong;
    private float reverseSpeed;

    /// <summary>Not used.</summary>
    public Transform? poi01;

    /// <summary>Inverse-kinematics targets on the bicycle: grips, pedals and seat.</summary>
    public Transform? IK_rightHandTarget, IK_leftHandTarget, IK_rightLegTarget, IK_leftLegTarget, IK_HipTarget;

    /// <summary>Ragdoll template with the rider's eleven bone paths.</summary>
    public GameObject? ragDoll;

    /// <summary>The ragdoll replaces the rider; cleared by the bicycle's restart.</summary>
    public bool ragdollLaunched;

    /// <summary>Its local x and y rotation is copied onto the rider every physics step; without it the
    /// physics step does nothing.</summary>
    public Transform? fakeCharPhysJoint;

    /// <summary>The bicycle the rider sits on; its name contains "Bike".</summary>
    public GameObject? bikeRideOn;

    private bicycle_code? bikeStatusCrashed;
    private GameObject? ctrlHub;
    private controlHub? outsideControls;

    /// <summary>Heat rate per second: heat falls by this while not building and builds at (1 − this)
    /// per second of full pedalling. Loaded at set-up (default 0.05).</summary>
    public float bodyHeatMultiplier;

    /// <summary>The heat bar; its fill image's fill amount (0..1) is the body heat, and its direct
    /// child "BikeSpeedText" shows the speed.</summary>
    public Slider? bodyHeatSlider;

    /// <summary>Energy in percent; the scene sets 100 for the start of a run.</summary>
    public float health = 1000f;

    /// <summary>Energy as a whole number followed by "%".</summary>
    public Text? healthText;

    /// <summary>Energy bar; fill = <see cref="health"/> × 0.01.</summary>
    public Image? healthImage;

    private bool deadVibrate;
    private float elapsed;

    /// <summary>The game flow controller on "gameScenario", whose <c>effectsCanvas</c> is the
    /// low-energy overlay: its first child shows at low energy and it holds an image "HealthImage".</summary>
    private UIManager? flowController;

    /// <summary>Sets the body heat: the fill amount (0..1, clamped by the image) of the heat bar's
    /// fill image. Does nothing without a heat bar or fill image.</summary>
    public void SetBodyHeat(float fill)
    {
        Image? image = HeatImage;
        if (image is not null) image.fillAmount = fill;
    }

    /// <summary>The body heat, 0 without a heat bar.</summary>
    public float BodyHeat => HeatImage?.fillAmount ?? 0f;

    private Image? HeatImage
    {
        get
        {
            if (heatImageOf != bodyHeatSlider)
            {
                heatImageOf = bodyHeatSlider;
                heatImage = bodyHeatSlider?.fillRect?.GetComponent<Image>();
                speedText = bodyHeatSlider?.transform.Find("BikeSpeedText")?.GetComponent<Text>();
                shownKmh = int.MinValue;
            }
            return heatImage;
        }
    }

    private Slider? heatImageOf;
    private Image? heatImage;
    private Text? speedText;
    private int shownKmh = int.MinValue;
    private int shownHealth = int.MinValue;
    private string? shownHealthText;

    protected override void Start()
    {
        bodyHeatMultiplier = UpgradePrefs.BodyHeatMultiplier();
        if (bodyHeatSlider is not null) SetBodyHeat(0.19f);
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        flowController = ctrlHub?.GetComponent<UIManager>();
        myAnimator = GetComponent<Animator>();
        bikeStatusCrashed = bikeRideOn?.GetComponent<bicycle_code>();
        myAnimator?.SetLayerWeight(ReverseLayer, 0f);
        // The energy and speed read-outs change every few steps: their texts are built now, not mid-ride.
        NumberLabels.PrepareSuffixed("%", 100);
        NumberLabels.PrepareSuffixed(" KM/H", ShownSpeedsPrepared);
    }

    /// <summary>Speed read-outs built at the start, km/h (faster ones are built when first shown).</summary>
    private const int ShownSpeedsPrepared = 400;

    private const int ReverseLayer = 2, StandingLayer = 3;

    /// <summary>Sets the animator trigger of a stunt: "bannyhope" → "bunnyHop"; "manual",
    /// "backflip360" and "rightflip180" by their own names. Other names, or no animator: nothing.</summary>
    public void PlayA(string stunt)
    {
        string? trigger = TriggerFor(stunt);
        if (trigger is not null) myAnimator?.SetTrigger(trigger);
    }

    /// <summary>Resets the trigger <see cref="PlayA"/> sets for the same stunt name.</summary>
    public void StopA(string stunt)
    {
        string? trigger = TriggerFor(stunt);
        if (trigger is not null) myAnimator?.ResetTrigger(trigger);
    }

    /// <summary>The animator trigger of a stunt name, or null for a name that is not a stunt.</summary>
    internal static string? TriggerFor(string stunt) => stunt switch
    {
        "bannyhope" => "bunnyHop",
        "manual" => "manual",
        "backflip360" => "backflip360",
        "rightflip180" => "rightflip180",
        _ => null,
    };

    /// <summary>Pins hands and feet to their targets with their weights (position and rotation), then
    /// the hips to the seat target.</summary>
    public override void OnAnimatorIK(int layerIndex)
    {
        if (myAnimator is null) return;
        Pin(AvatarIKGoal.RightHand, IK_rightHandTarget, IK_rightWeight);
        Pin(AvatarIKGoal.LeftHand, IK_leftHandTarget, IK_leftWeight);
        Pin(AvatarIKGoal.RightFoot, IK_rightLegTarget, IK_rightLegWeight);
        Pin(AvatarIKGoal.LeftFoot, IK_leftLegTarget, IK_leftLegWeight);
        if (IK_HipTarget is not null) myAnimator.bodyPosition = IK_HipTarget.position;
    }

    private void Pin(AvatarIKGoal goal, Transform? target, float weight)
    {
        if (target is null) return;
        Animator a = myAnimator!;
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, weight);
        a.SetIKPosition(goal, target.position);
        a.SetIKRotation(goal, target.rotation);
    }

    /// <summary>Weight of the right-foot goal: 0 while standing or pedalling backwards.</summary>
    internal float RightLegWeight => IK_rightLegWeight;

    /// <summary>Weight of the left-foot goal: 0 while pedalling backwards.</summary>
    internal int LeftLegWeight => IK_leftLegWeight;
}
