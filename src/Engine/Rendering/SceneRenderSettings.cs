namespace Crankset.Engine;

/// <summary>Content's way to set <see cref="RenderSettings"/>: when its object goes live in a
/// loaded scene, it copies its fields there.</summary>
public sealed class SceneRenderSettings : Component
{
    public bool fog = true;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;
    public float fogStartDistance = 30f;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.21f, 0.23f, 0.26f, 1f);

    internal override void OnLive() => Apply();

    public void Apply()
    {
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.ambientLight = ambientLight;
    }
}
