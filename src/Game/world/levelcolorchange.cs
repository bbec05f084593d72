using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Gives the sky (the main camera's background) and the fog one fixed colour when its
/// object first becomes active.</summary>
public sealed class levelcolorchange : MonoBehaviour
{
    /// <summary>The sky and fog colour, float channels 0..1.</summary>
    public Color environment;

    protected override void Start()
    {
        Camera? camera = Camera.main;
        if (camera is not null) camera.backgroundColor = environment;
        RenderSettings.fogColor = environment;
    }
}
