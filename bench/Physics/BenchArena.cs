using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench.Physics;

/// <summary>
/// What the physics benchmarks' arenas are made of, on either side of a pair: static boxes (a floor whose
/// top is at y = 0 and four walls 2 high), the frictionless surface the bodies slide on and the spread of
/// their starting directions.
/// </summary>
internal static class BenchArena
{
    /// <summary>A square floor <paramref name="floor"/> wide, walls 1 thick just outside it, long enough to close the corners.</summary>
    public static IEnumerable<(Vector3 center, Vector3 size)> FloorAndWalls(float floor = 20f)
    {
        float h = floor * 0.5f;
        yield return (new Vector3(0f, -0.5f, 0f), new Vector3(floor, 1f, floor));
        yield return (new Vector3(h + 0.5f, 1f, 0f), new Vector3(1f, 2f, floor + 2f));
        yield return (new Vector3(-h - 0.5f, 1f, 0f), new Vector3(1f, 2f, floor + 2f));
        yield return (new Vector3(0f, 1f, h + 0.5f), new Vector3(floor + 2f, 2f, 1f));
        yield return (new Vector3(0f, 1f, -h - 0.5f), new Vector3(floor + 2f, 2f, 1f));
    }

    /// <summary>A surface without friction, whichever the other side of a contact has.</summary>
    public static PhysicMaterial Ice() => new("ice") { DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

    /// <summary>Body <paramref name="i"/>'s starting velocity on the floor: each a turn of 0.9 rad on from the one before.</summary>
    public static Vector3 SpreadVelocity(int i, float speed)
    {
        float a = 0.7f + i * 0.9f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * speed;
    }

    /// <summary>A box collider on an object of its own, in the engine layer's scene.</summary>
    public static BoxCollider AddEngineBox(string name, Vector3 center, Vector3 size, PhysicMaterial? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        if (material != null) box.Material = material;
        return box;
    }

    /// <summary>
    /// A static box body in a bare Jitter2 world; <paramref name="mode"/>, where given, is how adding the
    /// shape treats the body's mass (Jitter2's default otherwise).
    /// </summary>
    public static RigidBody AddBareBox(JWorld world, Vector3 center, Vector3 size, MassInertiaUpdateMode? mode = null)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var shape = new BoxShape(size.X, size.Y, size.Z);
        if (mode is { } m) body.AddShape(shape, m);
        else body.AddShape(shape);
        body.Position = new JVector(center.X, center.Y, center.Z);
        return body;
    }
}
