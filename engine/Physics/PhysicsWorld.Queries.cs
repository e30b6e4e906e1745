using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray casts, sphere casts and sphere overlaps. Each query first applies pending changes, so it sees the
// scene as it is now. `ignore` leaves out the colliders of that object and its children (the caster).
public sealed partial class PhysicsWorld
{
    readonly QueryFilter queryFilter;
    readonly List<Collider> overlapResults = new();
    readonly List<RaycastHit> rayResults = new();

    static readonly Comparison<Collider> ByCreation = (a, b) => a.InstanceId.CompareTo(b.InstanceId);
    static readonly Comparison<RaycastHit> ByDistance = (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
    };

    bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float length = direction.Length();
        if (!(length > 1e-8f)) return false;
        unit = direction / length;
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders the ray starts
    /// inside are not reported (the caster's own collider is thus never hit).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return false;
        SyncForQuery();
        queryFilter.Set(layerMask, HitsTriggers(queryTriggers), ignore?.Transform, skipInside: true);
        try
        {
            var tree = jitter.DynamicTree;
            bool found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), queryFilter.RayPre, queryFilter.RayPost, out var proxy, out var normal, out var lambda)
                : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, queryFilter.RayPre, queryFilter.RayPost, out proxy, out normal, out lambda);
            if (!found || proxy is not ColliderShape shape) return false;
            hit = new RaycastHit(origin + unit * lambda, SafeNormal(normal.ToNumerics(), -unit), lambda, shape.Owner);
            return true;
        }
        finally
        {
            queryFilter.Clear();
        }
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return 0;
        SyncForQuery();
        queryFilter.Set(layerMask, HitsTriggers(queryTriggers), ignore?.Transform, skipInside: true);
        try
        {
            var o = origin.ToJitter();
            var d = unit.ToJitter();
            candidates.Clear();
            var sink = new ProxySink(candidates);
            jitter.DynamicTree.Query(ref sink, in o, in d);
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape shape || !queryFilter.Accept(shape.Owner)) continue;
                if (!shape.RayCast(in o, in d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
                results.Add(new RaycastHit(origin + unit * lambda, SafeNormal(normal.ToNumerics(), -unit), lambda, shape.Owner));
            }
            candidates.Clear();
            results.Sort(ByDistance);
            return results.Count;
        }
        finally
        {
            queryFilter.Clear();
        }
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers, GameObject? ignore)
    {
        RaycastAll(origin, direction, rayResults, maxDistance, layerMask, queryTriggers, ignore);
        var array = rayResults.ToArray();
        rayResults.Clear();
        return array;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// reports the first collider it touches: the point on that collider, its surface normal and how far
    /// the centre travelled. A collider the sphere already overlaps at the start is hit at distance 0 (point
    /// = origin, normal against the direction), so pass <paramref name="ignore"/> to leave the caster out,
    /// or <paramref name="skipStartOverlaps"/> to leave out every collider the sphere overlaps at the start
    /// (a sweep that starts against a surface then runs on to the next one).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null,
        bool skipStartOverlaps = false)
    {
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a sphere cast needs a finite radius, not negative");
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return false;
        SyncForQuery();
        queryFilter.Set(layerMask, HitsTriggers(queryTriggers), ignore?.Transform, skipInside: skipStartOverlaps);
        try
        {
            var o = origin.ToJitter();
            var d = unit.ToJitter();
            var tree = jitter.DynamicTree;
            bool found = float.IsPositiveInfinity(maxDistance)
                ? tree.SweepCastSphere(radius, in o, in d, queryFilter.SweepPre, queryFilter.SweepPost, out var proxy, out _, out var onOther, out var normal, out var lambda)
                : tree.SweepCastSphere(radius, in o, in d, maxDistance, queryFilter.SweepPre, queryFilter.SweepPost, out proxy, out _, out onOther, out normal, out lambda);
            if (!found || proxy is not ColliderShape shape) return false;
            hit = lambda > 0f
                // The engine's normal points from the sphere toward the collider; the surface faces back.
                ? new RaycastHit(onOther.ToNumerics(), SafeNormal(-normal.ToNumerics(), -unit), lambda, shape.Owner)
                : new RaycastHit(origin, -unit, 0f, shape.Owner);
            return true;
        }
        finally
        {
            queryFilter.Clear();
        }
    }

    /// <summary>The colliders touching or inside the sphere, in creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "an overlap sphere needs a finite radius, not negative");
        results.Clear();
        if (!IsFinite(position)) return 0;
        SyncForQuery();
        queryFilter.Set(layerMask, HitsTriggers(queryTriggers), null, skipInside: false);
        var center = position.ToJitter();
        var extent = new JVector(radius, radius, radius);
        var box = new JBoundingBox(center - extent, center + extent);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body || !queryFilter.Accept(shape.Owner)) continue;
            if (!NarrowPhase.Overlap(in sphere, shape, in identity, body.Orientation, in center, body.Position)) continue;
            if (!results.Contains(shape.Owner)) results.Add(shape.Owner);
        }
        candidates.Clear();
        results.Sort(ByCreation);
        return results.Count;
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        OverlapSphere(position, radius, overlapResults, layerMask, queryTriggers);
        var array = overlapResults.ToArray();
        overlapResults.Clear();
        return array;
    }

    static Vector3 SafeNormal(Vector3 normal, Vector3 fallback)
    {
        float length = normal.Length();
        return length > 1e-8f ? normal / length : fallback;
    }
}
