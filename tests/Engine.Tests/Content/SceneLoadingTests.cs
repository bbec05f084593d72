/*
 * Loads whole scenes from JSON into a live runtime and checks the objects that come out. One test
 * covers the hierarchy, transforms, flags and waking, one the conversion of field values to the
 * member's type, and one the resolving of references. Each writes its scene through the fixture,
 * loads it and compares the resulting components with the text.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_scene_builds_nested_objects_with_their_transforms_flags_and_components()
    {
        content.Scene("Nest", """
        {
          // comments and trailing commas are allowed in content
          "objects": [
            { "name": "gameScenario", "tag": "Respawn", "layer": 3,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "type": "Sample" }, { "type": "Marker", "enabled": false } ],
              "children": [
                { "name": "Hidden", "active": false,
                  "components": [ { "type": "Sample" } ],
                  "children": [ { "name": "Deep", "components": [ { "type": "Sample" } ] } ] },
                { "name": "Shown", "layer": "Default", "position": [0, 0, 5] },
              ] },
            { "name": "Second" }
          ]
        }
        """);
        EngineRuntime runtime = content.Load("Nest");

        // Roots keep the order of the file, and the lines below rely on that when they index them.
        Assert.Equal(new[] { "gameScenario", "Second" }, runtime.ActiveRoots.Select(r => r.name));
        GameObject root = runtime.ActiveRoots[0];
        Assert.Equal("Respawn", root.tag);
        Assert.Equal(3, root.layer);
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        // Compared by angle with a small tolerance, because turning Euler degrees into a
        // quaternion and back to an angle rounds.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), root.transform.localRotation) < 0.01f);
        // The local (0, 0, 5) is scaled by 2 to (0, 0, 10), turned 90 degrees about y to (10, 0,
        // 0), then moved by (1, 2, 3), which gives (11, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(11, 2, 3), root.transform.Find("Shown")!.position) < 1e-4f); // scaled, turned to +x

        Transform hidden = root.transform.GetChild(0);
        GameObject deep = hidden.GetChild(0).gameObject;
        Assert.Equal("Hidden/Deep", "Hidden/" + deep.name);
        Assert.False(hidden.gameObject.activeSelf);
        // Deep keeps its own active flag; it is inactive in the hierarchy only because its parent
        // is.
        Assert.True(deep.activeSelf);
        Assert.False(deep.activeInHierarchy);
        Assert.False(root.GetComponent<Marker>()!.enabled);
        Assert.Same(runtime.ActiveScene, deep.Scene);
        // Only the active root's behaviours wake: the hidden branch waits until it is shown.
        Assert.Equal(1, Sample.Awakes);
        // Showing the branch wakes the Sample on Hidden and the one on Deep, so the count goes
        // from 1 to 3.
        hidden.gameObject.SetActive(true);
        Assert.Equal(3, Sample.Awakes);
    }

    [Fact]
    public void Fields_of_every_kind_are_set_by_the_member_type()
    {
        // Several values sit where a wrong conversion would show: 9000000000 does not fit an int,
        // 255 is the largest byte, and the null label must replace the initial "unset".
        content.Scene("Fields", """
        { "objects": [ { "name": "holder", "components": [ { "type": "Sample", "fields": {
            "count": -7, "mass": 30.5, "precise": 0.1, "big": 9000000000, "small": 255, "on": true, "label": null,
            "mood": "Wild", "parts": "Wheel, Frame",
            "size": [1, 2], "offset": [0, 2, -5], "turn": [0, 0, 0, 1], "tint": [1, 0.5, 0], "tint2": "#FF880080",
            "area": [1, 2, 3, 4], "numbers": [1, 2, 3], "names": ["a", "b"], "weights": { "front": 0.25, "rear": 0.75 },
            "tuning": { "grip": 0.8, "teeth": 32 }, "span": { "from": 1, "to": 2 },
            "hidden": 42, "Speed": 12.5, "Refused": 3
        } } ] } ] }
        """);
        Sample s = ContentFixture.RootNamed(content.Load("Fields"), "holder").GetComponent<Sample>()!;

        Assert.Equal((-7, 30.5f, 0.1, 9000000000L, (byte)255, true), (s.count, s.mass, s.precise, s.big, s.small, s.on));
        Assert.Null(s.label);
        Assert.Equal(Mood.Wild, s.mood);
        Assert.Equal(Parts.Wheel | Parts.Frame, s.parts);
        Assert.Equal(new Vector2(1, 2), s.size);
        Assert.Equal(new Vector3(0, 2, -5), s.offset);
        Assert.Equal(Quaternion.identity, s.turn);
        // The content gives three numbers, so alpha is filled in as 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), s.tint);
        // The pairs of "#FF880080" are red 255, green 136, blue 0 and alpha 128, each divided by
        // 255.
        Assert.Equal(new Color(1f, 136f / 255f, 0f, 128f / 255f), s.tint2);
        Assert.Equal(new Rect(1, 2, 3, 4), s.area);
        Assert.Equal(new[] { 1, 2, 3 }, s.numbers);
        Assert.Equal(new[] { "a", "b" }, s.names);
        Assert.Equal(0.75f, s.weights!["rear"]);
        Assert.Equal((0.8f, 32), (s.tuning!.grip, s.tuning.teeth));
        Assert.Equal((1f, 2f), (s.span.from, s.span.to));
        // Set through the private field's own name, then read through the property.
        Assert.Equal(42, s.Hidden);
        Assert.Equal(12.5f, s.Speed);
        Assert.Equal(3, s.Refused);
    }

    [Fact]
    public void References_resolve_absolute_relative_and_to_components_in_any_order()
    {
        // A path starting with a name begins at a root object; "." is the object holding the
        // component, "./" goes down from it and ".." up. "Later" stands after the objects that
        // refer to it, so references can be resolved only once the whole file has been built.
        content.Scene("Refs", """
        { "objects": [
          { "name": "gameScenario", "components": [ { "type": "Sample", "fields": {
              "target": { "ref": "gameScenario/Child/Other" },
              "sibling": { "ref": "./Child" },
              "other": { "ref": "Later" },
              "points": [ { "ref": "." }, { "ref": "./Child/Other" } ],
              "tuning": { "anchor": { "ref": "./Child" } }
            } } ],
            "children": [ { "name": "Child",
              "components": [ { "type": "Marker", "fields": { "root": { "ref": ".." }, "link": { "ref": "Later" } } } ],
              "children": [ { "name": "Other" } ] } ] },
          { "name": "Later", "components": [ { "type": "Sample" } ] }
        ] }
        """);
        EngineRuntime runtime = content.Load("Refs");
        GameObject root = ContentFixture.RootNamed(runtime, "gameScenario");
        GameObject later = ContentFixture.RootNamed(runtime, "Later");
        Transform child = root.transform.Find("Child")!;
        Sample s = root.GetComponent<Sample>()!;

        Assert.Same(child.Find("Other")!.gameObject, s.target);
        // The member's type decides what a path yields: "./Child" gives a Transform here and a
        // GameObject for tuning.anchor below, and "Later" gives the Sample found on that object.
        Assert.Same(child, s.sibling);
        Assert.Same(later.GetComponent<Sample>(), s.other);
        Assert.Equal(new[] { root.transform, child.Find("Other")! }, s.points);
        // References are also filled in inside nested classes and, as with points above, inside
        // lists.
        Assert.Same(child.gameObject, s.tuning!.anchor);
        Marker m = child.GetComponent<Marker>()!;
        Assert.Same(root, m.root);
        Assert.Same(later.GetComponent<Sample>(), m.link);
    }
}
