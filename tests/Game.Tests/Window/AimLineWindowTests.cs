using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Game.Tests.Support;

namespace Game.Tests.Window;

public class AimLineWindowTests
{
    /// <summary>A battle on a bare arena but for one floor or inner-wall variant, the shooter placed, its army mates and the enemies out of the way.</summary>
    static PlayerPiece Arrange(WindowBattle battle, string? floor, string? innerWall, Vector2 shooterAt)
    {
        battle.StartBattle();
        battle.StepFor(1.0);
        var creator = battle.Flow.lvlCreator!;
        foreach (var group in new[] { creator.walls, creator.bumbers, creator.floors, creator.innerWalls })
            foreach (var variant in group) variant.SetActive(variant.Name == floor || variant.Name == innerWall);
        var players = battle.Flow.allPieces.Where(p => p.CompareTag(PlayerPiece.PlayerTag)).ToArray();
        var enemies = battle.Flow.allPieces.Where(p => p.CompareTag(PlayerPiece.EnemyTag)).ToArray();
        players[0].Place(shooterAt.X, shooterAt.Y);
        for (int i = 1; i < players.Length; i++) players[i].Place(3.8f, -6.5f + i * 0.01f);
        for (int i = 0; i < enemies.Length; i++) enemies[i].Place(3.8f - i * 1.2f, 6.5f);
        battle.Step(3);
        return players[0];
    }

    /// <summary>Presses on the piece and drags down the screen (aiming up the arena), holding the button.</summary>
    static void AimUp(WindowBattle battle, PlayerPiece shooter, float pixels)
    {
        var from = WindowBattle.OnScreen(shooter.Transform.Position);
        battle.Host.Input.PressMouse(from);
        battle.Step();
        for (int i = 1; i <= 5; i++)
        {
            battle.Host.Input.MoveMouse(from - new Vector2(0, pixels * i / 5f));
            battle.Step();
        }
    }

    [Theory]
    [InlineData("Plain", 0f)]
    [InlineData("Ice Lane", 0f)]
    [InlineData("Sand Patches", -2.8f)]
    public void The_aim_line_stands_out_on_every_floor(string floor, float x)
    {
        using var battle = new WindowBattle(seed: 4);
        var shooter = Arrange(battle, floor, null, new Vector2(x, -4f));
        AimUp(battle, shooter, 50f);
        var shot = battle.Capture("aim-line-" + floor.Replace(' ', '-').ToLowerInvariant());

        var line = battle.Flow.trajectory!.lineRenderer;
        Assert.Equal(2, line.PositionCount);
        // Three quarters along the line: on the floor material under test (the ice lane, a sand patch).
        var along = Vector3.Lerp(line.GetPosition(0), line.GetPosition(1), 0.75f) with { Y = AimBuilder.DrawHeight };
        var centre = WindowBattle.OnCapture(shot, along);
        var ground = WindowBattle.At(shot, centre + new Vector2(30, 0));
        float best = 0f;
        for (int dx = -15; dx <= 15; dx++) best = MathF.Max(best, WindowBattle.Contrast(WindowBattle.At(shot, centre + new Vector2(dx, 0)), ground));
        Assert.True(best >= 4.5f, $"on {floor} the line's strongest contrast with the floor ({ground}) is {best:F2}");
    }

    [Fact]
    public void The_aim_line_lies_on_the_floor_under_the_walls_and_pieces_in_front_of_it()
    {
        using var battle = new WindowBattle(seed: 5);
        var shooter = Arrange(battle, null, "Pillars", new Vector2(-1.6f, -3f));
        AimUp(battle, shooter, 50f);
        var shot = battle.Capture("aim-line-pillar");
        var aim = battle.Flow.trajectory!;
        Assert.Equal(3, aim.lineRenderer.PositionCount);

        // The pillar's front and top faces, on the line's path and beside it: the same colour, so
        // nothing of the line is drawn over them.
        static Color Face(ScreenCapture shot, float x, float y, float z) => WindowBattle.At(shot, WindowBattle.OnCapture(shot, new Vector3(x, y, z)));
        foreach (var (onPath, beside) in new[]
        {
            (Face(shot, -1.6f, 0.45f, -0.36f), Face(shot, -1.33f, 0.45f, -0.36f)),
            (Face(shot, -1.6f, 0.91f, -0.1f), Face(shot, -1.33f, 0.91f, -0.1f)),
        })
        {
            Assert.True(Distance(onPath, beside) < 0.06f, $"the pillar shows {onPath} on the line's path and {beside} beside it");
        }
        // The launching piece's body hides the line's start behind it: it shows its own blue there.
        var body = Face(shot, shooter.Transform.Position.X, 1.2f, shooter.Transform.Position.Z + 0.2f);
        Assert.True(body.B > 0.6f && body.R < 0.5f, $"the piece's body shows {body} where the line runs under it");
    }

    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
