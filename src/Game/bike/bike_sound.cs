using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The pedalling sound on the bicycle's root, played through the root's audio source in
/// three clips: <see cref="pedal_start"/> when the rider begins to pedal on both wheels above
/// 10 km/h, <see cref="pedal_loop"/> once the start has had the loop's length to play, and
/// <see cref="pedal_stop"/> when pedalling stops or the bicycle leaves the ground, after which the
/// sound fades out at 0.05 a second once the speed is 50 km/h or less. The source loops whatever
/// clip it plays. The pause screen switches the same source off and on.</summary>
public sealed class bike_sound : MonoBehaviour
{
    public bicycle_code? linkToBike;
    private AudioSource? bikeSound;
    public AudioClip? pedal_start;
    public AudioClip? pedal_stop;
    public AudioClip? pedal_loop;
    public bool isPedalingStart;
    public bool isPedalingStop;
    public bool isPedalingLoop;
    public bool playingStart;
    public bool playingLoop;
    public bool playingStop;
    private GameObject? ctrlHub;
    private controlHub? outsideControls;

    // One routine for the hand-over to the loop, re-armed at each pedal start (a new routine each
    // time was garbage every few seconds of riding).
    private readonly RestartableWait loopWait = new();
    private Coroutine? loopStep;

    protected override void Awake()
    {
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        bikeSound = GetComponent<AudioSource>();
        if (bikeSound is not null)
        {
            bikeSound.loop = true;
            bikeSound.playOnAwake = false;
            bikeSound.clip = pedal_start;
            bikeSound.pitch = 1f;
            bikeSound.volume = 1f;
        }
        linkToBike = GetComponent<bicycle_code>();
    }

    protected override void Update()
    {
        if (outsideControls is null || linkToBike is null || bikeSound is null) return;
        WheelCollider? front = linkToBike.coll_frontWheel, rear = linkToBike.coll_rearWheel;
        bool frontDown = front is not null && front.isGrounded;
        bool rearDown = rear is not null && rear.isGrounded;
        bool bothDown = frontDown && rearDown;
        float v = outsideControls.Vertical;
        float speed = linkToBike.bikeSpeed;

        if (v > 0f && !isPedalingStart && bothDown && speed > 10f)
        {
            isPedalingStart = true;
            isPedalingStop = false;
            isPedalingLoop = false;
            bikeSound.clip = pedal_start;
            bikeSound.Play();
            loopWait.Restart(pedal_loop is null ? 0f : pedal_loop.length);
            if (loopStep is null || loopStep.IsFinished) loopStep = StartCoroutine(LoopSteps());
            bikeSound.volume = 1f;
            playingStop = false;
            playingStart = true;
        }
        else if ((v <= 0f && !isPedalingStop && bothDown) || (!frontDown && !rearDown))
        {
            isPedalingStart = false;
            isPedalingStop = true;
            isPedalingLoop = false;
            if (playingLoop || playingStart)
            {
                bikeSound.clip = pedal_stop;
                bikeSound.Play();
                loopWait.Cancel();
                bikeSound.volume = 0.1f * Mathf.Clamp01(speed * 100f);
                playingStart = false;
                playingLoop = false;
                playingStop = true;
            }
        }

        if (isPedalingStop && speed <= 50f)
        {
            bikeSound.volume = MathF.Max(0f, bikeSound.volume - 0.05f * Time.deltaTime);
            playingStart = false;
            playingLoop = false;
            playingStop = true;
        }
    }

    /// <summary>Waits the loop clip's length in game time, then hands over to the loop if the rider is
    /// still pedalling.</summary>
    private IEnumerator LoopSteps()
    {
        while (true)
        {
            yield return loopWait;
            loopWait.Cancel();
            LoopStep();
        }
    }

    private void LoopStep()
    {
        if (!isPedalingStart || bikeSound is null) return;
        isPedalingLoop = true;
        bikeSound.clip = pedal_loop;
        bikeSound.Play();
        playingStart = false;
        playingLoop = true;
    }
}
