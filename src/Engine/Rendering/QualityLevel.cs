namespace Crankset.Engine;

/// <summary>What one graphics quality level asks of the renderer.</summary>
/// <param name="name">Shown in settings and logs.</param>
/// <param name="antiAliasing">Multisample count (0 = none). The window can only take it on at
/// start-up; until the next start the host supersamples instead.</param>
/// <param name="renderScale">3D resolution as a fraction of the window's (UI is always sharp).</param>
/// <param name="meshSegments">Steps around round primitives (wheels, tyres, spheres).</param>
/// <param name="shadows">Whether the game lays soft contact shadows under what moves.</param>
public sealed record QualityLevel(string name, int antiAliasing, float renderScale, int meshSegments, bool shadows = false);
