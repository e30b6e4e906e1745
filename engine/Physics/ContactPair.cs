using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal enum PhysicsEventKind : byte
{
    None,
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

/// <summary>An unordered pair of colliders, keyed by their creation ids.</summary>
internal readonly record struct ColliderPair(long Low, long High)
{
    public static ColliderPair Of(Collider a, Collider b) =>
        a.InstanceId <= b.InstanceId ? new(a.InstanceId, b.InstanceId) : new(b.InstanceId, a.InstanceId);
}

/// <summary>
/// Two colliders that touch (solid) or overlap (trigger), or may soon: kept from step to step, so a step
/// only updates what it saw and compares it with the step before. A is the collider created first.
/// Pairs are delivered in the order of (solid before trigger, A, B).
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;

    /// <summary>The pair touched (or overlapped) after the step before.</summary>
    public bool WasPresent;

    /// <summary>The step that last saw the pair touch (or overlap); equal to the current step means present.</summary>
    public long SeenStep = -1;

    /// <summary>Live arbiters of the physics engine that feed this pair (solid pairs only).</summary>
    public int Links;

    /// <summary>What happened to the pair in the last step.</summary>
    public PhysicsEventKind Kind;

    public int Count;
    public RecordedContacts Contacts;

    /// <summary>The contact callbacks either side handles, as of <see cref="HandlerStamp"/>.</summary>
    public CallbackMask HandlerMask;
    public long HandlerStamp = -1;

    /// <summary>Creation ids of A and B, kept here so ordering pairs reads nothing else.</summary>
    long idA, idB;

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        idA = a?.InstanceId ?? 0;
        idB = b?.InstanceId ?? 0;
        IsTrigger = isTrigger;
        WasPresent = false;
        SeenStep = -1;
        Links = 0;
        Kind = PhysicsEventKind.None;
        Count = 0;
        HandlerStamp = -1;
    }

    public ColliderPair Key => new(idA, idB);

    /// <summary>Contact points handed to callbacks: none for an exit.</summary>
    public int DeliveredCount => Kind == PhysicsEventKind.CollisionExit ? 0 : Count;

    /// <summary>Delivery order, cached so sorting allocates nothing.</summary>
    public static readonly Comparison<ContactPair> Order = Compare;

    public static int Compare(ContactPair x, ContactPair y)
    {
        int c = x.IsTrigger.CompareTo(y.IsTrigger);
        if (c != 0) return c;
        c = x.idA.CompareTo(y.idA);
        return c != 0 ? c : x.idB.CompareTo(y.idB);
    }
}
