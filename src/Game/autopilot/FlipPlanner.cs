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

/// <summary>Decides, frame by frame in the air, whether the rider holds the flip input, so that the
/// bicycle meets the track level with the landing slope after as many whole back flips as the flight
/// allows: it simulates letting go now and letting go at the moments that would end one, two or three
/// turns on the landing slope, and keeps the best plan that lands. A plan lands when the flight meets
/// track (not a hole) with the pitch within <see cref="LandingToleranceDegrees"/> of the slope.
/// Degrees nose-up, seconds.</summary>
public sealed class FlipPlanner
{
    /// <summary>Largest difference between pitch and slope at touch-down that rides away.</summary>
    public const float LandingToleranceDegrees = 14f;

    /// <summary>Most turns planned in one flight (counted from the slope: a take-off nose-up needs more
    /// than one turn for a paid flip).</summary>
    public const int MostTurns = 3;

    /// <summary>Air time a flip plan keeps between letting go and touching down, s: the wind-down, and
    /// room for what the simulation gets wrong.</summary>
    public const float MarginSeconds = 0.3f;

    private readonly FlightSimulator simulator = new();

    /// <summary>The outcome of the plan chosen by the last <see cref="ShouldPedal"/> (for the log and tests).</summary>
    public FlightOutcome Planned { get; private set; }

    /// <summary>True to hold the flip input this frame. <paramref name="farEdgeZ"/> is where the track
    /// goes on beyond the hole this flight crosses (−∞ for none): a plan landing short of it would fall
    /// in or be pushed back onto the take-off, as the flip's push turns backwards over the top.</summary>
    public bool ShouldPedal(in FlightState state, in FlightRules rules, float farEdgeZ)
    {
        FlightOutcome now = simulator.Simulate(state, rules, 0f);
        Planned = now;
        float cap = rules.Spin.SpinDegreesPerSecond;
        float bestScore = float.NegativeInfinity, leastMiss = Miss(now, farEdgeZ);
        bool hold = false;
        FlightOutcome closest = now;
        for (int turns = 1; turns <= MostTurns; turns++)
        {
            // Let go when the pitch, with the wind-down still to come, reaches the slope one more turn on.
            float slope = now.Lands ? now.Slope : 0f;
            float release = (slope + 360f * turns - state.Pitch) / cap - rules.Spin.CoastSeconds;
            if (release <= 0f) continue;
            FlightOutcome plan = simulator.Simulate(state, rules, release);
            // Aim again at the slope actually met and the pitch actually reached.
            if (plan.Lands)
            {
                float off = WrapSigned(plan.PitchAtLanding - plan.Slope);
                if (MathF.Abs(off) > 2f && release - off / cap > 0f)
                    plan = simulator.Simulate(state, rules, release - off / cap);
            }
            float miss = Miss(plan, farEdgeZ);
            if (miss < leastMiss)
            {
                leastMiss = miss;
                closest = plan;
            }
            int paid = (int)((plan.Turned + 20f) / 360f);
            // A plan lets go while the game still counts the flight as air, with time to spare.
            bool good = miss <= LandingToleranceDegrees && paid >= 1 && plan.Seconds - plan.ReleasedAt >= MarginSeconds;
            float score = paid * 100f - miss;
            if (good && score > bestScore)
            {
                bestScore = score;
                hold = true;
                Planned = plan;
            }
        }
        if (hold) return true;
        // Mid-turn with no good plan: whichever comes down closest to the slope.
        if (state.Flipping && closest != now)
        {
            Planned = closest;
            return true;
        }
        return false;
    }

    /// <summary>How far off the landing is, degrees: nose-down counts double (the front wheel digs in),
    /// a fall into the hole or short of its far side counts as upside down.</summary>
    private static float Miss(in FlightOutcome o, float farEdgeZ)
    {
        if (!o.Lands || o.LandingZ < farEdgeZ) return 1000f;
        float off = WrapSigned(o.PitchAtLanding - o.Slope);
        return off < 0f ? -2f * off : off;
    }

    /// <summary>The angle brought into −180 (inclusive) to 180 (exclusive).</summary>
    public static float WrapSigned(float degrees)
    {
        float w = (degrees + 180f) % 360f;
        if (w < 0f) w += 360f;
        return w - 180f;
    }
}
