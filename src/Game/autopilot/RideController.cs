using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The riding half of the built-in rider: once per frame it reads the bicycle and the track
/// ahead and sets the virtual device's forward axis and stunt keys. On the ground it pedals (coasting
/// while the body heat is high enough to drain energy), and hops onto clear ground to have air for a
/// flip; in the air it pedals exactly as long as the flip plan says. Allocates nothing.</summary>
public sealed class RideController
{
    /// <summary>Ground the bicycle must have ridden since its last landing before it hops again, s.</summary>
    public const float HopPauseSeconds = 1.2f;

    /// <summary>Slowest speed for a hop, km/h: slower, the flight is too short to flip and land.</summary>
    public const float HopMinSpeedKmh = 35f;

    /// <summary>Clear, level track wanted ahead of a hop, m.</summary>
    public const float HopClearLength = 14f;

    /// <summary>Track looked at for a jump or gap that wants full speed, m.</summary>
    public const float SpeedNeededWithin = 40f;

    /// <summary>Body heat (bar fill) from which pedalling above 50 km/h is paused; energy drains from 0.55.</summary>
    public const float HotBody = 0.5f;

    private readonly TrackReader reader = new();
    private bool pedalled;
    private bool pedalledThisFlight;
    private float groundSeconds;
    private bool hopHeld;

    /// <summary>Hops made in this session (the run report's interest is in flips, this is for tests).</summary>
    public int Hops { get; private set; }

    /// <summary>Forgets the last frame (a new run, or the rider was switched in).</summary>
    public void Reset()
    {
        pedalled = false;
        pedalledThisFlight = false;
        groundSeconds = 0f;
        hopHeld = false;
    }

    /// <summary>One frame of riding, after the frame's physics steps and before the frame's Update.</summary>
    public void Ride(BikeView view, VirtualInputLayer input, float frameSeconds)
    {
        bicycle_code bike = view.Bike!;
        if (hopHeld)
        {
            input.SetKey(KeyCode.Space, false);
            hopHeld = false;
        }
        if (bike.crashed)
        {
            Pedal(input, false);
            groundSeconds = 0f;
            return;
        }

        bool front = view.FrontDown, rear = view.RearDown;
        if (!front && !rear)
        {
            groundSeconds = 0f;
            Pedal(input, bicycle_code.loopBoost || PedalInAir(view, bike));
            pedalledThisFlight |= pedalled;
            return;
        }

        groundSeconds += frameSeconds;
        pedalledThisFlight = false;
        float heat = view.Rider?.BodyHeat ?? 0f;
        // Heat only builds above 50 km/h; a jump or a gap ahead is worth the energy.
        Pedal(input, bicycle_code.loopBoost || heat < HotBody || bike.bikeSpeed <= 50f || !SmoothFor(view, SpeedNeededWithin));

        if (front && rear && bike.jump && !bicycle_code.loopBoost && groundSeconds >= HopPauseSeconds &&
            bike.bikeSpeed >= HopMinSpeedKmh && ClearAhead(view))
        {
            input.SetKey(KeyCode.Space, true);
            hopHeld = true;
            groundSeconds = 0f;
            Hops++;
        }
    }

    private bool PedalInAir(BikeView view, bicycle_code bike)
    {
        // No track ahead within reach: flipping cannot end well, so only a begun turn is finished.
        if (!reader.PredictLanding(view.Position, view.Body!.velocity, Physics.gravity, bike.airRes, out float seconds, out float slope))
            seconds = 0f;
        return FlipPlanner.ShouldPedal(view.Pitch, view.PitchRate, pedalled, pedalledThisFlight, seconds, slope);
    }

    private bool ClearAhead(BikeView view) => MathF.Abs(view.Pitch) < 6f && SmoothFor(view, HopClearLength);

    private bool SmoothFor(BikeView view, float metres)
    {
        Vector3 p = view.Position;
        return reader.IsSmoothAhead(p.z, p.y - TrackReader.RideHeight, metres, 0.6f, 8f);
    }

    private void Pedal(VirtualInputLayer input, bool on)
    {
        pedalled = on;
        input.SetAxes(on ? 1f : 0f, 0f);
    }
}
