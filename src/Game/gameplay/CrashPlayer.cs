using System.Collections;
using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The crash controller in the rider's children: ends a run when the rider touches a
/// "Track" surface (crash), when the energy runs out, or when the bicycle falls into a "TrackFall"
/// zone (game over without a revive), and runs the revive countdown on the crash or energy-finished
/// screen. The revive itself is granted by those screens' buttons through <see cref="Revived"/>; the
/// bicycle controller carries it out and clears the flag.</summary>
public sealed class CrashPlayer : MonoBehaviour
{
    /// <summary>Countdown speed: fill per second of smoothed frame time (a full bar lasts 10 s).</summary>
    public const float CountdownPerSecond = 0.1f;

    /// <summary>Below this fill the screen's third child (the skip offer) shows.</summary>
    public const float SkipShowsBelow = 0.8f;

    /// <summary>Length of the rays that look for the track under the rider, in world units.</summary>
    public const float TrackProbeLength = 5000f;

    /// <summary>How far back along z a revive starts when the crash was on a loop piece.</summary>
    public const float LoopSetBack = 50f;

    /// <summary>How far above the bicycle a track surface means it has fallen under the track, m.</summary>
    public const float UnderTrackReach = 40f;

    /// <summary>How far ahead (then back) along z a revive looks for track to stand on when the crash
    /// was not over the track, m, and the spacing of that search.</summary>
    public const float ReviveSearchBack = 80f;
    public const float ReviveSearchStep = 1f;

    private bicycle_code? bike;

    /// <summary>Not used; the respawn point is the bicycle controller's own crash location.</summary>
    public Vector3 crashLocation;

    public GameObject? crashPanel;
    public GameObject? EnergyFinishPanel;
    public AudioClip? CrashAudioClip;

    /// <summary>A revive was granted and not yet carried out; the input hub's restart follows it.</summary>
    public static bool Revived;

    /// <summary>The energy bar ran empty in this run.</summary>
    public bool EnergyFinished;

#pragma warning disable CS0414
    private RaycastHit hit;
#pragma warning restore CS0414

    /// <summary>Price in coins of the next coin revive: 50 on each load of the game scene, then +50 a use.</summary>
    public static int ReviveValue = 50;

    /// <summary>The player skipped the countdown; cleared by the return to the menu.</summary>
    public static bool skip;

    /// <summary>Raised 0.5 s after a screen's results part shows; the count-up then runs.</summary>
    public static bool addcoin;

    /// <summary>Puts the process-wide flags back to a fresh process's values.</summary>
    public static void ResetStatics()
    {
        Revived = false;
        ReviveValue = 50;
        skip = false;
        addcoin = false;
    }

    private UIManager? ui;
    private int trackMask;

    // Counts run ends, and a revive carried out counts as the end of that run end, so a countdown
    // routine can tell that its run end is over.
    private int runEnds;

    /// <summary>A granted revive put the bicycle back: the countdown of the run end before is over.</summary>
    public void PutBack() => runEnds++;

    protected override void Awake()
    {
        Revived = false;
        // A new scene is a new run, whichever way it was started: the revive offer starts fresh.
        skip = false;
        addcoin = false;
        bike = transform.root.GetComponent<bicycle_code>();
        ui = GameObject.Find("gameScenario")?.GetComponent<UIManager>();
        if (ui is not null)
        {
            crashPanel = ui.CrashPanel;
            EnergyFinishPanel = ui.EnergyFinishPanel;
        }
        ReviveValue = 50;
        // Loop surfaces count as track here, so running out of energy in a loop sets back before it.
        trackMask = (1 << GameLayers.Track) | LoopLayers.AllLoopSurfaces;
    }

