using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Engine.Physics;

/// <summary>
/// One arbiter of the physics engine (the contact manifold of two shapes) as the physics world follows it
/// from the step the engine announced it: read after each step to update its collider pair, so the scan
/// never searches for colliders. An arbiter the engine dropped is noticed by its handle or key no longer
/// matching, since the engine recycles arbiter objects. The same arbiter may be followed twice (dropped and
/// handed out again to the same shapes between two scans); reading it twice changes nothing.
/// </summary>
internal struct ArbiterLink
{
    public Arbiter Arbiter;
    /// <summary>The engine's key of the pair: the lower shape id (its body 1), then the other.</summary>
    public ulong Key1, Key2;
    /// <summary>The colliders of the shapes with ids <see cref="Key1"/> and <see cref="Key2"/>.</summary>
    public Collider Collider1, Collider2;
    public ContactPair? Pair;
    /// <summary>Collider 1 is the pair's A (created first), so the engine's normal points away from A.</summary>
    public bool FirstIsA;
    /// <summary>Announced in the step now running (not yet scanned).</summary>
    public bool Fresh;

    public readonly bool IsLive => IsLiveHandle(out _);

    /// <summary>Whether the arbiter still belongs to this link's shapes; its contact data when it does.</summary>
    public readonly bool IsLiveHandle(out JHandle<ContactData> handle)
    {
        handle = Arbiter.Handle;
        if (handle.IsZero) return false;
        ref var key = ref handle.Data.Key;
        return key.Key1 == Key1 && key.Key2 == Key2;
    }
}
