/*
 * Brings objects into a scene and keeps the Awake, OnEnable and OnDisable calls of their
 * behaviours in step with scene, active and enabled state. Entry into a scene runs
 * BringLiveHierarchy, which calls OnLive on the components and then wakes the active part of the
 * tree. Wake is the shared gate for new, reactivated and re-enabled behaviours. The awoken flag
 * limits Awake to one call, and enableCalled pairs each OnDisable with an earlier OnEnable.
 */
namespace Crankset.Engine;

// Objects going live, waking, enabling and disabling their behaviours.
public sealed partial class EngineRuntime
{
    internal void AddToActiveScene(GameObject go)
    {
        // A child gets its scene through its parent's hierarchy, so only a parentless object
        // without a scene becomes a root here.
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
        // OnLive reaches the whole tree, inactive objects included, before the first Awake, so an
        // Awake can rely on components further down being live.
        ForEachObject(root, static go =>
        {
            using var components = new Snapshot<Component>(go.components);
            for (int i = 0; i < components.Count; i++) components[i].OnLive();
        });
        WakeHierarchy(root);
    }

    private void WakeHierarchy(GameObject go)
    {
        // Checked again at each level because an Awake higher up may have destroyed or deactivated
        // this object.
        if (go.isDestroyed || !go.activeInHierarchy) return;
        using (var components = new Snapshot<Component>(go.components))
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is MonoBehaviour mb && !mb.isDestroyed) Wake(mb);
        }
        using var children = new Snapshot<Transform>(go.transform.children);
        for (int i = 0; i < children.Count; i++) WakeHierarchy(children[i].gameObject);
    }

    private static void ForEachObject(GameObject go, Action<GameObject> action)
    {
        action(go);
        // Taken after the action, so children the action adds to this object are visited too.
        using var children = new Snapshot<Transform>(go.transform.children);
        for (int i = 0; i < children.Count; i++) ForEachObject(children[i].gameObject, action);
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
            // Set before CallAwake, so a nested Wake does not run Awake a second time.
            mb.awoken = true;
            behaviours.Add(mb);
            pendingStart.Add(mb);
            mb.CallAwake();
        }
        // Tested after Awake, which may have changed any of these. If Awake turns enabled off,
        // OnEnable is skipped; a later Wake with enabled on skips Awake and calls OnEnable.
        if (mb.enabled && !mb.enableCalled && !mb.isDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.enableCalled = true;
            mb.CallOnEnable();
        }
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        using var components = new Snapshot<Component>(go.components);
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.isDestroyed) continue;
            c.OnActiveChanged();
            if (c is not MonoBehaviour mb) continue;
            if (active) Wake(mb);
            else
            {
                // Deactivation stops coroutines even on a disabled behaviour, whereas
                // OnBehaviourEnabledChanged leaves them running.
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
        // Nothing is lost by returning on an inactive object: Wake reads enabled when the object
        // becomes active.
        if (mb.isDestroyed || !mb.gameObject.IsLive || !mb.gameObject.activeInHierarchy) return;
        if (mb.enabled) Wake(mb);
        else if (mb.enableCalled)
        {
            mb.enableCalled = false;
            mb.CallOnDisable();
        }
    }
}
