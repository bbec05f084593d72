namespace Crankset.Engine;

/// <summary>Keeps the live canvases and lays them out: at the start of every frame (before pointer
/// routing) and after LateUpdate (before drawing), sized to <see cref="Screen"/>. Added to a runtime
/// by the first canvas that goes live.</summary>
public sealed class CanvasUpdateSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    // Which canvases are roots changes only with the hierarchy or the set of canvases: found again then.
    private readonly List<Canvas> previousRoots = new();
    private bool rootsStale = true;
    private int rootsHierarchyVersion = -1;

    /// <summary>After input, before pointer routing.</summary>
    public override int Order => -150;

    /// <summary>Extra scale of every screen canvas, 1 (as laid out) to 2, for a player who needs a larger
    /// UI. A canvas is never scaled so far that it would be smaller than its
    /// <see cref="Canvas.smallestScaledSize"/> in canvas units: layouts made to fit that stay on screen.</summary>
    public float uiScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float scale = 1f;

    /// <summary>Root canvases, back to front (draw order), as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> RootCanvases => roots;

    public static CanvasUpdateSystem For(EngineRuntime runtime)
    {
        CanvasUpdateSystem? system = runtime.GetSystem<CanvasUpdateSystem>();
        if (system is not null) return system;
        system = new CanvasUpdateSystem();
        runtime.AddSystem(system);
        EventSystem.For(runtime);
        return system;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        rootsStale = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        roots.Remove(canvas);
        rootsStale = true;
    }

    public override void FrameStart() => Refresh();
    public override void AfterLateUpdate() => Refresh();

    /// <summary>Finds the root canvases, sorts them and lays each one out for the current screen size.</summary>
    public void Refresh()
    {
        if (rootsStale || rootsHierarchyVersion != Transform.hierarchyVersion) FindRoots();
        // Insertion sort: stable, and the list is nearly always sorted already.
        for (int i = 1; i < roots.Count; i++)
        {
            Canvas c = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, roots[j]))
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = c;
        }
        for (int i = 0; i < roots.Count; i++) roots[i].LayOutAsRoot(Screen.width, Screen.height, scale);
    }

    private void FindRoots()
    {
        previousRoots.Clear();
        previousRoots.AddRange(roots);
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isDestroyed || !c.isRootCanvas) continue;
            roots.Add(c);
            // A canvas that was part of another until now lays its own tree out.
            if (!previousRoots.Contains(c)) c.MarkLayoutDirty();
        }
        rootsStale = false;
        rootsHierarchyVersion = Transform.hierarchyVersion;
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.loadOrder < b.loadOrder;
}
