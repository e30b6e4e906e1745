using System.Numerics;
using Engine.Rendering;

namespace Platform.Tweening;

/// <summary>Tweens of a camera: position (of its transform), orthographic size and field of view.</summary>
public static class CameraTweens
{
    /// <summary>Moves the camera's transform; the tween's target is the transform.</summary>
    public static Tweener<Vector3> TweenMove(this Camera camera, Vector3 end, float duration) => TransformTweens.TweenMove(camera.Transform, end, duration);

    public static Tweener<float> TweenOrthoSize(this Camera camera, float end, float duration) =>
        TransformTweens.Scalar(camera, () => camera.OrthographicSize, v => camera.OrthographicSize = v, end, duration);

    public static Tweener<float> TweenFieldOfView(this Camera camera, float end, float duration) =>
        TransformTweens.Scalar(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, end, duration);
}
