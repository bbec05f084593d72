namespace Crankset.Engine;

public enum LightType { Directional, Point }

/// <summary>A light. The renderer uses the first enabled directional light in an active object:
/// it shines along its object's forward (+z) with <see cref="color"/> × <see cref="intensity"/>.
/// With no such light only the ambient light of <see cref="RenderSettings"/> remains.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    internal override void OnLive() => RenderWorld.Add(this);
    internal override void OnDead() => RenderWorld.Remove(this);

    /// <summary>The light the renderer shades with this frame, or null.</summary>
    public static Light? mainDirectional
    {
        get
        {
            IReadOnlyList<Light> all = RenderWorld.lights;
            for (int i = 0; i < all.Count; i++)
                if (all[i].type == LightType.Directional && all[i].isActiveAndEnabled) return all[i];
            return null;
        }
    }
}
