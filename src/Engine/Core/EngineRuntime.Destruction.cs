/*
 * Collects destroy requests during the frame and carries them out near its end. RequestDestroy
 * queues an object or parks it in delayedDestroys; after Update, DueDelayedDestroys moves entries
 * whose time has come to the queue, which ProcessDestroyQueue drains after the end-of-frame
 * coroutines. DestroyNow does the teardown itself, and a scene switch calls it directly. Destroyed
 * behaviours stay in the runtime's lists until ProcessDestroyQueue purges them, so loops over
 * those lists must check isDestroyed.
 */
namespace Crankset.Engine;

// Destruction: requests queue up and are carried out at one point of the frame.
public sealed partial class EngineRuntime
{
    private readonly Queue<EngineObject> destroyQueue = new();
    private readonly List<(float at, EngineObject obj)> delayedDestroys = new();
    private bool behavioursDirty;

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
        destroyQueue.Enqueue(obj);
    }

    private void DueDelayedDestroys()
    {
        // Runs backwards so that RemoveAt(i) shifts only entries already visited.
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
        // First in, first out; a teardown that destroys more adds to the end of this same pass.
        while (destroyQueue.TryDequeue(out EngineObject? obj)) DestroyNow(obj);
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
                // Only the top object is unlinked; its descendants stay attached to it and are
                // marked destroyed with it.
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
        using (var components = new Snapshot<Component>(go.components))
        {
            for (int i = 0; i < components.Count; i++) TearDown(components[i]);
        }
        // Children go after their parent's components, and the object is marked destroyed only
        // once its whole subtree is down.
        using var children = new Snapshot<Transform>(go.transform.children);
        for (int i = 0; i < children.Count; i++) TearDownObject(children[i].gameObject);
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
                // Cleared before the call, so a disable triggered inside OnDisable does not call
                // it again.
                mb.enableCalled = false;
                mb.CallOnDisable();
            }
            // A behaviour that never woke gets no OnDestroy.
            if (mb.awoken) mb.CallOnDestroy();
        }
        c.isDestroyed = true;
        c.OnDead();
        behavioursDirty = true;
    }

    /// <summary>
    /// Changes only the root lists and scene fields and wakes nothing. SwitchScene destroys the
    /// active scene's roots, so a root moved here outlives it.
    /// </summary>
    internal void MoveToPersistentScene(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.roots.Remove(root);
        persistentScene.roots.Add(root);
        SetScene(root, persistentScene);
    }
}
