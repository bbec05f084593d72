/*
 * Adds the engine's UI components to the registry it is given, one explicit call per type;
 * Selectable, which Toggle derives from, gets no line of its own.
 */
using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>UI component types known to content files.</summary>
internal static class UiComponentTypes
{
    public static void Register(ComponentRegistry r)
    {
        r.Register<RectTransform>();
        r.Register<Canvas>();
        r.Register<Image>();
        r.Register<Text>();
        r.Register<Shadow>();
        r.Register<RectMask2D>();
        r.Register<Button>();
        r.Register<Toggle>();
        r.Register<Slider>();
        r.Register<ScrollRect>();
        r.Register<ShowHide>();
    }
}
