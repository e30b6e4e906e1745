using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One point of a solid contact, seen from the collider that receives the callback: <see cref="Normal"/>
/// points away from <see cref="OtherCollider"/>, toward <see cref="ThisCollider"/>.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
