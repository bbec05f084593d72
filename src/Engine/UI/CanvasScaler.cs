namespace Crankset.Engine;

/// <summary>How a screen canvas maps its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the window, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}

/// <summary>The scale of a canvas laid out for a reference resolution and shown at another size.</summary>
public static class CanvasScaler
{
    /// <summary>Pixels per canvas unit for a <paramref name="screenWidth"/>×<paramref name="screenHeight"/>
    /// window and a canvas designed at <paramref name="reference"/>. <paramref name="matchWidthOrHeight"/>
    /// is 0 to fit the width, 1 to fit the height; values between blend the two on a log scale, so that a
    /// window twice as wide and half as high keeps the scale at 1 when the blend is 0.5.</summary>
    public static float ScaleFactor(int screenWidth, int screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.x <= 0f || reference.y <= 0f) return 1f;
        float logWidth = MathF.Log2(screenWidth / reference.x);
        float logHeight = MathF.Log2(screenHeight / reference.y);
        float blended = logWidth + (logHeight - logWidth) * Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, blended);
    }
}