    /// <summary>Energy watch: ends the run once the rider's energy reaches 0.</summary>
    protected override void Update()
    {
        if (bike is null) return;
        if (!bike.crashed && !EnergyFinished && UnderTheTrack())
        {
            FallOut();
            return;
        }
        biker_logic? rider = bike.biker;
        if (rider is null || rider.health > 0f || bike.crashed || EnergyFinished) return;

        EnergyFinished = true;
        if (bike.linkToStunt is not null) bike.linkToStunt.startFlip = false;
        bike.crashLocation = bike.transform.position;
        Vector3 down = -transform.up;
        if (Physics.Raycast(transform.position, down, out RaycastHit below, TrackProbeLength, trackMask)
            || Physics.Raycast(transform.position, -down, out below, TrackProbeLength, trackMask))
        {
            hit = below;
            SetBackFrom(below.collider!.gameObject);
        }
        Rigidbody? body = bike.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.drag = 0.1f;
            body.angularDrag = 0.01f;
        }
        EndRun();
        RideStats.Ended(RideStats.Energy);
        StartCoroutine(Revive());
        Debug.Log("Energy Finished");
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (bike is null) return;
        GameObject touched = other.gameObject;
        if (touched.CompareTag("Track") && !bike.crashed)
        {
            bike.crashed = true;
            if (bike.linkToStunt is not null) bike.linkToStunt.startFlip = false;
            bike.crashLocation = bike.transform.position;
            SetBackFrom(touched);
            CrashPhysicsAndSound();
            EndRun();
            RideStats.Ended(RideStats.Crashed);
            StartCoroutine(Revive());
            Debug.Log("Crashed");
        }
        if (touched.CompareTag("TrackFall") && !bike.crashed) FallOut();
    }

    /// <summary>Game over: the bicycle left the track (a fall-out zone, or under the track).</summary>
    private void FallOut()
    {
        if (bike!.linkToStunt is not null) bike.linkToStunt.startFlip = false;
        bike.crashed = true;
        CrashPhysicsAndSound();
        EndRun();
        RideStats.Ended(RideStats.Fallout);
        StartCoroutine(GameOver());
        Debug.Log("Crashed");
    }

    /// <summary>A "Track" surface straight above the bicycle: it has dropped through a hole and under
    /// the track (a fall-out zone cannot fill every pit to its edges), where no riding goes on. Loop
    /// rings are on their own layers, so riding inside a loop is not under the track.</summary>
    private bool UnderTheTrack()
        => Physics.Raycast(bike!.transform.position + Vector3.up * UnderTrackClearance, Vector3.up, UnderTrackReach,
            1 << LoopLayers.Track);

    /// <summary>A bicycle put back exactly onto a surface may sit a hair under it; this far under counts, m.</summary>
    public const float UnderTrackClearance = 0.5f;

    /// <summary>A loop piece (first child "LoopEnd") puts the revive 50 units back along z and ends
    /// the loop boost; anything else puts it 1 unit up.</summary>
    private void SetBackFrom(GameObject surface)
    {
        Vector3 at = bike!.crashLocation;
        Transform t = surface.transform;
        if (t.childCount > 0 && t.GetChild(0).name == "LoopEnd")
        {
            at.z -= LoopSetBack;
            bicycle_code.loopBoost = false;
        }
        else
        {
            at = OnRideableTrack(at);
        }
        bike.crashLocation = at;
    }

    /// <summary>Where a revive from <paramref name="at"/> stands: 1 unit above where it crashed when
    /// that is over the track, as the game always did. A crash under the track comes back on top of
    /// it; one over a hole (a rider who hit a gap's far edge, or fell into the pit) on the first track
    /// ahead, past the hole, else on the last track behind it; so the bicycle is never put back in a
    /// pit. Nothing found within <see cref="ReviveSearchBack"/> either way: 1 unit above the crash.</summary>
    internal static Vector3 OnRideableTrack(Vector3 at)
    {
        if (TopSurface(at, 0f, out float top) && at.y >= top && at.y - top <= NearTrack) return at + Vector3.up;
        for (float d = 0f; d <= ReviveSearchBack; d += ReviveSearchStep)
            if (TopSurface(at, d, out top)) return new Vector3(at.x, top + 1f, at.z + d);
        for (float d = ReviveSearchStep; d <= ReviveSearchBack; d += ReviveSearchStep)
            if (TopSurface(at, -d, out top)) return new Vector3(at.x, top + 1f, at.z - d);
        return at + Vector3.up;
    }

    /// <summary>A bicycle this far above the top surface still rode on it (a crash is a touch of it), m.</summary>
    public const float NearTrack = 4f;

    /// <summary>Height of the topmost "Track" surface <paramref name="along"/> m ahead of <paramref name="at"/>.</summary>
    private static bool TopSurface(Vector3 at, float along, out float height)
    {
        var origin = new Vector3(at.x, at.y + UnderTrackReach, at.z + along);
        bool got = Physics.Raycast(origin, Vector3.down, out RaycastHit hit, UnderTrackReach + TrackProbeLength, 1 << LoopLayers.Track);
        height = got ? hit.point.y : 0f;
        return got;
    }

    private void CrashPhysicsAndSound()
    {
        Rigidbody? body = bike!.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints.None;
            body.drag = 0.1f;
            body.angularDrag = 0.01f;
        }
        AudioSource? voice = bike.biker?.GetComponent<AudioSource>();
        if (voice is not null)
        {
            voice.clip = CrashAudioClip;
            voice.volume = 1f;
            voice.Play();
        }
        Transform? centre = bike.transform.Find("CentOM");
        if (centre is not null && body is not null)
        {
            centre.localPosition = new Vector3(0f, bike.CoMWhenCrahsed, 0f);
            body.centerOfMass = centre.localPosition;
        }
    }

    /// <summary>Saves the run and takes the in-run display and the low-energy overlay down. What an
    /// earlier run end of this scene left (a skip, a running count-up, a video asked for that never
    /// showed) does not carry over to this one.</summary>
    private void EndRun()
    {
        runEnds++;
        skip = false;
        addcoin = false;
        UIManager.RG = false;
        UIManager.DR = false;
        bike!.SaveProgress();
        Canvas? effects = ui?.effectsCanvas;
        if (effects is not null && effects.transform.childCount > 0) effects.transform.GetChild(0).gameObject.SetActive(false);
        ui?.GamePanel?.SetActive(false);
    }

    /// <summary>The revive countdown: after 1 s the crash or energy-finished screen shows with its
    /// coin price; the bar runs down over about 10 s unless a revive is granted (the routine then ends
    /// and this component is switched off until the bicycle is back) or the player skips. Then the
    /// results part shows and the coin count-up starts.</summary>
    public IEnumerator Revive()
    {
        yield return new WaitForSeconds(1f);
        string? suffix = null;
        if (bike!.crashed)
        {
            ui?.MakeScreenWhole(crashPanel);
            crashPanel?.SetActive(true);
            if (UIManager.endless) AnalyticsManager.LogEvent("LevelFailEndlessCrashed");
            suffix = " FailCrashed";
        }
        else if (EnergyFinished)
        {
            ui?.MakeScreenWhole(EnergyFinishPanel);
            EnergyFinishPanel?.SetActive(true);
            if (UIManager.endless) AnalyticsManager.LogEvent("LevelFailEndlessEnergy");
            suffix = " FailEnergy";
        }
        if (suffix is not null && UIManager.classic)
        {
            int level = PlayerPrefs.GetInt(PrefKeys.LevelNum, PrefKeys.DefaultLevelNum) + 1;
            AnalyticsManager.LogEvent("Level " + level.ToString(CultureInfo.InvariantCulture) + suffix);
        }
        yield return new WaitForSeconds(0.1f);

        GameObject? screen = crashPanel is not null && crashPanel.activeInHierarchy ? crashPanel
            : EnergyFinishPanel is not null && EnergyFinishPanel.activeInHierarchy ? EnergyFinishPanel : null;
        if (screen is null) yield break;

        Button? coinRevive = Descendants.Get<Button>(screen, "CoinRevive");
        if (coinRevive is not null) coinRevive.interactable = SavedPrefs.GetLong(PrefKeys.Coins) - ReviveValue >= 0;
        Text? price = Descendants.TextUnder(screen, "CoinImage");
        if (price is not null) price.text = ReviveValue.ToString(CultureInfo.InvariantCulture);

        Image? countdown = Descendants.Get<Image>(screen, "Revive");
        int thisRunEnd = runEnds;
        while (true)
        {
            if (countdown is not null && countdown.fillAmount > 0f && !skip)
            {
                if (Revived)
                {
                    enabled = false;
                    yield break;
                }
                if (countdown.fillAmount < SkipShowsBelow && screen.transform.childCount > 2)
                    screen.transform.GetChild(2).gameObject.SetActive(true);
                float before = countdown.fillAmount;
                countdown.fillAmount -= Time.smoothDeltaTime * CountdownPerSecond;
                // A tick for each second of the ten that runs out.
                if (MathF.Ceiling(countdown.fillAmount * 10f) < MathF.Ceiling(before * 10f)) RideSounds.instance?.PlayCountdownTick();
                yield return null;
                continue;
            }
            if (Revived || UIManager.DR)
            {
                enabled = false;
                yield break;
            }
            if (!skip) yield return new WaitForSeconds(2f);
            // A revive video watched in those 2 s: the bicycle goes back (or is back, or has ended
            // another run since) instead of this run's results.
            if (Revived)
            {
                enabled = false;
                yield break;
            }
            if (thisRunEnd != runEnds) yield break;
            break;
        }
        ShowResults(screen);
    }

    /// <summary>Game over after a fall: the crash screen's results at once, no revive offer.</summary>
    public IEnumerator GameOver()
    {
        EnergyFinishPanel?.SetActive(false);
        if (crashPanel is null) yield break;
        ui?.MakeScreenWhole(crashPanel);
        crashPanel.SetActive(true);
        HideSkipOffer(crashPanel);
        Descendants.FindObject(crashPanel, "ReviveImage")?.SetActive(false);
        yield return new WaitForSeconds(0.1f);
        SetEarnedZero(crashPanel);
        Descendants.FindObject(crashPanel, "Panel")?.SetActive(true);
        StartCoroutine(AddCoins());
    }

    /// <summary>Raises <see cref="addcoin"/> half a second after the results part shows.</summary>
    public IEnumerator AddCoins()
    {
        yield return new WaitForSeconds(0.5f);
        addcoin = true;
    }

    private void ShowResults(GameObject screen)
    {
        HideSkipOffer(screen);
        Descendants.FindObject(screen, "ReviveImage")?.SetActive(false);
        SetEarnedZero(screen);
        Descendants.FindObject(screen, "Panel")?.SetActive(true);
        StartCoroutine(AddCoins());
    }

    private static void HideSkipOffer(GameObject screen)
    {
        if (screen.transform.childCount <= 2) return;
        Transform offer = screen.transform.GetChild(2);
        offer.gameObject.SetActive(false);
        offer.localScale = Vector3.one;
    }

    private static void SetEarnedZero(GameObject screen)
    {
        Text? earned = Descendants.Get<Text>(Descendants.FindObject(screen, "EarnedTitleText"), "Text");
        if (earned is not null) earned.text = "0";
    }
}
