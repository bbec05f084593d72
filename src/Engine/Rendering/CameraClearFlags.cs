namespace Crankset.Engine;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour; there is no sky box) and depth.</summary>
    Skybox = 1,
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 2,
    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth = 3,
    /// <summary>Nothing.</summary>
    Nothing = 4,
}
