using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class ContactTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>Rebounds like a battle piece: velocity from the previous step, reflected on the first contact normal, × 0.8.</summary>
    sealed class Rebounder : Behaviour, ICollisionEnterHandler, ICollisionExitHandler
    {
        public Vector3 LastVelocity;
        public readonly List<(string other, Vector3 normal, Vector3 point, Rigidbody? otherBody)> Enters = new();
        public readonly List<string> Exits = new();
        public bool Rebound = true;

        protected internal override void FixedUpdate() => LastVelocity = GetComponent<Rigidbody>()!.Velocity;

        public void OnCollisionEnter(Collision collision)
        {
            var contact = collision.GetContact(0);
            Enters.Add((collision.GameObject.Name, contact.Normal, contact.Point, collision.Rigidbody));
            if (!Rebound || collision.GameObject.Name == "floor") return;
            var r = Vector3.Reflect(Vector3.Normalize(LastVelocity), contact.Normal);
            GetComponent<Rigidbody>()!.Velocity = new Vector3(r.X, 0f, r.Z) * (LastVelocity.Length() / 1.25f);
        }

        public void OnCollisionExit(Collision collision) => Exits.Add(collision.GameObject.Name);
    }

    sealed class Recorder : Behaviour, ICollisionEnterHandler
    {
        public readonly List<(string other, Vector3 normal)> Enters = new();
        public void OnCollisionEnter(Collision collision) => Enters.Add((collision.GameObject.Name, collision.GetContact(0).Normal));
    }

    [Fact]
    public void Sphere_rolling_onto_a_wall_enters_once_with_a_normal_away_from_the_wall_and_leaves_at_80_percent()
    {
        scene.Floor();
        var wall = scene.Box("wall", new Vector3(5.5f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var wallLog = wall.GameObject.AddComponent<Recorder>();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        var rebounder = ball.GameObject.AddComponent<Rebounder>();
        scene.Steps(3);
        ball.Velocity = new Vector3(4f, 0f, 0f);

        var speedAtWall = RunToWall(rebounder);
        var enter = rebounder.Enters.Single(e => e.other == "wall");
        Assert.True(Vector3.Dot(enter.normal, -Vector3.UnitX) > 0.99f, $"normal {enter.normal}");
        Assert.InRange(enter.point.X, 4.9f, 5.1f);
        Assert.Null(enter.otherBody);
        // The handler set the velocity from the step before the contact: it leaves at 80 % of that speed.
        Assert.True(ball.Velocity.X < 0f);
        Assert.Equal(speedAtWall * 0.8f, ball.Velocity.Length(), 3);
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
        piece.Velocity = new Vector3(4f, 0f, 1f);

        var speedAtWall = RunToWall(rebounder);
        scene.Steps(10);
        Assert.Equal(speedAtWall * 0.8f, piece.Velocity.Length(), 2);
        Assert.True(piece.Velocity.X < 0f && piece.Velocity.Z > 0f, $"{piece.Velocity}");
    }

    float RunToWall(Rebounder rebounder)
    {
        Assert.True(scene.Host.RunUntil(() => rebounder.Enters.Any(e => e.other == "wall"), 5));
        // Recorded in the physics-step callback before the step that made the contact.
        float speed = rebounder.LastVelocity.Length();
        Assert.True(speed > 1f);
        return speed;
    }
}
