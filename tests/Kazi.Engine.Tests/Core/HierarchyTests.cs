/*
 * Checks the object tree: lookup by name, parenting, sibling order and rotation. Objects are
 * created without being handed a runtime, yet they are found through the test world's one, so the
 * world is built first in each test even where its variable is not used again. Positions and
 * rotations are compared with a small tolerance, because they pass through chains of
 * floating-point transforms.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance, since a trip through a parent's scale and rotation rarely gives back
    /// the exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Find_by_name_sees_active_objects_only_including_under_inactive_parents()
    {
        var w = new TestWorld();
        var holder = new GameObject("PausePanel");
        var panel = new GameObject("Panel", holder.Transform);
        panel.SetActive(false);
        Assert.Null(w.Runtime.Find("Panel"));
        panel.SetActive(true);
        Assert.Same(panel, w.Runtime.Find("Panel"));

        // Switching off the parent leaves the child's own flag on but makes it inactive in the
        // hierarchy, and lookup goes by the latter.
        holder.SetActive(false);
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Null(w.Runtime.Find("Panel"));
        Assert.Null(w.Runtime.Find("PausePanel"));
    }

    [Fact]
    public void Find_returns_the_first_active_of_several_with_one_name_and_follows_renames()
    {
        var w = new TestWorld();
        var first = new GameObject("Twin");
        var second = new GameObject("Twin");
        Assert.Same(first, w.Runtime.Find("Twin"));
        first.SetActive(false);
        Assert.Same(second, w.Runtime.Find("Twin"));
        // The lookup must follow the new name at once: the old one finds nothing, as the only
        // object still bearing it is inactive.
        second.Name = "Other";
        Assert.Null(w.Runtime.Find("Twin"));
        Assert.Same(second, w.Runtime.Find("Other"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_under_scaled_and_rotated_parents()
    {
        var w = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(2, 3, 0);
        parent.Transform.LocalScale = new Vector3(4.59777f, 4.59777f, 4.59777f);
        parent.Transform.Rotation = 90;

        var obj = new GameObject("obj");
        obj.Transform.Position = new Vector3(5, -1, 0);
        obj.Transform.Rotation = 30;
        obj.Transform.LocalScale = new Vector3(2, 2, 2);

        // World position, rotation and scale must survive this call, so the local values are
        // recomputed: a world scale of 2 under 4.59777 becomes a local scale of about 0.435.
        obj.Transform.SetParent(parent.Transform);
        Near(new Vector3(5, -1, 0), obj.Transform.Position);
        Assert.Equal(30, obj.Transform.Rotation, 3);
        Near(new Vector3(2, 2, 2), obj.Transform.LossyScale);

        // Growing the parent afterwards grows the child around the parent's origin.
        parent.Transform.LocalScale = new Vector3(6, 6, 6);
        // The offset from the parent's origin, (3, -4), grows by 6 / 4.59777, about 1.305, which
        // puts the child near (5.91, -2.22).
        var expected = new Vector3(2, 3, 0) + (new Vector3(5, -1, 0) - new Vector3(2, 3, 0)) * (6 / 4.59777f);
        Near(expected, obj.Transform.Position);

        // Detaching keeps the grown position, not the one the child had before it was parented.
        obj.Transform.SetParent(null);
        Near(expected, obj.Transform.Position);
        Assert.Equal(30, obj.Transform.Rotation, 3);
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_moved_to_the_front()
    {
        var w = new TestWorld();
        var root = new GameObject("Char");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        Assert.Equal(2, root.Transform.ChildCount);
        // Moving b to the front pushes a back to index 1; neither leaves the parent.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        Assert.Same(a.Transform, root.Transform.GetChild(1));
    }

    [Theory]
    [InlineData(0f, 90f, 500f, 90f)]
    [InlineData(10f, 350f, 5f, 5f)]     // the shorter way crosses zero
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(100f, 280f, 10f, 110f)] // exactly opposite: counter-clockwise, consistently
    [InlineData(0f, -90f, 1000f, 270f)]
    public void Turning_toward_a_rotation_goes_the_shorter_way_by_at_most_the_step(float from, float target, float step, float expected)
    {
        var w = new TestWorld();
        var go = new GameObject("p");
        go.Transform.Rotation = from;
        // From 10 to 350 the raw difference of 340 is really -20, so a step of 5 gives 5. From 0
        // to -90 a step of 1000 stops at the target, which reads back as 270.
        go.Transform.RotateTowards(target, step);
        Assert.Equal(expected, go.Transform.Rotation, 3);
    }

    [Fact]
    public void Up_axis_faces_up_left_and_right_at_0_90_and_270()
    {
        var w = new TestWorld();
        var go = new GameObject("p");
        // Rotation is counter-clockwise in degrees, so up is (-sin, cos): at 90 it points to
        // negative X.
        foreach (var (rot, up) in new[] { (0f, new Vector2(0, 1)), (90f, new Vector2(-1, 0)), (270f, new Vector2(1, 0)) })
        {
            go.Transform.Rotation = rot;
            Assert.True(Vector2.Distance(up, go.Transform.Up) < 1e-5f);
        }
    }
}
