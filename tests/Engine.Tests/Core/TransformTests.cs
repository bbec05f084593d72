/*
 * Checks rotations, parent and child poses, and lookups by name or path. Expected values are
 * worked out by hand or built a second way, such as from single-axis turns or from separate
 * setters. Near compares positions and directions with a small tolerance; rotations are mostly
 * compared by the angle between them, since different Euler angles can describe the same rotation.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly EngineRuntime runtime = new();

    /// <summary>
    /// The tolerance is the length of the difference vector, not a limit per component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.All(new[] { e.x, e.y, e.z }, v => Assert.InRange(v, 0f, 360f));
        Quaternion back = Quaternion.Euler(e);
        // Compares the rotations and not the three numbers, which may come back as a different but
        // equal triple.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), back) < 0.01f);
    }

    [Fact]
    public void Pitch_of_minus_ten_reads_350_and_tilts_forward_up()
    {
        Quaternion q = Quaternion.Euler(-10f, 0f, 0f);
        Assert.Equal(350f, q.eulerAngles.x, 2);
        Vector3 f = q * Vector3.forward;
        Assert.True(f.y > 0f && f.z > 0f); // nose up while riding along +z
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        Quaternion combined = Quaternion.Euler(30f, 40f, 50f);
        // The rightmost factor acts first: 50 degrees about z, then 30 about x, then 40 about y.
        Quaternion manual = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(30f, Vector3.right) * Quaternion.AngleAxis(50f, Vector3.forward);
        Assert.True(Quaternion.Angle(combined, manual) < 0.001f);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        parent.transform.position = new Vector3(0f, 1f, 5f);
        parent.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);
        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned 90 degrees about y to (2, 0,
        // 0), then moved by (0, 1, 5).
        Near(new Vector3(2f, 1f, 5f), child.transform.position);
        Near(Vector3.right, child.transform.forward);
        // The inverse also undoes the scale of 2 and gives back the local point.
        Near(new Vector3(0f, 0f, 1f), parent.transform.InverseTransformPoint(child.transform.position));
        // A direction takes the rotation only: its length stays 1 despite the scale.
        Near(Vector3.right, parent.transform.TransformDirection(Vector3.forward));
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_pose()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(10f, 0f, 0f);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1f, 2f, 3f);
        b.transform.SetParent(a.transform, true);
        Near(new Vector3(1f, 2f, 3f), b.transform.position);
        // The local x is 1 - 10 = -9, which keeps the object where it was in the world.
        Near(new Vector3(-9f, 2f, 3f), b.transform.localPosition);

        var c = new GameObject("c");
        c.transform.position = new Vector3(1f, 2f, 3f);
        c.transform.SetParent(a.transform, false);
        // With false the local (1, 2, 3) is kept, so the world x becomes 10 + 1 = 11.
        Near(new Vector3(11f, 2f, 3f), c.transform.position);
    }

    [Fact]
    public void Find_by_path_and_child_index()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        leaf.SetActive(false);
        // A search through a transform does reach an inactive child.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        // A bare name is matched against direct children only, and leaf is a grandchild.
        Assert.Null(root.transform.Find("leaf"));
        Assert.Same(mid.transform, root.transform.GetChild(0));
        Assert.Equal(1, root.transform.childCount);
        Assert.Null(GameObject.Find("leaf")); // inactive objects are not found by name
        Assert.Same(mid, GameObject.Find("root/mid"));
    }

    [Fact]
    public void Rotate_is_about_own_axes_by_default()
    {
        var go = new GameObject("r");
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        go.transform.Rotate(-90f, 0f, 0f);
        // The object faces +x after the yaw. Pitching about its own right axis lifts that to
        // straight up, whereas a turn about the world x axis would have left it facing +x.
        Near(Vector3.up, go.transform.forward);
        go.transform.Rotate(new Vector3(0f, 0f, 0f), Space.World);
        Near(Vector3.up, go.transform.forward);
    }

    [Fact]
    public void SetPositionAndRotation_equals_setting_position_then_rotation()
    {
        // Builds the same parent and child on each call. The parent is moved, turned and unevenly
        // scaled, so converting a world pose to a local one involves all three.
        Transform Twin()
        {
            var parent = new GameObject("p").transform;
            parent.position = new Vector3(1f, 2f, 3f);
            parent.rotation = Quaternion.Euler(20f, 35f, 10f);
            parent.localScale = new Vector3(2f, 0.5f, 1f);
            var child = new GameObject("c").transform;
            child.SetParent(parent, false);
            return child;
        }
        Transform one = Twin(), two = Twin();
        var pos = new Vector3(-4f, 0.3f, 7f);
        Quaternion rot = Quaternion.Euler(-15f, 80f, 5f);
        one.SetPositionAndRotation(pos, rot);
        two.position = pos;
        two.rotation = rot;
        // Compared without a tolerance: the combined setter must give exactly the numbers of the
        // two separate ones, in the order position, then rotation.
        Assert.Equal(two.localPosition, one.localPosition);
        Assert.Equal(two.localRotation.ToNumerics(), one.localRotation.ToNumerics());
        Assert.Equal(two.localToWorldMatrix, one.localToWorldMatrix);
    }
}
