/*
 * Supplies the colours, prop weights and shape switches that TrackScenery reads while building a
 * piece's meshes. Make fills one instance per theme when the type is initialised, and For only
 * picks among those instances, so a write to any field would recolour every piece sharing that
 * theme. Hex and Shade are the colour helpers, also used directly by TrackScenery for props whose
 * colours do not come from the palette.
 */
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Colours and prop mix of a <see cref="SceneryTheme"/>. The colours are chosen to stay
/// readable under every level's sky and fog hue: mid-bright, moderately saturated, and distinct
/// from each other by lightness as well as hue.</summary>
internal sealed class SceneryPalette
{
    /// <summary>
    /// The bank's front face is layered in soil and its end faces in rock and rockDark; grassDark
    /// tops both and colours the strip nearest the track.
    /// </summary>
    public Color grass, grassDark, soil, rock, rockDark, trunk;
    /// <summary>
    /// Leaf indexes this with a random draw, so a palette whose trees or bushes call it needs at
    /// least one entry; the empty default would throw.
    /// </summary>
    public Color[] leaves = Array.Empty<Color>();
    public Color hill, hillTop, mountain, mountainTop;
    /// <summary>
    /// Relative shares, not probabilities: PickProp divides by nothing but draws up to their sum.
    /// Forest sums to 9.5, so pines take 6 / 9.5, about 63%. A cactusWeight above zero also
    /// recolours bushes and makes small props lean towards rocks.
    /// </summary>
    public float pineWeight, roundWeight, bushWeight, rockWeight, cactusWeight;
    /// <summary>
    /// Scaled by 0.08 at each 2.5 m step outside a run, so 0.45 gives a 3.6% chance of starting a
    /// fence there.
    /// </summary>
    public float fenceChance;
    public bool mesas, snowCaps;

    /// <summary>
    /// Reads 0xRRGGBB, ignoring higher bits: 0x4E9A45 gives 78, 154 and 69 over 255, with alpha 1.
    /// </summary>
    public static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    /// <summary>The palette of <paramref name="theme"/>: one per theme, shared by every piece (read only).</summary>
    public static SceneryPalette For(SceneryTheme theme) => theme switch
    {
        SceneryTheme.Forest => Forest,
        SceneryTheme.Autumn => Autumn,
        SceneryTheme.Desert => Desert,
        SceneryTheme.Alpine => Alpine,
        _ => Meadow,
    };

    // Made once: each piece's scenery asked for a new palette and its leaf colours.
    private static readonly SceneryPalette Forest = Make(SceneryTheme.Forest), Autumn = Make(SceneryTheme.Autumn),
        Desert = Make(SceneryTheme.Desert), Alpine = Make(SceneryTheme.Alpine), Meadow = Make(SceneryTheme.Meadow);

    /// <summary>
    /// A weight left out stays 0, which keeps that prop from being picked.
    /// </summary>
    private static SceneryPalette Make(SceneryTheme theme) => theme switch
    {
        SceneryTheme.Forest => new SceneryPalette
        {
            grass = Hex(0x4E9A45), grassDark = Hex(0x3C7F3A), soil = Hex(0x6E5238), rock = Hex(0x8A8A80), rockDark = Hex(0x5F5F58),
            trunk = Hex(0x5E3E28), leaves = new[] { Hex(0x2E7040), Hex(0x24603A), Hex(0x3A8048) },
            hill = Hex(0x2F6B3E), hillTop = Hex(0x3E8049), mountain = Hex(0x506A78), mountainTop = Hex(0x6C8694),
            pineWeight = 6f, roundWeight = 1f, bushWeight = 1.5f, rockWeight = 1f, fenceChance = 0.2f,
        },
        SceneryTheme.Autumn => new SceneryPalette
        {
            grass = Hex(0xB5A848), grassDark = Hex(0x978C3A), soil = Hex(0x7A5534), rock = Hex(0x9A8D7C), rockDark = Hex(0x6E6356),
            trunk = Hex(0x5A3A26), leaves = new[] { Hex(0xE07A2A), Hex(0xD4472C), Hex(0xEDB23A), Hex(0xB8562A) },
            hill = Hex(0x8C7A3A), hillTop = Hex(0xA8903F), mountain = Hex(0x6B5E66), mountainTop = Hex(0x857A80),
            pineWeight = 1f, roundWeight = 5f, bushWeight = 2f, rockWeight = 0.7f, fenceChance = 0.5f,
        },
        SceneryTheme.Desert => new SceneryPalette
        {
            grass = Hex(0xD4A766), grassDark = Hex(0xBF9354), soil = Hex(0xB9824E), rock = Hex(0xC26E44), rockDark = Hex(0x9A5536),
            trunk = Hex(0x6E5030), leaves = new[] { Hex(0x5E9A4A), Hex(0x4F8A44) },
            hill = Hex(0xC98B56), hillTop = Hex(0xD9A066), mountain = Hex(0xA8604A), mountainTop = Hex(0xC07A58),
            cactusWeight = 4f, rockWeight = 2.5f, bushWeight = 1.2f, fenceChance = 0.25f, mesas = true,
        },
        SceneryTheme.Alpine => new SceneryPalette
        {
            grass = Hex(0x7DBA62), grassDark = Hex(0x66A052), soil = Hex(0x76614C), rock = Hex(0x9C9C96), rockDark = Hex(0x74746E),
            trunk = Hex(0x5C3E2A), leaves = new[] { Hex(0x2F7548), Hex(0x3A8452) },
            hill = Hex(0x4F8C58), hillTop = Hex(0x64A064), mountain = Hex(0x6A7E92), mountainTop = Hex(0xF2F5F8),
            pineWeight = 5f, bushWeight = 0.8f, rockWeight = 2f, fenceChance = 0.3f, snowCaps = true,
        },
        _ => new SceneryPalette
        {
            grass = Hex(0x6CC057), grassDark = Hex(0x57A548), soil = Hex(0x7E5A3C), rock = Hex(0x9A958A), rockDark = Hex(0x6E6A62),
            trunk = Hex(0x6B4630), leaves = new[] { Hex(0x3E9A4E), Hex(0x4DAA52), Hex(0x2F8046), Hex(0x8CC04A) },
            hill = Hex(0x4C9A4E), hillTop = Hex(0x62AE58), mountain = Hex(0x5E7A8E), mountainTop = Hex(0x8AA2B4),
            pineWeight = 2f, roundWeight = 3f, bushWeight = 2.5f, rockWeight = 1f, fenceChance = 0.45f,
        },
    };

    /// <summary>
    /// Brightening stops at 1 per channel: red 0.93 times 1.1 becomes 1, which can shift the hue.
    /// Alpha is set to 1 whatever c held.
    /// </summary>
    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), 1f);
}
