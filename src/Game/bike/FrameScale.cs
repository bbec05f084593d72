using Crankset.Engine;

namespace Crankset.Game;

/// <summary>What the game applies to the physics once per rendered frame (the flip push, the weight
/// shift's ramp) was tuned at 60 frames a second. Multiplying it by <see cref="OfSixty"/> makes any
/// frame rate apply the same amount per second of real frame time, so the ride is the one 60 fps
/// give; at exactly 60 fps the factor is exactly 1 and nothing changes.</summary>
public static class FrameScale
{
    /// <summary>The frame length the per-frame amounts were tuned for, seconds.</summary>
    public const float SixtyFpsFrame = 1f / 60f;

    /// <summary>This frame's length over a 60 fps frame. Unscaled time: the per-frame amounts were applied
    /// per rendered frame whatever the time scale, and still are per second of rendered frames.</summary>
    public static float OfSixty => Time.unscaledDeltaTime / SixtyFpsFrame;
}
