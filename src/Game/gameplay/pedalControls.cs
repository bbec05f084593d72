using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The pedal controller on the crank "bicycle_pedals": crank motion, stunt keys and flip
/// rewards. This holds the state the bicycle controller reads and writes.</summary>
public sealed class pedalControls : MonoBehaviour
{
    /// <summary>A stunt routine is running.</summary>
    public bool stuntIsOn;

    /// <summary>Flip input: raised by the bicycle in the air while the rider pedals.</summary>
    public bool startFlip;

    /// <summary>The coin sound; its pitch rises with each flip of one air time.</summary>
    public AudioSource? coinEffect;

    /// <summary>Coins earned in this run; copied into <see cref="UIManager.TotalEarned"/> after each change.</summary>
    public int earned;
}
