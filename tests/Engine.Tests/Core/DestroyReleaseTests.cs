/*
 * Checks that destroyed objects let go of each other. A helper builds a parent with two children,
 * destroys the parent and returns one child strongly and the others as weak references. After a
 * tick and a full collection, the weak references must be dead.
 */
using System.Runtime.CompilerServices;
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

/// <summary>What a destroyed object still holds: a stale reference to one part of a destroyed
/// hierarchy must not keep the rest of it in memory.</summary>
public sealed class DestroyReleaseTests
{
    private readonly EngineRuntime runtime = new();

    [Fact]
    public void A_stale_reference_to_a_destroyed_child_keeps_neither_its_parent_nor_its_siblings()
    {
        (GameObject kept, WeakReference parent, WeakReference sibling) = BuildAndDestroy();
        // Gives the engine a frame to finish the destruction before memory is checked.
        runtime.Tick(1f / 60f);
        // The second collection takes objects that were held only until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Null(kept.transform.parent);
        // A destroyed object counts as false although the reference itself is not null.
        Assert.False(kept, "the child is destroyed");
        Assert.False(parent.IsAlive, "the destroyed parent is still reachable through its child");
        Assert.False(sibling.IsAlive, "a destroyed sibling is still reachable through the parent");
    }

    /// <summary>
    /// Must stay a separate call: if it were inlined, its locals could keep the parent and sibling
    /// alive in the test's own frame and the check would fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (GameObject kept, WeakReference parent, WeakReference sibling) BuildAndDestroy()
    {
        var parent = new GameObject("Piece");
        var child = new GameObject("Surface");
        var sibling = new GameObject("Scenery");
        child.transform.SetParent(parent.transform);
        sibling.transform.SetParent(parent.transform);
        runtime.Tick(1f / 60f);
        EngineObject.Destroy(parent);
        return (child, new WeakReference(parent), new WeakReference(sibling));
    }
}
