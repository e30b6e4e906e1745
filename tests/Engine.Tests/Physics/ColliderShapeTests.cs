/*
 * Builds one primitive shape twice, once wrapped in the engine's TransformedShape and once in
 * ColliderShape, and checks that both give the same bits. Cases pairs a primitive with a
 * placement, Primitive and Place turn those names into a shape and an offset with a matrix, and
 * the test puts the same directions, orientations and positions to both wrappers. AssertSameBits
 * decides each comparison, so a difference in the last bit or in the sign of a zero fails the
 * test.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.PhysicsLayer;

/// <summary>
/// A collider's shape calls its primitive directly instead of through the engine's transformed shape;
/// every support point, centre and box must still come out bit for bit as the engine's own would give,
/// or a seeded battle would play out differently.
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
        // The fixed seed makes the same 60 directions come out for every case and every run, so a
        // failure can be repeated. Each component lies from -1 up to 1 and the vectors are not
        // normalised, so inputs of differing length are tested too.
        var random = new Random(7);
        for (int i = 0; i < 60; i++)
            list.Add(new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f));
        return list.ToArray();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // Four primitives times five placements give 20 test cases. The names must match the arms
        // of Primitive and Place, because an unknown name falls silently into their last arm.
        foreach (var primitive in new[] { "sphere", "capsule", "box", "cloud" })
            foreach (var place in new[] { "centred", "signed zero", "offset", "turned", "sheared" })
                data.Add(primitive, place);
        return data;
    }

    /// <summary>
    /// The flag picks the engine's shape class or its counterpart with the same dimensions. "cloud"
    /// has no counterpart and takes the last arm for both flags, so that case compares only the two
    /// wrappers.
    /// </summary>
    static RigidBodyShape Primitive(string kind, bool engineOwn) => (kind, engineOwn) switch
    {
        ("sphere", true) => new SphereShape(0.5f),
        ("sphere", false) => new SpherePrimitive(0.5f),
        ("capsule", true) => new CapsuleShape(0.4f, 1.2f),
        ("capsule", false) => new CapsulePrimitive(0.4f, 1.2f),
        ("box", true) => new BoxShape(1f, 0.5f, 2f),
        ("box", false) => new BoxPrimitive(1f, 0.5f, 2f),
        _ => new PointCloudShape(new List<JVector> { new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(0.4f, 0.4f, 0.4f) }),
    };

    /// <summary>
    /// "signed zero" equals "centred" in value but not in bits, which shows whether adding the
    /// offset changes the sign of a zero result.
    /// </summary>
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
        var expected = new TransformedShape(Primitive(primitive, engineOwn: true), translation, rotation);
        var actual = new ColliderShape(owner, null, Primitive(primitive, engineOwn: false), translation, rotation, default);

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
        // Neither shape was attached to a body, and the calls above only filled local variables,
        // so this compares the boxes the two shapes hold by themselves.
        AssertSameBits(expected.WorldBoundingBox.Min, actual.WorldBoundingBox.Min, "box at construction");
    }

    static void AssertSameBits(JVector want, JVector got, string what)
    {
        // Comparing floats with == would accept 0 against -0, while their bit patterns differ (0
        // against 0x80000000). Comparing bits also lets two identical NaNs count as equal.
        int Bits(float f) => BitConverter.SingleToInt32Bits(f);
        Assert.True(Bits(want.X) == Bits(got.X) && Bits(want.Y) == Bits(got.Y) && Bits(want.Z) == Bits(got.Z),
            $"{what}: engine {want} against {got}");
    }
}
