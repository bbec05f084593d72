namespace Crankset.Engine;

/// <summary>Where scenes come from: the content loader in the real game, small builders in tests.</summary>
public interface ISceneSource
{
    /// <summary>True when a scene of this name exists.</summary>
    bool Exists(string name);

    /// <summary>Reads and checks the scene's data ahead of activation (may be slow).</summary>
    object Prepare(string name);

    /// <summary>Creates the scene's root objects in <paramref name="scene"/> from prepared data.
    /// The objects are not live yet; the engine wakes them afterwards.</summary>
    void Populate(object prepared, Scene scene);
}

/// <summary>Scene loading by name. A load takes effect at the end of the frame it was asked in.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => EngineRuntime.Current.ActiveScene;

    /// <summary>Unloads the active scene and loads <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => EngineRuntime.Current.RequestSceneLoad(name);

    /// <summary>Prepares <paramref name="name"/> over the next frames; activation waits for
    /// <see cref="AsyncOperation.allowSceneActivation"/>.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => EngineRuntime.Current.RequestSceneLoadAsync(name);

    /// <summary>As <see cref="LoadSceneAsync(string)"/>, for the scene at <paramref name="buildIndex"/> in
    /// <see cref="EngineRuntime.SceneList"/>; an index outside the list logs an error and loads nothing.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        IReadOnlyList<string> list = EngineRuntime.Current.SceneList;
        if (buildIndex >= 0 && buildIndex < list.Count) return LoadSceneAsync(list[buildIndex]);
        Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: the scene list has {list.Count}.");
        var none = new AsyncOperation();
        none.Complete();
        return none;
    }

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static void RaiseSceneLoaded(Scene s) => sceneLoaded?.Invoke(s);
}
