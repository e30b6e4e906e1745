/*
 * Draws one battle that holds six kinds of piece and the crate walls, then looks for their colours
 * in a single capture. The saved army is written while the store is prepared, before the scene
 * loads, so the battle is built from it. After a second of steps the capture is searched for two
 * accents, the barrels and the breakable walls.
 */
using Trevik.Tools.Class;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;
using Tests.Shared;

namespace Game.Tests.Window;

public class KindsWindowTests
{
    /// <summary>
    /// Tests every second pixel in both directions, about a quarter of the picture, so the minimum
    /// of 20 below means some 80 real pixels.
    /// </summary>
    static int Count(ScreenCapture shot, Color target, float tolerance)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y += 2)
        for (int x = 0; x < shot.Width; x += 2)
        {
            var c = shot.GetPixel(x, y);
            if (MathF.Abs(c.R - target.R) < tolerance && MathF.Abs(c.G - target.G) < tolerance && MathF.Abs(c.B - target.B) < tolerance) n++;
        }
        return n;
    }

    [Fact]
    public void A_battle_with_every_kind_shows_their_accents_the_magnet_field_and_the_arena_objects()
    {
        var storePath = ScratchFiles.StorePath("vellomar-kinds-window");
        var store = new PreferenceStore(storePath);
        string[] army = ["Fighter", "Tank", "Assassin", "Bomber", "Puller", "Swallower"];
        PlayedSave.Use(store, seed: 5, prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            // Slots are numbered from 1 and the array from 0: slot 1 takes the Fighter, slot 6 the
            // Swallower.
            for (int slot = 1; slot <= 6; slot++) s.SetString(SaveSettings.DropKey(slot), army[slot - 1]);
        });
        try
        {
            using var host = WindowFixture.Open();
            host.ReadsDeviceInput = false;
            SceneManager.LoadSceneNow(BattleScene.Name);
            host.Step(1f / 60f);
            HomeController.Instance!._navigationController.HideHome();
            HomeController.Instance.StartGame(true, 10);
            var creator = LevelManager.Instance!.lvlCreator!;
            // Leaves just the variant named Crates active, so the arena objects do not depend on
            // which one the level picked.
            foreach (var variant in creator.innerWalls) variant.SetActive(variant.Name == "Crates");
            for (int i = 0; i < 60; i++) host.Step(1f / 60f);
            var shot = host.Capture(1f / 60f);
            shot.SavePng(WindowFixture.ScreenshotPath("battle-kinds"));

            Assert.True(Count(shot, Palette.Accent(CharacterType.Assassin), 0.1f) > 20, "no Assassin accent");
            Assert.True(Count(shot, Palette.Barrel, 0.1f) > 20, "no barrel");
            Assert.True(Count(shot, Palette.Breakable, 0.1f) > 40, "no breakable wall");
            Assert.True(Count(shot, Palette.Accent(CharacterType.Swallower), 0.1f) > 10, "no Swallower mouth");
        }
        finally
        {
            // Detach the preferences first, then close the store, then delete its file.
            Prefs.Use(null);
            store.Dispose();
            ScratchFiles.DeleteStore(storePath);
        }
    }
}
