using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The endless mode's checkpoint: the current level and the colour of each level reached.</summary>
public sealed class LevelChange : MonoBehaviour
{
    public int level;

    /// <summary>Sky and fog colour by level key ("Level1", "Level2" …).</summary>
    public Dictionary<string, Color> color_dic = new();
}
