namespace Crankset.Engine.Content;

/// <summary>Scenes from <c>content/scenes/&lt;name&gt;.json</c>. <see cref="Prepare"/> reads the file and
/// builds its objects detached (every fault surfaces there, as a <see cref="ContentException"/>);
/// <see cref="Populate"/> hands them to the scene, which wakes them.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private sealed class PreparedScene(string name, IReadOnlyList<GameObject> roots)
    {
        public string Name { get; } = name;
        public IReadOnlyList<GameObject> Roots { get; } = roots;
        public bool Used { get; set; }
    }

    public ContentSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    /// <summary>The content-relative file of a scene: "scenes/Game.json".</summary>
    public static string FileOf(string name) => "scenes/" + name + ".json";

    /// <summary>Throws <see cref="ContentException"/> unless scene <paramref name="name"/>'s file is there
    /// and is a file (a link to one will do): the host checks the scenes it will load before it starts.</summary>
    public void CheckFile(string name)
    {
        string file = FileOf(name);
        string full;
        try { full = Library.FullPath(file); }
        catch (ArgumentException e) { throw new ContentException(file, "", "bad scene name: " + e.Message, e); }
        if (!File.Exists(full))
        {
            throw Directory.Exists(full)
                ? new ContentException(file, "the file", "it is a folder, not a regular file")
                : new ContentException(file, "", "file not found");
        }
    }

    public bool Exists(string name) => ContentPath.IsValid(name) && File.Exists(Library.FullPath(FileOf(name)));

    /// <summary>Reads and builds the scene. The result fills one scene once.</summary>
    public object Prepare(string name)
    {
        if (!ContentPath.IsValid(name, out string reason)) throw new ContentException("scenes", "", $"bad scene name: {reason}");
        return new PreparedScene(name, Library.BuildFile(FileOf(name)));
    }

    public void Populate(object prepared, Scene scene)
    {
        if (prepared is not PreparedScene p) throw new ArgumentException("Not a scene prepared by this source.", nameof(prepared));
        if (p.Used) throw new InvalidOperationException($"Scene '{p.Name}' was prepared once and has been used; prepare it again.");
        p.Used = true;
        scene.roots.AddRange(p.Roots);
    }
}
