using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class DeterminismTests
{
    /// <summary>A small battle: pieces launched into each other, walls and a bumper-like box, 3 s of play.</summary>
    static List<Vector3> PlayScene(Action<PhysicsScene>? midway = null)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            scene.Box("wall" + i, new Vector3(MathF.Cos(a) * 8f, 1f, MathF.Sin(a) * 8f), new Vector3(1f, 2f, 1f) + new Vector3(MathF.Abs(MathF.Sin(a)), 0f, MathF.Abs(MathF.Cos(a))) * 16f);
        }
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 6; i++) pieces.Add(scene.Capsule("p" + i, new Vector3(-4f + i * 1.6f, 0f, (i % 2) * 2f - 1f), 1f + i * 0.2f));
        scene.Steps(2);
        pieces[0].AddForce(new Vector3(300f, 0f, 40f));
        pieces[5].AddForce(new Vector3(-250f, 0f, -90f));
        scene.Steps(50);
        midway?.Invoke(scene);
        scene.Steps(100);
        return pieces.Select(p => p.Position).Concat(pieces.Select(p => p.Velocity)).ToList();
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_identical_positions()
    {
        var first = PlayScene();
        var second = PlayScene();
        Assert.Equal(first, second);
        Assert.True(first.Take(6).Distinct().Count() == 6);
    }

    [Fact]
    public void Time_scale_0_stops_all_steps_and_1_resumes_them()
    {
        List<Vector3>? frozen = null;
        PlayScene(scene =>
        {
            var world = PhysicsWorld.Current;
            var bodies = GameObject.FindObjectsOfType<Rigidbody>();
            Time.TimeScale = 0f;
            long steps = world.StepCount;
            var before = bodies.Select(b => b.Position).ToList();
            scene.Steps(30);
            Assert.Equal(steps, world.StepCount);
            frozen = bodies.Select(b => b.Position).ToList();
            Assert.Equal(before, frozen);
            Time.TimeScale = 1f;
            scene.Steps(1);
            Assert.Equal(steps + 1, world.StepCount);
        });
        Assert.NotNull(frozen);
    }

    [Fact]
    public void A_physics_step_of_0_runs_nothing()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f));
        Time.FixedDeltaTime = 0f;
        scene.Steps(20);
        Assert.Equal(0, PhysicsWorld.Current.StepCount);
        Assert.Equal(new Vector3(0f, 5f, 0f), ball.Position);
        Time.FixedDeltaTime = 0.02f;
        scene.Steps(1);
        Assert.Equal(1, PhysicsWorld.Current.StepCount);
    }
}
