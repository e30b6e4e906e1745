using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Window;

/// <summary>
/// Battles played with the mouse in the real window, to a win and to a loss, at the four window
/// shapes the game must handle: the arena and the HUD apart and whole, centred texts, and nothing of
/// the turn left on screen once the result shows.
/// </summary>
public class BattleResultWindowTests
{
    public static TheoryData<bool, int, int> Battles => new() { { true, 540, 960 }, { false, 400, 700 }, { true, 900, 600 }, { false, 1600, 900 } };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_played_to_its_end_shows_the_whole_arena_and_hud_then_the_result_alone(bool win, int width, int height)
    {
        string size = $"{width}x{height}";
        // Trophies make the computer aim straight in the lost battle.
        using var battle = new WindowBattle(width, height, seed: 8, prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, win ? 0 : 100));
        // Thirty frames a second: the battle plays the same, with half the frames to draw.
        battle.Frame = 1f / 30f;
        battle.StartBattle();
        battle.Step(2);
        var flow = battle.Flow;
        var creator = flow.lvlCreator!;
        foreach (var group in new[] { creator.walls, creator.bumbers, creator.floors, creator.innerWalls })
            foreach (var variant in group) variant.SetActive(variant.Name == "Tutorial Ring");
        // The losing side's pieces fall to any hit; the winning side's never do, so one battle takes a few turns.
        foreach (var piece in flow.allPieces) piece.characterHp = piece.CompareTag(PlayerPiece.EnemyTag) == win ? 1f : 10000f;

        bool sawHud = false;
        for (int turn = 0; turn < 8 && !flow.battleDecided; turn++)
        {
            Assert.True(battle.StepUntil(() => flow.battleDecided || (flow.gameController.isPlayerTurn && flow.endOfTurn && TouchInputGate.Instance!._touchInput.Enabled && flow.selectPieceCanvas!.beingDisplayed) || turn == 0 && flow.endOfTurn, 15),
                "the player's turn never came");
            if (flow.battleDecided) break;
            battle.StepFor(PhaseCanvas.FadedBySeconds + 0.4);
            if (turn > 0 && !sawHud)
            {
                // The player's turn with its prompt, the banner gone: the whole arena and HUD on screen.
                CheckArenaAndHud(battle, battle.Capture($"battle-{size}"), width, height);
                sawHud = true;
            }
            Shoot(battle, win);
            Assert.True(battle.StepUntil(() => flow.battleDecided || !flow.gameController.isPlayerTurn, 20), "the player's turn never closed");
        }
        Assert.True(battle.StepUntil(() => flow.battleDecided, 20), "the battle was not decided");
        Assert.True(sawHud, "the battle ended before a second player's turn showed its HUD");
        Assert.Equal(win, flow.resultCanvas!.victoryParent.GameObject.ActiveSelf);

