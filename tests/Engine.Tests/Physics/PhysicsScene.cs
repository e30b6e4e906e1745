using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A headless host on the fixed step (one physics step per frame) and builders for small scenes:
/// a floor, walls, capsules and spheres. Each test class owns one.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene() => Host = new HeadlessHost(frameDelta: Step);

    public HeadlessHost Host { get; }

    public static PhysicMaterial Frictionless() => new("frictionless")
    {
        DynamicFriction = 0f,
        StaticFriction = 0f,
        FrictionCombine = PhysicMaterialCombine.Minimum,
    };

    public void Steps(int count) => Host.RunFrames(count);

    /// <summary>A 40 × 1 × 40 floor whose top is at y = 0.</summary>
    public BoxCollider Floor(PhysicMaterial? material = null, float size = 40f)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Material = material;
        return box;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A standing capsule (radius 0.5, height 2) resting on a floor at y = 0; rotations x and z frozen like a battle piece.</summary>
    public Rigidbody Capsule(string name, Vector3 feet, float mass = 1f, PhysicMaterial? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Material = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return rb;
    }

    public Rigidbody Sphere(string name, Vector3 center, float radius = 0.5f, float mass = 1f, PhysicMaterial? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Material = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}
