/*
 * Covers templates: JSON files with one root object that scenes, other templates and game code
 * copy from. The constructor writes a "Crate" template with references inside it, and the tests
 * then place it in a scene, clone it from code or nest it in another template. They check that
 * copies are independent, that inner references lead to the copy and not to the template, and that
 * the template stays out of the scene. The last test checks that assets are shared by path.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFixture content = new();

    /// <summary>
    /// The Lid points at its crate in two ways, by root name for the Sample and by ".." for the
    /// object. Both must follow the copy when the template is used.
    /// </summary>
    public TemplateTests()
    {
        content.Template("Crate", """
        { "objects": [ { "name": "Crate", "position": [0, 1, 0], "components": [ { "type": "Sample", "fields": { "count": 1 } } ],
          "children": [ { "name": "Lid", "components": [ { "type": "Marker", "fields": { "link": { "ref": "Crate" }, "root": { "ref": ".." } } } ] } ] } ] }
        """);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_template_used_twice_gives_independent_copies_with_their_own_references()
    {
        // The three entries differ on purpose: A overrides name and position, the second keeps
        // both but is inactive and adds a child, and Keeper holds the template as a field value,
        // which makes no copy.
        content.Scene("Yard", """
        { "objects": [
          { "name": "A", "template": "Crate", "position": [5, 0, 0] },
          { "template": "Crate", "active": false, "children": [ { "name": "Extra" } ] },
          { "name": "Keeper", "components": [ { "type": "Sample", "fields": {
              "prefab": { "template": "Crate" }, "target": { "ref": "A/Lid" } } } ] }
        ] }
        """);
        EngineRuntime runtime = content.Load("Yard");
        GameObject a = runtime.ActiveRoots[0], b = runtime.ActiveRoots[1];
        // Loading after the scene returns the instance the library already holds, which is why it
        // can be compared with keeper.prefab below.
        GameObject template = content.Library.LoadTemplate("Crate");

        Assert.Equal(("A", "Crate"), (a.name, b.name));
        Assert.Equal(new Vector3(5, 0, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(0, 1, 0), b.transform.localPosition); // not overridden: the template's own
        Assert.False(b.activeSelf);
        // Children given on the entry come after those of the template, and they go to this copy
        // alone: the template still has one child.
        Assert.Equal(new[] { "Lid", "Extra" }, b.transform.Cast<Transform>().Select(t => t.name));
        Assert.Equal(1, template.transform.childCount);

        foreach (GameObject copy in new[] { a, b })
        {
            Marker m = copy.transform.Find("Lid")!.GetComponent<Marker>()!;
            // Copy A was renamed, yet its link still works, because "Crate" was resolved within
            // the template and then mapped to the matching part of the copy.
            Assert.Same(copy.GetComponent<Sample>(), m.link);
            Assert.Same(copy, m.root);
        }
        // Changes one copy to show that neither the other copy nor the template shares its
        // component.
        a.GetComponent<Sample>()!.count = 99;
        Assert.Equal(1, b.GetComponent<Sample>()!.count);
        Assert.Equal(1, template.GetComponent<Sample>()!.count);

        Sample keeper = runtime.ActiveRoots[2].GetComponent<Sample>()!;
        Assert.Same(template, keeper.prefab);
        Assert.Same(a.transform.Find("Lid")!.gameObject, keeper.target);
        Assert.Null(template.Scene);
        Assert.Equal(2, Sample.Awakes); // A and Keeper: B is inactive and the template is data
    }

    [Fact]
    public void Game_code_clones_a_loaded_template_into_the_scene()
    {
        // The runtime is created before the clone so that there is an active scene for the clone
        // to enter.
        var runtime = new EngineRuntime();
        GameObject template = content.Library.LoadTemplate("Crate");
        Assert.Same(template, content.Library.LoadTemplate("Crate"));

        GameObject live = EngineObject.Instantiate(template);
        Assert.Equal("Crate(Clone)", live.name);
        Assert.Same(runtime.ActiveScene, live.Scene);
        Assert.Same(live.GetComponent<Sample>(), live.transform.Find("Lid")!.GetComponent<Marker>()!.link);
        // Loading wakes nothing; the one count comes from the clone.
        Assert.Equal(1, Sample.Awakes);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void A_template_may_name_itself_as_a_value_and_other_templates_by_value_or_entry()
    {
        // As a field value the template's own name is just a reference to the finished template,
        // so there is no endless expansion. The child "Box" is a template entry, so it becomes a
        // copy of Crate under a new name.
        content.Template("Spawner", """
        { "objects": [ { "name": "Spawner", "components": [ { "type": "Sample", "fields": { "prefab": { "template": "Spawner" } } } ],
          "children": [ { "name": "Box", "template": "Crate" } ] } ] }
        """);
        GameObject spawner = content.Library.LoadTemplate("Spawner");
        Assert.Same(spawner, spawner.GetComponent<Sample>()!.prefab);
        GameObject box = spawner.transform.Find("Box")!.gameObject;
        Assert.Same(box.GetComponent<Sample>(), box.transform.Find("Lid")!.GetComponent<Marker>()!.link);
    }

    [Fact]
    public void Templates_live_in_subfolders_and_unknown_ones_are_reported()
    {
        // The name is a path below templates/, so this one is stored as
        // templates/tracks/Ramp.json.
        content.Template("tracks/Ramp", """{ "objects": [ { "name": "Ramp" } ] }""");
        Assert.True(content.Library.Templates.Exists("tracks/Ramp"));
        Assert.Equal("Ramp", content.Library.LoadTemplate("tracks/Ramp").name);
        Assert.False(content.Library.Templates.Exists("Ghost"));
        var e = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Ghost"));
        Assert.Equal("templates/Ghost.json: unknown template 'Ghost' (no file templates/Ghost.json)", e.Message);
    }

    [Fact]
    public void Assets_are_loaded_once_per_path_by_the_loader_of_the_member_type()
    {
        // No such image is on disk; the fixture's loader makes a sprite named after the path it
        // receives.
        content.Scene("Icons", """
        { "objects": [ { "name": "a", "components": [ { "type": "Sample", "fields": {
            "icon": { "asset": "ui/coin.png" }, "icon2": { "asset": "ui/coin.png" } } } ] } ] }
        """);
        Sample s = content.Load("Icons").ActiveRoots[0].GetComponent<Sample>()!;
        Assert.Equal("ui/coin.png", s.icon!.name);
        Assert.Same(s.icon, s.icon2);
        Assert.Equal(1, content.SpriteLoads);
        // A later request from code gets the instance that the scene's fields already share.
        Assert.Same(s.icon, content.Library.Assets.Load<Sprite>("ui/coin.png"));
    }
}
