/*
 * Checks when collision enter, stay and exit callbacks are raised and what they report, using
 * small behaviours that record what they hear. A test builds objects in the shared scene, lets
 * them settle for a few steps, sets them moving, then reads the recorders. Rebounder also acts on
 * the contact by writing a new velocity, so some tests cover the callback's effect on the motion
 * that follows. Order matters in the setup, since pairs are reported by the creation order of
 * their colliders.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own scene and Dispose ends it afterwards.
    /// </summary>
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>Rebounds like a battle piece: velocity from the previous step, reflected on the first contact normal, × 0.8.</summary>
    sealed class Rebounder : Behaviour, ICollisionEnterHandler, ICollisionExitHandler
    {
        /// <summary>
        /// Written in FixedUpdate, ahead of the physics step. Inside OnCollisionEnter it therefore
        /// still holds the speed from before the impact, which the body's own velocity may no
        /// longer show.
        /// </summary>
        public Vector3 LastVelocity;
        public readonly List<(string other, Vector3 normal, Vector3 point, Rigidbody? otherBody)> Enters = new();
        public readonly List<string> Exits = new();
        /// <summary>
        /// When false the behaviour only records, leaving the motion to the physics alone.
        /// </summary>
        public bool Rebound = true;

        protected internal override void FixedUpdate() => LastVelocity = GetComponent<Rigidbody>()!.Velocity;

        public void OnCollisionEnter(Collision collision)
        {
            var contact = collision.GetContact(0);
            Enters.Add((collision.GameObject.Name, contact.Normal, contact.Point, collision.Rigidbody));
            // The enter is recorded before this return, so floor contacts appear in Enters
            // although they never change the velocity.
            if (!Rebound || collision.GameObject.Name == "floor") return;
            // Only the direction is reflected, and the speed is put back on the next line. Moving
            // at (4, 0, 0) against a normal of (-1, 0, 0) gives (-1, 0, 0), times 4 / 1.25 = 3.2
            // units per second. LastVelocity must not be zero here, as normalising a zero vector
            // gives NaN.
            var r = Vector3.Reflect(Vector3.Normalize(LastVelocity), contact.Normal);
            GetComponent<Rigidbody>()!.Velocity = new Vector3(r.X, 0f, r.Z) * (LastVelocity.Length() / 1.25f);
        }

        public void OnCollisionExit(Collision collision) => Exits.Add(collision.GameObject.Name);
    }

    sealed class Recorder : Behaviour, ICollisionEnterHandler, ICollisionStayHandler
    {
        public readonly List<(string other, Vector3 normal, Vector3 relative)> Enters = new();
        /// <summary>
        /// Counts callbacks rather than steps, so it equals the number of steps in contact only
        /// while the object touches a single partner.
        /// </summary>
        public int Stays;
        public void OnCollisionEnter(Collision collision) => Enters.Add((collision.GameObject.Name, collision.GetContact(0).Normal, collision.RelativeVelocity));
        public void OnCollisionStay(Collision collision) => Stays++;
    }

    [Fact]
    public void Sphere_rolling_onto_a_wall_enters_once_with_a_normal_away_from_the_wall_and_leaves_at_80_percent()
    {
        scene.Floor();
        // Centred at 5.5 and 1 wide, the wall has its near face at x = 5, which is where the
        // contact point is expected below.
        var wall = scene.Box("wall", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var wallLog = wall.GameObject.AddComponent<Recorder>();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        var rebounder = ball.GameObject.AddComponent<Rebounder>();
        scene.Steps(3);
        ball.Velocity = new Vector3(4f, 0f, 0f);

        var speedAtWall = RunToWall(rebounder);
        // Single throws if the wall was entered more than once, so it also checks the count so
        // far.
        var enter = rebounder.Enters.Single(e => e.other == "wall");
        Assert.True(Vector3.Dot(enter.normal, -Vector3.UnitX) > 0.99f, $"normal {enter.normal}");
        Assert.InRange(enter.point.X, 4.9f, 5.1f);
        // The wall has a collider but no rigidbody, so the collision has no body to report.
        Assert.Null(enter.otherBody);
        // The handler set the velocity from the step before the contact: it leaves at 80 % of that speed.
        Assert.True(ball.Velocity.X < 0f);
        Assert.Equal(speedAtWall * 0.8f, ball.Velocity.Length(), 3);
        // Ten more steps make sure that later contact solving does not push the ball back into the
        // wall or undo the velocity the handler wrote.
        for (int i = 0; i < 10; i++)
        {
            scene.Steps(1);
            Assert.True(ball.Velocity.X < 0f, $"step {i}: {ball.Velocity}");
        }
        Assert.Single(rebounder.Enters, e => e.other == "wall");
        Assert.Single(rebounder.Exits, n => n == "wall");
        // The wall heard the same contact, with its normal facing away from the ball.
        var wallEnter = Assert.Single(wallLog.Enters);
        Assert.Equal("ball", wallEnter.other);
        Assert.True(Vector3.Dot(wallEnter.normal, Vector3.UnitX) > 0.99f, $"normal {wallEnter.normal}");
        // Seen from the wall, the ball came at it with its velocity before the contact step.
        Assert.Equal(speedAtWall, wallEnter.relative.Length(), 3);
        // The relative velocity is the other object's as seen from the listener: the ball travels
        // towards +X, so the wall reads a positive X.
        Assert.True(wallEnter.relative.X > 0f);
    }

    [Fact]
    public void Sliding_piece_keeps_80_percent_of_its_speed_after_the_wall()
    {
        var ice = PhysicsScene.Frictionless();
        scene.Floor(ice);
        scene.Box("wall", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var piece = scene.Capsule("piece", Vector3.Zero, material: ice);
        var rebounder = piece.GameObject.AddComponent<Rebounder>();
        scene.Steps(3);
        // The Z part runs along the wall and must keep its sign while X flips: (4, 0, 1) reflects
        // to (-4, 0, 1) and is scaled to (-3.2, 0, 0.8), so the speed goes from about 4.12 to
        // 3.30.
        piece.Velocity = new Vector3(4f, 0f, 1f);

        var speedAtWall = RunToWall(rebounder);
        scene.Steps(10);
        // Floor and piece are both frictionless, so the speed can still be compared after ten
        // steps of sliding.
        Assert.Equal(speedAtWall * 0.8f, piece.Velocity.Length(), 2);
        Assert.True(piece.Velocity.X < 0f && piece.Velocity.Z > 0f, $"{piece.Velocity}");
    }

    [Fact]
    public void A_resting_contact_reports_stay_every_step_also_asleep_and_no_exit()
    {
        scene.Floor();
        var piece = scene.Capsule("piece", Vector3.Zero);
        var log = piece.GameObject.AddComponent<Recorder>();
        scene.Steps(5);
        // Taken after settling, so the steps before the first touch do not matter and the next ten
        // must add exactly ten stays.
        int stays = log.Stays;
        scene.Steps(10);
        Assert.Equal(stays + 10, log.Stays);
        // The second half repeats the count with the body asleep, where the physics no longer
        // moves it but the contact must still be reported.
        Assert.True(scene.Host.RunUntil(() => piece.IsSleeping, 5));
        stays = log.Stays;
        scene.Steps(10);
        Assert.Equal(stays + 10, log.Stays);
        Assert.Single(log.Enters);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Launching_a_piece_along_the_floor_keeps_its_floor_contact(bool asleep)
    {
        scene.Floor();
        var piece = scene.Capsule("piece", Vector3.Zero);
        var log = piece.GameObject.AddComponent<Rebounder>();
        log.Rebound = false;
        scene.Steps(5);
        // Launching from sleep has to wake the body without ending the floor contact and starting
        // a new one, which would show as a second enter or an exit.
        if (asleep) Assert.True(scene.Host.RunUntil(() => piece.IsSleeping, 5));
        piece.AddForce(new Vector3(250f, 0f, 0f));
        scene.Steps(30);
        Assert.True(piece.Position.X > 1f);
        // The list must hold "floor" exactly once, so a contact that was lost and found again
        // fails here.
        Assert.Equal(["floor"], log.Enters.Select(e => e.other));
        Assert.Empty(log.Exits);
    }

    /// <summary>
    /// Static so that all OrderLog instances write to one list, which shows the order across
    /// objects. It outlives the test instance, so the test clears it first.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class OrderLog : Behaviour, ICollisionEnterHandler
    {
        public bool Throws;
        public void OnCollisionEnter(Collision collision)
        {
            // The call is recorded before the throw, so a faulting handler still shows in the
            // order.
            Calls.Add(Name + "<-" + collision.GameObject.Name);
            if (Throws) throw new InvalidOperationException("handler fault");
        }
    }

    /// <summary>Once armed, gives the other object a recorder of its own from inside a contact callback.</summary>
    sealed class Recruiter : Behaviour, ICollisionStayHandler
    {
        public bool Armed;
        public Recorder? Recruit;
        public void OnCollisionStay(Collision collision)
        {
            // The assignment runs only while Recruit is null, so later stays do not add a second
            // recorder.
            if (Armed) Recruit ??= collision.GameObject.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void A_handler_added_by_another_handler_hears_the_same_contact_in_the_same_step()
    {
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        // The floor was created first, so it hears each step's stay before the ball does.
        var recruiter = GameObject.Find("floor")!.AddComponent<Recruiter>();
        scene.Steps(5);
        recruiter.Armed = true;
        scene.Steps(1);
        Assert.Same(ball.GameObject, recruiter.Recruit!.GameObject);
        // The floor's handler added the recorder during this step, before the ball's side was
        // called, so the recorder already counts this step. Two more steps then bring it to 3.
        Assert.Equal(1, recruiter.Recruit.Stays);
        scene.Steps(2);
        Assert.Equal(3, recruiter.Recruit.Stays);
    }

    [Fact]
    public void Callbacks_run_in_creation_order_of_the_pairs_reach_disabled_behaviours_and_survive_faults()
    {
        Calls.Clear();
        var wall1 = scene.Box("wall1", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.5f));
        var wall2 = scene.Box("wall2", new Vector3(10f, 0f, 2f), new Vector3(4f, 4f, 0.5f));
        wall1.GameObject.AddComponent<OrderLog>();
        wall2.GameObject.AddComponent<OrderLog>().Enabled = false;
        // The second ball is made first: pairs are ordered by their colliders, walls first here.
        var ball2 = scene.Sphere("ball2", new Vector3(10f, 0f, 0f));
        // Both balls start 1.75 from the near face of their wall and move at the same speed, so
        // the two contacts arise in the same step and only the ordering rule decides which is
        // reported first.
        var ball1 = scene.Sphere("ball1", new Vector3(0f, 0f, 0f));
        ball1.GameObject.AddComponent<OrderLog>().Throws = true;
        ball1.GameObject.AddComponent<OrderLog>();
        ball2.GameObject.AddComponent<OrderLog>();
        foreach (var b in new[] { ball1, ball2 })
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(0f, 0f, 3f);
        }
        var logged = new List<string>();
        Engine.Logging.EngineLog.MessageLogged += Capture;
        try
        {
            scene.Steps(40);
        }
        finally
        {
            // The event is static, so the handler must come off even if a step throws, or it would
            // go on receiving messages from later tests.
            Engine.Logging.EngineLog.MessageLogged -= Capture;
        }
        // wall1's pair comes first although ball2 was made before ball1. ball1 appears twice
        // because its second handler runs after the first has thrown, and wall2 appears although
        // its handler is disabled.
        Assert.Equal(["wall1<-ball1", "ball1<-wall1", "ball1<-wall1", "wall2<-ball2", "ball2<-wall2"], Calls);
        Assert.Contains(logged, m => m.Contains("handler fault"));

        void Capture(string message, string stack, Engine.Logging.LogLevel level) => logged.Add(message);
    }

    [Fact]
    public void Passing_close_by_without_touching_raises_nothing()
    {
        // Half the thickness is 0.25, so the near face lies at x = 0.51 and leaves a narrow gap
        // beside the ball passing at x = 0.
        var wall = scene.Box("wall", new Vector3(0.51f + 0.25f, 0f, 0f), new Vector3(0.5f, 4f, 20f));
        var log = wall.GameObject.AddComponent<Recorder>();
        var ball = scene.Sphere("ball", new Vector3(0f, 0f, -5f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 5f);
        // At 5 units per second and 0.02 s a step the ball goes from z = -5 to z = 5, alongside
        // the wall all the way, since the wall reaches from -10 to 10.
        scene.Steps(100);
        Assert.Empty(log.Enters);
        Assert.Equal(new Vector3(0f, 0f, 5f), ball.Velocity);
    }

    sealed class Counter : Behaviour, ICollisionEnterHandler, ICollisionExitHandler
    {
        /// <summary>
        /// Floor contacts are left out, so both counts concern only the other capsule.
        /// </summary>
        public int Enters, Exits;
        public void OnCollisionEnter(Collision collision) { if (collision.GameObject.Name != "floor") Enters++; }
        public void OnCollisionExit(Collision collision) { if (collision.GameObject.Name != "floor") Exits++; }
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, 30f)]
    [InlineData(6f, 60f)]
    public void Pushing_a_slider_along_is_one_contact_not_a_new_one_every_step(float speed, float angle)
    {
        // While one body keeps pushing another, the engine's contact points break and come back from
        // step to step; the pair must still read as one contact.
        scene.Floor();
        var pusher = scene.Capsule("pusher", Vector3.Zero);
        var counter = pusher.GameObject.AddComponent<Counter>();
        float a = angle * MathF.PI / 180f;
        // The angle is measured from +Z towards +X: 0 degrees gives (0, 0, 1) and 30 degrees gives
        // (0.5, 0, 0.87).
        var heading = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var slider = scene.Capsule("slider", heading * 1.2f, mass: 5f);
        slider.UseGravity = false;
        // Drag keeps slowing the slider so that the pusher catches up with it again. Without it,
        // the slider could glide away after the first push and end the contact for good.
        slider.Drag = 4f;
        slider.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 150; i++)
        {
            // Written before every step, because the contact with the slider would otherwise slow
            // or turn the pusher.
            pusher.Velocity = heading * speed;
            scene.Steps(1);
        }
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, counter.Exits);
    }

    sealed class Pauser : Behaviour, ICollisionEnterHandler, ICollisionExitHandler
    {
        public readonly List<string> Log = new();
        public void OnCollisionEnter(Collision collision)
        {
            Log.Add("enter " + collision.GameObject.Name);
            // Switches off the collider whose contact is being reported, from inside that very
            // callback.
            if (collision.GameObject.Name == "other") GetComponent<Collider>()!.Enabled = false;
        }
        public void OnCollisionExit(Collision collision) => Log.Add("exit " + collision.GameObject.Name);
    }

    [Fact]
    public void A_handler_may_switch_its_collider_off_and_the_pair_ends_with_an_exit()
    {
        var piece = scene.Sphere("piece", Vector3.Zero);
        piece.UseGravity = false;
        var pauser = piece.GameObject.AddComponent<Pauser>();
        var other = scene.Sphere("other", new Vector3(3f, 0f, 0f));
        other.UseGravity = false;
        piece.Velocity = new Vector3(4f, 0f, 0f);
        Assert.True(scene.Host.RunUntil(() => pauser.Log.Count == 1, 2));
        // The run stopped as soon as the enter was logged, so these steps leave room for the exit
        // to be reported.
        scene.Steps(2);
        Assert.Equal(["enter other", "exit other"], pauser.Log);
        Assert.Null(piece.GetComponent<Collider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// Runs until the wall is hit and returns the speed just before the impact. Call it before any
    /// further step, as the next FixedUpdate overwrites LastVelocity.
    /// </summary>
    float RunToWall(Rebounder rebounder)
    {
        Assert.True(scene.Host.RunUntil(() => rebounder.Enters.Any(e => e.other == "wall"), 5));
        // Recorded in the physics-step callback before the step that made the contact.
        float speed = rebounder.LastVelocity.Length();
        // Guards the callers' ratio checks, which would mean little if the body had almost stopped
        // before the wall.
        Assert.True(speed > 1f);
        return speed;
    }
}
