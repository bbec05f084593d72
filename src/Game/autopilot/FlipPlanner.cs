using Crankset.Engine;

namespace Crankset.Game;

/// <summary>How the bicycle turns while the rider flips, read off its rigid body: while the flip input
/// is held every physics step pushes it to the spin cap, and once let go the body's angular damping
/// winds the spin down geometrically, step by step. Degrees and seconds.</summary>
public readonly struct SpinRates
{
    /// <param name="maxAngularVelocity">The rigid body's spin cap, rad/s.</param>
    /// <param name="angularDrag">Its angular damping per second (the bicycle sets it from its speed each step).</param>
    /// <param name="stepSeconds">The physics step, s.</param>
    public SpinRates(float maxAngularVelocity, float angularDrag, float stepSeconds)
    {
        SpinDegreesPerSecond = maxAngularVelocity * Mathf.Rad2Deg;
        StepSeconds = stepSeconds;
        // After the last push the rate shrinks by f = 1 − drag·dt per step: the rest of the turn is
        // rate·dt·(f + f² + …) = rate·dt·f/(1 − f).
        float f = Math.Clamp(1f - angularDrag * stepSeconds, 0f, 0.999f);
        DecayPerStep = f;
        CoastSeconds = stepSeconds * f / (1f - f);
    }

    /// <summary>Rates of this rigid body now, with the engine's physics step.</summary>
    public static SpinRates Of(Rigidbody body) => new(body.maxAngularVelocity, body.angularDrag, Time.fixedDeltaTime);

    /// <summary>Pitch rate of a back flip once spun up (the spin cap), degrees per second.</summary>
    public float SpinDegreesPerSecond { get; }

    /// <summary>Share of the spin kept from one physics step to the next once let go.</summary>
    public float DecayPerStep { get; }

    /// <summary>How far the spin carries on after letting go, as seconds at the current rate.</summary>
    public float CoastSeconds { get; }

    /// <summary>One physics step: the push already asked for this frame still lands after letting go,
    /// and the spin-up from rest takes one step at the stunt's torque.</summary>
    public float StepSeconds { get; }
}

/// <summary>Decides, frame by frame in the air, whether the rider holds the flip input. The rule:
/// start a flip only when the simulated flight has room for a whole paid turn, the turn to the
/// landing slope after it and the wind-down, all while the game still counts the bicycle as in the
/// air (the flip input only changes then); once a whole turn is counted, let go on the first frame
/// whose simulated landing comes down level with the slope, or go round once more when the flight
/// allows another turn after that. Degrees nose-up, seconds. Call <see cref="Reset"/> at each landing.</summary>
public sealed class FlipPlanner
{
    /// <summary>Largest nose-up difference between pitch and slope at touch-down aimed for, degrees: a
    /// little nose-up lands on the rear wheel first; nose-down is never aimed for.</summary>
    public const float LandingToleranceDegrees = 12f;

    /// <summary>Turn held beyond a whole turn before the flip counts as paid, degrees: the game
    /// measures the turn frame by frame, so the last frame's share must not fall short.</summary>
    public const float PaidMarginDegrees = 15f;

    /// <summary>Air time a plan keeps between letting go and touching down, s: the wind-down, and
    /// room for what the simulation gets wrong.</summary>
    public const float MarginSeconds = 0.5f;

    /// <summary>Shortest predicted flight a flip is started in, s: a whole turn takes most of a
    /// second, and on a short hop a small error in the prediction is the difference between a paid
    /// flip and landing on the head.</summary>
    public const float MinimumAirSeconds = 1.6f;

    /// <summary>How far past the far side of the hole or drop a flip may start, m: the rider's head
    /// sweeps about this far round the bicycle as it turns.</summary>
    public const float ClearOfEdgeMetres = 1.5f;

    private readonly FlightSimulator simulator = new();
    private float turned;
    private float lastPitch;
    private bool wasFlipping;

