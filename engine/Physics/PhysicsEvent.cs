using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>One contact point as recorded after a step; the normal points away from B, toward A.</summary>
internal readonly record struct RecordedContact(Vector3 Point, Vector3 NormalTowardA, float Separation);

[InlineArray(4)]
internal struct RecordedContacts
{
    RecordedContact first;
}

/// <summary>
/// A pair of colliders touching or overlapping after a step, A being the one created first, and what
/// happened to the pair in that step. Events are delivered sorted by (A, B), contacts before triggers.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public int Count;
    public RecordedContacts Contacts;

    public void Add(in RecordedContact contact)
    {
        if (Count < 4) Contacts[Count++] = contact;
    }

    public readonly bool IsTrigger => Kind >= PhysicsEventKind.TriggerEnter;
}

internal static class PhysicsEventOrder
{
    /// <summary>Cached so sorting allocates nothing.</summary>
    public static readonly Comparison<PhysicsEvent> Comparison = Compare;

    static int Compare(PhysicsEvent x, PhysicsEvent y)
    {
        int c = x.IsTrigger.CompareTo(y.IsTrigger);
        if (c != 0) return c;
        c = x.A.InstanceId.CompareTo(y.A.InstanceId);
        return c != 0 ? c : x.B.InstanceId.CompareTo(y.B.InstanceId);
    }
}

/// <summary>An unordered pair of colliders, keyed by their creation ids.</summary>
internal readonly record struct ColliderPair(long Low, long High)
{
    public static ColliderPair Of(Collider a, Collider b) =>
        a.InstanceId <= b.InstanceId ? new(a.InstanceId, b.InstanceId) : new(b.InstanceId, a.InstanceId);
}
