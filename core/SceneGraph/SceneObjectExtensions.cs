using System.Text;
using Engine;
using Engine.UI;

namespace Trevik.Tools.Extensions;

/// <summary>Life, activity, children and naming of scene objects. Main thread only.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is missing or the object has been destroyed.</summary>
    public static bool IsDestroyed(this GameObject? gameObject) => !EngineObject.IsAlive(gameObject);

    /// <summary>The objects of the direct children, in child order.</summary>
    public static GameObject[] GetChildren(this GameObject go)
    {
        var transform = go.Transform;
        var children = new GameObject[transform.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = transform.GetChild(i).GameObject;
        return children;
    }

    /// <summary>Sets the layer of the object and of every object below it, parents first.</summary>
    public static void SetLayerToAllChildren(this GameObject go, int layerNumber)
    {
        go.Layer = layerNumber;
        TransformUtils.ForAllChildren(go.Transform, child => SetLayerToAllChildren(child.GameObject, layerNumber));
    }

    /// <summary>Sets the object's own active flag when it differs; nothing for a missing or destroyed object.</summary>
    public static void SetActiveIfNeeded(this GameObject? go, bool active)
    {
        if (!EngineObject.IsAlive(go) || go.ActiveSelf == active) return;
        go.SetActive(active);
    }

    /// <summary>A live object that tools may list: not marked exactly not-editable nor exactly hide-and-don't-save.</summary>
    public static bool IsSceneObject(this GameObject? go)
    {
        if (!EngineObject.IsAlive(go)) return false;
        var flags = go.GetHideFlags();
        return flags != HideFlags.NotEditable && flags != HideFlags.HideAndDontSave;
    }

    /// <summary>The object's rectangle transform when it is a UI object, else null.</summary>
    public static RectTransform? GetRectTransform(this GameObject go) => go.GetComponent<RectTransform>();

    /// <summary>Names from the root down to the object, joined with "." (root.child.leaf).</summary>
    public static string GetHierarchyName(this GameObject go) => GetHierarchyName(go.Transform);

    public static string GetHierarchyName(this Transform t)
    {
        var names = new List<string>();
        for (var node = t; node != null; node = node.Parent) names.Add(node.GameObject.Name);
        var builder = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            builder.Append(names[i]);
            if (i > 0) builder.Append('.');
        }
        return builder.ToString();
    }
}
