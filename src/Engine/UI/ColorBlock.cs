namespace Crankset.Engine;

/// <summary>The tints a selectable gives its target graphic in each state; the drawn colour is the
/// graphic's colour times the tint times <see cref="colorMultiplier"/>.</summary>
[Serializable]
public struct ColorBlock
{
    /// <summary>Tint while neither hovered nor pressed.</summary>
    public Color normalColor;
    /// <summary>Tint while the pointer is over the widget.</summary>
    public Color highlightedColor;
    /// <summary>Tint while pressed with the pointer still over the widget.</summary>
    public Color pressedColor;
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor;
    /// <summary>Factor on every tint (all four channels); 1 leaves them as they are.</summary>
    public float colorMultiplier;

    /// <summary>Seconds (real time) a change of state takes to fade in.</summary>
    public float fadeDuration;

    /// <summary>White, light grey when hovered, darker grey when pressed, half-transparent grey when
    /// disabled; multiplier 1, 0.1 s fade. A new value on each read.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f, 1f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
