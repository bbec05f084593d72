namespace Crankset.Engine;

/// <summary>One animated value of a clip: the object (a path below the object that plays the clip,
/// "" for that object itself), the property and the curve over the clip's time in seconds.
/// Properties: "localPosition.x|y|z", "localScale.x|y|z", "localEulerAngles.x|y|z",
/// "anchoredPosition.x|y" and "sizeDelta.x|y" (UI rectangles) and "color.a" (alpha of a UI graphic).</summary>
[Serializable]
public sealed class AnimationCurveBinding
{
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();
}
