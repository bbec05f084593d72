/*
 * Tests buttons whose click calls come from scene JSON, along with the built-in shape sprites.
 * Scene puts a piece of onClick JSON into a fixed scene, which is then either loaded and clicked,
 * or only prepared so that a wrong call shows up as a content error. ClickTarget must be
 * registered with the library before a scene names it, and its static call list is cleared for
 * each test.
 */
using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Engine.Tests.Content;

namespace Crankset.Engine.Tests.UI;

public sealed class ContentButtonTests : IDisposable
{
    private readonly ContentFixture content = new();

    public ContentButtonTests()
    {
        content.Library.Components.Register<ClickTarget>();
        ClickTarget.Calls.Clear();
        // At this size the point 960, 540 is the middle of the canvas, where the Play button lies.
        Screen.SetSize(1920, 1080);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The replacement must be case-sensitive: the text also holds the key "onClick", which has to
    /// survive while the ONCLICK placeholder is swapped out.
    /// </summary>
    private static string Scene(string onClick) => """
        { "objects": [
          { "name": "gameScenario", "components": [ { "type": "ClickTarget" } ] },
          { "name": "Menu", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Play", "components": [
              { "type": "RectTransform", "fields": { "sizeDelta": [400, 120] } },
              { "type": "Image", "fields": { "sprite": { "asset": "shapes/rounded" }, "color": "#2E86DE" } },
              { "type": "Button", "fields": { "onClick": ONCLICK } } ] } ] } ] }
        """.Replace("ONCLICK", onClick, StringComparison.Ordinal);

    [Fact]
    public void A_button_from_a_scene_file_calls_the_methods_it_names()
    {
        content.Scene("Menu", Scene("""
            [ { "target": { "ref": "gameScenario" }, "method": "StartEndless" },
              { "target": { "ref": "gameScenario" }, "method": "OpenLink", "argument": "store" } ]
            """));
        EngineRuntime runtime = content.Load("Menu");
        // One tick brings the scene up before any input; the press and the release then get a tick
        // each.
        runtime.Tick(1f / 60f);
        InputSystem.InjectPointerDown(new Vector2(960, 540));
        InputSystem.InjectPointerUp(new Vector2(960, 540));
        runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f);
        Assert.Equal(new[] { "gameScenario.StartEndless", "gameScenario.OpenLink(store)" }, ClickTarget.Calls);
    }

    /// <summary>
    /// The index in each message counts calls from zero: in the second case the first call is good,
    /// so the error names onClick[1].
    /// </summary>
    [Theory]
    [InlineData("""[ { "target": { "ref": "gameScenario" }, "method": "StartEndles" } ]""",
        "onClick[0]: 'gameScenario' has no component with a public method 'StartEndles' taking no parameter")]
    [InlineData("""[ { "target": { "ref": "gameScenario" }, "method": "StartEndless" }, { "target": { "ref": "Menu" }, "method": "Hide" } ]""",
        "onClick[1]: 'Menu' has no component with a public method 'Hide' taking no parameter")]
    [InlineData("""[ { "method": "StartEndless" } ]""",
        "onClick[0]: The call to 'StartEndless' has no target object")]
    [InlineData("""[ { "target": { "ref": "gameScenario" }, "method": "StartEndless", "component": "Sample" } ]""",
        "onClick[0]: 'gameScenario' has no component 'Sample' for the call to 'StartEndless'")]
    public void A_call_that_matches_no_method_is_a_content_error(string onClick, string message)
    {
        content.Scene("Menu", Scene(onClick));
        // Prepare alone must throw, so a bad call is found before the scene runs or anybody
        // clicks.
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(content.Library).Prepare("Menu"));
        // The path follows the JSON in Scene: objects[1] is Menu, children[0] is Play and
        // components[2] is its Button, after RectTransform and Image.
        Assert.StartsWith("scenes/Menu.json: $.objects[1].children[0].components[2].fields." + message, e.Message);
    }

    [Fact]
    public void Shape_sprites_come_from_the_engine_loader()
    {
        var library = new ContentLibrary(content.Root);
        // Same, not Equal: the loader must hand out the shared sprite instance, not a lookalike.
        Assert.Same(UiSprites.Circle, library.Assets.Load<Sprite>("shapes/circle"));
        Assert.Equal(SpriteShape.Ring, library.Assets.Load<Sprite>("shapes/ring").shape);
        var e = Assert.Throws<ContentException>(() => library.Assets.Load<Sprite>("shapes/star"));
        Assert.Contains("unknown shape 'star'", e.Message);
    }
}
