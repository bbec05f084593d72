namespace Crankset.Engine;

/// <summary>Where lines sit in a text's rectangle: vertical position, then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Weight and slant of a text's font.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle; only explicit line breaks start a new line.</summary>
    Overflow,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not drawn.</summary>
    Truncate,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>A label drawn with the game's font inside its rectangle. Sizes are in canvas units.
/// With <see cref="resizeTextForBestFit"/> the largest size between the minimum and maximum that fits
/// the rectangle is used.</summary>
public sealed class Text : Graphic
{
    [SerializeField] private string textValue = "";

    /// <summary>Font size in canvas units; with best fit on, <see cref="resizeTextMaxSize"/> is used instead.</summary>
    public int fontSize = 14;
    /// <summary>Bold and/or italic.</summary>
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the block of lines sits in the rectangle, and how each line aligns.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Wrap at the rectangle's width, or let lines run past it.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Drop lines below the rectangle, or draw them past it.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    /// <summary>Smallest size best fit may choose, in canvas units.</summary>
    public int resizeTextMinSize = 10;
    /// <summary>Largest size best fit may choose, in canvas units.</summary>
    public int resizeTextMaxSize = 40;

    /// <summary>Accepted for compatibility of content; markup is drawn as plain text.</summary>
    public bool supportRichText = true;

    /// <summary>The string drawn; null is stored as "". "\n" starts a new line.</summary>
    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }
}
