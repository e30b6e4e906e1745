using System.Numerics;
using Engine;

/// <summary>Keeps an overhead bar facing the camera at a fixed tilt, at a third of its size.</summary>
public sealed class LookToCamera : Behaviour
{
    static readonly Quaternion Facing = Euler.ToQuaternion(-10, 180, 0);

    protected override void Start()
    {
        var parent = Transform.Parent;
        Transform.SetParent(null);
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        Transform.SetParent(parent);
        if (parent?.Find("HPpoint") is { } point) Transform.LocalPosition = point.LocalPosition;
    }

    protected override void LateUpdate() => Transform.Rotation = Facing;
}