        // From the result on, no banner and no further turn, while the result card settles.
        var phase = flow.phaseCanvas!;
        for (int frame = 0; frame < 75; frame++)
        {
            battle.Step();
            Assert.False(phase.playerTurn.ActiveSelf || phase.enemyTurn.ActiveSelf, "a turn banner showed over the result");
        }
        Assert.DoesNotContain(flow.allPieces, p => EngineObject.IsAlive(p) && p.CompareTag(PlayerPiece.EnemyTag) && p.selectedPiece && p.rb.Velocity.LengthSquared() > 1e-6f);
        var result = battle.Capture($"result-{(win ? "win" : "loss")}-{size}");
        var card = win ? flow.resultCanvas.victoryParent : flow.resultCanvas.loseParent;
        var title = card.GameObject.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Title");
        Assert.Equal(win ? "VICTORY!" : "DEFEAT", title.Value);
        AssertInkCentred(result, title, MenuPalette.Navy);
    }

    /// <summary>The player's shot: at full power at the nearest enemy when winning, a short shot sideways when losing.</summary>
    static void Shoot(WindowBattle battle, bool atEnemy)
    {
        var flow = battle.Flow;
        var shooter = flow.allPieces.First(p => EngineObject.IsAlive(p) && p.GameObject.ActiveSelf && p.CompareTag(PlayerPiece.PlayerTag) && !p.IsDead);
        var from = shooter.Transform.Position;
        var target = flow.allPieces.Where(p => EngineObject.IsAlive(p) && p.GameObject.ActiveSelf && p.CompareTag(PlayerPiece.EnemyTag) && !p.IsDead)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, from)).First();
        var toward = atEnemy ? target.Transform.Position - from : new Vector3(from.X < 0 ? -1f : 1f, 0f, 0f);
        var direction = Vector2.Normalize(new Vector2(toward.X, toward.Z));
        float pixels = atEnemy ? 80f : 36f;
        var press = WindowBattle.OnScreen(from);
        battle.Host.Input.PressMouse(press);
        battle.Step();
        // Dragging back, away from where the piece should go.
        for (int i = 1; i <= 5; i++)
        {
            battle.Host.Input.MoveMouse(press - direction * pixels * i / 5f);
            battle.Step();
        }
        battle.Host.Input.ReleaseMouse(press - direction * pixels);
        battle.Step();
    }

    /// <summary>The floor's corners are floor on the capture (no panel over them), and every HUD element lies inside the window.</summary>
    static void CheckArenaAndHud(WindowBattle battle, ScreenCapture shot, int width, int height)
    {
        var centre = WindowBattle.At(shot, WindowBattle.OnCapture(shot, new Vector3(0f, 0f, -1.5f)));
        // Just inside the walls of the closed ring (whose front wall hides the floor right behind it).
        foreach (var (x, z) in new[] { (-3.9f, -5.9f), (3.9f, -5.9f), (-3.9f, 6.3f), (3.9f, 6.3f) })
        {
            var corner = WindowBattle.At(shot, WindowBattle.OnCapture(shot, new Vector3(x, 0f, z)));
            Assert.True(MathF.Abs(corner.R - centre.R) < 0.12f && MathF.Abs(corner.G - centre.G) < 0.12f && MathF.Abs(corner.B - centre.B) < 0.12f,
                $"the floor's corner ({x}, {z}) shows {corner}, the floor {centre}: something covers the arena");
        }
        var hud = GameObject.FindObjectsOfType<Engine.UI.Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.Canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } && g.DrawColor.A > 0.01f).ToList();
        Assert.Contains(hud, g => g.GameObject.Name == "Pick Prompt");
        foreach (var graphic in hud)
        {
            var r = graphic.RectTransform.GetScreenRect();
            Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= width + 1 && r.YMax <= height + 1, $"{graphic.GameObject.Name} {r} leaves the window");
        }
        var prompt = hud.OfType<Text>().Single(t => t.Value == "Drag a piece back to aim");
        AssertInkCentred(shot, prompt, Color.Hex("#1F2A44"));
    }

    /// <summary>The label's ink (pixels unlike its background, in the middle half of its box's height) is centred on the box within a pixel.</summary>
    static void AssertInkCentred(ScreenCapture shot, Text label, Color background)
    {
        var box = label.RectTransform.GetScreenRect();
        int top = (int)(shot.Height - box.Center.Y - box.Height * 0.2f), bottom = (int)(shot.Height - box.Center.Y + box.Height * 0.2f);
        int left = int.MaxValue, right = int.MinValue;
        for (int y = Math.Max(0, top); y < Math.Min(shot.Height, bottom); y++)
        for (int x = Math.Max(0, (int)box.X); x < Math.Min(shot.Width, (int)box.XMax); x++)
        {
            var c = shot.GetPixel(x, y);
            if (MathF.Abs(c.R - background.R) + MathF.Abs(c.G - background.G) + MathF.Abs(c.B - background.B) < 0.6f) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        Assert.True(left <= right, $"no ink for \"{label.Value}\"");
        float centre = (left + right + 1) * 0.5f;
        Assert.True(MathF.Abs(centre - box.Center.X) <= 1f, $"\"{label.Value}\": ink {left}..{right} centred at {centre}, box centre {box.Center.X}");
    }
}
