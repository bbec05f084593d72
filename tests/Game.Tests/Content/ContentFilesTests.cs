/*
 * Builds the scenes and templates found as JSON under the content root, then loads the Game scene
 * into a bare runtime. The lists come from disk through Names, so a new file is covered without a
 * change here.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Game.Tests.Content;

/// <summary>The content shipped with the game builds: every scene and template.</summary>
public sealed class ContentFilesTests
{
    private static ContentLibrary NewLibrary()
    {
        var library = new ContentLibrary(ContentLibrary.DefaultRootDirectory);
        GameContent.Register(library);
        Crankset.Packages.PackageComponentTypes.Register(library.Components);
        return library;
    }

    /// <summary>
    /// Gives the path below the folder without its extension and with forward slashes, so
    /// templates/a/b.json becomes "a/b". A missing folder gives an empty list.
    /// </summary>
    private static IEnumerable<string> Names(string folder)
    {
        string root = Path.Combine(ContentLibrary.DefaultRootDirectory, folder);
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    [Fact]
    public void Every_scene_and_template_builds()
    {
        // Content faults are collected so one run reports them together; another kind of exception
        // ends the test at once.
        var faults = new List<string>();
        foreach (string scene in Names("scenes"))
        {
            try { new ContentSceneSource(NewLibrary()).Prepare(scene); }
            catch (ContentException e) { faults.Add(e.Message); }
        }
        foreach (string template in Names("templates"))
        {
            try { NewLibrary().LoadTemplate(template); }
            catch (ContentException e) { faults.Add(e.Message); }
        }
        Assert.Empty(faults);
        // With an empty list the loops would pass without building anything; this rules that out
        // for scenes.
        Assert.Contains("Game", Names("scenes"));
    }

    [Fact]
    public void The_game_scene_loads_with_its_scenario_object()
    {
        var runtime = new EngineRuntime(new ContentSceneSource(NewLibrary()));
        runtime.LoadSceneNow("Game");
        runtime.Tick(1f / 60f);
        Assert.NotNull(GameObject.Find("gameScenario"));
    }
}
