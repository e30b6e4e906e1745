using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Trevik.Tools.Class;
using Game.Tests.Support;
using Tests.Shared;

namespace Game.Tests.Window;

/// <summary>
/// A battle in the real window: its own preference store, a seeded random source, the game scene
/// opened on the home screen and a battle started from it, with helpers to step, capture and find
/// world points on a capture.
/// </summary>
public sealed class WindowBattle : IDisposable
{
    readonly PreferenceStore store;
    readonly string storePath = ScratchFiles.StorePath("vellomar-window");
    public readonly WindowHost Host;

    public WindowBattle(int width = 540, int height = 960, int seed = 3, Action<PreferenceStore>? prepare = null)
    {
        store = new PreferenceStore(storePath);
        try
        {
            PlayedSave.Use(store, seed, prepare);
            TestDisplay.Require();
            Host = new WindowHost(width, height);
            Host.ReadsDeviceInput = false;
            SceneManager.LoadSceneNow(BattleScene.Name);
            Host.Step(Frame);
        }
        catch
        {
            Host?.Dispose();
            CloseStore();
            throw;
        }
    }

    /// <summary>Game time per frame; a longer one renders fewer frames while a battle plays out.</summary>
    public float Frame { get; set; } = 1f / 60f;

    public LevelManager Flow => LevelManager.Instance!;

    /// <summary>Leaves the home screen for a battle, as the play button's matchmaking ends.</summary>
    public void StartBattle(int enemyTrophies = 10)
    {
        HomeController.Instance!._navigationController.HideHome();
        HomeController.Instance.StartGame(true, enemyTrophies);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void StepFor(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>Steps until the condition holds; false after the time-out (in frames of game time).</summary>
    public bool StepUntil(Func<bool> condition, double seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public ScreenCapture Capture(string? name = null)
    {
        var shot = Host.Capture(Frame);
        if (name != null) shot.SavePng(WindowFixture.ScreenshotPath(name));
        return shot;
    }

    /// <summary>Where a world point shows on a capture: x from the left, y from the top.</summary>
    public static Vector2 OnCapture(ScreenCapture shot, Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, shot.Height - p.Y);
    }

    /// <summary>Screen position (y up) of a world point, for the mouse.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Color At(ScreenCapture shot, Vector2 point) =>
        shot.GetPixel(Math.Clamp((int)point.X, 0, shot.Width - 1), Math.Clamp((int)point.Y, 0, shot.Height - 1));

    /// <summary>WCAG contrast ratio of two colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public void Dispose()
    {
        Host.Dispose();
        CloseStore();
    }

    void CloseStore()
    {
        Prefs.Use(null);
        store.Dispose();
        ScratchFiles.DeleteStore(storePath);
    }
}
