using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The bicycle controller on the bicycle's root: turns the input hub into wheel torques and
/// centre-of-mass shifts, keeps speed and distance, restarts at the crash location, runs slow motion
/// during a boost, judges landings and pushes the bicycle along the ground.</summary>
public sealed partial class bicycle_code : MonoBehaviour
{
    public WheelCollider? coll_frontWheel;
    public WheelCollider? coll_rearWheel;
    public GameObject? meshFrontWheel;
    public GameObject? meshRearWheel;
    private bool isFrontWheelInAir = true;
    // Fields kept in the controller's data layout that no step reads.
#pragma warning disable CS0169, CS0414, CS0649
    private float stiffPowerGain;
    private float tmpMassShift;
    public bool crashed;
    public float crashAngle01;
    public float crashAngle02;
    public float crashAngle03;
    public float crashAngle04;
    public Transform? CoM;
    public float normalCoM;
    public float CoMWhenCrahsed;
    public Transform? steeringWheel;
    public Transform? suspensionFront_down;
    private int normalFrontSuspSpring;
    private int normalRearSuspSpring;
    private bool forgeBlocked = true;
    private float baseDistance;
    public AnimationCurve wheelbarRestrictCurve = new(new Keyframe(0f, 20f), new Keyframe(100f, 1f));
    private float tempMaxWheelAngle;
    private Vector3 wheelCCenter;
    private RaycastHit hit;
    public float distanceFromGround;
    public float frontBrakePower;
    public float LegsPower;
    public float airRes;
    private GameObject? ctrlHub;
    private controlHub? outsideControls;
    private float frontWheelAPD;
    public GameObject? pedals;
    public pedalControls? linkToStunt;
    private bool rearPend;
#pragma warning restore CS0169, CS0414, CS0649
    public biker_logic? biker;
    public static bool loopBoost;
    private bool checkSpeedBoost;
    public static bool speedBoost;
    private bool checkPerfectLanding;
    public int perfectLanding;
    public int distanceTravelled;
    public Text? distanceText;
    public int flipUpgrade;
    public Transform? StartingPoint;
    public bool jump;
    public Vector3 crashLocation;
    public float bikeSpeed;
    public bool isReverseOn;
    public bool gamePaused;
    public int flips;
    public long temp_earned;

    private Rigidbody body = null!;
    private MeshRenderer? frontWheelRenderer;
    private MeshRenderer? rearWheelRenderer;
    private CrashPlayer? crashPlayer;

    /// <summary>The rider's energy has run out (the crash controller's flag on <see cref="biker"/>);
    /// false while there is no crash controller.</summary>
    internal bool EnergyOut => crashPlayer?.EnergyFinished ?? false;

    private static readonly Color WheelBlack = new(0f, 0f, 0f, 1f);
    private static readonly Color WheelGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Slow motion off, outside every loop (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics()
    {
        loopBoost = false;
        speedBoost = false;
    }
}
