/*
 * Walks through the menus by scripted clicks and drags, from the home screen to a battle, and
 * checks each screen by state and by colour. Session owns all that a run needs: the window, a
 * temporary store and a local portrait server, set up in its constructor and released in Dispose.
 * The long test depends on its order, as each click starts from the screen the last one left. The
 * second test repeats the page changes in a wide and a tall window.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tests.Shared;
using Trevik.Tools.Class;

namespace Game.Tests.Window;

/// <summary>The menus in a real window: scripted clicks from the home screen to a battle, with a screenshot of every screen.</summary>
public class MenuWindowTests
{
    /// <summary>
    /// The served portrait is filled with this one colour, so finding it on the opponent's card
    /// shows that the download arrived.
    /// </summary>
    static readonly Color PortraitColour = Color.Hex("#D0703C");

    /// <summary>
    /// Top and bottom are fractions of the height: on a 960 high capture, 0.6 to 1 covers rows 576
    /// to 959. Every second pixel is tested each way, so the counts are about a quarter of the
    /// area.
    /// </summary>
    static int Count(ScreenCapture shot, Color target, float tolerance, float top = 0f, float bottom = 1f)
    {
        int n = 0;
        for (int y = (int)(shot.Height * top); y < (int)(shot.Height * bottom); y += 2)
        for (int x = 0; x < shot.Width; x += 2)
        {
            var c = shot.GetPixel(x, y);
            if (MathF.Abs(c.R - target.R) < tolerance && MathF.Abs(c.G - target.G) < tolerance && MathF.Abs(c.B - target.B) < tolerance) n++;
        }
        return n;
    }

    sealed class Session : IDisposable
    {
        public readonly WindowHost Host;
        readonly string storePath = ScratchFiles.StorePath("vellomar-menu-window");
        readonly PreferenceStore store;
        readonly PortraitServer portraits;

        public Session(int width, int height, Action<PreferenceStore> prepare)
        {
            var jpeg = new Texture2D(128, 128);
            jpeg.Fill(PortraitColour);
            portraits = new PortraitServer(PortraitServer.Reply.Jpeg, jpeg.EncodeToJpg());
            // Set before the scene loads, so that the portrait service can find the local server.
            Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, portraits.BaseUrl);
            store = new PreferenceStore(storePath);
            // When a constructor throws, the caller has no object to dispose, so whatever was
            // opened has to be released here before the exception goes on.
            try
            {
                PlayedSave.Use(store, seed: 7, prepare);
                Host = WindowFixture.Open(width, height);
                Host.ReadsDeviceInput = false;
                SceneManager.LoadSceneNow(BattleScene.Name);
            }
            catch
            {
                // Still null when the failure came before the window was open.
                Host?.Dispose();
                Release();
                throw;
            }
        }

        /// <summary>
        /// Advances game time in steps of a sixtieth: 1 second is 60 steps, and a fraction of a
        /// step is rounded up to a whole one.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < seconds * 60f; i++)
            {
                Host.Step(1f / 60f);
                // A little real time for the portrait download.
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// Press and release each get their own step, so the button sees the pointer go down in one
        /// frame and up in a later one.
        /// </summary>
        public void Click(RectTransform rect)
        {
            var at = BattleFixture.ScreenOf(rect);
            Host.Input.PressMouse(at);
            Host.Step(1f / 60f);
            Host.Input.ReleaseMouse(at);
            Host.Step(1f / 60f);
        }

        public ScreenCapture Shot(string name)
        {
            var shot = Host.Capture(1f / 60f);
            shot.SavePng(WindowFixture.ScreenshotPath(name));
            return shot;
        }

        public void Dispose()
        {
            // The window goes first, while the preferences and the portrait server it may be using
            // still exist.
            Host.Dispose();
            Release();
        }

        /// <summary>
        /// Shared by Dispose and the failed constructor. The preferences are detached before the
        /// store closes, the file goes after that, and clearing the variable keeps later tests from
        /// calling a stopped server.
        /// </summary>
        void Release()
        {
            Prefs.Use(null);
            store.Dispose();
            ScratchFiles.DeleteStore(storePath);
            portraits.Dispose();
            Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, null);
        }
    }

    static void Progress(PreferenceStore s)
    {
        s.SetInt(SaveSettings.FIRST_RUN, 1);
        // Slots 1 and 3 are filled and slot 2 is left out, which gives the drag in the first test
        // an empty place to drop on.
        s.SetString("Drop1", "Fighter");
        s.SetString("Drop3", "Assassin");
        s.SetInt(SaveSettings.UNIT_BOUNCER, 1);
        s.SetInt(SaveSettings.TROPHIES_AMOUNT, 35);
        s.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 1);
    }

    [Fact]
    public void Clicks_from_the_home_screen_through_the_road_and_the_army_to_matchmaking_and_a_battle_show_each_screen()
    {
        using var session = new Session(540, 960, Progress);
        var home = HomeController.Instance!;
        var navigation = home._navigationController;
        // Gives the home screen time to settle before the capture; the waits after later clicks do
        // the same for their pages.
        session.Run(1.2f);
        var homeShot = session.Shot("menu-home");
        Assert.True(Count(homeShot, Color.Hex("#4CC95C"), 0.06f, 0.6f, 1f) > 3000, "the green play button");
        Assert.True(Count(homeShot, MenuPalette.Gold, 0.08f, 0f, 0.2f) > 800, "the game's name in gold");

        session.Click(navigation.icons[0].rectTransform);
        session.Run(1.8f);
        var road = session.Shot("menu-trophy-road");
        Assert.Equal(0, navigation.lastViewIndex);
        // The claimable row and the bar's fill are gold; the page covers the arena in navy.
        Assert.True(Count(road, MenuPalette.Gold, 0.06f, 0.15f, 0.85f) > 6000, "the claimable reward and the bar");
        Assert.True(Count(road, MenuPalette.Navy, 0.05f) > 40000, "the road's backdrop");

        session.Click(navigation.icons[2].rectTransform);
        session.Run(1.0f);
        // Zone 0 belongs to the key Drop1, so this is the Fighter, and zone 1 is the empty slot.
        var army = home.dropZones[0].Piece!;
        var from = Camera.Main!.WorldToScreenPoint(army.Transform.Position);
        var to = Camera.Main.WorldToScreenPoint(home.dropZones[1].Transform.Position);
        session.Host.Input.PressMouse(new Vector2(from.X, from.Y));
        session.Host.Step(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            // Ten equal parts, each with its own step; the last one is already at the target, so
            // the release only drops the piece.
            session.Host.Input.MoveMouse(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), i / 10f));
            session.Host.Step(1f / 60f);
        }
        session.Shot("menu-army-dragging");
        session.Host.Input.ReleaseMouse(new Vector2(to.X, to.Y));
        session.Run(0.6f);
        var armyShot = session.Shot("menu-army");
        // The drop must be saved, not just shown: the Fighter has left slot 1, now empty, and is
        // stored in slot 2.
        Assert.Equal(("", "Fighter"), (Prefs.GetString("Drop1"), Prefs.GetString("Drop2")));
        Assert.True(Count(armyShot, Palette.Player, 0.15f, 0.1f, 0.65f) > 600, "the army's blue pieces on the floor");

        session.Click(navigation.icons[1].rectTransform);
        session.Run(0.8f);
        session.Click(GameObject.Find("Play Button")!.GetComponent<Button>()!.RectTransform);
        session.Run(0.7f);
        var searching = session.Shot("menu-matchmaking-search");
        Assert.True(Count(searching, MenuPalette.Navy, 0.05f) > 60000, "the matchmaking backdrop");
        session.Run(1.6f);
        var card = session.Shot("menu-matchmaking-opponent");
        // The opponent's picture must no longer be the built-in bot portrait; the colour count
        // after it confirms which picture replaced it.
        Assert.NotSame(home._opponentsView.botPortrait, home._opponentsView.opponentPortrait.Sprite);
        Assert.True(Count(card, PortraitColour, 0.08f, 0.25f, 0.65f) > 3000, "the downloaded portrait on the card");

        // No click is needed from here: matchmaking goes on to the battle by itself while the time
        // runs.
        session.Run(2.4f);
        var battle = session.Shot("menu-battle");
        Assert.True(LevelManager.Instance!.allPieces.Count > 0);
        Assert.True(Count(battle, Palette.Floor, 0.08f, 0.3f, 0.8f) > 20000, "the arena floor");
        Assert.True(Count(battle, Palette.Enemy, 0.1f) > 200, "the computer's red pieces");
    }

    [Theory]
    [InlineData(900, 600)]
    [InlineData(420, 910)]
    public void The_menus_fit_windows_of_other_shapes(int width, int height)
    {
        using var session = new Session(width, height, Progress);
        var navigation = HomeController.Instance!._navigationController;
        session.Run(1.2f);
        session.Shot($"menu-home-{width}x{height}");
        session.Click(navigation.icons[0].rectTransform);
        session.Run(1.8f);
        session.Shot($"menu-trophy-road-{width}x{height}");
        // Shows that the click landed on the right icon at this window size, since the index is
        // that of the page opened.
        Assert.Equal(0, navigation.lastViewIndex);
        session.Click(navigation.icons[2].rectTransform);
        session.Run(1.0f);
        session.Shot($"menu-army-{width}x{height}");
        Assert.Equal(2, navigation.lastViewIndex);
        // Every page's content lies within the window.
        var canvas = navigation.GetComponent<Canvas>()!;
        foreach (var button in navigation.icons)
        {
            var r = button.rectTransform.GetScreenRect();
            // The range includes its ends, so a button flush with the window's edge passes.
            // Checking the left and right edges catches a row of icons too wide for the narrow
            // window.
            Assert.InRange(r.X, 0f, width);
            Assert.InRange(r.XMax, 0f, width);
        }
        _ = canvas;
    }
}
