namespace Crankset.Engine;

/// <summary>The live cameras, lights and renderers of the current runtime, in the order they went
/// live. Components add themselves when they enter a loaded scene and leave when destroyed; the
/// host walks these lists every frame instead of searching the scene. A new runtime starts with
/// empty lists.</summary>
public static class RenderWorld
{
    private static EngineRuntime? owner;
    private static readonly List<Camera> cameraList = new();
    private static readonly List<Light> lightList = new();
    private static readonly List<MeshRenderer> meshList = new();
    private static readonly List<SpriteRenderer> spriteList = new();
    private static readonly List<ParticleSystem> particleList = new();

    public static IReadOnlyList<Camera> cameras => Fresh(cameraList);
    public static IReadOnlyList<Light> lights => Fresh(lightList);
    public static IReadOnlyList<MeshRenderer> meshRenderers => Fresh(meshList);
    public static IReadOnlyList<SpriteRenderer> spriteRenderers => Fresh(spriteList);
    public static IReadOnlyList<ParticleSystem> particleSystems => Fresh(particleList);

    internal static void Add(Component c)
    {
        Sync();
        switch (c)
        {
            case Camera cam: cameraList.Add(cam); break;
            case Light l: lightList.Add(l); break;
            case MeshRenderer m: meshList.Add(m); break;
            case SpriteRenderer s: spriteList.Add(s); break;
            case ParticleSystem p: particleList.Add(p); break;
        }
    }

    internal static void Remove(Component c)
    {
        Sync();
        switch (c)
        {
            case Camera cam: RemoveSame(cameraList, cam); break;
            case Light l: RemoveSame(lightList, l); break;
            case MeshRenderer m: RemoveSame(meshList, m); break;
            case SpriteRenderer s: RemoveSame(spriteList, s); break;
            case ParticleSystem p: RemoveSame(particleList, p); break;
        }
    }

    // By reference: List.Remove compares with the objects' own Equals, which counts every destroyed
    // object equal to another (and is a virtual call per entry: a track piece's teardown removes
    // dozens of renderers from a list of hundreds).
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private static IReadOnlyList<T> Fresh<T>(List<T> list)
    {
        Sync();
        return list;
    }

    private static void Sync()
    {
        EngineRuntime? now = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (ReferenceEquals(now, owner)) return;
        owner = now;
        cameraList.Clear();
        lightList.Clear();
        meshList.Clear();
        spriteList.Clear();
        particleList.Clear();
    }
}