    /// <summary>The outcome last simulated (for the log and tests).</summary>
    public FlightOutcome Planned { get; private set; }

    /// <summary>Degrees turned nose-up with the flip input on in this flight.</summary>
    public float Turned => turned;

    /// <summary>Forgets the flight (the bicycle is on the ground).</summary>
    public void Reset()
    {
        turned = 0f;
        wasFlipping = false;
    }

    /// <summary>True to hold the flip input this frame. <paramref name="farEdgeZ"/> is where the track
    /// goes on beyond the hole or drop this flight crosses (−∞ for none): a plan landing short of it
    /// would fall in or come down on the take-off.</summary>
    public bool ShouldPedal(in FlightState state, in FlightRules rules, float farEdgeZ)
    {
        if (state.Flipping && wasFlipping) turned += MathF.Max(0f, WrapSigned(state.Pitch - lastPitch));
        wasFlipping = state.Flipping;
        lastPitch = state.Pitch;

        float cap = rules.Spin.SpinDegreesPerSecond;
        float frameTurn = cap * rules.Spin.StepSeconds;
        if (!state.Flipping)
        {
            // Not turning yet: start only with room for a whole paid turn and the turn to the slope,
            // counted from now, so only once the input would start the turn now.
            if (!FlightSimulator.ProbesClear(state.Position, FlightSimulator.UpAt(state.Pitch), rules.ProbeLength)) return false;
            // Beside the take-off's face a turning rider would strike it head first: turn only once
            // clear of it, over the landing side.
            if (state.Position.z < farEdgeZ + ClearOfEdgeMetres) return false;
            FlightOutcome glide = simulator.Simulate(state, rules, 0f);
            Planned = glide;
            if (!Lands(glide, farEdgeZ) || glide.Seconds < MinimumAirSeconds) return false;
            float coast = cap * rules.Spin.CoastSeconds;
            float toSlope = Wrap360(glide.Slope - coast - state.Pitch - 360f - PaidMarginDegrees);
            float release = (360f + PaidMarginDegrees + toSlope) / cap;
            FlightOutcome plan = simulator.Simulate(state, rules, release);
            Planned = plan;
            return Fits(plan, farEdgeZ, release);
        }

        if (turned < 360f + PaidMarginDegrees)
        {
            // Mid-turn: the game pays only a whole one, so it goes on.
            return true;
        }

        FlightOutcome letGo = simulator.Simulate(state, rules, 0f);
        Planned = letGo;
        float off = WrapSigned(letGo.PitchAtLanding - letGo.Slope);
        bool level = Lands(letGo, farEdgeZ) && off >= -frameTurn * 0.5f && off <= LandingToleranceDegrees;
        if (!level) return true;
        // Level now: one more turn if the flight has room for it, else let go.
        FlightOutcome again = simulator.Simulate(state, rules, 360f / cap);
        if (Fits(again, farEdgeZ, 360f / cap) && MathF.Abs(WrapSigned(again.PitchAtLanding - again.Slope)) <= LandingToleranceDegrees)
        {
            Planned = again;
            return true;
        }
        return false;
    }

    /// <summary>The plan lets go when asked (the bicycle still counts as in the air then), with time
    /// to spare, and lands past the far side.</summary>
    private static bool Fits(in FlightOutcome plan, float farEdgeZ, float release)
        => Lands(plan, farEdgeZ) && plan.ReleasedAt <= release + 0.05f && plan.Seconds - plan.ReleasedAt >= MarginSeconds;

    private static bool Lands(in FlightOutcome o, float farEdgeZ) => o.Lands && o.LandingZ >= farEdgeZ;

    /// <summary>The angle brought into 0 (inclusive) to 360 (exclusive).</summary>
    public static float Wrap360(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    /// <summary>The angle brought into −180 (inclusive) to 180 (exclusive).</summary>
    public static float WrapSigned(float degrees) => Wrap360(degrees + 180f) - 180f;
}
