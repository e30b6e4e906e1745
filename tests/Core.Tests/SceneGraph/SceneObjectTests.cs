/*
 * Checks the helpers for hierarchy, activity, hide flags and components on scene objects. Several
 * cases depend on when destruction happens: DestroyImmediate acts within the call, while
 * ForceDestroy needs a frame to pass.
 */
using Core.Tests.Support;
using Engine;
using Ombrel.Tools.Extensions;
using Trevik.Tools.Extensions;

namespace Core.Tests.SceneGraph;

public class SceneObjectTests : RuntimeHost
{
    sealed class Marker : Behaviour;

    [Fact]
    public void Hierarchy_names_children_and_layers()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var second = new GameObject("second");
        second.Transform.SetParent(root.Transform);

        Assert.Equal("root", root.GetHierarchyName());
        Assert.Equal("root.child.grandchild", grandchild.Transform.GetHierarchyName());
        // Direct children only, in the order they were attached; the grandchild is left out.
        Assert.Equal([child, second], root.GetChildren());

        root.SetLayerToAllChildren(5);
        // The layer reaches the root itself and every depth below it, not just direct children.
        Assert.All(new[] { root, child, grandchild, second }, o => Assert.Equal(5, o.Layer));
    }

    [Fact]
    public void Life_and_activity_tests()
    {
        var go = new GameObject("go");
        Assert.False(SceneObjectExtensions.IsDestroyed(go));
        // Null counts as destroyed, so callers need no separate null check.
        Assert.True(SceneObjectExtensions.IsDestroyed(null));

        go.SetActiveIfNeeded(false);
        Assert.False(go.ActiveSelf);
        go.SetActiveIfNeeded(false);
        go.SetActiveIfNeeded(true);
        Assert.True(go.ActiveSelf);

        EngineObject.DestroyImmediate(go);
        Assert.True(SceneObjectExtensions.IsDestroyed(go));
        // Neither a destroyed object nor a null one may make the call throw; there is nothing else
        // to assert.
        go.SetActiveIfNeeded(false);
        ((GameObject?)null).SetActiveIfNeeded(true);
        Assert.False(go.IsSceneObject());
    }

    [Theory]
    [InlineData(HideFlags.None, true)]
    [InlineData(HideFlags.HideInHierarchy, true)]
    [InlineData(HideFlags.NotEditable, false)]
    [InlineData(HideFlags.HideAndDontSave, false)]
    [InlineData(HideFlags.NotEditable | HideFlags.HideInHierarchy, true)]
    public void Scene_objects_are_those_not_marked_exactly_not_editable_or_hide_and_dont_save(HideFlags flags, bool listed)
    {
        var go = new GameObject("go");
        go.SetHideFlags(flags);
        // The flags are compared as a whole value, not bit by bit: NotEditable alone hides the
        // object from the list, but NotEditable with HideInHierarchy does not.
        Assert.Equal(listed, go.IsSceneObject());
        Assert.Equal(61, (int)HideFlags.HideAndDontSave);
    }

    [Fact]
    public void Component_tests()
    {
        var go = new GameObject("go");
        var marker = go.AddComponent<Marker>();
        Assert.True(go.HasComponent<Marker>());
        Assert.True(go.Transform.HasComponent<Marker>());
        // A type that is no component is a valid question and gives false.
        Assert.False(go.HasComponent<SceneObjectTests>());

        Assert.False(BehaviourExtensions.IsDestroyed(marker));
        Assert.True(BehaviourExtensions.IsDestroyed(null));
        marker.ForceDestroy(go);
        // The component stays alive until the frame ends, so code later in the same frame can
        // still use it.
        Assert.False(BehaviourExtensions.IsDestroyed(marker));
        Host.RunFrames(1);
        Assert.True(BehaviourExtensions.IsDestroyed(marker));
    }
}
