/*
 * Checks that bad content is refused with a ContentException whose message gives the file, the
 * JSON path and the reason. Most tests write a broken scene into a temporary content folder and
 * call Prepare on a ContentSceneSource over that folder's library, so no runtime is needed to see
 * the failure. Two tables cover bad field values and bad file structure by exact message, and a
 * third covers text that is not valid Unicode. The remaining tests cover JSON syntax, missing
 * files, folders in place of files, and templates that fail to load.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Writes the JSON as the scene "Bad", prepares it and hands back the exception for the caller
    /// to inspect. The test fails here if Prepare succeeds or throws another type, since
    /// Assert.Throws wants exactly ContentException.
    /// </summary>
    private ContentException Fail(string sceneJson)
    {
        // The name is part of the expected texts: "Bad" becomes scenes/Bad.json, which the table
        // rows spell out.
        content.Scene("Bad", sceneJson);
        var source = new ContentSceneSource(content.Library);
        return Assert.Throws<ContentException>(() => source.Prepare("Bad"));
    }

    /// <summary>One object holding a Sample whose fields are <paramref name="fields"/>.</summary>
    private static string WithFields(string fields)
        => "{ \"objects\": [ { \"name\": \"root\", \"components\": [ { \"type\": \"Sample\", \"fields\": { " + fields + " } } ] }, { \"name\": \"Plain\" } ] }";

    /// <summary>
    /// Start of the message for an error inside the JSON that WithFields builds: first object,
    /// first component, then its fields. If the nesting there changes, this path must change with
    /// it. The second object, "Plain", has no components, which gives the "other" row a target that
    /// exists but holds no Sample.
    /// </summary>
    private const string F = "scenes/Bad.json: $.objects[0].components[0].fields.";

    /// <summary>
    /// Each row pairs the inside of a Sample's "fields" object with the whole message expected. The
    /// path stops at the smallest part to blame: "offset": [1, 2] has the wrong length, so the
    /// field itself is named, while [1, "2", 3] has the right length and one bad element, so the
    /// path ends in offset[1]. The allowed values in a message come from the member's type, as with
    /// "Calm, Wild" for Mood or 0 to 255 for a byte.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        { "\"mass\": \"heavy\"", F + "mass: expected a number" },
        { "\"count\": 1.5", F + "count: expected a whole number" },
        { "\"small\": 256", F + "small: expected a whole number from 0 to 255" },
        { "\"on\": 1", F + "on: expected true or false" },
        { "\"mood\": \"Angry\"", F + "mood: expected one of Calm, Wild" },
        { "\"mood\": \"1\"", F + "mood: expected one of Calm, Wild" },
        { "\"offset\": [1, 2]", F + "offset: expected [x, y, z]" },
        { "\"offset\": [1, \"2\", 3]", F + "offset[1]: expected a number" },
        { "\"tint\": \"#GG0000\"", F + "tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { "\"names\": [\"a\", 2]", F + "names[1]: expected a string" },
        { "\"tuning\": { \"grip\": 1, \"slip\": 2 }", F + "tuning.slip: unknown field 'slip' of Tuning" },
        { "\"nope\": 1", F + "nope: unknown field 'nope' of Sample" },
        { "\"working\": 1", F + "working: unknown field 'working' of Sample" },
        { "\"Hidden\": 1", F + "Hidden: unknown field 'Hidden' of Sample" },
        { "\"Refused\": -1", F + "Refused: the value was refused: must not be negative" },
        { "\"count\": 1, \"count\": 2", F + "count: 'count' is given twice" },
        { "\"target\": \"root\"", F + "target: expected {\"ref\": path}, {\"template\": name} or null for a field of type GameObject" },
        { "\"count\": { \"ref\": \"root\" }", F + "count.ref: a reference cannot fill a field of type Int32" },
        { "\"target\": { \"ref\": \"./Missing\" }", F + "target.ref: './Missing' does not exist: 'root' has no child 'Missing'" },
        { "\"target\": { \"ref\": \"Nowhere/x\" }", F + "target.ref: no root object 'Nowhere' in this file" },
        { "\"target\": { \"ref\": \"..\" }", F + "target.ref: '..' goes above the root object 'root'" },
        { "\"other\": { \"ref\": \"Plain\" }", F + "other.ref: 'Plain' has no Sample" },
        { "\"prefab\": { \"template\": \"Ghost\" }", F + "prefab.template: unknown template 'Ghost' (no file templates/Ghost.json)" },
        { "\"picture\": { \"asset\": \"a.png\" }", F + "picture.asset: no asset loader for Texture2D" },
        { "\"icon\": { \"asset\": \"../secret.png\" }", F + "icon.asset: '../secret.png' may not use '.' or '..'" },
        { "\"icon\": \"coin.png\"", F + "icon: expected {\"asset\": path} or null for a field of type Sprite" },
        { "\"span\": { \"from\": { \"ref\": \".\" } }", F + "span.from.ref: a reference cannot fill a field of type Single" },
        { "\"count\": null", F + "count: null cannot fill a field of type Int32" },
        { "\"unmarked\": { \"x\": 1 }", F + "unmarked: a field of type Unmarked cannot be set from content (plain values, lists, string-keyed dictionaries, [Serializable] classes and structs can)" },
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each row, so each row gets its own fixture and
    /// folder and no Bad.json is left from the row before.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_value_names_the_file_and_the_path(string fields, string message)
        => Assert.Equal(message, Fail(WithFields(fields)).Message);

    /// <summary>
    /// Each row is a whole scene file and the message it must give. The file named is the one
    /// holding the mistake: a scene that uses "Broken", "Two" or "Loop" is itself well formed, so
    /// those messages start with templates/ and their path counts from that template's own root. An
    /// unknown template is the scene's mistake, so the "Ghost" row names the scene.
    /// </summary>
    public static TheoryData<string, string> BadStructure => new()
    {
        { "[]", "scenes/Bad.json: $: expected a content file (a JSON object)" },
        { "{ \"things\": [] }", "scenes/Bad.json: $.things: unknown property 'things' of a content file (allowed: objects)" },
        { "{ \"objects\": {} }", "scenes/Bad.json: $.objects: expected a list of objects (a JSON array)" },
        { "{ \"objects\": [ {} ] }", "scenes/Bad.json: $.objects[0]: an object needs a \"name\"" },
        { "{ \"objects\": [ { \"name\": \"a\", \"colour\": 1 } ] }",
            "scenes/Bad.json: $.objects[0].colour: unknown property 'colour' of an object (allowed: name, template, tag, layer, active, visualOnly, position, rotation, scale, components, children)" },
        { "{ \"objects\": [ { \"name\": \"a\", \"layer\": \"Swamp\" } ] }", "scenes/Bad.json: $.objects[0].layer: unknown layer 'Swamp'" },
        { "{ \"objects\": [ { \"name\": \"a\", \"layer\": 32 } ] }", "scenes/Bad.json: $.objects[0].layer: expected a layer number from 0 to 31 or a layer name" },
        { "{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"Nope\" } ] } ] }",
            "scenes/Bad.json: $.objects[0].components[0].type: unknown component type 'Nope'" },
        { "{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"Transform\" } ] } ] }",
            "scenes/Bad.json: $.objects[0].components[0].type: unknown component type 'Transform'" },
        { "{ \"objects\": [ { \"name\": \"a\", \"components\": [ { \"fields\": {} } ] } ] }",
            "scenes/Bad.json: $.objects[0].components[0]: a component needs a \"type\"" },
        { "{ \"objects\": [ { \"name\": \"a\", \"children\": [ { \"name\": \"b\" }, { \"name\": \"c\", \"components\": [ { \"type\": \"Sample\", \"fields\": { \"mass\": true } } ] } ] } ] }",
            "scenes/Bad.json: $.objects[0].children[1].components[0].fields.mass: expected a number" },
        { "{ \"objects\": [ { \"name\": \"a\", \"position\": [0, 0] } ] }", "scenes/Bad.json: $.objects[0].position: expected [x, y, z]" },
        { "{ \"objects\": [ { \"template\": \"Ghost\" } ] }", "scenes/Bad.json: $.objects[0].template: unknown template 'Ghost' (no file templates/Ghost.json)" },
        { "{ \"objects\": [ { \"template\": \"../scenes/Bad\" } ] }", "scenes/Bad.json: $.objects[0].template: bad template name: '../scenes/Bad' may not use '.' or '..'" },
        { "{ \"objects\": [ { \"template\": \"Broken\" } ] }", "templates/Broken.json: $.objects[0].components[0].fields.count: expected a number" },
        { "{ \"objects\": [ { \"template\": \"Two\" } ] }", "templates/Two.json: $.objects: a template holds exactly one root object, not 2" },
        { "{ \"objects\": [ { \"template\": \"Loop\" } ] }", "templates/Loop.json: $.objects[0].children[0].template: template 'Loop' contains itself" },
        { "{ \"objects\": [ { \"template\": \"Crate\", \"components\": [] } ] }",
            "scenes/Bad.json: $.objects[0].components: a template entry cannot add components; give them to the template" },
    };

    [Theory]
    [MemberData(nameof(BadStructure))]
    public void A_bad_file_structure_names_the_file_and_the_path(string json, string message)
    {
        // All four templates are written for each row, though few rows use them, so that a row
        // needs nothing but its scene text. This one is valid JSON with a string where
        // Sample.count takes a whole number.
        content.Template("Broken", """{ "objects": [ { "name": "Broken", "components": [ { "type": "Sample", "fields": { "count": "x" } } ] } ] }""");
        content.Template("Two", """{ "objects": [ { "name": "a" }, { "name": "b" } ] }""");
        // Here the template stands as a child entry of itself, which would expand without end, so
        // it must be refused. Naming itself as a field value is allowed, as TemplateTests shows.
        content.Template("Loop", """{ "objects": [ { "name": "Loop", "children": [ { "template": "Loop" } ] } ] }""");
        // A valid template, so the row using it can fail only because of the "components" key on
        // the template entry.
        content.Template("Crate", """{ "objects": [ { "name": "Crate" } ] }""");
        Assert.Equal(message, Fail(json).Message);
    }

    [Fact]
    public void Invalid_json_names_the_line_and_byte()
    {
        ContentException e = Fail("{ \"objects\": [\n  { \"name\": \"a\" \n  } }");
        // Only the start is compared, which leaves the wording after the position free.
        Assert.StartsWith("scenes/Bad.json: $: invalid JSON at line 3, byte 5: ", e.Message);
        Assert.Equal("scenes/Bad.json", e.File);
    }

    /// <summary>
    /// The first two rows fail while the bytes are decoded, before there is a JSON path, so they
    /// give a line and byte: in the first, 27 ASCII characters come before the 0xFF, hence byte 28.
    /// The last two are valid UTF-8 and fail on the decoded strings, so they give a path. A bad
    /// property name cannot be printed in the path, so the path stops at the object that holds it.
    /// </summary>
    public static TheoryData<string, string> BadText => new()
    {
        // Latin-1 stands for raw bytes: \xff and a cut two-byte sequence are not UTF-8.
        { "{ \"objects\": [ { \"name\": \"a\xff\" } ] }", "scenes/Bad.json: line 1, byte 28: not valid UTF-8" },
        { "{ \"objects\": [\n { \"name\": \"\xc3\" } ] }", "scenes/Bad.json: line 2, byte 13: not valid UTF-8" },
        // Valid UTF-8 whose escapes make a lone surrogate, in a value and in a name.
        { "{ \"objects\": [ { \"name\": \"a\\ud800\" } ] }", "scenes/Bad.json: $.objects[0].name: the text holds a lone surrogate (\\uD800-\\uDFFF without its pair)" },
        { "{ \"objects\": [ { \"name\": \"a\", \"\\udc00\": 1 } ] }", "scenes/Bad.json: $.objects[0]: a property name holds a lone surrogate (\\uD800-\\uDFFF without its pair)" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_Unicode_names_the_file_and_the_place(string latin1, string message)
    {
        // The file is written by hand because the fixture's Scene takes a string and saves it as
        // UTF-8, which would turn \xff into a valid two-byte sequence and hide the error.
        string full = Path.Combine(content.Root, "scenes", "Bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Latin-1 maps each character up to U+00FF to the single byte of the same value, so the
        // string in the row is the exact byte content of the file.
        File.WriteAllBytes(full, System.Text.Encoding.Latin1.GetBytes(latin1));
        var source = new ContentSceneSource(content.Library);
        Assert.Equal(message, Assert.Throws<ContentException>(() => source.Prepare("Bad")).Message);
    }

    [Fact]
    public void A_missing_scene_or_a_folder_in_its_place_names_the_file()
    {
        // At this point the fixture has made only the content root, so the "scenes" folder is
        // missing as well as the file.
        var source = new ContentSceneSource(content.Library);
        Assert.Equal("scenes/Gone.json: file not found", Assert.Throws<ContentException>(() => source.Prepare("Gone")).Message);
        // Creates a directory whose name matches the scene file, so the path exists but cannot be
        // read as a file.
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes", "Folder.json"));
        Assert.Equal("scenes/Folder.json: the file: it is a folder, not a regular file",
            Assert.Throws<ContentException>(() => source.Prepare("Folder")).Message);
    }

    [Fact]
    public void A_failed_template_is_not_kept_and_fails_again()
    {
        content.Template("Flaky", """{ "objects": [ { "name": "Flaky", "components": [ { "type": "Nope" } ] } ] }""");
        Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Flaky"));
        // The second call must throw too: a half-built template kept after the first failure would
        // be returned here as if it were good.
        Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Flaky"));
        // Replacing the file is enough for the same library to load the template, so the failure
        // itself must not be remembered either. A template that loads well is kept, as
        // TemplateTests checks.
        content.Template("Flaky", """{ "objects": [ { "name": "Flaky" } ] }""");
        Assert.Equal("Flaky", content.Library.LoadTemplate("Flaky").name);
    }
}
