using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The pedal controller on the crank "bicycle_pedals": turns the crank and pedals with the
/// speed and lets them coast down, sways and shifts the rider, watches the flip input every rendered
/// frame and starts the stunt routines, and holds the run's flip and coin state.
/// Call order: Start once; FixedUpdate per physics step (crank, sway); Update per rendered frame
/// (stunt keys, flip watch). Angles are degrees, speeds km/h.</summary>
public sealed partial class pedalControls : MonoBehaviour
{
    /// <summary>Signed pitch summed while airborne with flip input, degrees; backward is negative.
    /// Cleared only when a flip is paid, so a partial turn carries over to the next jump.</summary>
    public float totalRotation;

    /// <summary>The bicycle's forward direction at the last sample, x set to 0.</summary>
    public Vector3 lastPoint;

    public bicycle_code? linkToBike;
    public biker_logic? linkToRider;
    public GameObject? pedalLeft;
    public GameObject? pedalRight;
    public GameObject? ctrlHub;
    public controlHub? outsideControls;

    /// <summary>Crank spin reserve, nominally 0..10: refilled while pedalling, spent while coasting.</summary>
    public float energy;

    /// <summary>Marker whose local x is the rider's sideways weight shift.</summary>
    public Transform? CoM;

    /// <summary>The rider's transform (tagged "Player").</summary>
    public Transform? veloMan;

    /// <summary>The bicycle's root, which carries the rigid body.</summary>
    public Transform? stuntBike;

    /// <summary>A stunt routine is running; the bicycle then leaves the centre-of-mass marker alone.</summary>
    public bool stuntIsOn;

    /// <summary>A flip or turn routine is running.</summary>
    public bool inStunt;

    /// <summary>Flip input: raised by the bicycle in the air while the rider pedals.</summary>
    public bool startFlip;

    /// <summary>True only while a completed turn is being paid.</summary>
    public bool flip;

    /// <summary>Coins earned in this run; paid only through <see cref="RunEarnings"/>, which copies it
    /// into <see cref="UIManager.TotalEarned"/>.</summary>
    public int earned;

    /// <summary>The flip-reward text: the template outside a reward, its clone under "GamePanel" during one.</summary>
    public GameObject? flipText;

    /// <summary>Coin particle templates, then last the flip-text template.</summary>
    public GameObject[] coinParticles = [];

    /// <summary>The coin sound; its pitch rises with each flip of one air time.</summary>
    public AudioSource? coinEffect;

    /// <summary>Whole backward turns found by the last flip check.</summary>
    public int temp_flips;

    /// <summary>Alpha a fading text loses per second.</summary>
    public float fadeSpeed = 1f;

    /// <summary><see cref="totalRotation"/> in whole turns, truncated toward zero. Unused by the game.</summary>
    public int nrOfRotations
    {
        get => (int)totalRotation / 360;
        set => totalRotation = value;
    }

    private Rigidbody? bikeBody;

    protected override void Start()
    {
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        linkToBike = stuntBike?.GetComponent<bicycle_code>();
        bikeBody = stuntBike?.GetComponent<Rigidbody>();
        GameObject? player = GameObject.FindWithTag("Player");
        linkToRider = player?.GetComponent<biker_logic>();
        veloMan = player?.transform;
        if (!SelectorShown() && coinParticles.Length > 0) flipText = FlipTextTemplate;
        earned = 0;
        if (coinEffect is not null) coinEffect.pitch = 0.5f;
        if (stuntBike is not null) lastPoint = Flat(stuntBike.forward);
    }

    /// <summary>Per physics step: pedalling on the ground turns the crank by a quarter of the speed and
    /// refills the reserve, else the crank coasts; the rider shifts sideways with the steering.</summary>
    protected override void FixedUpdate()
    {
        if (veloMan is null) veloMan = GameObject.FindWithTag("Player")?.transform;
        if (linkToBike is null || outsideControls is null) return;
        if (outsideControls.Vertical > 0f && linkToBike.jump)
        {
            TurnCrank(linkToBike.bikeSpeed * 0.25f);
            if (energy < 10f) energy += 0.01f;
            if (CoM is not null)
            {
                Vector3 c = CoM.localPosition;
                if (veloMan is not null && MathF.Abs(c.x) < 0.1f)
                {
                    Vector3 e = veloMan.localEulerAngles;
                    veloMan.localEulerAngles = new Vector3(e.x, e.y, c.x * 200f);
                }
                // The stroke's phase moves the weight: up to ±4 degrees of sway.
                CoM.localPosition = new Vector3(MathF.Abs(transform.localRotation.x) / 25f - 0.02f, c.y, c.z);
            }
        }
        else
        {
            EnergyWaste();
        }
        if (veloMan is not null)
        {
            Vector3 p = veloMan.localPosition;
            veloMan.localPosition = new Vector3(outsideControls.Horizontal / 10f, p.y, p.z);
        }
    }

