/*
 * Checks when a body's velocity becomes exactly zero: after friction has stopped it on a floor or
 * when it turns kinematic, but not merely because it is slow in the air. Each test steps the scene
 * a known number of times and compares velocities, often exactly.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class RestRuleTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_pushed_piece_comes_to_exactly_zero_velocity_within_a_bounded_number_of_steps()
    {
        scene.Floor();
        var piece = scene.Capsule("piece", Vector3.Zero);
        scene.Steps(5);
        // One 0.02 step on 1 kg gives (4, 0, 2.4), about 4.66 units/s.
        piece.AddForce(new Vector3(200f, 0f, 120f));
        scene.Steps(1);
        Assert.True(piece.Velocity.Length() > 4f, $"{piece.Velocity}");
        int steps = 0;
        // The cap ends the loop for a piece that never rests, which then fails the range check
        // instead of hanging.
        while (piece.Velocity != Vector3.Zero && steps < 200)
        {
            scene.Steps(1);
            steps++;
        }
        // 0.6 friction takes ~6.8 units/s off in about 60 steps; the rest rule adds at most RestSteps.
        Assert.InRange(steps, 20, 60 + PhysicsWorld.RestSteps + 5);
        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);
            Assert.True(piece.Velocity.LengthSquared() < 1e-10f, $"moving again: {piece.Velocity}");
        }
    }

    [Fact]
    public void A_body_resting_on_the_floor_reads_exactly_zero_between_steps()
    {
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        scene.Steps(PhysicsWorld.RestSteps + 2);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
    }

    [Fact]
    public void A_slow_body_in_the_air_is_not_stopped_on_its_way_down()
    {
        var ball = scene.Sphere("ball", new Vector3(0f, 10f, 0f));
        // 20 steps are 0.4 s of free fall, so about -3.92 units/s. A rule that looked at speed
        // alone would have caught the ball in its first steps.
        scene.Steps(20);
        Assert.Equal(-9.81f * 0.4f, ball.Velocity.Y, 3);
    }

    [Fact]
    public void Becoming_kinematic_stops_a_body_dead()
    {
        var ball = scene.Sphere("ball", new Vector3(0f, 10f, 0f));
        scene.Steps(10);
        ball.Velocity = new Vector3(3f, ball.Velocity.Y, 0f);
        ball.IsKinematic = true;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var at = ball.Position;
        scene.Steps(10);
        Assert.Equal(at, ball.Position);
        ball.IsKinematic = false;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        scene.Steps(5);
        Assert.True(ball.Velocity.Y < -0.5f, "gravity acts again once dynamic");
        // The sideways 3 units/s must not return with the switch back to dynamic; even one step of
        // it would shift x.
        Assert.Equal(at.X, ball.Position.X);
    }
}
