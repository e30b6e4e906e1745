/*
 * Plays the opening of a battle in a real window with scripted mouse input and judges it by the
 * pixels drawn. One test loads the battle scene on a seeded store, starts a battle, takes a
 * capture, drags a player's piece, takes another and releases. Count and Near turn each capture
 * into numbers to compare with palette colours. The host must be stepped after each input change,
 * since the game only moves on with a step.
 */
using Trevik.Tools.Class;
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;
using Tests.Shared;

namespace Game.Tests.Window;

public class BattleWindowTests
{
    /// <summary>
    /// Samples every second pixel both ways, so a result is about a quarter of the real area: 200
    /// counted stands for some 800 pixels. The bounds are clamped to the capture, which lets the
    /// defaults mean its full height.
    /// </summary>
    static int Count(ScreenCapture shot, Func<Color, bool> match, int top = 0, int bottom = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(shot.Height, bottom); y += 2)
        for (int x = 0; x < shot.Width; x += 2)
            if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    [Fact]
    public void A_scripted_launch_in_the_window_shows_arena_pieces_bars_aim_line_and_turn_banner()
    {
        var storePath = ScratchFiles.StorePath("vellomar-window");
        var store = new PreferenceStore(storePath);
        PlayedSave.Use(store, seed: 3);
        try
        {
            using var host = WindowFixture.Open();
            host.ReadsDeviceInput = false;
            SceneManager.LoadSceneNow(BattleScene.Name);
            host.Step(1f / 60f);
            HomeController.Instance!._navigationController.HideHome();
            HomeController.Instance.StartGame(true, 10);
            // The banner pops in with the battle and has faded within a second.
            for (int i = 0; i < 20; i++) host.Step(1f / 60f);
            var start = host.Capture(1f / 60f);
            start.SavePng(WindowFixture.ScreenshotPath("battle-start"));

            // The floor fills the middle; blue and red pieces stand on it; the banner says whose turn it is.
            var floor = start.GetPixel(start.Width / 2, start.Height / 2);
            Assert.True(Near(Palette.Floor, floor, 0.12f), $"middle of the screen is {floor}");
            Assert.True(Count(start, c => Near(Palette.Player, c, 0.12f)) > 200, "no blue pieces");
            Assert.True(Count(start, c => Near(Palette.Enemy, c, 0.12f)) > 200, "no red pieces");
            Assert.True(Count(start, c => Near(Palette.HpFill, c, 0.08f)) > 50, "no hit-point bars");
            // Multiplying before dividing keeps the integer percentages: a height of 960 gives
            // rows 345 to 499. The band keeps blue pieces outside it from being counted as banner.
            int bannerBlue = Count(start, c => Near(Palette.Player, c, 0.06f), top: start.Height * 36 / 100, bottom: start.Height * 52 / 100);
            Assert.True(bannerBlue > 2000, $"turn banner: {bannerBlue} blue pixels");

            // Drag a player's piece back with the mouse: the aim line shows while the button is held.
            var piece = LevelManager.Instance!.allPieces.First(p => p.CompareTag(PlayerPiece.PlayerTag));
            var at = Camera.Main!.WorldToScreenPoint(piece.Transform.Position);
            var screen = new Vector2(at.X, at.Y);
            host.Input.PressMouse(screen);
            host.Step(1f / 60f);
            for (int i = 1; i <= 6; i++)
            {
                host.Input.MoveMouse(screen + new Vector2(0, -12f * i));
                host.Step(1f / 60f);
            }
            var aiming = host.Capture(1f / 60f);
            aiming.SavePng(WindowFixture.ScreenshotPath("battle-aiming"));
            int white = Count(aiming, c => c.R > 0.93f && c.G > 0.93f && c.B > 0.93f, top: aiming.Height / 5);
            // Counts the earlier capture with the same threshold and band, so white that was there
            // before the drag cannot pass for the aim line.
            int whiteBefore = Count(start, c => c.R > 0.93f && c.G > 0.93f && c.B > 0.93f, top: start.Height / 5);
            Assert.True(white > whiteBefore + 40, $"aim line: {white} white pixels while aiming, {whiteBefore} before");

            // The same point as the last move, 6 times 12 down, so letting go does not change the
            // aim.
            host.Input.ReleaseMouse(screen + new Vector2(0, -72f));
            for (int i = 0; i < 20; i++) host.Step(1f / 60f);
            var shot = host.Capture(1f / 60f);
            shot.SavePng(WindowFixture.ScreenshotPath("battle-shot"));
            Assert.True(piece.selectedPiece, "the release launched the piece");
        }
        finally
        {
            // The host is already disposed when this runs, as its scope ends with the try block.
            // The preferences let go of the store before it is disposed, and its file is deleted
            // last.
            Prefs.Use(null);
            store.Dispose();
            ScratchFiles.DeleteStore(storePath);
        }
    }
}
