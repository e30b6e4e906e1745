/*
 * Keeps a box's centre and size unscaled; each setter marks the geometry as changed, and
 * BuildPrimitive applies the scale when the physics shape is made.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's frame and scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = CheckedVector(value, nameof(Center)); GeometryChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            var checkedSize = CheckedVector(value, nameof(Size));
            if (checkedSize.X < 0f || checkedSize.Y < 0f || checkedSize.Z < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box sizes cannot be negative");
            // Stored only after both checks, so a rejected size leaves the old one in place.
            size = checkedSize;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = this.center * scale;
        rotation = Quaternion.Identity;
        // A mirrored scale would make extents negative, hence Abs: size 2 at scale -3 gives 6. A
        // zero extent is then raised to MinExtent.
        var scaled = Vector3.Abs(size * scale);
        return new BoxPrimitive(MathF.Max(scaled.X, MinExtent), MathF.Max(scaled.Y, MinExtent), MathF.Max(scaled.Z, MinExtent));
    }
}
