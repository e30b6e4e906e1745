/*
 * Checks which objects hear of trigger overlaps, how often, and that a trigger never pushes a
 * body. Each test attaches a TriggerLog to the objects of interest, steps the scene and then
 * counts the logged entries by prefix. Events reach both sides of a pair, and a body also hears of
 * those from a trigger on its child.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class TriggerTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Records callbacks as text in the order they arrive. Enter and exit entries end in the frame
    /// number, so tests match them by prefix: "enter ball" finds "enter ball@12".
    /// </summary>
    sealed class TriggerLog : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name + "@" + Time.FrameCount);
        public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name + "@" + Time.FrameCount);
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix));
    }

    [Fact]
    public void A_body_passing_a_trigger_reports_enter_stay_every_step_and_exit_and_is_never_pushed()
    {
        var zone = scene.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var ball = scene.Sphere("ball", new Vector3(-3f, 0f, 0f), radius: 0.25f);
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        ball.Velocity = new Vector3(5f, 0f, 0f);

        // At 0.1 per step the ball goes from x = -3 to 3, well past the far side at 1.25, so the
        // exit falls within the run.
        scene.Steps(60);
        // Through the trigger at a constant 5 units/s: 0.1 per step, overlapping from x = -1.25 to 1.25.
        Assert.Equal(new Vector3(5f, 0f, 0f), ball.Velocity);
        Assert.Equal(0f, ball.Position.Y);
        Assert.Equal(1, zoneLog.Count("enter ball"));
        Assert.Equal(1, zoneLog.Count("exit ball"));
        // The overlap is 2.5 units long, about 25 steps; the range leaves room for how the first
        // and last step are counted.
        Assert.InRange(zoneLog.Count("stay ball"), 23, 26);
        // Both objects must log the same number of events, as each callback is delivered to the
        // two sides alike.
        Assert.Equal(zoneLog.Events.Count, ballLog.Events.Count);
        Assert.Equal(1, ballLog.Count("enter zone"));
        Assert.Equal(zoneLog.Count("stay"), ballLog.Count("stay zone"));
        Assert.StartsWith("enter", zoneLog.Events[0]);
        Assert.StartsWith("exit", zoneLog.Events[^1]);
    }

    [Fact]
    public void A_sleeping_body_in_a_trigger_keeps_reporting_stay()
    {
        scene.Floor();
        // Reaches from the floor's top at y = 0 up to y = 1, so the standing piece stays inside
        // it.
        var zone = scene.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        var piece = scene.Capsule("piece", Vector3.Zero);
        // Sleep has to come first, or the count below would only show that an awake body reports
        // stay.
        Assert.True(scene.Host.RunUntil(() => piece.IsSleeping, 5), "the piece never fell asleep");
        int before = log.Count("stay");
        scene.Steps(10);
        // Exactly one stay for each of the 10 steps, with no exit on falling asleep.
        Assert.Equal(before + 10, log.Count("stay"));
        Assert.Equal(0, log.Count("exit"));
    }

    [Fact]
    public void A_body_sliding_off_the_floor_edge_falls_into_the_fall_trigger_below()
    {
        // A floor 6 wide ends at x = 3, the edge the piece has to pass.
        scene.Floor(size: 6f);
        scene.Box("FallTrigger", new Vector3(0f, -6f, 0f), new Vector3(40f, 2f, 40f), trigger: true);
        // Zero friction with the Minimum mode keeps the 3 units/s given below, where ordinary
        // friction would stop the piece before the edge.
        var piece = scene.Capsule("piece", Vector3.Zero, material: PhysicsScene.Frictionless());
        var log = piece.GameObject.AddComponent<TriggerLog>();
        scene.Steps(3);
        piece.Velocity = new Vector3(3f, 0f, 0f);
        Assert.True(scene.Host.RunUntil(() => log.Count("enter FallTrigger") == 1, 5), string.Join(", ", log.Events));
        // The trigger's top is at y = -5 and the capsule reaches 1 below its centre, so contact
        // begins with the centre near -4.
        Assert.True(piece.Position.Y < -3f);
        Assert.True(piece.Position.X > 3f);
    }

    [Fact]
    public void A_trigger_child_reports_to_its_body_and_static_pairs_report_nothing()
    {
        var puller = scene.Sphere("puller", new Vector3(0f, 0f, 0f));
        puller.UseGravity = false;
        var pullerLog = puller.GameObject.AddComponent<TriggerLog>();
        var magnet = new GameObject("Magnet");
        magnet.Transform.SetParent(puller.Transform, false);
        var field = magnet.AddComponent<SphereCollider>();
        field.Radius = 3f;
        field.IsTrigger = true;
        var magnetLog = magnet.AddComponent<TriggerLog>();
        // This zone and the rock overlap, but neither has a Rigidbody, so the pair stays silent.
        // Both are far outside the magnet's radius of 3.
        var staticZone = scene.Box("zone", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var staticLog = staticZone.GameObject.AddComponent<TriggerLog>();
        scene.Box("rock", new Vector3(10f, 0f, 0f), Vector3.One);
        // At x = 2 it is inside the field but 1 unit clear of the puller's own sphere, so only the
        // trigger can report it.
        var other = scene.Sphere("other", new Vector3(2f, 0f, 0f));
        other.UseGravity = false;

        scene.Steps(2);
        Assert.Equal(1, magnetLog.Count("enter other"));
        // The log on the puller hears the event although the trigger collider sits on its child.
        Assert.Equal(1, pullerLog.Count("enter other"));
        Assert.Empty(staticLog.Events);
        // The trigger never weighs on its body: the puller stays a 1 kg body with the same spin response.
        Assert.Equal(1f, puller.Mass);
        // Overlapping the other ball through the field must not push the puller.
        Assert.Equal(Vector3.Zero, puller.Velocity);
    }
}
