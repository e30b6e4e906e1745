/*
 * Checks the ways to stop two colliders from touching: the layer matrix, an ignored pair, and a
 * move to another layer. PieceAndWall sets a piece on layer 10 before a wall on layer 11, and the
 * tests send the piece at the wall and judge by its final x whether it passed. The rules are set
 * through static calls on Physics, while the scene is created and disposed for each test case.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

// Inside the engine's namespaces `Physics` names the namespace; the alias names the class.
using Physics = Engine.Physics.Physics;

public class LayerTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    (Rigidbody piece, BoxCollider wall) PieceAndWall()
    {
        scene.Floor(PhysicsScene.Frictionless());
        // The wall is 0.5 thick around x = 3, so its faces lie at 2.75 and 3.25.
        var wall = scene.Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 6f), layer: 11);
        var piece = scene.Capsule("piece", Vector3.Zero, material: PhysicsScene.Frictionless());
        piece.GameObject.Layer = 10;
        scene.Steps(3);
        return (piece, wall);
    }

    public enum Rule { None, LayerMatrix, PairIgnore, MovedToIgnoredLayer }

    [Theory]
    [InlineData(Rule.None, false)]
    [InlineData(Rule.LayerMatrix, true)]
    [InlineData(Rule.PairIgnore, true)]
    [InlineData(Rule.MovedToIgnoredLayer, true)]
    public void Layer_matrix_and_pair_ignore_let_a_piece_pass_a_wall(Rule rule, bool passes)
    {
        var (piece, wall) = PieceAndWall();
        if (rule == Rule.LayerMatrix) Physics.IgnoreLayerCollision(10, 11);
        if (rule == Rule.PairIgnore) Physics.IgnoreCollision(piece.GetComponent<Collider>()!, wall);
        if (rule == Rule.MovedToIgnoredLayer)
        {
            Physics.IgnoreLayerCollision(12, 11);
            // The layer changes after the piece has already taken part in steps, so the new layer
            // must count for a body already in the world.
            piece.GameObject.Layer = 12;
        }
        piece.Velocity = new Vector3(4f, 0f, 0f);
        scene.Steps(60);
        // Unhindered, 60 steps of 0.02 s at speed 4 carry the piece to about x = 4.8, well beyond
        // the wall. A stopped piece keeps its centre short of the near face by its own radius.
        Assert.Equal(passes, piece.Position.X > 4f);
        if (!passes) Assert.InRange(piece.Position.X, 2f, 2.3f);
    }

    [Fact]
    public void A_timed_ignore_ends_and_the_wall_stops_the_piece_again()
    {
        var (piece, wall) = PieceAndWall();
        var capsule = piece.GetComponent<Collider>()!;
        Physics.IgnoreCollision(capsule, wall);
        // The arguments are swapped against the call above, so the pair must be found in either
        // order.
        Assert.True(Physics.GetIgnoreCollision(wall, capsule));
        piece.Velocity = new Vector3(4f, 0f, 0f);
        scene.Steps(60);
        Assert.True(piece.Position.X > 4f);

        Physics.IgnoreCollision(capsule, wall, false);
        Assert.False(Physics.GetIgnoreCollision(capsule, wall));
        piece.Velocity = new Vector3(-4f, 0f, 0f);
        scene.Steps(60);
        // Coming back from the far side, the piece must stop with its centre a radius beyond the
        // face at 3.25.
        Assert.InRange(piece.Position.X, 3.7f, 4f);
    }

    [Fact]
    public void Ignoring_a_pair_already_touching_ends_the_contact_at_once()
    {
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        scene.Steps(5);
        // Floor and ball were given no layer and both sit on layer 0, so ignoring that layer
        // against itself takes away the floor's support.
        Physics.IgnoreLayerCollision(0, 0);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 0));
        scene.Steps(10);
        // Free fall from rest: 10 steps take it about 0.2 units down, through the floor it rested on.
        Assert.Equal(-9.81f * 0.2f, ball.Velocity.Y, 2);
        Assert.True(ball.Position.Y < 0.35f);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        // Only 0 to 31 are valid. The cases cover one past the end, a negative number and the
        // setter on a game object, with the bad value in either argument.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.GetIgnoreLayerCollision(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").Layer = 40);
    }
}
