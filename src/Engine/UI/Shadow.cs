namespace Crankset.Engine;

/// <summary>Draws the graphics of its object once more, offset and in <see cref="effectColor"/>,
/// beneath them: a drop shadow that keeps light text readable on a bright sky.</summary>
public sealed class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);
}
