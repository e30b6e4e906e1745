using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or sphere cast hit. <see cref="Normal"/> is the surface normal, facing the caster.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The hit collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it has no body; null for an empty hit.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}
