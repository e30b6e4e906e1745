using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact handed to contact callbacks. Everything is seen from the receiving collider:
/// <see cref="Collider"/> is the other one, contact normals point away from it. The physics layer
/// reuses one instance for every callback, so copy what you keep beyond the call.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] contacts = new ContactPoint[4];
    int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Velocity of the other body relative to the receiving one, taken before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points; none for an exit.</summary>
    public int ContactCount => contactCount;

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {contactCount} contact points");

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, contactCount);
        Array.Copy(contacts, buffer, n);
        return n;
    }

    internal void Reset(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        contactCount = 0;
    }

    internal void Add(in ContactPoint point)
    {
        if (contactCount < contacts.Length) contacts[contactCount++] = point;
    }
}
