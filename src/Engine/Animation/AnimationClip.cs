namespace Crankset.Engine;

/// <summary>A keyed clip for <see cref="Animation"/>: curves on properties of an object and its
/// children. Its length is the time of its latest key, in seconds.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public WrapMode wrapMode = WrapMode.Once;
    public AnimationCurveBinding[] curves = Array.Empty<AnimationCurveBinding>();

    public float length
    {
        get
        {
            float end = 0f;
            foreach (AnimationCurveBinding b in curves)
                if (b.curve.keys.Length > 0) end = MathF.Max(end, b.curve.keys[^1].time);
            return end;
        }
    }
}
