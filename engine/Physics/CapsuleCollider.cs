using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both caps,
/// along the axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z). The height scales with that axis of the
/// object's scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public Vector3 Center
    {
        get => center;
        set { center = CheckedVector(value, nameof(Center)); GeometryChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = CheckedLength(value, nameof(Radius)); GeometryChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = CheckedLength(value, nameof(Height)); GeometryChanged(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(Direction), value, "the axis is 0 (x), 1 (y) or 2 (z)");
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = this.center * scale;
        var a = Vector3.Abs(scale);
        // The physics engine's capsule runs along its local y axis; turn it onto the chosen axis.
        (float axisScale, float radiusScale, rotation) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (a.Z, MathF.Max(a.X, a.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (a.Y, MathF.Max(a.X, a.Z), Quaternion.Identity),
        };
        float r = MathF.Max(radius * radiusScale, MinExtent);
        float length = MathF.Max(height * axisScale - 2f * r, 0f);
        return new CapsulePrimitive(r, length);
    }
}
