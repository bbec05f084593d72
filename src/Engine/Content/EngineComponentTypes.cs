namespace Crankset.Engine.Content;

/// <summary>The engine's own component types, by the names content files use. Each subsystem
/// lists its types in its own file; this gathers them.</summary>
public static class EngineComponentTypes
{
    public static void RegisterAll(ComponentRegistry registry)
    {
        PhysicsComponentTypes.Register(registry);
        RenderingComponentTypes.Register(registry);
        UiComponentTypes.Register(registry);
    }

    /// <summary>The engine's own asset loaders (sprites for UI images).</summary>
    public static void RegisterAssetLoaders(AssetRegistry assets)
    {
        UiSprites.RegisterLoader(assets);
    }
}
