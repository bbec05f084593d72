using System.Collections.Concurrent;

namespace Crankset.Engine;

/// <summary>Owns the scenes, the behaviours and the frame loop. The host creates one, adds its
/// systems, loads the first scene and calls <see cref="Tick"/> once per frame with the real frame
/// time. Order of a frame: main-thread queue, systems' FrameStart, pending Starts, zero or more fixed
/// steps (FixedUpdate, then systems' FixedStep), systems' AfterFixedSteps, Update, coroutines,
/// systems' AfterUpdate, LateUpdate, systems' AfterLateUpdate, end-of-frame routines, destruction,
/// scene change, systems' FrameEnd.</summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;

    private readonly List<MonoBehaviour> behaviours = new();
    private readonly List<MonoBehaviour> pendingStart = new();
    private readonly List<MonoBehaviour> startScratch = new();
    private readonly List<EngineSystem> systems = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(float at, EngineObject obj)> delayedDestroys = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly Scene persistentScene = new("DontDestroyOnLoad") { isLoaded = true };
    private Scene activeScene = new("Untitled") { isLoaded = true };
    private double fixedAccumulator;
    private bool behavioursDirty;
    private string? pendingSceneLoad;
    private PendingAsyncLoad? pendingAsyncLoad;

    private sealed class PendingAsyncLoad
    {
        public required string Name;
        public required AsyncOperation Operation;
        public object? Prepared;
    }

    /// <summary>Creates a runtime and makes it the current one; resets the clock.</summary>
    public EngineRuntime(ISceneSource? scenes = null)
    {
        Scenes = scenes;
        current = this;
        Time.Reset();
        Application.ResetForTests();
        Physics.ResetToDefaults();
    }

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static bool HasCurrent => current is not null;

    public ISceneSource? Scenes { get; set; }
    public Scene ActiveScene => activeScene;
    internal Scene? ActiveSceneOrNull => activeScene;
    internal CoroutineRunner Coroutines { get; } = new();

    /// <summary>Most fixed steps run in one frame; time beyond that is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    /// <summary>Fixed steps run since the runtime started.</summary>
    public long FixedStepCount { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    public void AddSystem(EngineSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Queues an action for the start of the next frame, on the main thread. Safe from any thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Loads a scene at once (host start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        ISceneSource source = Scenes ?? throw new InvalidOperationException("No scene source is set.");
        if (!source.Exists(name)) throw new ArgumentException($"Scene '{name}' does not exist.", nameof(name));
        SwitchScene(name, source.Prepare(name));
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Tick(float realDeltaSeconds)
    {
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTime += unscaled;
        Time.realtimeSinceStartup += Math.Max(0f, realDeltaSeconds);
        float scaled = unscaled * Time.timeScale;
        Time.frameDelta = scaled;
        Time.frameTime += scaled;
        Time.smoothDeltaTime = Time.frameCount == 1 ? scaled : Time.smoothDeltaTime + (scaled - Time.smoothDeltaTime) * 0.2f;

        DrainMainThreadQueue();
        RunSystems(SystemHook.FrameStart);
        RunPendingStarts();
        RunFixedSteps(scaled);
        RunPendingStarts();
        RunSystems(SystemHook.AfterFixedSteps);

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour b = behaviours[i];
            if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallUpdate();
        }
        DueDelayedDestroys();
        Coroutines.ResumeAll();
        RunSystems(SystemHook.AfterUpdate);

        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour b = behaviours[i];
            if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallLateUpdate();
        }
        RunSystems(SystemHook.AfterLateUpdate);

        Coroutines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        ProcessSceneLoads();
        RunSystems(SystemHook.FrameEnd);
    }

    private void RunFixedSteps(float scaled)
    {
        fixedAccumulator += scaled;
        int steps = 0;
        while (Time.fixedDeltaTime > 0f && fixedAccumulator >= Time.fixedDeltaTime - 1e-7)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            float dt = Time.fixedDeltaTime;
            fixedAccumulator -= dt;
            Time.fixedTimeNow += dt;
            Time.inFixedStep = true;
            int count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                MonoBehaviour b = behaviours[i];
                if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallFixedUpdate();
            }
            for (int i = 0; i < systems.Count; i++)
            {
                EngineSystem s = systems[i];
                try { s.FixedStep(dt); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Time.inFixedStep = false;
            FixedStepCount++;
            steps++;
            RunPendingStarts();
        }
        Time.inFixedStep = false;
    }

    private enum SystemHook { FrameStart, AfterFixedSteps, AfterUpdate, AfterLateUpdate, FrameEnd }

    // A switch rather than a method group: a delegate per system per hook would allocate every frame.
    private void RunSystems(SystemHook hook)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            EngineSystem s = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.FrameStart: s.FrameStart(); break;
                    case SystemHook.AfterFixedSteps: s.AfterFixedSteps(); break;
                    case SystemHook.AfterUpdate: s.AfterUpdate(); break;
                    case SystemHook.AfterLateUpdate: s.AfterLateUpdate(); break;
                    default: s.FrameEnd(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void DrainMainThreadQueue()
    {
        int n = mainThreadQueue.Count;
        while (n-- > 0 && mainThreadQueue.TryDequeue(out Action? a)) Guard(a);
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        foreach (MonoBehaviour b in startScratch)
        {
            if (b.isDestroyed || b.started)
            {
                pendingStart.Remove(b);
                continue;
            }
            if (!b.isActiveAndEnabled) continue;
            b.started = true;
            pendingStart.Remove(b);
            b.CallStart();
        }
    }

    /// <summary>How far the clock is past the last fixed step, in fixed steps (0..1).</summary>
    internal float FixedStepBlend => Time.fixedDeltaTime > 0f ? (float)Math.Clamp(fixedAccumulator / Time.fixedDeltaTime, 0.0, 1.0) : 1f;

    // ----- objects going live -----

    internal void AddToActiveScene(GameObject go)
    {
        if (go.transform.parent is not null || go.scene is not null) return;
        activeScene.roots.Add(go);
        MoveHierarchyToScene(go, null, activeScene);
    }

    /// <summary>Records the new scene on every object below <paramref name="root"/> and wakes them when
    /// they enter a loaded scene from none.</summary>
    internal static void MoveHierarchyToScene(GameObject root, Scene? from, Scene? to)
    {
        SetScene(root, to);
        if (from is null && to is not null && HasCurrent) Current.BringLiveHierarchy(root);
    }

    private static void SetScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (Transform child in go.transform.children) SetScene(child.gameObject, scene);
    }

    internal void BringLiveHierarchy(GameObject root)
    {
        ForEachObject(root, static go =>
        {
            foreach (Component c in go.components.ToArray()) c.OnLive();
        });
        WakeHierarchy(root);
    }

    private void WakeHierarchy(GameObject go)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return;
        foreach (Component c in go.components.ToArray())
            if (c is MonoBehaviour mb && !mb.isDestroyed) Wake(mb);
        foreach (Transform child in go.transform.children.ToArray()) WakeHierarchy(child.gameObject);
    }

    private static void ForEachObject(GameObject go, Action<GameObject> action)
    {
        action(go);
        foreach (Transform child in go.transform.children.ToArray()) ForEachObject(child.gameObject, action);
    }

    /// <summary>A component was added to a live object.</summary>
    internal void BringLive(Component c)
    {
        c.OnLive();
        if (c is MonoBehaviour mb && c.gameObject.activeInHierarchy) Wake(mb);
    }

    private void Wake(MonoBehaviour mb)
    {
        if (!mb.awoken)
        {
            mb.awoken = true;
            behaviours.Add(mb);
            pendingStart.Add(mb);
            mb.CallAwake();
        }
        if (mb.enabled && !mb.enableCalled && !mb.isDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.enableCalled = true;
            mb.CallOnEnable();
        }
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        foreach (Component c in go.components.ToArray())
        {
            if (c.isDestroyed) continue;
            c.OnActiveChanged();
            if (c is not MonoBehaviour mb) continue;
            if (active) Wake(mb);
            else
            {
                mb.StopAllCoroutines();
                if (mb.enableCalled)
                {
                    mb.enableCalled = false;
                    mb.CallOnDisable();
                }
            }
        }
    }

    internal void OnBehaviourEnabledChanged(MonoBehaviour mb)
    {
        if (mb.isDestroyed || !mb.gameObject.IsLive || !mb.gameObject.activeInHierarchy) return;
        if (mb.enabled) Wake(mb);
        else if (mb.enableCalled)
        {
            mb.enableCalled = false;
            mb.CallOnDisable();
        }
    }

    // ----- destruction -----

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new ArgumentException("A transform cannot be destroyed on its own; destroy its object.");
        if (delay > 0f)
        {
            delayedDestroys.Add((Time.time + delay, obj));
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    private void DueDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            (float at, EngineObject obj) = delayedDestroys[i];
            if (Time.time < at) continue;
            delayedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            EngineObject obj = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.isDestroyed);
            pendingStart.RemoveAll(static b => b.isDestroyed);
            behavioursDirty = false;
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                TearDownObject(go);
                if (go.transform.parent is Transform p) p.children.Remove(go.transform);
                else go.scene?.roots.Remove(go);
                go.transform.SeverDestroyedHierarchy();
                break;
            case Component c:
                TearDown(c);
                c.gameObject.components.Remove(c);
                break;
        }
        behavioursDirty = true;
    }

    private void TearDownObject(GameObject go)
    {
        foreach (Component c in go.components.ToArray()) TearDown(c);
        foreach (Transform child in go.transform.children.ToArray()) TearDownObject(child.gameObject);
        go.isDestroyed = true;
    }

    private void TearDown(Component c)
    {
        if (c.isDestroyed) return;
        if (c is MonoBehaviour mb)
        {
            mb.StopAllCoroutines();
            if (mb.enableCalled)
            {
                mb.enableCalled = false;
                mb.CallOnDisable();
            }
            if (mb.awoken) mb.CallOnDestroy();
        }
        c.isDestroyed = true;
        c.OnDead();
        behavioursDirty = true;
    }

    internal void MoveToPersistentScene(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.roots.Remove(root);
        persistentScene.roots.Add(root);
        SetScene(root, persistentScene);
    }

    // ----- scenes -----

    internal void RequestSceneLoad(string name)
    {
        ISceneSource source = Scenes ?? throw new InvalidOperationException("No scene source is set.");
        if (!source.Exists(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist.");
            return;
        }
        pendingSceneLoad = name;
    }

    internal AsyncOperation RequestSceneLoadAsync(string name)
    {
        var op = new AsyncOperation();
        ISceneSource? source = Scenes;
        if (source is null || !source.Exists(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist.");
            op.Complete();
            return op;
        }
        pendingAsyncLoad = new PendingAsyncLoad { Name = name, Operation = op };
        return op;
    }

    private void ProcessSceneLoads()
    {
        if (pendingSceneLoad is string name)
        {
            pendingSceneLoad = null;
            SwitchScene(name, Scenes!.Prepare(name));
        }
        if (pendingAsyncLoad is PendingAsyncLoad load)
        {
            if (load.Prepared is null)
            {
                // Reading and checking happen on the first frame; activation waits for permission.
                load.Prepared = Scenes!.Prepare(load.Name);
                load.Operation.progress = 0.9f;
            }
            else if (load.Operation.allowSceneActivation)
            {
                pendingAsyncLoad = null;
                SwitchScene(load.Name, load.Prepared);
                load.Operation.Complete();
            }
        }
    }

    private void SwitchScene(string name, object prepared)
    {
        Scene old = activeScene;
        foreach (EngineSystem s in systems) s.SceneUnloading(old);
        foreach (GameObject root in old.roots.ToArray()) DestroyNow(root);
        old.isLoaded = false;
        Coroutines.StopWhere(c => c.Owner is not null && c.Owner.isDestroyed);
        delayedDestroys.RemoveAll(static d => d.obj.isDestroyed);
        ProcessDestroyQueue();

        var scene = new Scene(name);
        activeScene = scene;
        Scenes!.Populate(prepared, scene);
        foreach (GameObject root in scene.roots) SetScene(root, scene);
        scene.isLoaded = true;
        Time.levelLoadTime = Time.frameTime;
        foreach (GameObject root in scene.roots.ToArray()) root.transform.RefreshActiveInHierarchyQuiet();
        foreach (GameObject root in scene.roots.ToArray()) BringLiveHierarchy(root);
        SceneManager.RaiseSceneLoaded(scene);
    }

    // ----- lookups -----

    private int RootCount => activeScene.roots.Count + persistentScene.roots.Count;

    /// <summary>Root <paramref name="i"/> of the active scene, then of the persistent one (no iterator to allocate).</summary>
    private GameObject RootAt(int i)
        => i < activeScene.roots.Count ? activeScene.roots[i] : persistentScene.roots[i - activeScene.roots.Count];

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            ReadOnlySpan<char> trimmed = name.AsSpan().TrimStart('/');
            int slash = trimmed.IndexOf('/');
            ReadOnlySpan<char> rootName = slash < 0 ? trimmed : trimmed[..slash];
            int restStart = name.Length - trimmed.Length + slash + 1;
            for (int i = 0; i < RootCount; i++)
            {
                GameObject root = RootAt(i);
                if (root.isDestroyed || !rootName.SequenceEqual(root.name)) continue;
                Transform? t = slash < 0 ? root.transform : FindBelow(root.transform, name, restStart);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        return FindActiveInScenes(name, byTag: false);
    }

    private static Transform? FindBelow(Transform root, string path, int start)
        => start >= path.Length ? root : root.Find(path.AsSpan(start));

    internal GameObject? FindWithTag(string tag) => FindActiveInScenes(tag, byTag: true);

    // Game code looks objects up every frame, so this walks the scenes without closures or iterators.
    private GameObject? FindActiveInScenes(string key, bool byTag)
    {
        for (int i = 0; i < activeScene.roots.Count; i++)
        {
            GameObject? found = FindActive(activeScene.roots[i], key, byTag);
            if (found is not null) return found;
        }
        for (int i = 0; i < persistentScene.roots.Count; i++)
        {
            GameObject? found = FindActive(persistentScene.roots[i], key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string key, bool byTag)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return null;
        if ((byTag ? go.tag : go.name) == key) return go;
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindActive(children[i].gameObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < RootCount; i++) CollectActiveWithTag(RootAt(i), tag, list);
        return list.ToArray();
    }

    private static void CollectActiveWithTag(GameObject go, string tag, List<GameObject> into)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return;
        if (go.tag == tag) into.Add(go);
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectActiveWithTag(children[i].gameObject, tag, into);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            if (root.isDestroyed) continue;
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            if (!root.isDestroyed) root.GetComponentsInChildren(includeInactive, list);
        }
        return list.ToArray();
    }

    /// <summary>Every live object of the loaded scenes, depth first (for renderers and reports).</summary>
    public void ForEachLiveObject(Action<GameObject> action)
    {
        foreach (GameObject root in activeScene.roots.ToArray()) ForEachObject(root, action);
        foreach (GameObject root in persistentScene.roots.ToArray()) ForEachObject(root, action);
    }

    /// <summary>The root objects of the loaded scenes, active scene first.</summary>
    public IReadOnlyList<GameObject> ActiveRoots => activeScene.roots;
    public IReadOnlyList<GameObject> PersistentRoots => persistentScene.roots;
}
