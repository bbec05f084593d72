using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The seven named hues the endless levels take their sky and fog colour from, in turn.</summary>
public static class HueColor
{
    public enum HueColorNames
    {
        Aqua = 0,
        Blue = 1,
        Navy = 2,
        Purple = 3,
        Pink = 4,
        Red = 5,
        Orange = 6,
    }

    // The full channel is 254, not 255, throughout the table; alpha is 255.
    private static readonly Dictionary<HueColorNames, Color32> hueColorValues = new()
    {
        [HueColorNames.Aqua] = new Color32(0, 201, 254, 255),
        [HueColorNames.Blue] = new Color32(0, 122, 254, 255),
        [HueColorNames.Navy] = new Color32(60, 0, 254, 255),
        [HueColorNames.Purple] = new Color32(143, 0, 254, 255),
        [HueColorNames.Pink] = new Color32(232, 0, 254, 255),
        [HueColorNames.Red] = new Color32(254, 9, 0, 255),
        [HueColorNames.Orange] = new Color32(254, 161, 0, 255),
    };

    private static readonly HueColorNames[] ascending = BuildAscending();

    /// <summary>The hue names in ascending order of their values: Aqua, Blue … Orange.</summary>
    public static IReadOnlyList<HueColorNames> NamesAscending => ascending;

    /// <summary>The table entry for <paramref name="color"/>, in 8-bit channels.</summary>
    public static Color32 HueColorValue(HueColorNames color) => hueColorValues[color];

    /// <summary>The hue at <paramref name="position"/> (0-based) of <see cref="NamesAscending"/>, in
    /// float channels (each 8-bit channel / 255): the colour the sky and fog use.</summary>
    public static Color AtPosition(int position) => HueColorValue(ascending[position]);

    private static HueColorNames[] BuildAscending()
    {
        HueColorNames[] names = Enum.GetValues<HueColorNames>();
        Array.Sort(names);
        return names;
    }
}
