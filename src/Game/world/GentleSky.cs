using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the camera rig: while the reduced-flashing setting is on, a change of the sky and fog
/// colour (a new level) is drawn as a slow glide over <see cref="seconds"/> instead of the game's quick
/// fade, so the whole screen never changes colour at once. The game's own fade and level count run as
/// ever: this only eases the colours drawn, which are no part of the ride's state.</summary>
public sealed class GentleSky : MonoBehaviour
{
    /// <summary>Seconds a change from one colour to a very different one takes.</summary>
    public float seconds = 4f;

    private Camera? view;
    private bool easing;
    private Color shownSky, targetSky, shownFog, targetFog;

    protected override void Awake() => view = GetComponentInChildren<Camera>();

    protected override void LateUpdate()
    {
        if (view is null) return;
        if (!AccessibilitySettings.Current.ReducedFlashing)
        {
            if (easing)
            {
                // Off: the colours the game asked for, at once.
                if (view.backgroundColor == shownSky) view.backgroundColor = targetSky;
                if (RenderSettings.fogColor == shownFog) RenderSettings.fogColor = targetFog;
                easing = false;
            }
            return;
        }
        if (!easing)
        {
            shownSky = targetSky = view.backgroundColor;
            shownFog = targetFog = RenderSettings.fogColor;
            easing = true;
        }
        // A colour other than the one drawn last frame was written by the game: it is the new goal.
        if (view.backgroundColor != shownSky) targetSky = view.backgroundColor;
        if (RenderSettings.fogColor != shownFog) targetFog = RenderSettings.fogColor;
        float step = Time.unscaledDeltaTime / MathF.Max(0.01f, seconds);
        shownSky = Toward(shownSky, targetSky, step);
        shownFog = Toward(shownFog, targetFog, step);
        view.backgroundColor = shownSky;
        RenderSettings.fogColor = shownFog;
    }

    private static Color Toward(Color from, Color to, float step)
        => new(Mathf.MoveTowards(from.r, to.r, step), Mathf.MoveTowards(from.g, to.g, step),
            Mathf.MoveTowards(from.b, to.b, step), Mathf.MoveTowards(from.a, to.a, step));
}
