/*
 * Turns a parsed JSON content file into a tree of game objects that are not live. A caller runs
 * BuildObjects once on the document, then ResolveReferences, and takes the result from Roots. In
 * the first pass BuildObject recurses through children and calls BuildComponent for each
 * component, while ContentValueReader converts the field values. The passes are joined by the
 * shared ContentFileContext, whose Pending and EventsToBind lists are worked off and cleared by
 * the second pass. Every step carries the JSON path of the value it handles, so a failure can name
 * the exact place in the file.
 */
using System.Text.Json;

namespace Crankset.Engine.Content;

/// <summary>Builds the objects of one content file, detached from any scene, in two passes:
/// <see cref="BuildObjects"/> creates objects, components and plain field values in file order;
/// <see cref="ResolveReferences"/> then fills the <c>{"ref"}</c> and <c>{"template"}</c> values,
/// so a reference may point at anything in the file.</summary>
internal sealed class ContentFileBuilder
{
    /// <summary>
    /// Handed to ctx.Properties as the keys an object entry may have; a new key needs both an entry
    /// here and a Get call in BuildObject.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "template", "tag", "layer", "active", "visualOnly", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// The same instance is given to the value reader, so what is deferred while reading fields can
    /// be found by ResolveReferences.
    /// </summary>
    private readonly ContentFileContext ctx;
    private readonly ContentValueReader values;
    private readonly List<GameObject> roots = new();

    public ContentFileBuilder(ContentLibrary library, string file)
    {
        ctx = new ContentFileContext(library, file);
        values = new ContentValueReader(ctx);
    }

    /// <summary>
    /// Holds top-level objects only, since children hang from their parents' transforms; reference
    /// fields are not filled until ResolveReferences has run.
    /// </summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>First pass: the document's "objects", with their components and children.</summary>
    public void BuildObjects(JsonElement document)
    {
        string path = JsonPathText.Root;
        List<JsonProperty> top = ctx.Properties(document, path, "a content file", "objects");
        if (top.Count == 0) throw ctx.Fail(path, "expected an \"objects\" list");
        JsonElement objects = ctx.Array(top[0].Value, JsonPathText.Property(path, "objects"), "a list of objects");
        int i = 0;
        foreach (JsonElement entry in objects.EnumerateArray())
            roots.Add(BuildObject(entry, JsonPathText.Index(JsonPathText.Property(path, "objects"), i++), null));
    }

    /// <summary>Second pass: fills every deferred reference, then settles the active-in-hierarchy flags.</summary>
    public void ResolveReferences()
    {
        foreach (PendingReference p in ctx.Pending)
        {
            GameObject target;
            if (p.IsTemplate)
            {
                // The library supplies the template object; the file and path go along so that an
                // error points at the reference, not at the template.
                target = ctx.Library.Templates.GetForReference(p.Text, ctx.File, p.Path);
            }
            else
            {
                target = ReferencePath.Resolve(p.Text, p.Holder, roots, out string reason) ?? throw ctx.Fail(p.Path, reason);
            }
            p.Assign(Pick(target, p.TargetType, p.Path));
        }
        ctx.Pending.Clear();
        // Must follow the loop above: a call target written as a reference is only set there, and
        // the method is looked up on that target.
        BindUiEvents();
        foreach (GameObject root in roots) root.transform.RefreshActiveInHierarchyQuiet();
    }

    /// <summary>A button call naming a method its target lacks is an error of the file, not of the first click.</summary>
    private void BindUiEvents()
    {
        foreach ((string path, UiEventBase uiEvent) in ctx.EventsToBind)
        {
            try
            {
                uiEvent.Resolve();
            }
            catch (UiEventBindingException e)
            {
                // A callIndex of 0 or more singles out one call, so index 1 adds [1] to the
                // event's path; a negative one blames the event as a whole.
                throw ctx.Fail(e.callIndex >= 0 ? JsonPathText.Index(path, e.callIndex) : path, e.Message);
            }
        }
        ctx.EventsToBind.Clear();
    }

    /// <summary>The object itself, its transform, or its component of the member's type.</summary>
    private EngineObject Pick(GameObject target, Type type, string path)
    {
        // Comes first, so a member typed as a base class of GameObject, such as EngineObject,
        // receives the object itself rather than a component.
        if (type.IsInstanceOfType(target)) return target;
        if (type == typeof(Transform)) return target.transform;
        return target.GetComponent(type)
            ?? throw ctx.Fail(path, $"'{target.name}' has no {ContentValueReader.Describe(type)}");
    }

