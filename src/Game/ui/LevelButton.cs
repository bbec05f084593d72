using Crankset.Engine;

namespace Crankset.Game;

/// <summary>One button of the classic level list: its press starts level <see cref="level"/> (0-based)
/// through the game flow controller.</summary>
public sealed class LevelButton : MonoBehaviour
{
    public int level;

    /// <summary>Bound to the button's click.</summary>
    public void Press() => UIManager.instance?.startlevel(level);
}
