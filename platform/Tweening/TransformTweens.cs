/*
 * Each method starts a tween on a transform by wrapping one of its properties in a getter and a
 * setter and giving both to a new Tweener with the end value. Position and scale go through Scalar
 * and Vector, which supply an add function; the rotation methods supply none, so SetRelative
 * throws on their tweens. Tweens.Play registers the tween with the current world's runner before
 * returning it, and settings chained afterwards still count because the start value is not read
 * until the tween starts.
 */
using System.Numerics;
using Engine;

namespace Platform.Tweening;

/// <summary>Tweens of a transform: world and local position (whole or one axis), scale and rotation.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes all three components on every step, so when several position tweens run on one
    /// transform, the one stepped last in a frame overwrites the others.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Vector(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>
    /// The setter reads the position again on each step and replaces only X, so changes to Y and Z
    /// made meanwhile survive: at (1, 2, 3) a value of 5 writes (5, 2, 3).
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Scalar(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Scalar(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Scalar(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration);

    /// <summary>
    /// After SetRelative the end is added to the local position found at the start: from (1, 0, 0),
    /// an end of (0, 2, 0) leads to (1, 2, 0).
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Scalar(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Scalar(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Scalar(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Vector(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Scales evenly to <paramref name="end"/> on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(t, () => t.LocalRotation, v => t.LocalRotation = v, end, duration, Lerp.Rotation));

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(t, () => t.Rotation, v => t.Rotation = v, end, duration, Lerp.Rotation));

    /// <summary>Turns the local rotation to Euler angles (degrees), the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        t.TweenLocalRotateQuaternion(Euler.ToQuaternion(endEuler), duration);

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int KillTweens(this object target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>
    /// The target is what KillTweens matches by reference, so it must be the object callers will
    /// pass there.
    /// </summary>
    internal static Tweener<float> Scalar(object target, Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.Play(new Tweener<float>(target, get, set, end, duration, Lerp.Float, Lerp.AddFloat));

    /// <summary>
    /// Lerp.Vector3 does not clamp, so an eased value above 1 carries past the end: from 0 to 10,
    /// 1.1 gives 11.
    /// </summary>
    internal static Tweener<Vector3> Vector(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Tweens.Play(new Tweener<Vector3>(target, get, set, end, duration, Lerp.Vector3, Lerp.AddVector3));

    internal static Tweener<Vector2> Vector(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Tweens.Play(new Tweener<Vector2>(target, get, set, end, duration, Lerp.Vector2, Lerp.AddVector2));
}
