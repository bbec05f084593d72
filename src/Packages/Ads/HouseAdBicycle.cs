using Crankset.Engine;

namespace Crankset.Packages.Ads;

/// <summary>A small rider on a bicycle built from UI shapes, for the house ad's stage. The wheels'
/// spokes turn as the bicycle rolls; <see cref="RollTo"/> places it.</summary>
internal sealed class HouseAdBicycle
{
    private const float WheelRadius = 30f;
    private static readonly Color FrameColour = new(1f, 0.45f, 0.1f, 1f);
    private static readonly Color TyreColour = new(0.1f, 0.11f, 0.14f, 1f);
    private static readonly Color RiderColour = new(0.16f, 0.22f, 0.4f, 1f);
    private static readonly Color SkinColour = new(0.98f, 0.8f, 0.62f, 1f);

    private readonly RectTransform root;
    private readonly Transform rearSpokes;
    private readonly Transform frontSpokes;

    public HouseAdBicycle(Transform stage)
    {
        root = AdUi.Box(stage, "Bicycle", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(170f, 120f), new Vector2(0.5f, 0f));
        Transform t = root.transform;
        // Points of the frame, from the box's centre: hubs, bottom bracket, saddle and head tube.
        Vector2 rear = new(-50f, -30f), front = new(50f, -30f), crank = new(-6f, -30f);
        Vector2 saddle = new(-20f, 8f), head = new(36f, 10f);

        rearSpokes = Wheel(t, "RearWheel", rear);
        frontSpokes = Wheel(t, "FrontWheel", front);
        AdUi.Tube(t, "ChainStay", rear, crank, 6f, FrameColour);
        AdUi.Tube(t, "SeatStay", rear, saddle, 5f, FrameColour);
        AdUi.Tube(t, "SeatTube", crank, saddle, 6f, FrameColour);
        AdUi.Tube(t, "TopTube", saddle, head, 6f, FrameColour);
        AdUi.Tube(t, "DownTube", crank, head, 7f, FrameColour);
        AdUi.Tube(t, "Fork", head, front, 6f, FrameColour);
        AdUi.Tube(t, "Saddle", saddle + new Vector2(-10f, 5f), saddle + new Vector2(8f, 5f), 5f, TyreColour);
        AdUi.Tube(t, "Stem", head, head + new Vector2(-4f, 14f), 5f, TyreColour);
        AdUi.Tube(t, "Bar", head + new Vector2(-4f, 14f), head + new Vector2(6f, 16f), 5f, TyreColour);

        // The rider leans over the bar, one leg on the crank.
        Vector2 hip = saddle + new Vector2(0f, 10f), shoulder = new(18f, 46f), hand = head + new Vector2(4f, 16f);
        AdUi.Tube(t, "Thigh", hip, new Vector2(14f, -4f), 9f, RiderColour);
        AdUi.Tube(t, "Shin", new Vector2(14f, -4f), crank + new Vector2(6f, -4f), 8f, RiderColour);
        AdUi.Tube(t, "Torso", hip, shoulder, 12f, RiderColour);
        AdUi.Tube(t, "Arm", shoulder, hand, 7f, SkinColour);
        AdUi.Shape(AdUi.Box(t, "Head", new Vector2(0.5f, 0.5f), shoulder + new Vector2(8f, 16f), new Vector2(22f, 22f)), UiSprites.Circle, SkinColour);
        AdUi.Shape(AdUi.Box(t, "Helmet", new Vector2(0.5f, 0.5f), shoulder + new Vector2(6f, 22f), new Vector2(24f, 13f)), UiSprites.Rounded, FrameColour)
            .cornerRadius = 6f;
    }

    private static Transform Wheel(Transform parent, string name, Vector2 centre)
    {
        RectTransform wheel = AdUi.Box(parent, name, new Vector2(0.5f, 0.5f), centre, new Vector2(WheelRadius * 2f, WheelRadius * 2f));
        Image tyre = AdUi.Shape(wheel, UiSprites.Ring, TyreColour);
        tyre.ringThickness = 0.16f;
        RectTransform spokes = AdUi.Box(wheel.transform, "Spokes", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(WheelRadius * 2f, WheelRadius * 2f));
        for (int i = 0; i < 3; i++)
        {
            float a = i * 60f * (MathF.PI / 180f);
            Vector2 tip = new(MathF.Cos(a) * (WheelRadius - 4f), MathF.Sin(a) * (WheelRadius - 4f));
            AdUi.Tube(spokes.transform, "Spoke", -tip, tip, 2f, new Color(0.55f, 0.58f, 0.64f, 1f));
        }
        AdUi.Shape(AdUi.Box(wheel.transform, "Hub", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(9f, 9f)), UiSprites.Circle, TyreColour);
        return spokes.transform;
    }

    /// <summary>Puts the bicycle <paramref name="x"/> units right of the stage's centre, lifted by
    /// <paramref name="hop"/>, with the wheels turned for the distance rolled.</summary>
    public void RollTo(float x, float hop)
    {
        root.anchoredPosition = new Vector2(x, 14f + hop);
        // Rolling right turns the wheels clockwise on screen: a negative angle about z.
        Quaternion turn = Quaternion.Euler(0f, 0f, -x / WheelRadius * (180f / MathF.PI));
        rearSpokes.localRotation = turn;
        frontSpokes.localRotation = turn;
    }
}
