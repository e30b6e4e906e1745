using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The settings of the query running now (layers, triggers, the caster to leave out), with the filter
/// delegates built once so queries allocate nothing. Queries run on the main thread, one at a time.
/// </summary>
internal sealed class QueryFilter
{
    int layerMask;
    bool hitTriggers;
    Transform? ignore;
    bool skipStartInside;

    public QueryFilter()
    {
        RayPre = Accept;
        RayPost = result => !skipStartInside || result.Lambda > 0f;
        SweepPre = Accept;
        SweepPost = result => !skipStartInside || result.Lambda > 0f;
    }

    public DynamicTree.RayCastFilterPre RayPre { get; }
    public DynamicTree.RayCastFilterPost RayPost { get; }
    public DynamicTree.SweepCastFilterPre SweepPre { get; }
    public DynamicTree.SweepCastFilterPost SweepPost { get; }

    public void Set(int mask, bool triggers, Transform? leaveOut, bool skipInside)
    {
        layerMask = mask;
        hitTriggers = triggers;
        ignore = leaveOut;
        skipStartInside = skipInside;
    }

    public void Clear() => ignore = null;

    public bool Accept(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accept(shape.Owner);

    public bool Accept(Collider c)
    {
        if (!c.Registered) return false;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !hitTriggers) return false;
        return ignore == null || !c.Transform.IsChildOf(ignore);
    }
}
