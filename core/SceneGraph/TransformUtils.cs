using System.Numerics;
using Engine;
using Engine.UI;
using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

/// <summary>
/// Transform helpers. Setters take optional components whose default is NaN: a NaN component keeps
/// the current value of the space being written. Main thread only.
/// </summary>
public static class TransformUtils
{
    const float RadiansToDegrees = 57.29578f;

    /// <summary>World position at the origin, world rotation identity, local scale one.</summary>
    public static void Reset(this Transform transform)
    {
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Copies world position, world rotation and local scale from <paramref name="src"/>.</summary>
    public static void ApplyFrom(this Transform dst, Transform src)
    {
        dst.Position = src.Position;
        dst.Rotation = src.Rotation;
        dst.LocalScale = src.LocalScale;
    }

    public static Vector3 Clone(this Vector3 src) => src;
    public static Vector2 Clone(this Vector2 src) => src;

    public static Vector3 ToVector(this Quaternion rotation) => Euler.ToEuler(rotation);
    public static Quaternion ToQuaternion(this Vector3 eulerDegrees) => Euler.ToQuaternion(eulerDegrees);

    /// <summary>Angle of the vector in degrees, from -180 to 180.</summary>
    public static float ToAngle(this Vector2 vector) => MathF.Atan2(vector.Y, vector.X) * RadiansToDegrees;

    public static void SetPosition(this Transform t, float x = float.NaN, float y = float.NaN, float z = float.NaN) =>
        t.Position = Merge(t.Position, x, y, z);

    public static void SetLocalPosition(this Transform t, float x = float.NaN, float y = float.NaN, float z = float.NaN) =>
        t.LocalPosition = Merge(t.LocalPosition, x, y, z);

    public static void SetRotation(this Transform t, float x = float.NaN, float y = float.NaN, float z = float.NaN) =>
        t.EulerAngles = Merge(t.EulerAngles, x, y, z);

    public static void SetLocalRotation(this Transform t, float x = float.NaN, float y = float.NaN, float z = float.NaN) =>
        t.LocalEulerAngles = Merge(t.LocalEulerAngles, x, y, z);

    public static void SetScale(this Transform t, float x = float.NaN, float y = float.NaN, float z = float.NaN) =>
        t.LocalScale = Merge(t.LocalScale, x, y, z);

    public static void SetAllScale(this Transform t, float s) => t.LocalScale = new Vector3(s, s, s);

    public static void SetScaleX(this Transform t, float scaleX) => SetScale(t, x: scaleX);
    public static void SetScaleY(this Transform t, float scaleY) => SetScale(t, y: scaleY);
    public static void SetScaleZ(this Transform t, float scaleZ) => SetScale(t, z: scaleZ);
    public static void SetScaleX(this GameObject go, float scaleX) => SetScaleX(go.Transform, scaleX);
    public static void SetScaleY(this GameObject go, float scaleY) => SetScaleY(go.Transform, scaleY);
    public static void SetScaleZ(this GameObject go, float scaleZ) => SetScaleZ(go.Transform, scaleZ);

    /// <summary>
    /// Calls the action on each direct child. The children are listed first, so the action may
    /// reparent, destroy or add children; added ones are not visited.
    /// </summary>
    public static void ForAllChildren(this Transform t, Action<Transform> action)
    {
        var children = new List<Transform>(t.Children);
        foreach (var child in children) action(child);
    }

    public static void ForAllChildren(this GameObject go, Action<Transform> action) => ForAllChildren(go.Transform, action);

    /// <summary>Destroys the object of every direct child, at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform t)
    {
        if (t.ChildCount == 0) return;
        var children = new Transform[t.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = t.GetChild(i);
        foreach (var child in children) EngineObject.Destroy(child.GameObject);
    }

    public static Vector3 To3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
    public static Vector2 To2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// A point of the box of that size centred on the origin, drawn x, then y, then z from the shared
    /// random source (both ends included).
    /// </summary>
    public static Vector3 RandomPointInside(this Vector3 bounds)
    {
        float x = Range(-bounds.X / 2f, bounds.X / 2f);
        float y = Range(-bounds.Y / 2f, bounds.Y / 2f);
        float z = Range(-bounds.Z / 2f, bounds.Z / 2f);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Resizes the rectangle to fit inside (<see cref="RESCALE_MODE.FIT"/>) or cover
    /// (<see cref="RESCALE_MODE.COVER"/>) a width × height box, keeping its aspect. A rectangle of zero
    /// width or height gets the resulting infinite or NaN size.
    /// </summary>
    public static void Rescale(this RectTransform transform, int width, int height, RESCALE_MODE fit = RESCALE_MODE.FIT)
    {
        var size = transform.Size;
        float byWidth = width / size.X;
        float byHeight = height / size.Y;
        float factor = fit == RESCALE_MODE.COVER ? MathF.Max(byWidth, byHeight) : MathF.Min(byWidth, byHeight);
        transform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, factor * size.X);
        transform.SetSizeWithCurrentAnchors(RectAxis.Vertical, factor * size.Y);
    }

    /// <summary>
    /// The first transform of that name in t's subtree, t included: t, then its direct children, then
    /// each child's subtree in child order. Names compare exactly.
    /// </summary>
    public static Transform? FindChildWithName(this Transform t, string name)
    {
        if (string.Equals(t.GameObject.Name, name, StringComparison.Ordinal)) return t;
        foreach (var child in t.Children)
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal)) return child;
        foreach (var child in t.Children)
        {
            var found = FindChildWithName(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every transform of that name in t's subtree, t included, in pre-order.</summary>
    public static Transform[] FindChildrenWithName(this Transform t, string name)
    {
        var found = new List<Transform>();
        Collect(t, name, found);
        return found.ToArray();
    }

    static void Collect(Transform t, string name, List<Transform> found)
    {
        if (string.Equals(t.GameObject.Name, name, StringComparison.Ordinal)) found.Add(t);
        foreach (var child in t.Children) Collect(child, name, found);
    }

    static Vector3 Merge(Vector3 current, float x, float y, float z) => new(
        float.IsNaN(x) ? current.X : x,
        float.IsNaN(y) ? current.Y : y,
        float.IsNaN(z) ? current.Z : z);

    static float Range(float min, float max) => GlobalRandom.Range(min, max);
}
