/*
 * Checks what Instantiate copies when it clones a hierarchy or a component. References to objects
 * within the cloned tree must lead to their counterparts in the clone, while references to
 * anything outside stay as they are. Plain data, poses and inactive flags carry over, and the
 * clone enters the scene even when its source is detached.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>
    /// The tests do not read it; it is there so that new objects and clones have a scene to enter.
    /// </summary>
    private readonly EngineRuntime runtime = new();

    [Fact]
    public void Clone_remaps_references_inside_and_keeps_outside_ones()
    {
        var outsider = new GameObject("outsider");
        // Detached objects belong to no scene, unlike the outsider above, so the checks at the end
        // can tell the template from its live clone.
        GameObject template = GameObject.CreateDetached("Bike");
        GameObject wheel = GameObject.CreateDetached("wheel");
        wheel.transform.SetParent(template.transform, false);
        wheel.transform.localPosition = new Vector3(0f, 0.5f, 1f);
        var holder = template.AddComponent<Holder>();
        holder.child = wheel;
        holder.outside = outsider.transform;
        // A component pointing at itself is a cycle: the clone must map it to the new component
        // and not follow it again.
        holder.self = holder;
        holder.list.Add(wheel);
        holder.number = 7;
        holder.Hidden = 2.5f;
        holder.Working = 99;

        var clone = EngineObject.Instantiate(template);
        var cloned = clone.GetComponent<Holder>()!;
        Assert.Equal("Bike(Clone)", clone.name);
        Assert.Equal("wheel", cloned.child!.name);
        Assert.NotSame(wheel, cloned.child);
        // Being a different wheel is not enough; it must be the very child that hangs under the
        // clone.
        Assert.Same(clone.transform.GetChild(0).gameObject, cloned.child);
        Assert.Same(outsider.transform, cloned.outside);
        Assert.Same(cloned, cloned.self);
        Assert.Same(cloned.child, cloned.list[0]);
        // The list must be a new one, or adding to it in the clone would change the template too.
        Assert.NotSame(holder.list, cloned.list);
        Assert.Equal(7, cloned.number);
        Assert.Equal(2.5f, cloned.Hidden);
        Assert.Equal(0, cloned.Working); // working state is not data
        Assert.Equal(new Vector3(0f, 0.5f, 1f), cloned.child.transform.localPosition);
        Assert.Null(template.Scene);
        Assert.NotNull(clone.Scene);
    }

    [Fact]
    public void Clone_of_a_component_returns_the_cloned_component_at_the_given_pose()
    {
        var original = new GameObject("orig");
        var holder = original.AddComponent<Holder>();
        // Passing a component clones its whole object and returns the matching component, placed
        // at the given position.
        Holder copy = EngineObject.Instantiate(holder, new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 0f, 0f));
        Assert.NotSame(holder, copy);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
        Assert.Equal("orig(Clone)", copy.gameObject.name);
    }

    [Fact]
    public void Clone_keeps_inactive_children_inactive()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);
        GameObject clone = EngineObject.Instantiate(root);
        // The child's own flag is copied, while the cloned root is active.
        Assert.False(clone.transform.Find("hidden")!.gameObject.activeSelf);
        Assert.True(clone.activeInHierarchy);
    }
}
