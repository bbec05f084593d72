using Crankset.Engine.Content;

namespace Crankset.Packages;

/// <summary>The packages' component types that content files may name.</summary>
public static class PackageComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<ItemSelector.ItemCarousel>();
        registry.Register<ItemSelector.CarouselDragArea>();
    }
}
