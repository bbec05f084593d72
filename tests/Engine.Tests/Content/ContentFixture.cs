/*
 * Provides the content tests with a temporary content folder, a ContentLibrary over it and the
 * component types their JSON fills in. A test writes scenes and templates as text, then loads them
 * through the library or through Load, which starts a runtime on the scene. Sample and Marker are
 * registered in the constructor, so content can name them by type. Counters for woken Samples and
 * loaded sprites let tests check what ran and how often. Disposing the fixture disposes the
 * temporary folder.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Content;

public enum Mood { Calm, Wild }

/// <summary>
/// As flags the values combine, so the content text "Wheel, Frame" gives 1 | 2 = 3.
/// </summary>
[Flags]
public enum Parts { None = 0, Wheel = 1, Frame = 2 }

[Serializable]
public sealed class Tuning
{
    public float grip;
    public int teeth;
    public GameObject? anchor;
}

/// <summary>Not marked [Serializable]: clones would share it, so content may not create it.</summary>
public sealed class Unmarked
{
    public int x;
}

public struct Span
{
    public float from;
    public float to;
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Sample : MonoBehaviour
{
    /// <summary>
    /// Counts across all instances, and the fixture's constructor sets it back to zero, so a test
    /// reads the number woken since its fixture was made.
    /// </summary>
    public static int Awakes;

    public int count;
    public float mass;
    public double precise;
    public long big;
    public byte small;
    public bool on;
    /// <summary>
    /// Starts as a non-null text so that a null set from content can be told from a field left
    /// alone.
    /// </summary>
    public string? label = "unset";
    public Mood mood;
    public Parts parts;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn;
    public Color tint;
    public Color tint2;
    public Rect area;
    public int[]? numbers;
    public List<string> names = new();
    public Dictionary<string, float>? weights;
    public Tuning? tuning;
    public Span span;
    public GameObject? target;
    public Transform? sibling;
    public Sample? other;
    public List<Transform> points = new();
    public GameObject? prefab;
    public Sprite? icon;
    public Sprite? icon2;
    public Texture2D? picture;
    public Unmarked? unmarked;
    /// <summary>
    /// Private but marked, so content sets it under the key "hidden". The get-only property Hidden
    /// only lets tests read it and is no valid key.
    /// </summary>
    [SerializeField] private int hidden = -1;
    private int refused;

    public int Hidden => hidden;
    public float Speed { get; set; }

    /// <summary>
    /// Content sets this through the setter, so the check applies: 3 is stored, while -1 throws
    /// before the field changes and the text of the exception ends up in the content error.
    /// </summary>
    public int Refused
    {
        get => refused;
        set => refused = value >= 0 ? value : throw new InvalidOperationException("must not be negative");
    }

    protected override void Awake() => Awakes++;
}

/// <summary>Points back at a <see cref="Sample"/>, to check references inside templates.</summary>
public sealed class Marker : MonoBehaviour
{
    public Sample? link;
    public GameObject? root;
}

/// <summary>A temporary content folder and a library over it with the test components registered.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempDirectory dir = new();

    public ContentFixture()
    {
        Root = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(Root);
        Library = new ContentLibrary(Root);
        Library.Components.Register<Sample>();
        Library.Components.Register<Marker>();
        // Makes a circle named after the path instead of reading a file, so tests need no images,
        // and counts its calls. No loader is registered for Texture2D, which the error test for
        // "picture" depends on.
        Library.Assets.Register<Sprite>(path =>
        {
            SpriteLoads++;
            return Sprite.Shape(path, SpriteShape.Circle);
        });
        Sample.Awakes = 0;
    }

    public string Root { get; }
    public string Outside => dir.Path;
    public ContentLibrary Library { get; }
    public int SpriteLoads { get; private set; }

    public void Scene(string name, string json) => Write("scenes/" + name + ".json", json);
    public void Template(string name, string json) => Write("templates/" + name + ".json", json);

    /// <summary>
    /// Creates the folders on the way, so names such as "tracks/Ramp" work, and overwrites a file
    /// already there.
    /// </summary>
    public void Write(string relative, string json)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>Loads a scene into a fresh runtime, live, as the game would.</summary>
    public EngineRuntime Load(string scene)
    {
        var runtime = new EngineRuntime(new ContentSceneSource(Library));
        runtime.LoadSceneNow(scene);
        return runtime;
    }

    /// <summary>
    /// Single throws when no root or more than one has the name, so a wrong scene fails here.
    /// </summary>
    public static GameObject RootNamed(EngineRuntime runtime, string name) => runtime.ActiveRoots.Single(r => r.name == name);

    public void Dispose() => dir.Dispose();
}
