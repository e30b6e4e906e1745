using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Trevik.Tools.Class;

namespace Game.Tests.Window;

/// <summary>
/// A player's first start in the real window, on a fresh data folder: the game opens on the tutorial
/// battle, which scripted clicks play to its finish button; screenshots show the first line with the
/// guide's portrait and name, the swipe hand and the home screen after the finish, and a second start
/// opens on the home screen.
/// </summary>
public sealed class TutorialWindowTests : IDisposable
{
    const float Frame = 1f / 30f;
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), $"vellomar-first-run-{Guid.NewGuid():N}");
    readonly string? previousFolder = Environment.GetEnvironmentVariable(PrefsLocation.DataDirVariable);
    WindowHost? host;

    public TutorialWindowTests()
    {
        Directory.CreateDirectory(dataFolder);
        Environment.SetEnvironmentVariable(PrefsLocation.DataDirVariable, dataFolder);
        // The store of the folder is opened by the game itself, as on a player's machine.
        Prefs.Use(null);
    }

    void Start()
    {
        GlobalRandom.InitState(4);
        BattleScene.Register();
        ProgressStartup.Register(BattleScene.Name);
        host = WindowFixture.Open();
        host.ReadsDeviceInput = false;
        SceneManager.LoadSceneNow(ProgressStartup.SceneName);
        // The start-up scene waits for the store to load before the game scene comes.
        Assert.True(StepUntil(() => LevelManager.Instance != null, 10), "the game scene never loaded");
    }

    void Stop()
    {
        host!.Dispose();
        host = null;
        Prefs.Use(null);
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host!.Step(Frame);
    }

    bool StepUntil(Func<bool> condition, double seconds)
    {
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    void Tap(Vector2 at)
    {
        host!.Input.PressMouse(at);
        Step();
        host.Input.ReleaseMouse(at);
        Step();
    }

    static FtueDialogs Script => GameObject.FindObjectOfType<FtueDialogs>()!;
    static DialogsUIView Box => Script._dialogsController.view!;
    static Vector2 HighUp => new(Engine.Input.Screen.Width / 2f, Engine.Input.Screen.Height * 0.85f);

    void EndLine()
    {
        Assert.True(StepUntil(() => Box.arrow!.ActiveSelf, 5), "a line never finished typing");
        Tap(HighUp);
    }

    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    void Drag(Vector2 from, Vector2 by)
    {
        host!.Input.PressMouse(from);
        Step();
        for (int i = 1; i <= 6; i++)
        {
            host.Input.MoveMouse(from + by * (i / 6f));
            Step();
        }
        host.Input.ReleaseMouse(from + by);
        Step();
    }

    /// <summary>Pixels of a capture within <paramref name="rect"/> (screen pixels, y up) that are close to <paramref name="colour"/>.</summary>
    static int Count(ScreenCapture shot, Engine.UI.Rect rect, Color colour, float tolerance = 0.08f)
    {
        int n = 0;
        for (int y = (int)MathF.Max(rect.Y, 0); y < (int)MathF.Min(rect.YMax, shot.Height); y++)
        for (int x = (int)MathF.Max(rect.X, 0); x < (int)MathF.Min(rect.XMax, shot.Width); x++)
        {
            var c = shot.GetPixel(x, shot.Height - 1 - y);
            if (MathF.Abs(c.R - colour.R) < tolerance && MathF.Abs(c.G - colour.G) < tolerance && MathF.Abs(c.B - colour.B) < tolerance) n++;
        }
        return n;
    }

    [Fact]
    public void A_first_start_plays_the_tutorial_to_the_home_screen_and_the_next_start_opens_there()
    {
        Start();
        Assert.True(StepUntil(() => GameObject.FindObjectOfType<FtueDialogs>() != null && Script._dialogsController.view is { showingDialog: true }, 4), "the tutorial did not start");
        StepUntil(() => Box.dialogText!.Value.Length >= 24, 3);
        Step(8);
        var first = host!.Capture(Frame);
        first.SavePng(WindowFixture.ScreenshotPath("tutorial-first-line"));
        var box = Box;
        string typed = box.dialogText!.Value;
        Assert.True(typed.Length >= 24 && FtueDialogs.Lines[0].StartsWith(typed, StringComparison.Ordinal), $"typed so far: '{typed}'");
        // The guide's blue face on the right, the name on its gold plate, the line in white on the navy panel.
        Assert.True(Count(first, box.speakerRight!.RectTransform.GetScreenRect(), Color.Hex("#3F7FE0")) > 800, "no portrait on the right");
        Assert.Equal(0, Count(first, box.speakerLeft!.RectTransform.GetScreenRect(), Color.Hex("#3F7FE0")));
        Assert.True(Count(first, box.speakerNameText!.RectTransform.GetScreenRect(), MenuPalette.Navy, 0.15f) > 150, "no name on the plate");
        Assert.True(Count(first, box.dialogText.RectTransform.GetScreenRect(), Color.White, 0.1f) > 400, "no typed text");

        EndLine();
        EndLine();
        EndLine();
        Assert.True(Script.swipeHand!.ActiveSelf);
        Step(25);
        var handShot = host.Capture(Frame);
        handShot.SavePng(WindowFixture.ScreenshotPath("tutorial-swipe-hand"));
        var hint = Script.swipeHand.GetComponent<SwipeHandHint>()!;
        var handRect = hint.hand!.GetScreenRect();
        Assert.True(Count(handShot, handRect, Color.Hex("#FFF4E8"), 0.06f) > 300, "no hand on screen");

        var piece = GameObject.FindObjectsOfType<PlayerPiece>().Single(p => p.CompareTag(PlayerPiece.PlayerTag));
        var enemy = GameObject.FindObjectsOfType<PlayerPiece>().Single(p => p.CompareTag(PlayerPiece.EnemyTag));
        // A miss straight back, its line, then a shot at the enemy.
        Drag(OnScreen(piece.Transform.Position), new Vector2(0, 90));
        Assert.True(StepUntil(() => Box.showingDialog, 20), "no line after the missed shot");
        EndLine();
        Step(20);
        var aim = Vector2.Normalize(OnScreen(enemy.Transform.Position) - OnScreen(piece.Transform.Position));
        Drag(OnScreen(piece.Transform.Position), -aim * 90);
        Assert.True(StepUntil(() => Box.showingDialog, 10), "no line after the hit");
        EndLine();
        EndLine();
        EndLine();
        var finish = Script.finishTrainingButton!.GetComponent<Button>()!;
        Assert.True(finish.GameObject.ActiveInHierarchy);
        Step(45);
        Tap(finish.RectTransform.GetScreenRect().Center);
        Step(30);
        var home = host.Capture(Frame);
        home.SavePng(WindowFixture.ScreenshotPath("tutorial-home-after-finish"));
        Assert.Null(GameObject.FindObjectOfType<FtueDialogs>());
        var play = GameObject.Find("Play Button")!.GetComponent<Button>()!;
        Assert.True(Count(home, play.RectTransform.GetScreenRect(), MenuPalette.Green, 0.06f) > 2000, "no play button on the home screen");
        Stop();

        using (var saved = new PreferenceStore(Path.Combine(dataFolder, PrefsLocation.FileName)))
            Assert.Equal(1, saved.GetInt(SaveSettings.FTUE));
        Start();
        Step(60);
        Assert.Null(GameObject.FindObjectOfType<FtueDialogs>());
        Assert.True(HomeController.Instance!._navigationController.views[1].parent.GameObject.ActiveSelf);
    }

    public void Dispose()
    {
        if (host != null) Stop();
        Environment.SetEnvironmentVariable(PrefsLocation.DataDirVariable, previousFolder);
        Prefs.Use(null);
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
