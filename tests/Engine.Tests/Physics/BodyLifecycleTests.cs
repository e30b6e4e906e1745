/*
 * Runs small physics scenes and checks how bodies and colliders come, change and go: colliders
 * joining a body, objects switched off and on, poses moved through the transform or a parent,
 * kinematic moves, frozen axes, sleep and scale. A test builds its objects, advances them with
 * Steps or the host's own run methods, and compares poses, speeds, contacts or raycasts. One step
 * is 0.02 s, as a body at speed 1 covers 0.1 in five. Hits and Shuttle are components that record
 * what they see while the scene runs.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

using Physics = Engine.Physics.Physics;

public class BodyLifecycleTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Records each contact start with the speed the other body has when the callback runs; a
    /// collider without a body counts as 0.
    /// </summary>
    sealed class Hits : Behaviour, ICollisionEnterHandler
    {
        public readonly List<(string other, string self, float otherSpeed)> Log = new();
        public void OnCollisionEnter(Collision c) => Log.Add((c.GameObject.Name, c.ThisCollider.Name, c.Rigidbody?.Velocity.Length() ?? 0f));
    }

    [Fact]
    public void Colliders_on_children_join_the_parent_body_and_report_to_it()
    {
        scene.Floor();
        var root = new GameObject("piece");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var hits = root.AddComponent<Hits>();
        var foot = new GameObject("foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var footBox = foot.AddComponent<BoxCollider>();

        Assert.Same(rb, footBox.AttachedRigidbody);
        Assert.True(scene.Host.RunUntil(() => hits.Log.Count > 0, 3));
        Assert.Equal(("floor", "foot"), (hits.Log[0].other, hits.Log[0].self));
        scene.Steps(30);
        // The body rests on its child's box: the root stands 1.5 above the floor.
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, foot.Transform.Position.Y, 1);
    }

    [Fact]
    public void Several_colliders_on_one_object_make_one_body()
    {
        scene.Floor();
        var go = new GameObject("dumbbell");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var left = go.AddComponent<SphereCollider>();
        left.Center = new Vector3(-1f, 0f, 0f);
        var right = go.AddComponent<SphereCollider>();
        right.Center = new Vector3(1f, 0f, 0f);
        // The body is added after the colliders and must take up the ones already on the object;
        // the test above has the other order.
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        Assert.Same(rb, left.AttachedRigidbody);
        Assert.Same(rb, right.AttachedRigidbody);
        scene.Steps(100);
        // Resting level on both spheres, as one 3 kg body.
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);
        // The Y part of the turned x axis is the sine of the tilt, so 0.01 allows about 0.6
        // degrees.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, go.Transform.Rotation).Y) < 0.01f);
        Assert.Equal(3f, rb.Mass);
        // The left centre is at x -1 and the radius is 0.5, which gives -1.5 and -0.5. Y is
        // blanked because the height was checked above.
        Assert.Equal(new Vector3(-1.5f, 0f, -0.5f), left.Bounds.Min with { Y = 0f }, new Vector3EqualityComparer(0.05f));
    }

    sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance must share a hash code, and only a constant can promise that
        /// for every pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Disabled_colliders_and_deactivated_objects_leave_the_world_and_come_back()
    {
        var floor = scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        scene.Steps(5);
        floor.Enabled = false;
        scene.Steps(10);
        Assert.True(ball.Position.Y < 0.4f, "fell through the disabled floor");
        floor.Enabled = true;
        // The ball has sunk below its resting height, so it is lifted clear and stopped before it
        // lands on the floor again.
        ball.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        scene.Steps(60);
        Assert.Equal(0.5f, ball.Position.Y, 1);

        ball.GameObject.SetActive(false);
        Assert.Null(ball.GetComponent<Collider>()!.AttachedRigidbody);
        // The ray may still hit the floor below, so a hit is allowed as long as it is not the
        // ball.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, layerMask: Physics.AllLayers) && hit.Collider.Name == "ball");
        ball.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("ball", hit.Collider.Name);
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_colliders_static()
    {
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f));
        var sphere = ball.GetComponent<SphereCollider>()!;
        // Destroys the Rigidbody component alone; the object and its SphereCollider stay, and
        // gravity no longer moves them.
        EngineObject.DestroyImmediate(ball);
        Assert.Null(sphere.AttachedRigidbody);
        scene.Steps(20);
        Assert.Equal(new Vector3(0f, 5f, 0f), sphere.Transform.Position);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out var hit));
        Assert.Same(sphere, hit.Collider);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_it_carries_on_from_there()
    {
        var ball = scene.Sphere("ball", new Vector3(0f, 0f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(5);
        // The body has reached x 0.1 by now. The new position replaces that, and five more steps
        // at speed 1 add 0.1 to 10; the velocity survives the jump.
        ball.Transform.Position = new Vector3(10f, 2f, 0f);
        scene.Steps(5);
        Assert.Equal(10.1f, ball.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(1f, 0f, 0f), ball.Velocity);
    }

    [Fact]
    public void A_body_follows_when_a_parent_moves_it_between_steps()
    {
        var holder = new GameObject("holder");
        var ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f));
        ball.UseGravity = false;
        // Passing true keeps the world position, so the ball's local offset is (0, 3, 0) and
        // moving the holder to x 4 puts it at (4, 3, 0).
        ball.Transform.SetParent(holder.Transform, true);
        scene.Steps(3);
        holder.Transform.Position = new Vector3(4f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(new Vector3(4f, 3f, 0f), ball.Position);
        Assert.True(Physics.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(ball.GameObject, hit.Collider.GameObject);
    }

    [Fact]
    public void A_kinematic_body_below_a_moving_body_is_carried_by_the_pose_the_step_writes_back()
    {
        var carrier = scene.Sphere("carrier", new Vector3(0f, 5f, 0f));
        carrier.UseGravity = false;
        carrier.Velocity = new Vector3(2f, 0f, 0f);
        var rider = scene.Sphere("rider", new Vector3(0f, 7f, 0f), radius: 0.25f);
        rider.IsKinematic = true;
        rider.Transform.SetParent(carrier.Transform, true);
        scene.Steps(10);
        // The rider's transform moved with the carrier's written-back pose; its body goes where the transform is.
        Assert.Equal(carrier.Position.X, rider.Transform.Position.X, 4);
        scene.Steps(1);
        // The step places the rider's body from the transform as it stood beforehand, and the
        // carrier then moves on, so the rider's body trails by one step's way: after 11 steps the
        // carrier is at 0.44 and the rider's body at 0.40.
        Assert.Equal(carrier.Position.X - carrier.Velocity.X * PhysicsScene.Step, rider.Position.X, 4);
    }

    [Fact]
    public void A_kinematic_wall_moved_by_position_pushes_by_its_speed_and_contacts_read_it()
    {
        scene.Floor(PhysicsScene.Frictionless());
        var wallObject = new GameObject("wall");
        wallObject.Transform.Position = new Vector3(-2f, 1f, 0f);
        wallObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 4f);
        var wall = wallObject.AddComponent<Rigidbody>();
        wall.IsKinematic = true;
        var piece = scene.Capsule("piece", Vector3.Zero, material: PhysicsScene.Frictionless());
        var hits = piece.GameObject.AddComponent<Hits>();
        scene.Steps(3);

        for (int i = 0; i < 40; i++)
        {
            // A way of 0.06 in a step of 0.02 s makes a speed of 3, which the body reports
            // although its velocity is not set here.
            wall.MovePosition(wall.Position + new Vector3(3f * PhysicsScene.Step, 0f, 0f));
            scene.Steps(1);
            Assert.Equal(3f, wall.Velocity.X, 3);
        }
        // One entry for the whole push: a contact that lasts does not start again. The callback
        // reads the wall's speed of 3, not 0.
        var wallHit = Assert.Single(hits.Log, h => h.other == "wall");
        Assert.Equal(3f, wallHit.otherSpeed, 3);
        Assert.True(piece.Velocity.X > 2.5f, $"pushed at {piece.Velocity}");
        Assert.Equal(-2f + 40 * 3f * PhysicsScene.Step, wall.Transform.Position.X, 3);

        // Without a new MovePosition the speed falls to zero in the next step, so a wall that has
        // stopped does not go on pushing.
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, wall.Velocity);
    }

    /// <summary>Moves a kinematic body along x at a steady speed, from frame code or from the physics step, and logs its speed in every step.</summary>
    sealed class Shuttle : Behaviour
    {
        public Rigidbody Body = null!;
        public bool FromStep;
        public readonly List<float> StepSpeeds = new();
        const float Speed = 3f;

        protected internal override void Update()
        {
            if (!FromStep) Body.MovePosition(Body.Position + new Vector3(Speed * Time.DeltaTime, 0f, 0f));
        }

        /// <summary>
        /// Zeros before the first move are skipped; after that every step is logged, so a
        /// standstill shows up as 0 and fails the range check. Moving from here needs
        /// Time.DeltaTime to be the step's length: with the length of a 0.1 s frame the speed would
        /// be 15, not 3.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            // Read before this step's move: the speed the last step ran at.
            if (StepSpeeds.Count > 0 || Body.Velocity.X != 0f) StepSpeeds.Add(Body.Velocity.X);
            if (FromStep) Body.MovePosition(Body.Position + new Vector3(Speed * Time.DeltaTime, 0f, 0f));
        }
    }

    /// <summary>
    /// A body moved once a frame keeps moving through every step of a long frame, not one burst and then
    /// standing still; a frame of a whole number of steps gives every step the same speed, one of a step and
    /// two thirds shares its way between one or two steps. A move made in the step itself lands in that step.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 3f, 3f)]
    [InlineData(0.06f, false, 3f, 3f)]
    [InlineData(1f / 30f, false, 2.5f, 5f)]
    [InlineData(0.1f, true, 3f, 3f)]
    public void A_kinematic_body_moved_every_frame_keeps_moving_through_a_long_frames_steps(float frame, bool fromStep, float slowest, float fastest)
    {
        var wallObject = new GameObject("wall");
        wallObject.AddComponent<BoxCollider>();
        var wall = wallObject.AddComponent<Rigidbody>();
        wall.IsKinematic = true;
        wall.UseGravity = false;
        var shuttle = wallObject.AddComponent<Shuttle>();
        shuttle.Body = wall;
        shuttle.FromStep = fromStep;
        // Frames of 0.1 and 0.06 s are five and three whole steps. One of 1/30 s moves the body
        // 0.1, which is a speed of 5 when a single step takes it and 2.5 when two share it.
        scene.Host.FrameDelta = frame;
        scene.Host.RunFor(2.0);

        // Two seconds hold about 100 steps. The count guards against a run that logged nothing,
        // for which the check of each speed would pass.
        Assert.True(shuttle.StepSpeeds.Count > 40, $"{shuttle.StepSpeeds.Count} steps logged");
        Assert.All(shuttle.StepSpeeds, v => Assert.InRange(v, slowest - 0.01f, fastest + 0.01f));
        // Where the moves have taken it: at most a frame's way behind the clock.
        Assert.InRange(wall.Transform.Position.X, 3f * (Time.FixedTime - frame) - 0.01f, 3f * Time.GameTime + 0.01f);
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(12f, 30f)]
    [InlineData(0.5f, 60f)]
    [InlineData(0f, 0f)]
    public void A_slider_frozen_in_height_and_turn_stays_finite_on_the_floor_and_against_walls(float speed, float approachDegrees)
    {
        // A body that can neither rise nor turn has (next to) no give along the floor's normal, nor along
        // the upward friction direction of a wall whose face leans by a hair; the step must still settle
        // it, never fill it with NaN. Each slider starts touching its own wall and is pushed toward it.
        scene.Floor();
        // Squares of the tiniest leans leave the normal float range: 1e-20 squared is 1e-40, whose
        // reciprocal overflows to infinity, and infinity times zero is NaN. The squares of 1e-12
        // and 1e-7 stay inside it, and 0 is the upright wall.
        float[] leans = [0f, 1e-22f, 1e-20f, 1e-19f, 1e-12f, 1e-7f, -1e-20f, 3e-21f];
        var sliders = new List<(Rigidbody body, float height)>();
        for (int k = 0; k < leans.Length; k++)
        {
            var offset = new Vector3(k * 10f - 35f, 0f, 0f);
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, leans[k]);
            var wall = new GameObject("wall");
            wall.Transform.SetPositionAndRotation(offset + Vector3.Transform(new Vector3(0f, 1f, 3f), face), face);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 1f);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.7f);
            // The wall's near face is at 3 - 0.5 = 2.5. Less the capsule's radius of 0.5 that is
            // 2.0, and the extra 0.001 makes the two overlap by a millimetre from the start.
            var slider = scene.Capsule("slider", offset + Vector3.Transform(new Vector3(0f, 0f, 2.5f - 0.5f + 0.001f), heading), mass: 5f);
            slider.UseGravity = false;
            slider.Drag = 4f;
            slider.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            float a = approachDegrees * MathF.PI / 180f;
            // An approach of 0 degrees heads straight for the wall; at speed 12 and 30 degrees, 6
            // runs along it and about 10.4 into it.
            slider.Velocity = Vector3.Transform(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * speed, heading);
            sliders.Add((slider, slider.Position.Y));
        }
        for (int i = 0; i < 120; i++)
        {
            scene.Steps(1);
            foreach (var (slider, height) in sliders)
            {
                var p = slider.Position;
                var v = slider.Velocity;
                // NaN or infinity in any one term makes the sum non-finite, so one test covers all
                // six.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"step {i}: at {p} moving {v}");
                Assert.Equal(height, p.Y);
                Assert.Equal(0f, v.Y);
                Assert.Equal(Quaternion.Identity, slider.Transform.Rotation);
            }
        }
    }

    [Fact]
    public void Frozen_axes_drag_and_sleep_behave()
    {
        var hovering = scene.Sphere("hovering", new Vector3(0f, 5f, 0f));
        hovering.Constraints = RigidbodyConstraints.FreezePositionY;
        var dragged = scene.Sphere("dragged", new Vector3(5f, 5f, 0f));
        dragged.UseGravity = false;
        dragged.Drag = 2f;
        dragged.Velocity = new Vector3(0f, 0f, 10f);
        scene.Steps(1);
        // Drag divides the speed by 1 + drag * step, here 10 / 1.04, or about 9.615 after one
        // step.
        Assert.Equal(10f / (1f + 2f * PhysicsScene.Step), dragged.Velocity.Z, 4);
        scene.Steps(20);
        Assert.Equal(5f, hovering.Position.Y);
        Assert.Equal(0f, hovering.Velocity.Y);

        // Sleep clears the velocity at once and holds the body in place through later steps, so
        // after WakeUp it needs a new velocity to move.
        dragged.Sleep();
        Assert.True(dragged.IsSleeping);
        Assert.Equal(Vector3.Zero, dragged.Velocity);
        var at = dragged.Position;
        scene.Steps(5);
        Assert.True(dragged.IsSleeping);
        Assert.Equal(at, dragged.Position);
        dragged.WakeUp();
        dragged.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(1);
        Assert.False(dragged.IsSleeping);
        Assert.True(dragged.Position.X > at.X);
    }

    [Fact]
    public void Object_scale_scales_the_collider_and_a_rescale_rebuilds_it()
    {
        var box = scene.Box("box", Vector3.Zero, Vector3.One);
        Assert.Equal(Vector3.One, box.Bounds.Size);
        // The bounds are read with no step in between, so a change of scale has to reach the shape
        // by the time it is asked for.
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        Assert.Equal(new Vector3(4f, 1f, 1f), box.Bounds.Size);
        var capsuleObject = new GameObject("capsule");
        capsuleObject.Transform.Position = new Vector3(10f, 0f, 0f);
        capsuleObject.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        // Direction 2 lays the capsule along z. Its radius of 0.5 takes the larger scale across,
        // 3, which makes it 3 wide in x and y; its height of 2 takes the z scale of 2, which makes
        // it 4 long.
        capsule.Direction = 2;
        Assert.Equal(3f, capsule.Bounds.Size.X, 4);
        Assert.Equal(3f, capsule.Bounds.Size.Y, 4);
        Assert.Equal(4f, capsule.Bounds.Size.Z, 4);
        var hull = new GameObject("hull").AddComponent<ConvexCollider>();
        hull.Transform.Position = new Vector3(-10f, 0f, 0f);
        hull.Points = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        Assert.Equal(new Vector3(-10f, 0f, 0f), hull.Bounds.Min);
        // Four points on one line span no volume, so they cannot form a hull and the setter
        // throws.
        Assert.Throws<ArgumentException>(() => hull.Points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)]);
        Assert.Equal(4, hull.Points.Count);
    }
}
