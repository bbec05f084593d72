namespace Crankset.Engine.Content;

/// <summary>The templates under <c>content/templates/&lt;name&gt;.json</c>, each read on first use and
/// kept as a detached root object (in no scene, receiving no calls). Game code clones a template
/// with <see cref="EngineObject.Instantiate{T}(T)"/>; content files use it as a field value
/// (<c>{"template": name}</c>) or as an object entry (<c>{"template": name, ...}</c>). Main thread only.</summary>
public sealed class TemplateLibrary
{
    private enum Stage { FirstPass, SecondPass, Ready }

    private sealed class Entry
    {
        public GameObject? Root;
        public Stage Stage;
    }

    private readonly ContentLibrary library;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    internal TemplateLibrary(ContentLibrary library) => this.library = library;

    /// <summary>The content-relative file of a template: "templates/Crate.json" for "Crate".</summary>
    public static string FileOf(string name) => "templates/" + name + ".json";

    /// <summary>True when <paramref name="name"/> is a valid name and its file exists.</summary>
    public bool Exists(string name)
        => ContentPath.IsValid(name) && (entries.ContainsKey(name) || File.Exists(library.FullPath(FileOf(name))));

    /// <summary>The template's detached root object, read on first use. Throws <see cref="ContentException"/>
    /// for an unknown or invalid name and for faults in the template's file.</summary>
    public GameObject Get(string name)
    {
        string file = ContentPath.IsValid(name) ? FileOf(name) : "templates";
        Entry e = Load(name, file, "");
        if (e.Stage != Stage.Ready) throw new ContentException(file, "", $"template '{name}' is still being built");
        return e.Root!;
    }

    /// <summary>The root for a <c>{"template"}</c> value: a template whose own references are still
    /// being filled is fine, since only the object is needed.</summary>
    internal GameObject GetForReference(string name, string file, string path)
    {
        Entry e = Load(name, file, path);
        if (e.Stage == Stage.FirstPass) throw new ContentException(file, path, $"template '{name}' is needed while its own objects are being built");
        return e.Root!;
    }

    /// <summary>A detached copy of the template for an object entry; the copy keeps the root's name.</summary>
    internal GameObject InstantiateDetached(string name, string file, string path)
    {
        Entry e = Load(name, file, path);
        if (e.Stage != Stage.Ready) throw new ContentException(file, path, $"template '{name}' contains itself");
        return Cloner.CloneDetached(e.Root!);
    }

    private Entry Load(string name, string file, string path)
    {
        if (!ContentPath.IsValid(name, out string reason)) throw new ContentException(file, path, $"bad template name: {reason}");
        if (entries.TryGetValue(name, out Entry? known)) return known;
        string templateFile = FileOf(name);
        if (!File.Exists(library.FullPath(templateFile)))
            throw new ContentException(file, path, $"unknown template '{name}' (no file {templateFile})");

        var entry = new Entry { Stage = Stage.FirstPass };
        entries[name] = entry;
        try
        {
            library.BuildFile(templateFile, builder =>
            {
                if (builder.Roots.Count != 1)
                    throw new ContentException(templateFile, "$.objects", $"a template holds exactly one root object, not {builder.Roots.Count}");
                entry.Root = builder.Roots[0];
                entry.Stage = Stage.SecondPass;
            });
        }
        catch
        {
            // Nothing half-built is kept: the next use reads the file again and reports the fault again.
            entries.Remove(name);
            throw;
        }
        entry.Stage = Stage.Ready;
        return entry;
    }
}
