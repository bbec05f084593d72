using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The riding half of the built-in rider: once per frame it reads the bicycle and the track
/// ahead and sets the virtual device's forward axis and keys, as a careful player would ride. On the
/// ground it holds a cruising speed just under the speed at which body heat builds, lets the pedals go
/// while the body is hot enough to drain energy and sprints (full power) into a gap's take-off;
/// in the air it holds the flip input exactly as long as the flip plan says. Allocates nothing.</summary>
public sealed class RideController
{
    /// <summary>Cruising speed held on the ground, km/h: under <see cref="biker_logic.HeatSpeedKmh"/>,
    /// so cruising costs no heat.</summary>
    public const float CruiseKmh = biker_logic.HeatSpeedKmh - 1.5f;

    /// <summary>Speed band below the cruise over which the pedalling eases off, km/h.</summary>
    public const float CruiseBandKmh = 4f;

    /// <summary>Body heat above which cruising stops (the pedals are let go until the body cools): just
    /// under <see cref="biker_logic.DrainHeat"/>.</summary>
    public const float CoolDownHeat = 0.52f;

    /// <summary>Hot or not, below this speed the rider pedals on (a stop costs more than the drain), km/h.</summary>
    public const float CrawlKmh = 28f;

    /// <summary>Body heat up to which a sprint into a take-off goes on: the drain below
    /// <see cref="biker_logic.HardDrainHeat"/> is mild.</summary>
    public const float SprintHeatLimit = 0.78f;

    /// <summary>How far ahead of a gap the sprint starts, in seconds at the current speed.</summary>
    public const float SprintLeadSeconds = 1.1f;

    /// <summary>Shortest hole worth a sprint, m: a step over a crack needs none.</summary>
    public const float SprintGapLength = 3f;

    /// <summary>Track looked at from a take-off for the hole it crosses, m.</summary>
    public const float TakeOffLookAhead = 12f;

    /// <summary>How deep below a take-off the far side of what it crosses is looked for, m: a drop's
    /// landing slope starts well below the lip.</summary>
    public const float FarSideDepth = 60f;

    /// <summary>How far past the far side a landing must come down, m: both wheels on the track.</summary>
    public const float FarSideMargin = 1.5f;

    /// <summary>No faster than this in a sprint, km/h.</summary>
    public const float SprintTopKmh = 62f;

    private readonly TrackReader reader = new();
    private readonly FlipPlanner planner = new();
    private bool sprintHeld;
    private bool airborne;
    private float farEdgeZ = float.NegativeInfinity;

    /// <summary>What the rider did in the last frame, in a few words (for the run-end log).</summary>
    public string Decision { get; private set; } = "waiting";

    /// <summary>Forgets the last frame (a new run, or the rider was switched in).</summary>
    public void Reset()
    {
        sprintHeld = false;
        airborne = false;
        farEdgeZ = float.NegativeInfinity;
        planner.Reset();
        Decision = "waiting";
    }

    /// <summary>One frame of riding, after the frame's physics steps and before the frame's Update.</summary>
    public void Ride(BikeView view, VirtualInputLayer input, float frameSeconds)
    {
        bicycle_code bike = view.Bike!;
        if (bike.crashed)
        {
            Pedal(input, 0f, "crashed");
            return;
        }
        if (bicycle_code.loopBoost)
        {
            Pedal(input, 1f, "looping");
            return;
        }

        bool front = view.FrontDown, rear = view.RearDown;
        if (!front && !rear)
        {
            if (!airborne) farEdgeZ = FarEdgeAhead(view);
            airborne = true;
            bool flip = PedalInAir(view, bike);
            Pedal(input, flip ? 1f : 0f, flip ? "flipping" : "flying");
            return;
        }

        if (airborne) planner.Reset();
        airborne = false;
        Vector3 p = view.Position;
        float ground = p.y - TrackReader.RideHeight;
        float speed = bike.bikeSpeed;
        float heat = view.Rider?.BodyHeat ?? 0f;
        bool sprint = reader.HoleAhead(p.z, ground, speed / 3.6f * SprintLeadSeconds, out _, out float gap)
            && gap >= SprintGapLength && speed < SprintTopKmh && heat < SprintHeatLimit;

        if (sprint)
            Pedal(input, 1f, "sprinting", sprint: true);
        else if (speed < CrawlKmh)
            Pedal(input, 1f, "crawling");
        else if (heat >= CoolDownHeat)
            Pedal(input, 0f, "cooling");
        else
            Pedal(input, Math.Clamp((CruiseKmh - speed) / CruiseBandKmh, 0f, 1f), "cruising");
    }

    private bool PedalInAir(BikeView view, bicycle_code bike)
    {
        Rigidbody body = view.Body!;
        // One push per rendered frame, scaled by the frame's length (FrameScale): a physics step feels
        // the pushes of a step's worth of 60 fps frames, whatever the frame rate.
        float pushesPerStep = Time.fixedDeltaTime / FrameScale.SixtyFpsFrame;
        var rules = new FlightRules(Physics.gravity, bike.airRes, SpinRates.Of(body),
            bike.LegsPower * pushesPerStep / MathF.Max(body.mass, 1f), bike.distanceFromGround,
            CrankOffset(bike), bike.linkToStunt?.energy ?? 0f);
        bool flipping = bike.linkToStunt?.startFlip ?? false;
        var state = new FlightState(view.Position, body.velocity, view.Pitch, view.PitchRate, flipping);
        return planner.ShouldPedal(state, rules, farEdgeZ);
    }

    /// <summary>The crank's up from the bicycle's, degrees nose-up, both as shown this frame: the flip's
    /// push reads the crank's shown pose.</summary>
    private static float CrankOffset(bicycle_code bike)
    {
        if (bike.linkToStunt is null) return 0f;
        Vector3 up = bike.linkToStunt.transform.up, forward = bike.transform.forward;
        float crank = MathF.Atan2(-up.z, up.y) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(forward.y, forward.z) * Mathf.Rad2Deg;
        return FlipPlanner.WrapSigned(crank - pitch);
    }

    /// <summary>Where the track goes on past a hole or drop just ahead of the take-off, with room for
    /// the wheelbase; −∞ when there is none.</summary>
    private float FarEdgeAhead(BikeView view)
    {
        Vector3 p = view.Position;
        return reader.FarSideAhead(p.z, p.y - TrackReader.RideHeight, TakeOffLookAhead, FarSideDepth, out float far)
            ? far + FarSideMargin
            : float.NegativeInfinity;
    }

    /// <summary>Sets the forward axis; a sprint holds the full-power key as well (the axis alone gives 0.9).</summary>
    private void Pedal(VirtualInputLayer input, float forward, string decision, bool sprint = false)
    {
        Decision = decision;
        input.SetAxes(forward, 0f);
        if (sprint != sprintHeld)
        {
            input.SetKey(KeyCode.Alpha2, sprint);
            sprintHeld = sprint;
        }
    }
}
