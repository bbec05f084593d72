using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Notices a real player on the real devices (the engine's input, never the virtual device):
/// a key or mouse button, a touch, the wheel, a gamepad stick pushed, or the mouse moved more than
/// <see cref="MouseSlackPixels"/> from where it rested. Allocates nothing.</summary>
public sealed class PlayerPresence
{
    /// <summary>Mouse travel ignored as jitter, in pixels.</summary>
    public const float MouseSlackPixels = 6f;

    /// <summary>Stick deflection ignored as drift.</summary>
    public const float StickDeadZone = 0.3f;

    private Vector2 restingMouse;
    private bool mouseKnown;

    /// <summary>True when the player did something in this frame.</summary>
    public bool ActedThisFrame()
    {
        bool acted = Input.anyKey || Input.anyKeyDown || Input.touchCount > 0 || Input.mouseScrollDelta.sqrMagnitude > 0f
            || MathF.Abs(Input.GetAxisRaw("Vertical")) > StickDeadZone || MathF.Abs(Input.GetAxisRaw("Horizontal")) > StickDeadZone;
        if (Input.mousePresent)
        {
            Vector3 m = Input.mousePosition;
            var mouse = new Vector2(m.x, m.y);
            if (!mouseKnown)
            {
                restingMouse = mouse;
                mouseKnown = true;
            }
            else if ((mouse - restingMouse).sqrMagnitude > MouseSlackPixels * MouseSlackPixels)
            {
                restingMouse = mouse;
                acted = true;
            }
        }
        return acted;
    }
}
