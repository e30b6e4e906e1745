using System.Numerics;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A sphere, capsule or box collider's shape is a primitive of its own kind placed in its body, not the
/// engine's transformed shape of one; every support point, centre, box, mass, ray hit and shape id must
/// still come out bit for bit as the engine's own would give, or a seeded battle would play out differently.
/// </summary>
public class ColliderShapeTests
{
    static readonly JVector[] Directions = MakeDirections();

    static JVector[] MakeDirections()
    {
        var list = new List<JVector>
        {
            // Axis directions and signed zeros, where adding a zero offset could flip a sign.
            new(1f, 0f, 0f), new(-1f, -0f, 0f), new(0f, -1f, -0f), new(-0f, 0f, 1f), new(0f, 0f, -1f),
            new(1f, 1f, 1f), new(-0.3f, 0.9f, -0.1f),
        };
        var random = new Random(7);
        for (int i = 0; i < 60; i++)
            list.Add(new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f));
        return list.ToArray();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var primitive in new[] { "sphere", "capsule", "box", "cloud" })
            foreach (var place in new[] { "centred", "signed zero", "offset", "turned", "sheared" })
                data.Add(primitive, place);
        return data;
    }

    static RigidBodyShape Primitive(string kind) => kind switch
    {
        "sphere" => new SphereShape(0.5f),
        "capsule" => new CapsuleShape(0.4f, 1.2f),
        "box" => new BoxShape(1f, 0.5f, 2f),
        _ => new PointCloudShape(new List<JVector> { new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(0.4f, 0.4f, 0.4f) }),
    };

    static (JVector translation, JMatrix rotation) Place(string place) => place switch
    {
        "centred" => (JVector.Zero, JMatrix.Identity),
        "signed zero" => (new JVector(-0f, 0f, -0f), JMatrix.Identity),
        "offset" => (new JVector(0.25f, -1.5f, 0.75f), JMatrix.Identity),
        "turned" => (new JVector(0f, 0.5f, -0f), JMatrix.CreateFromQuaternion(JQuaternion.CreateFromMatrix(
            JMatrix.CreateRotationX(0.7f) * JMatrix.CreateRotationY(-1.1f)))),
        // Not a rotation: the engine's general path.
        _ => (new JVector(0.1f, 0f, 0f), new JMatrix(1.5f, 0.2f, 0f, 0f, 1f, 0f, 0f, 0f, 0.8f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Support_points_centres_and_boxes_match_the_engines_transformed_shape(string primitive, string place)
    {
        using var scene = new PhysicsScene();
        var owner = new GameObject("owner").AddComponent<SphereCollider>();
        var (translation, rotation) = Place(place);
        var expected = new TransformedShape(Primitive(primitive), translation, rotation);
        var firstId = expected.ShapeId;
        var actual = new ColliderShape(owner, null, Primitive(primitive), translation, rotation, default).Geometry;
        // The engine's pair takes two ids (primitive, then its own); ours takes the same two, and no more.
        Assert.Equal(firstId + 2, actual.ShapeId);
        Assert.Equal(firstId + 3, new SphereShape(1f).ShapeId);

        foreach (var direction in Directions)
        {
            expected.SupportMap(direction, out var want);
            actual.SupportMap(direction, out var got);
            AssertSameBits(want, got, $"support along {direction}");
        }
        expected.GetCenter(out var wantCenter);
        actual.GetCenter(out var gotCenter);
        AssertSameBits(wantCenter, gotCenter, "centre");

        // Orientations with zero parts (whose signs the engine's extra arithmetic may flip) and without.
        var orientations = new[]
        {
            JQuaternion.Identity, new JQuaternion(0f, MathF.Sin(0.6f), -0f, MathF.Cos(0.6f)), new JQuaternion(-0f, 0f, 1f, 0f),
            JQuaternion.CreateFromMatrix(JMatrix.CreateRotationZ(0.4f) * JMatrix.CreateRotationX(-2f)),
        };
        foreach (var orientation in orientations)
        {
            foreach (var position in new[] { new JVector(3f, -0f, -2.5f), new JVector(0f, 0f, -0f) })
            {
                expected.CalculateBoundingBox(orientation, position, out var wantBox);
                actual.CalculateBoundingBox(orientation, position, out var gotBox);
                AssertSameBits(wantBox.Min, gotBox.Min, $"box min at {orientation}, {position}");
                AssertSameBits(wantBox.Max, gotBox.Max, $"box max at {orientation}, {position}");
            }
        }
        AssertSameBits(expected.WorldBoundingBox.Min, actual.WorldBoundingBox.Min, "box at construction");
        AssertSameBits(expected.WorldBoundingBox.Max, actual.WorldBoundingBox.Max, "box at construction");

        expected.CalculateMassInertia(out var wantInertia, out var wantCom, out float wantMass);
        actual.CalculateMassInertia(out var gotInertia, out var gotCom, out float gotMass);
        AssertSameBits(new JVector(wantInertia.M11, wantInertia.M22, wantInertia.M33), new JVector(gotInertia.M11, gotInertia.M22, gotInertia.M33), "inertia diagonal");
        AssertSameBits(new JVector(wantInertia.M12, wantInertia.M13, wantInertia.M23), new JVector(gotInertia.M12, gotInertia.M13, gotInertia.M23), "inertia off-diagonal");
        AssertSameBits(wantCom, gotCom, "centre of mass");
        AssertSameBits(new JVector(wantMass, 0f, 0f), new JVector(gotMass, 0f, 0f), "mass");

        foreach (var direction in Directions)
        {
            var origin = direction * -4f + new JVector(0.05f, -0.02f, 0.01f);
            bool wantHit = expected.LocalRayCast(origin, direction, out var wantNormal, out float wantLambda);
            bool gotHit = actual.LocalRayCast(origin, direction, out var gotNormal, out float gotLambda);
            Assert.Equal(wantHit, gotHit);
            if (!wantHit) continue;
            AssertSameBits(wantNormal, gotNormal, $"ray normal along {direction}");
            AssertSameBits(new JVector(wantLambda, 0f, 0f), new JVector(gotLambda, 0f, 0f), $"ray distance along {direction}");
        }
    }

    static void AssertSameBits(JVector want, JVector got, string what)
    {
        int Bits(float f) => BitConverter.SingleToInt32Bits(f);
        Assert.True(Bits(want.X) == Bits(got.X) && Bits(want.Y) == Bits(got.Y) && Bits(want.Z) == Bits(got.Z),
            $"{what}: engine {want} against {got}");
    }
}
