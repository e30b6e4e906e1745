/*
 * Checks the transform helpers: partial setters, reset and copy, conversions, child visits,
 * searches by name and random points. Most tests build small trees with Node and compare positions
 * and angles through Near, which allows for float rounding. Tests that destroy children run a host
 * frame when the helper defers the destruction.
 */
using System.Numerics;
using Core.Tests.Support;
using Engine;
using Trevik.Tools.Class;
using Trevik.Tools.Extensions;

namespace Core.Tests.SceneGraph;

public class TransformUtilsTests : RuntimeHost
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector rather than each component.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static Transform Node(string name, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // Keeping the local values rather than the world ones makes the child start at its
        // parent's origin and rotation.
        if (parent != null) t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    [Fact]
    public void Absent_components_keep_the_current_value_of_the_space_written()
    {
        var parent = Node("parent");
        parent.Position = new Vector3(10, 0, 0);
        var t = Node("child", parent);
        t.LocalPosition = new Vector3(1, 2, 3);

        TransformUtils.SetPosition(t, y: 5);
        // The child starts at world (11, 2, 3). Only y is given, so x and z must come from the
        // world position; taking them from the local one would give x = 1.
        Near(new Vector3(11, 5, 3), t.Position);
        // The helpers read as methods of the transform too.
        t.SetLocalPosition(z: -1);
        // The earlier world change left local y at 5, and the local setter keeps it.
        Near(new Vector3(1, 5, -1), t.LocalPosition);

        t.LocalScale = new Vector3(2, 3, 4);
        // With no component given, the scale stays exactly as it was.
        TransformUtils.SetScale(t);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
        TransformUtils.SetScaleX(t, 7);
        t.GameObject.SetScaleY(8);
        TransformUtils.SetScaleZ(t, 9);
        Assert.Equal(new Vector3(7, 8, 9), t.LocalScale);
        TransformUtils.SetAllScale(t, 0.5f);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }

    [Fact]
    public void Rotation_setters_replace_only_the_given_angles()
    {
        var parent = Node("parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = Node("child", parent);
        child.LocalEulerAngles = new Vector3(20, 30, 0);

        // The parent's 90 degree turn makes local and world angles differ, so filling the missing
        // angles from world space would fail here.
        TransformUtils.SetLocalRotation(child, z: 45);
        Near(new Vector3(20, 30, 45), child.LocalEulerAngles);

        var root = Node("root");
        root.EulerAngles = new Vector3(10, 20, 30);
        TransformUtils.SetRotation(root, y: 50);
        Near(new Vector3(10, 50, 30), root.EulerAngles);
    }

    [Fact]
    public void Reset_apply_from_and_conversions()
    {
        var parent = Node("parent");
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var t = Node("t", parent);
        t.LocalPosition = new Vector3(1, 1, 1);
        t.LocalScale = new Vector3(2);
        TransformUtils.Reset(t);
        // Reset clears the world position and rotation, so the parent's offset of 3 and its 45
        // degree turn are cancelled out. Setting local values to zero would leave the child at x =
        // 3.
        Near(Vector3.Zero, t.Position);
        // A dot product near 1 means the same rotation, without comparing components that the
        // parent's turn has rounded.
        Assert.True(Quaternion.Dot(Quaternion.Identity, t.Rotation) > 0.9999f);
        Assert.Equal(Vector3.One, t.LocalScale);

        var src = Node("src");
        src.Position = new Vector3(4, 5, 6);
        src.EulerAngles = new Vector3(0, 30, 0);
        src.LocalScale = new Vector3(3);
        TransformUtils.ApplyFrom(t, src);
        Near(src.Position, t.Position);
        Near(src.EulerAngles, t.EulerAngles);
        Assert.Equal(src.LocalScale, t.LocalScale);

        // Angles are in degrees, counter-clockwise from the positive X axis, and negative below
        // it; the last argument is the number of decimals compared.
        Assert.Equal(90f, TransformUtils.ToAngle(new Vector2(0, 1)), 3);
        Assert.Equal(180f, TransformUtils.ToAngle(new Vector2(-1, 0)), 3);
        Assert.Equal(-90f, TransformUtils.ToAngle(new Vector2(0, -1)), 3);
        Near(new Vector3(10, 20, 30), TransformUtils.ToVector(TransformUtils.ToQuaternion(new Vector3(10, 20, 30))));
        Assert.Equal(new Vector3(1, 2, 7), TransformUtils.To3(new Vector2(1, 2), 7));
        Assert.Equal(new Vector2(1, 2), TransformUtils.To2(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void For_all_children_visits_the_children_there_at_the_start_once_each()
    {
        var root = Node("root");
        var other = Node("other");
        for (int i = 0; i < 4; i++) Node("c" + i, root);
        var visited = new List<string>();
        // The callback destroys c1, moves the other children away and adds a new child on each
        // call. Walking the live list would skip children or never end, so the visit has to work
        // on the children present at the start.
        TransformUtils.ForAllChildren(root, c =>
        {
            visited.Add(c.GameObject.Name);
            if (c.GameObject.Name == "c1") EngineObject.DestroyImmediate(c.GameObject);
            else c.SetParent(other);
            Node("added", root);
        });
        Assert.Equal(["c0", "c1", "c2", "c3"], visited);

        // c0, c2 and c3 now sit under this node, so the callback does run, and its exception must
        // reach the caller.
        Assert.Throws<InvalidOperationException>(() =>
            TransformUtils.ForAllChildren(other.GameObject, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void Destroy_all_children_destroys_at_the_end_of_the_frame()
    {
        var root = Node("root");
        var a = Node("a", root);
        var b = Node("b", root);
        Node("grandchild", a);
        TransformUtils.DestroyAllChildren(root);
        // Destruction waits for the end of the frame, so both children are still attached right
        // after the call.
        Assert.Equal(2, root.ChildCount);
        Host.RunFrames(1);
        Assert.Equal(0, root.ChildCount);
        Assert.True(a.GameObject.IsDestroyed && b.GameObject.IsDestroyed);

        var leaf = Node("leaf");
        TransformUtils.DestroyAllChildren(leaf);
        Host.RunFrames(1);
        // A node without children must not be destroyed itself.
        Assert.False(leaf.GameObject.IsDestroyed);
    }

    [Fact]
    public void Find_child_with_name_checks_the_node_then_its_children_then_their_subtrees()
    {
        var root = Node("root");
        var first = Node("first", root);
        var second = Node("second", root);
        var deepUnderFirst = Node("target", first);
        var deepUnderSecond = Node("target", second);
        Assert.Same(root, TransformUtils.FindChildWithName(root, "root"));
        Assert.Same(deepUnderFirst, TransformUtils.FindChildWithName(root, "target"));
        // Names are matched with case.
        Assert.Null(TransformUtils.FindChildWithName(root, "Target"));

        // Attached last, yet found before the deeper match under the first child, because all
        // direct children are checked before any subtree.
        var direct = Node("target", root);
        Assert.Same(direct, TransformUtils.FindChildWithName(root, "target"));
        Assert.Same(deepUnderSecond, TransformUtils.FindChildWithName(second, "target"));
    }

    [Fact]
    public void Find_children_with_name_lists_matches_in_pre_order_once_each()
    {
        var root = Node("x");
        var other = Node("y", root);
        var child = Node("x", root);
        var grandchild = Node("x", child);
        // Renamed after creation, so it must not be listed: the search reads current names.
        Node("x", other).GameObject.Name = "z";
        Assert.Equal([root, child, grandchild], TransformUtils.FindChildrenWithName(root, "x"));
        Assert.Empty(TransformUtils.FindChildrenWithName(root, "none"));
    }

    [Fact]
    public void Random_points_stay_inside_the_box_centred_on_the_origin()
    {
        // The bounds are full sizes, so each coordinate lies within half of them: 2 gives -1 to 1,
        // 4 gives -2 to 2, and a zero size gives exactly 0.
        var bounds = new Vector3(2, 4, 0);
        for (int i = 0; i < 500; i++)
        {
            var p = TransformUtils.RandomPointInside(bounds);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -2f, 2f);
            Assert.Equal(0f, p.Z);
        }

        // Drawn from the shared source: a seed repeats the point.
        GlobalRandom.InitState(42);
        var first = TransformUtils.RandomPointInside(new Vector3(10));
        GlobalRandom.InitState(42);
        Assert.Equal(first, TransformUtils.RandomPointInside(new Vector3(10)));
    }
}
