using Jitter2.Collision.Shapes;

namespace Engine.Physics;

// The physics engine's primitives, sealed: a collider shape that holds one calls it directly, where a
// call through the base class would be a virtual call the compiler cannot inline (see ColliderShape).
// They add nothing; a primitive behaves exactly as the engine's own.

internal sealed class SpherePrimitive(float radius) : SphereShape(radius);

internal sealed class CapsulePrimitive(float radius, float length) : CapsuleShape(radius, length);

internal sealed class BoxPrimitive(float sizeX, float sizeY, float sizeZ) : BoxShape(sizeX, sizeY, sizeZ);
