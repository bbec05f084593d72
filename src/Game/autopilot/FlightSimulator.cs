using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A flight as it stands: the bicycle's root, its velocity, pitch (degrees nose-up), pitch rate
/// (degrees per second nose-up) and whether the flip input is on (the game's <c>startFlip</c>).</summary>
public readonly record struct FlightState(Vector3 Position, Vector3 Velocity, float Pitch, float PitchRate, bool Flipping);

/// <summary>What the game does to a flight: gravity, the speed-dependent drag (<c>airRes</c>), the spin
/// (<see cref="SpinRates"/>), the flip's push per unit of mass (m/s², along the crank's up, not the
/// bicycle's), the length of the body probes (<c>distanceFromGround</c>) by which the game tells the
/// air from the ground (the flip input only changes while both probes see nothing), the crank's up
/// now as degrees nose-up from the bicycle's, and the crank's coasting reserve (<c>pedalControls.energy</c>).</summary>
public readonly record struct FlightRules(Vector3 Gravity, float AirRes, SpinRates Spin, float PushAcceleration, float ProbeLength,
    float CrankOffset = 0f, float CrankReserve = 0f)
{
    /// <summary>The crank's reserve a coasting physics step uses.</summary>
    public const float ReservePerStep = 0.1f;
}

/// <summary>How a simulated flight ends: seconds to the landing, the slope met (degrees, uphill
/// positive), the pitch then, the degrees turned nose-up while the flip input was on, and when the
/// flip input went off (the landing time if it never did), and where along z it lands (m).</summary>
public readonly record struct FlightOutcome(bool Lands, float Seconds, float Slope, float PitchAtLanding, float Turned,
    float ReleasedAt, float LandingZ);

/// <summary>Steps a flight forward at the physics step until it meets the track, with the flip input
/// held until a given time and let go at the first step after it that the game counts as air (near the
/// track the game leaves the flip input as it was, so a flip begun there turns on). Uses ray casts on
/// the surfaces the game's probes see. Allocates nothing.</summary>
public sealed class FlightSimulator
{
    /// <summary>Longest flight looked at, s.</summary>
    public const float HorizonSeconds = 5f;

    /// <summary>Simulates the flight with the flip input wanted until <paramref name="releaseAt"/> s from now.</summary>
    public FlightOutcome Simulate(in FlightState start, in FlightRules rules, float releaseAt)
    {
        float dt = rules.Spin.StepSeconds;
        float decay = rules.Spin.DecayPerStep;
        Vector3 p = new(0f, start.Position.y, start.Position.z);
        Vector3 v = new(0f, start.Velocity.y, start.Velocity.z);
        float pitch = start.Pitch, rate = start.PitchRate, turned = 0f;
        bool flipping = start.Flipping;
        float crank = rules.CrankOffset, reserve = rules.CrankReserve, turnStep = start.PitchRate * dt;
        float releasedAt = flipping ? -1f : 0f;
        int steps = (int)(HorizonSeconds / dt);
        // The steps run a few at a time: their moves are cast only when the box around them meets a
        // surface's broad-phase box (a cast inside a box that meets none hits nothing), so a flight
        // high over the track costs one broad test per few steps. Casting leaves the flight as it is,
        // so the same steps give the same landing.
        for (int first = 0; first < steps; first += StepsPerTest)
        {
            int count = Math.Min(StepsPerTest, steps - first);
            Vector3 low = new(0f, float.PositiveInfinity, float.PositiveInfinity);
            Vector3 high = new(0f, float.NegativeInfinity, float.NegativeInfinity);
            bool moves = false;
            for (int k = 0; k < count; k++)
            {
                float t = (first + k) * dt;
                Vector3 up = UpAt(pitch);
                // While the reserve lasts the coasting crank turns back about as fast as a flip turns the
                // bicycle (measured), so it keeps its direction in the world; once spent it turns with the bicycle.
                if (reserve > 0f) crank -= turnStep;
                reserve -= FlightRules.ReservePerStep;
                // Once let go the input stays off, so the probes can change nothing more: skip their casts.
                if ((flipping || t < releaseAt) && ProbesClear(p, up, rules.ProbeLength))
                {
                    bool was = flipping;
                    flipping = t < releaseAt;
                    if (was && !flipping) releasedAt = t;
                    if (flipping) releasedAt = -1f;
                }

                Vector3 a = rules.Gravity;
                if (flipping)
                {
                    rate = rules.Spin.SpinDegreesPerSecond;
                    a += UpAt(pitch + crank) * rules.PushAcceleration;
                }
                else
                {
                    rate *= decay;
                }
                float turn = rate * dt;
                turnStep = turn;
                pitch += turn;
                if (flipping) turned += turn;

                float drag = v.magnitude / 210f * rules.AirRes;
                v = (v + a * dt) * MathF.Max(0f, 1f - drag * dt);
                Vector3 move = v * dt;
                float length = move.magnitude;
                Vector3 wheels = p - new Vector3(0f, TrackReader.RideHeight, 0f);
                pending[k] = new PendingStep(wheels, move, length, pitch, turned, releasedAt);
                if (length > 1e-5f)
                {
                    moves = true;
                    low = Vector3.Min(low, Vector3.Min(wheels, wheels + move));
                    high = Vector3.Max(high, Vector3.Max(wheels, wheels + move));
                }
                p += move;
            }
            if (!moves || !Physics.CheckBoundsBroad(low - BoxMargin, high + BoxMargin, TrackLayer)) continue;
            for (int k = 0; k < count; k++)
            {
                PendingStep s = pending[k];
                if (s.Length > 1e-5f && Physics.Raycast(s.Wheels, s.Move / s.Length, out RaycastHit hit, s.Length, TrackLayer))
                {
                    float seconds = (first + k + hit.distance / s.Length) * dt;
                    return new FlightOutcome(true, seconds, TrackReader.SlopeOf(hit.normal), s.Pitch, s.Turned,
                        s.ReleasedAt < 0f ? seconds : s.ReleasedAt, hit.point.z);
                }
            }
        }
        return new FlightOutcome(false, HorizonSeconds, 0f, pitch, turned, releasedAt < 0f ? HorizonSeconds : releasedAt,
            p.z);
    }

    private const int StepsPerTest = 8;

    // Wider than any rounding between a move and the cast made of it.
    private static readonly Vector3 BoxMargin = new(0f, 0.05f, 0.05f);

    /// <summary>A simulated step whose move is not cast yet, with the flight as it stood after it.</summary>
    private readonly record struct PendingStep(Vector3 Wheels, Vector3 Move, float Length, float Pitch, float Turned, float ReleasedAt);

    private readonly PendingStep[] pending = new PendingStep[StepsPerTest];

    /// <summary>The bicycle's up at this pitch (degrees nose-up), in the riding plane.</summary>
    public static Vector3 UpAt(float pitch)
    {
        float rad = pitch * Mathf.Deg2Rad;
        return new Vector3(0f, MathF.Cos(rad), -MathF.Sin(rad));
    }

    /// <summary>True when the game's body probes from <paramref name="position"/> along <paramref name="up"/>
    /// and its opposite both miss the track: only then does the flip input change.</summary>
    public static bool ProbesClear(Vector3 position, Vector3 up, float probeLength)
        => !Physics.Raycast(position, -up, probeLength, LoopLayers.TrackProbeMask)
            && !Physics.Raycast(position, up, probeLength, LoopLayers.TrackProbeMask);

    private static readonly int TrackLayer = 1 << LoopLayers.Track;
}
