namespace Engine.Rendering;

/// <summary>
/// Built-in meshes, all centred on the object: a unit cube, a sphere of diameter 1, a capsule and a
/// cylinder of height 2 and diameter 1 along y, a 10×10 plane and a 1×1 quad facing up, a cone of
/// height 1 and base diameter 1.
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
    Cone,
}
