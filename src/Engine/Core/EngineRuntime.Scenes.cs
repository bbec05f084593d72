/*
 * Replaces the active scene, either at once through LoadSceneNow or from a request that
 * ProcessSceneLoads picks up after the frame's destruction. Each route has the scene source
 * prepare the data first and then passes it to SwitchScene, which tears down the old scene, fills
 * the new one and wakes it. The persistent scene's roots are left alone. An asynchronous load
 * takes at least two passes, one to prepare and one to activate.
 */
namespace Crankset.Engine;

// Scene switching: loads wait for the end of the frame; the old scene is torn down first.
public sealed partial class EngineRuntime
{
    private string? pendingSceneLoad;
    private PendingAsyncLoad? pendingAsyncLoad;

    private sealed class PendingAsyncLoad
    {
        public required string Name;
        public required AsyncOperation Operation;
        /// <summary>
        /// Null until the first pass has prepared the scene; ProcessSceneLoads uses that to tell
        /// the two stages apart.
        /// </summary>
        public object? Prepared;
    }

    /// <summary>The scenes by build index (index 0 first); <see cref="SceneManager.LoadSceneAsync(int)"/>
    /// looks names up here. Empty until the host sets it.</summary>
    public IReadOnlyList<string> SceneList { get; set; } = [];

    /// <summary>Loads a scene at once (host start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        ISceneSource source = Scenes ?? throw new InvalidOperationException("No scene source is set.");
        if (!source.Exists(name)) throw new ArgumentException($"Scene '{name}' does not exist.", nameof(name));
        // Prepare runs before the switch, so if it throws, the old scene is still intact.
        SwitchScene(name, source.Prepare(name));
    }

    internal void RequestSceneLoad(string name)
    {
        ISceneSource source = Scenes ?? throw new InvalidOperationException("No scene source is set.");
        if (!source.Exists(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist.");
            return;
        }
        // One slot only: a later request in the same frame replaces this one.
        pendingSceneLoad = name;
    }

    internal AsyncOperation RequestSceneLoadAsync(string name)
    {
        var op = new AsyncOperation();
        ISceneSource? source = Scenes;
        if (source is null || !source.Exists(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it does not exist.");
            // A failed request still returns a completed operation, so a caller waiting on it does
            // not hang.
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
            // Cleared before the switch, so a load requested by an Awake in the new scene is kept
            // for the next pass.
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
        // Systems are told while the old scene's objects still exist.
        foreach (EngineSystem s in systems) s.SceneUnloading(old);
        foreach (GameObject root in old.roots.ToArray()) DestroyNow(root);
        old.isLoaded = false;
        Coroutines.StopWhere(c => c.Owner is not null && c.Owner.isDestroyed);
        delayedDestroys.RemoveAll(static d => d.obj.isDestroyed);
        // DestroyNow leaves destroyed behaviours in the runtime's lists; this purges them before
        // new ones are added.
        ProcessDestroyQueue();

        var scene = new Scene(name);
        // Set before Populate, because objects created there attach themselves to activeScene.
        activeScene = scene;
        Scenes!.Populate(prepared, scene);
        foreach (GameObject root in scene.roots) SetScene(root, scene);
        scene.isLoaded = true;
        Time.levelLoadTime = Time.frameTime;
        // WakeHierarchy skips by activeInHierarchy, so the flags are refreshed on all roots before
        // the first one wakes. Both loops use copies, since an Awake may add roots.
        foreach (GameObject root in scene.roots.ToArray()) root.transform.RefreshActiveInHierarchyQuiet();
        foreach (GameObject root in scene.roots.ToArray()) BringLiveHierarchy(root);
        SceneManager.RaiseSceneLoaded(scene);
    }
}
