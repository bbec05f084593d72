namespace Crankset.Engine;

// Objects going live, waking, enabling and disabling their behaviours.
public sealed partial class EngineRuntime
{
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
}
