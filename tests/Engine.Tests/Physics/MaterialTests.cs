/*
 * Checks how the friction and bounciness of two touching materials combine, and how that shows in
 * the motion of simulated bodies. The combine tests call the static functions directly; the slide
 * and drop tests build a floor and a body, step the scene and measure where the body goes. The
 * slide test opens a scene of its own for each run, so that a control run and a changed run start
 * alike, while the drop test uses the scene shared through the field.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class MaterialTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    static PhysicMaterial Mat(float friction, float bounce, PhysicMaterialCombine mode = PhysicMaterialCombine.Average) => new()
    {
        DynamicFriction = friction,
        Bounciness = bounce,
        FrictionCombine = mode,
        BounceCombine = mode,
    };

    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Maximum, 0.8f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Multiply, 0.16f)]
    // Different modes: the stronger wins (Average < Minimum < Multiply < Maximum).
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Multiply, 0.16f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Multiply, 0.8f)]
    public void Coefficients_combine_by_the_stronger_mode(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        // Chosen so that each mode gives a different number: average 0.5, minimum 0.2, maximum
        // 0.8, product 0.16. The result therefore tells which mode was applied.
        var m1 = Mat(0.2f, 0.2f, a);
        var m2 = Mat(0.8f, 0.8f, b);
        Assert.Equal(expected, PhysicMaterial.CombineFriction(m1, m2), 5);
        // Swapped arguments must give the same value, as the order of a contact pair should not
        // matter.
        Assert.Equal(expected, PhysicMaterial.CombineFriction(m2, m1), 5);
        Assert.Equal(expected, PhysicMaterial.CombineBounciness(m1, m2), 5);
    }

    public enum Change { None, Swap, EditInPlace, EditWhileAsleep }

    /// <summary>
    /// A piece pushed along a 0.6-friction floor; the low-friction change comes mid-slide, or, for the
    /// asleep case, to the floor's own material while the piece rests asleep on it, before the push.
    /// </summary>
    float SlideDistance(Change change)
    {
        using var local = new PhysicsScene();
        var floorMaterial = Mat(0.6f, 0f);
        local.Floor(floorMaterial);
        var piece = local.Capsule("piece", Vector3.Zero, material: Mat(0.6f, 0f));
        var capsule = piece.GetComponent<CapsuleCollider>()!;
        local.Steps(5);
        if (change == Change.EditWhileAsleep)
        {
            // Puts the piece to sleep before the edit, so the later push has to pick up a floor
            // material that changed under a resting contact.
            piece.Sleep();
            local.Steps(3);
            floorMaterial.DynamicFriction = 0.1f;
            floorMaterial.FrictionCombine = PhysicMaterialCombine.Minimum;
            local.Steps(3);
        }
        // The force acts for one 0.02 step on 1 kg: 300 × 0.02 = 6 units/s.
        piece.AddForce(new Vector3(300f, 0f, 0f));
        local.Steps(5);
        // Minimum outranks the floor's Average, so the pair slides on min(0.1, 0.6) = 0.1;
        // averaging would leave 0.35.
        if (change == Change.Swap) capsule.Material = Mat(0.1f, 0f, PhysicMaterialCombine.Minimum);
        if (change == Change.EditInPlace)
        {
            capsule.Material!.DynamicFriction = 0.1f;
            capsule.Material.FrictionCombine = PhysicMaterialCombine.Minimum;
        }
        // Fails if the piece is still moving when the limit runs out. The piece started at x = 0,
        // so its final x is the distance.
        Assert.True(local.Host.RunUntil(() => piece.Velocity == Vector3.Zero, 20));
        return piece.Position.X;
    }

    [Theory]
    [InlineData(Change.Swap)]
    [InlineData(Change.EditInPlace)]
    [InlineData(Change.EditWhileAsleep)]
    public void A_lower_friction_makes_the_same_push_go_farther_on_contacts_that_already_exist(Change change)
    {
        // Closes the fixture's host before SlideDistance opens its own, so only one is live at a
        // time. The class's Dispose runs again after the test, so disposal must tolerate a second
        // call.
        scene.Dispose();
        float normal = SlideDistance(Change.None);
        float iced = SlideDistance(change);
        // 6 units/s under 0.6 friction stops after about 3 units; on 0.1 the rest of the slide takes about 15.
        Assert.InRange(normal, 2.5f, 3.5f);
        Assert.True(iced > normal * 3f, $"normal {normal}, iced {iced}");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Bounciness_decides_whether_a_dropped_ball_comes_back_up(float bounce, bool bounces)
    {
        scene.Floor(Mat(0.6f, bounce, PhysicMaterialCombine.Maximum));
        var ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f));
        float highestAfterImpact = 0f;
        bool landed = false;
        // 80 steps are 1.6 s. The centre falls 2.5 units in about 0.71 s, and a full bounce needs
        // as long again to reach the top.
        for (int i = 0; i < 80; i++)
        {
            scene.Steps(1);
            // A resting centre sits at 0.5. At about 7 units/s the ball moves 0.14 per step, so it
            // cannot jump over the band between 0.5 and 0.7 unseen.
            if (ball.Position.Y < 0.7f) landed = true;
            if (landed) highestAfterImpact = MathF.Max(highestAfterImpact, ball.Position.Y);
        }
        Assert.True(landed);
        Assert.Equal(bounces, highestAfterImpact > 1.5f);
    }

    [Fact]
    public void Material_values_are_checked()
    {
        var m = new PhysicMaterial();
        Assert.Equal(0.6f, m.DynamicFriction);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.DynamicFriction = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Bounciness = 1.5f);
        // NaN compares false with every bound, so a plain "less than zero" check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.StaticFriction = float.NaN);
    }
}