    /// <summary>
    /// The parent is null for a top-level object; a child is attached to its parent in here, so the
    /// recursive call ignores the returned object.
    /// </summary>
    private GameObject BuildObject(JsonElement entry, string path, Transform? parent)
    {
        List<JsonProperty> props = ctx.Properties(entry, path, "an object", ObjectKeys);
        // Null means the key is absent. A key written as JSON null still returns an element, so it
        // takes the "present" branch and is judged by the reader called there.
        JsonElement? Get(string key)
        {
            foreach (JsonProperty p in props)
                if (p.Name == key) return p.Value;
            return null;
        }
        string At(string key) => JsonPathText.Property(path, key);

        GameObject go;
        if (Get("template") is JsonElement templateName)
        {
            if (Get("components") is not null)
                throw ctx.Fail(At("components"), "a template entry cannot add components; give them to the template");
            go = ctx.Library.Templates.InstantiateDetached(ctx.String(templateName, At("template")), ctx.File, At("template"));
        }
        else
        {
            if (Get("name") is null) throw ctx.Fail(path, "an object needs a \"name\"");
            go = GameObject.CreateDetached("");
        }

        // From here on both kinds of object are treated alike: only keys that are present are
        // written, so a template copy keeps its own name, tag, layer and the rest unless the entry
        // overrides them.
        if (Get("name") is JsonElement name) go.name = ctx.String(name, At("name"));
        if (Get("tag") is JsonElement tag) go.tag = ctx.String(tag, At("tag"));
        if (Get("layer") is JsonElement layer) go.layer = ReadLayer(layer, At("layer"));
        if (Get("active") is JsonElement active) go.SetActiveSilently(ctx.Bool(active, At("active")));
        if (Get("visualOnly") is JsonElement visualOnly) go.visualOnly = ctx.Bool(visualOnly, At("visualOnly"));

        // Both are detached, so parenting moves nothing into a scene.
        if (parent is not null) go.transform.SetParent(parent, false);
        Transform t = go.transform;
        if (Get("position") is JsonElement pos) t.localPosition = ReadTransformValue<Vector3>(pos, At("position"), go);
        // The file gives three Euler angles, read as a vector and converted to the stored
        // quaternion.
        if (Get("rotation") is JsonElement rot) t.localRotation = Quaternion.Euler(ReadTransformValue<Vector3>(rot, At("rotation"), go));
        if (Get("scale") is JsonElement scale) t.localScale = ReadTransformValue<Vector3>(scale, At("scale"), go);

        if (Get("components") is JsonElement components)
        {
            int i = 0;
            foreach (JsonElement c in ctx.Array(components, At("components"), "a list of components").EnumerateArray())
                BuildComponent(c, JsonPathText.Index(At("components"), i++), go);
        }
        if (Get("children") is JsonElement children)
        {
            int i = 0;
            foreach (JsonElement c in ctx.Array(children, At("children"), "a list of objects").EnumerateArray())
                BuildObject(c, JsonPathText.Index(At("children"), i++), go.transform);
        }
        return go;
    }

    /// <summary>
    /// Relies on the reader calling the setter before Read returns, as the result is used at once.
    /// JSON null is refused up front because unboxing a null into a struct such as Vector3 would
    /// throw without naming the place.
    /// </summary>
    private T ReadTransformValue<T>(JsonElement value, string path, GameObject go)
    {
        if (value.ValueKind == JsonValueKind.Null) throw ctx.Fail(path, "expected [x, y, z]");
        object? result = null;
        values.Read(value, typeof(T), path, go, v => result = v);
        return (T)result!;
    }

    private int ReadLayer(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Accepts whole numbers only: 31 passes, while 32, -1 and 1.5 fall through to the
            // error.
            if (value.TryGetInt32(out int n) && n is >= 0 and < 32) return n;
            throw ctx.Fail(path, "expected a layer number from 0 to 31 or a layer name");
        }
        string name = ctx.String(value, path);
        int layer = ctx.Library.LayerOf(name);
        return layer >= 0 ? layer : throw ctx.Fail(path, $"unknown layer '{name}'");
    }

    private void BuildComponent(JsonElement entry, string path, GameObject go)
    {
        List<JsonProperty> props = ctx.Properties(entry, path, "a component", ComponentKeys);
        JsonElement? typeName = null, enabled = null, fields = null;
        foreach (JsonProperty p in props)
        {
            // The last branch takes whatever is neither type nor enabled, so adding a name to
            // ComponentKeys without a branch here would have its value read as the fields.
            if (p.Name == "type") typeName = p.Value;
            else if (p.Name == "enabled") enabled = p.Value;
            else fields = p.Value;
        }
        string typePath = JsonPathText.Property(path, "type");
        if (typeName is null) throw ctx.Fail(path, "a component needs a \"type\"");
        string name = ctx.String(typeName.Value, typePath);
        if (!ctx.Library.Components.TryGet(name, out Type type, out Func<Component> create))
            throw ctx.Fail(typePath, $"unknown component type '{name}'");

        Component component = create();
        // The switch is set before the component is attached, so it joins the object already in
        // its final state; only a Behaviour has one.
        if (enabled is JsonElement on)
        {
            string at = JsonPathText.Property(path, "enabled");
            bool value = ctx.Bool(on, at);
            if (component is not Behaviour behaviour) throw ctx.Fail(at, $"{name} cannot be switched off");
            behaviour.enabledSilently = value;
        }
        go.AttachComponent(component, goLive: false);

        if (fields is not JsonElement f) return;
        string fieldsPath = JsonPathText.Property(path, "fields");
        // Passes null instead of a key list because the allowed names depend on the component
        // type; ContentMember.Find checks them one by one.
        foreach (JsonProperty p in ctx.Properties(f, fieldsPath, "the fields of " + name, null))
        {
            string at = JsonPathText.Property(fieldsPath, p.Name);
            ContentMember member = ContentMember.Find(type, p.Name) ?? throw ctx.Fail(at, $"unknown field '{p.Name}' of {name}");
            // The setter may run now or, for a reference, only in ResolveReferences. The path and
            // member are declared inside the loop, so each delayed call keeps its own pair.
            values.Read(p.Value, member.Type, at, go, v => ctx.Guard(at, () => member.Set(component, v)));
        }
    }
}