    /// <summary>Coasting: while the reserve lasts the crank runs on at (speed − (10 − reserve)) / 4
    /// degrees a step and the reserve falls by 0.1.</summary>
    public void EnergyWaste()
    {
        if (energy <= 0f) return;
        TurnCrank(((linkToBike?.bikeSpeed ?? 0f) - (10f - energy)) * 0.25f);
        energy -= 0.1f;
    }

    private void TurnCrank(float degrees)
    {
        Quaternion turn = Quaternion.AngleAxis(degrees, Vector3.right);
        transform.rotation = transform.rotation * turn;
        if (pedalRight is not null) pedalRight.transform.rotation = pedalRight.transform.rotation * turn;
        // The left pedal turns back, so both stay level while the crank goes round.
        if (pedalLeft is not null) pedalLeft.transform.rotation = pedalLeft.transform.rotation * Quaternion.AngleAxis(-degrees, Vector3.right);
    }

    /// <summary>Per rendered frame: the stunt keys, and the flip watch (see the class summary).</summary>
    protected override void Update()
    {
        if (linkToBike is null) return;
        IInputLayer input = Platform.Input;
        // Keys pressed on the pause screen are not stunts: a routine started now would wait out the
        // pause and go off the moment the ride resumes.
        bool keys = !linkToBike.gamePaused;
        if (keys && input.GetKeyDown(KeyCode.Space) && linkToBike.jump) StartCoroutine(StuntBunnyHope());

        bool energyFinished = EnergyFinished;
        if (!startFlip || linkToBike.crashed || energyFinished || BothWheelsDown)
        {
            linkToRider?.StopA("backflip360");
            // On the ground the pitch follows the track, which is no flip: the next air time counts
            // its turn from its own take-off.
            if (AnyWheelDown && stuntBike is not null) lastPoint = Flat(stuntBike.forward);
            // The name lookups of the selector screens run only when there is something to fade.
            if (((IsShown(flipText) && AnyWheelDown) || linkToBike.crashed || energyFinished) &&
                !SelectorShown())
            {
                FadeFlipText();
            }
        }
        else
        {
            // The bicycle's own pitch: the crank also spins on its axle while it coasts, which
            // would count against a backward turn.
            Vector3 f = Flat((stuntBike ?? transform).forward);
            totalRotation += SignedPitch(lastPoint, f);
            lastPoint = f;
            QueueBackFlip();
        }

        if (!keys) return;
        if (input.GetKeyDown(KeyCode.M)) StartCoroutine(StuntTurnLeft180());
        if (input.GetKeyDown(KeyCode.B)) StartCoroutine(StuntBunnyShiftRight());
        if (input.GetKeyDown(KeyCode.Slash)) StartCoroutine(StuntHoldForOneSecond());
        if (input.GetKeyDown(KeyCode.Alpha2)) StuntManual();
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about x, negative for a
    /// backward (nose-up) turn; 0 for a zero vector.</summary>
    internal static float SignedPitch(Vector3 from, Vector3 to)
    {
        float root = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        float d = 0f;
        if (root >= 1e-15f) d = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / root, -1f, 1f)) * 57.29578f;
        if (from.y * to.z - from.z * to.y < 0f) d = -d;
        return d;
    }

    private static Vector3 Flat(Vector3 v) => new(0f, v.y, v.z);

    private bool EnergyFinished => linkToBike?.EnergyOut ?? false;

    private bool BothWheelsDown => (linkToBike!.coll_frontWheel?.isGrounded ?? false) && (linkToBike.coll_rearWheel?.isGrounded ?? false);

    private bool AnyWheelDown => (linkToBike!.coll_frontWheel?.isGrounded ?? false) || (linkToBike.coll_rearWheel?.isGrounded ?? false);

    /// <summary>A bicycle or rider selection screen is showing (found by its object's name).</summary>
    // Between flips flipText points at the template, which lives in no scene and is never shown.
    private static bool IsShown(GameObject? go) => go is not null && go.Scene is not null && go.activeInHierarchy;

    private static bool SelectorShown() => GameObject.Find("BikeSelector") is not null || GameObject.Find("CharacterSelector") is not null;

    private GameObject? FlipTextTemplate => coinParticles.Length > 0 ? coinParticles[^1] : null;
}
