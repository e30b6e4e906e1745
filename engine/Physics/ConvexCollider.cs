using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (object frame, scaled with the object). Without points it has no geometry.</summary>
public sealed class ConvexCollider : Collider
{
    Vector3[] points = [];

    /// <summary>Hull points; at least four that span a volume. The set is copied.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = value.ToArray();
            if (copy.Length > 0) Validate(copy);
            points = copy;
            GeometryChanged();
        }
    }

    static void Validate(Vector3[] candidate)
    {
        foreach (var p in candidate) CheckedVector(p, nameof(Points));
        try
        {
            _ = new PointCloudShape(Convert(candidate, Vector3.One));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new ArgumentException("the points do not span a volume (need at least four points not in one plane)", nameof(Points), e);
        }
    }

    static JVector[] Convert(Vector3[] source, Vector3 scale)
    {
        var result = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) result[i] = (source[i] * scale).ToJitter();
        return result;
    }

    internal override RigidBodyShape? BuildPrimitive(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (points.Length == 0) return null;
        try
        {
            return new PointCloudShape(Convert(points, scale));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A scale with a zero axis flattens the hull: no geometry until the scale is sound again.
            return null;
        }
    }
}
