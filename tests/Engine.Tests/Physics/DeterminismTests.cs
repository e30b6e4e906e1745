/*
 * Checks that a scene played twice gives exactly equal results, and that pausing time or colliders
 * does not disturb them. PlayScene and PushedRow each build a scene, drive it for a fixed number
 * of steps and return all positions followed by all velocities, which the tests compare without
 * tolerance. The remaining tests look at a collider resized while off, at time scale 0 and at a
 * step length of 0.
 */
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
            // Walls stand 8 units out on the four sides, stretched across their direction. For i =
            // 0 the centre is (8, 1, 0) and the size (1, 2, 17); for i = 1 they are (0, 1, 8) and
            // (17, 2, 1).
            scene.Box("wall" + i, new Vector3(MathF.Cos(a) * 8f, 1f, MathF.Sin(a) * 8f), new Vector3(1f, 2f, 1f) + new Vector3(MathF.Abs(MathF.Sin(a)), 0f, MathF.Abs(MathF.Cos(a))) * 16f);
        }
        var pieces = new List<Rigidbody>();
        // Six pieces stand from x = -4 to x = 4, alternating between z = -1 and z = 1, with masses
        // from 1 to 2. The first and last are then launched inwards.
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
        // The first six entries are the positions. Requiring them to differ rules out a match
        // between two runs that both collapsed into one value.
        Assert.True(first.Take(6).Distinct().Count() == 6);
    }

    /// <summary>
    /// A row of touching pieces pushed along, the middle ones switching their capsules off for a step and
    /// on again, as a piece does after a hit: one island of many contacts, where solving order matters.
    /// </summary>
    static List<Vector3> PushedRow(bool pause, bool rebuild)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var row = new List<Rigidbody>();
        // Neighbours are about 1.02 apart, and the small shift in z keeps the row from being
        // perfectly straight, so pushes also turn sideways.
        for (int i = 0; i < 6; i++) row.Add(scene.Capsule("p" + i, new Vector3(i * 1.02f, 0f, i * 0.07f), 1f + i * 0.3f));
        for (int step = 0; step < 120; step++)
        {
            row[0].AddForce(new Vector3(40f, 0f, 3f));
            // Pieces 2 and 3 lose their colliders at steps 10, 30, 50 and so on up to 110, and get
            // them back one step later, so exactly one step runs without them.
            if (pause && step % 20 == 10)
                foreach (var rb in row.Skip(2).Take(2)) rb.GetComponent<CapsuleCollider>()!.Enabled = false;
            if (pause && step % 20 == 11)
                foreach (var rb in row.Skip(2).Take(2))
                {
                    var capsule = rb.GetComponent<CapsuleCollider>()!;
                    // The same height again still counts as new geometry: the shape is built anew.
                    if (rebuild) capsule.Height = capsule.Height;
                    capsule.Enabled = true;
                }
            scene.Steps(1);
        }
        return row.Select(p => p.Position).Concat(row.Select(p => p.Velocity)).ToList();
    }

    [Fact]
    public void A_collider_switched_off_and_on_unchanged_plays_out_as_one_built_anew()
    {
        var rebuilt = PushedRow(pause: true, rebuild: true);
        Assert.Equal(rebuilt, PushedRow(pause: true, rebuild: false));
        // Shows that the pause really alters the outcome. Without this, the equality above could
        // hold merely because switching off had no effect.
        Assert.NotEqual(PushedRow(pause: false, rebuild: false), rebuilt);
    }

    [Fact]
    public void A_collider_changed_while_switched_off_comes_back_with_its_new_size()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var rb = scene.Capsule("piece", Vector3.Zero);
        var capsule = rb.GetComponent<CapsuleCollider>()!;
        scene.Steps(30);
        capsule.Enabled = false;
        capsule.Radius = 1f;
        capsule.Height = 4f;
        // The new capsule is 4 high, so its centre must rest at 2. Starting at 2.5 keeps it clear
        // of the floor when it is switched on.
        rb.Position = new Vector3(0f, 2.5f, 0f);
        capsule.Enabled = true;
        scene.Steps(60);
        // Standing on the floor at half its new height.
        Assert.Equal(2f, rb.Position.Y, 1);
        Assert.Equal(1f, capsule.Bounds.Extents.X, 2);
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
            // Time is stopped in the middle of play, with pieces possibly still moving, so
            // unchanged positions come from the missing steps and not from a scene at rest.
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
        // The asserts above sit in a callback, and this proves that the callback ran.
        Assert.NotNull(frozen);
    }

    [Fact]
    public void A_physics_step_of_0_runs_nothing()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f));
        // Set before the first step, so the count must stay at 0 and the ball must hang at its
        // starting height despite gravity.
        Time.FixedDeltaTime = 0f;
        scene.Steps(20);
        Assert.Equal(0, PhysicsWorld.Current.StepCount);
        Assert.Equal(new Vector3(0f, 5f, 0f), ball.Position);
        Time.FixedDeltaTime = 0.02f;
        scene.Steps(1);
        Assert.Equal(1, PhysicsWorld.Current.StepCount);
    }
}
