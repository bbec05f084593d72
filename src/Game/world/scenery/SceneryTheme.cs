namespace Crankset.Game;

/// <summary>The look a piece's scenery is drawn in.</summary>
public enum SceneryTheme
{
    /// <summary>Grass, mixed round trees and pines, bushes, fences.</summary>
    Meadow,

    /// <summary>Dense dark pines and rocks.</summary>
    Forest,

    /// <summary>Warm-leaved round trees on golden grass.</summary>
    Autumn,

    /// <summary>Sand, cacti, boulders, flat-topped mesas.</summary>
    Desert,

    /// <summary>Pale grass, pines, boulders, snow-capped peaks.</summary>
    Alpine,
}
