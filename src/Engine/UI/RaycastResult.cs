namespace Crankset.Engine;

/// <summary>The graphic a pointer hit, if any.</summary>
public struct RaycastResult
{
    /// <summary>Object of the hit graphic; null when the pointer is over no UI.</summary>
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;

    /// <summary>The camera the hit canvas is seen through; null for an overlay.</summary>
    public Camera? camera;

    /// <summary>The pointer's position, in screen pixels.</summary>
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null && !gameObject.isDestroyed;

    public void Clear() => this = default;
}
