/*
 * Takes a hash with one ordinary object present, adds and changes visual-only objects and expects
 * the same hash, then adds another ordinary object and expects a different one.
 */
namespace Crankset.Engine.Tests.Core;

/// <summary>What the state hash sees: objects and their poses, but not drawn-only objects.</summary>
public sealed class StateHashTests
{
    private readonly EngineRuntime runtime = new();

    [Fact]
    public void A_visual_only_object_and_its_children_and_clones_never_change_the_hash()
    {
        new GameObject("bike").transform.position = new Vector3(0f, 1f, 2f);
        ulong before = StateHash.Compute(runtime);

        var ghost = new GameObject("ghost") { visualOnly = true };
        // Not marked itself; it is left out only because its parent is visual-only.
        var part = new GameObject("part");
        part.transform.SetParent(ghost.transform, false);
        ghost.transform.position = new Vector3(0f, 3f, 9f);
        GameObject copy = EngineObject.Instantiate(ghost);
        copy.transform.position = new Vector3(1f, 1f, 1f);
        ghost.SetActive(false);
        Assert.True(copy.visualOnly);
        Assert.Equal(before, StateHash.Compute(runtime));

        // The counter-check: a hash that ignored everything would pass the equality above.
        new GameObject("prop");
        Assert.NotEqual(before, StateHash.Compute(runtime));
    }
}
