using System.Numerics;
using System.Security.Cryptography;
using Engine;
using Engine.Hosting;
using Engine.Rendering.Raylib;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Trevik.Tools.Class;
using Tests.Shared;
using RL = Raylib_cs.Raylib;

namespace Bench.UI;

/// <summary>
/// Screenshots of a scripted run in the window (under <c>xvfb-run</c> with <c>LIBGL_ALWAYS_SOFTWARE=1</c>):
/// the menus (home, a slide to the trophy road and a drag of its list, the army page, a resize of the
/// window) and a seeded battle, a frame every few frames. Each frame is written as a PNG and its SHA-256
/// into <c>frames.txt</c> of the folder given, so two builds can be compared pixel for pixel:
/// <c>bench -- capture before</c>, change, <c>bench -- capture after</c>, <c>diff before/frames.txt after/frames.txt</c>.
/// Every step runs on a fixed delta and a seeded random, so a build gives the same frames run after run.
/// </summary>
public static class FrameCapture
{
    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var manifest = new StreamWriter(Path.Combine(folder, "frames.txt"));
        Menus(folder, manifest);
        Battle(folder, manifest);
    }

    /// <summary>Lists the frames of two capture folders that differ, with the box of differing pixels.</summary>
    public static void Compare(string a, string b)
    {
        int same = 0, differ = 0;
        foreach (var line in File.ReadAllLines(Path.Combine(a, "frames.txt")))
        {
            var name = line.Split(' ')[0];
            var other = Path.Combine(b, name + ".png");
            var x = global::Engine.Rendering.Texture2D.Decode(File.ReadAllBytes(Path.Combine(a, name + ".png")))!;
            var y = File.Exists(other) ? global::Engine.Rendering.Texture2D.Decode(File.ReadAllBytes(other)) : null;
            if (y == null || x.Width != y.Width || x.Height != y.Height) { Console.WriteLine($"{name}: missing or another size"); differ++; continue; }
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
            var p = x.Pixels;
            var q = y.Pixels;
            for (int i = 0; i < p.Length; i += 4)
            {
                if (p[i] == q[i] && p[i + 1] == q[i + 1] && p[i + 2] == q[i + 2]) continue;
                int px = i / 4 % x.Width, py = i / 4 / x.Width;
                x0 = Math.Min(x0, px); y0 = Math.Min(y0, py); x1 = Math.Max(x1, px); y1 = Math.Max(y1, py);
                count++;
            }
            if (count == 0) { same++; continue; }
            differ++;
            Console.WriteLine($"{name}: {count} pixels differ in ({x0},{y0})-({x1},{y1})");
        }
        Console.WriteLine($"{same} frames the same, {differ} differ");
    }

    static void Save(WindowHost host, string folder, StreamWriter manifest, string name)
    {
        var shot = host.Capture(1f / 60f);
        shot.SavePng(Path.Combine(folder, name + ".png"));
        manifest.WriteLine($"{name} {shot.Width}x{shot.Height} {Convert.ToHexString(SHA256.HashData(shot.Rgba))}");
    }

    static void WithSave(Action<PreferenceStore> prepare, Action<WindowHost> run)
    {
        var path = ScratchFiles.StorePath("vellomar-capture");
        var store = new PreferenceStore(path);
        // No portrait server: the download fails at once and the matchmaking screen shows its stand-in.
        Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, "http://127.0.0.1:9/");
        try
        {
            store.SetInt(SaveSettings.FTUE, 1);
            prepare(store);
            Prefs.Use(store);
            GlobalRandom.InitState(7);
            global::Platform.Tweening.Tweens.Random = new Random(7);
            using var host = new WindowHost(540, 960, "capture");
            host.ReadsDeviceInput = false;
            BattleScene.Register();
            SceneManager.LoadSceneNow(BattleScene.Name);
            run(host);
        }
        finally
        {
            Prefs.Use(null);
            store.Dispose();
            Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, null);
            ScratchFiles.DeleteStore(path);
        }
    }

    static void Steps(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
    }

    static void Click(WindowHost host, RectTransform rect)
    {
        var at = rect.GetScreenRect().Center;
        host.Input.PressMouse(at);
        host.Step(1f / 60f);
        host.Input.ReleaseMouse(at);
        host.Step(1f / 60f);
    }

    static void Menus(string folder, StreamWriter manifest) => WithSave(store =>
    {
        store.SetInt(SaveSettings.FIRST_RUN, 1);
        store.SetString("Drop1", "Fighter");
        store.SetString("Drop3", "Assassin");
        store.SetInt(SaveSettings.UNIT_BOUNCER, 1);
        store.SetInt(SaveSettings.TROPHIES_AMOUNT, 120);
        store.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 5);
    }, host =>
    {
        var navigation = HomeController.Instance!._navigationController;
        Steps(host, 70);
        Save(host, folder, manifest, "menu-home");
        Click(host, navigation.icons[NavigationController.RoadPage].rectTransform);
        for (int i = 0; i < 16; i++) { Save(host, folder, manifest, $"menu-road-slide-{i:D2}"); Steps(host, 2); }
        Steps(host, 60);
        Save(host, folder, manifest, "menu-road");
        // Drag the road's list up and let it glide and spring back.
        var from = new Vector2(270, 400);
        host.Input.PressMouse(from);
        host.Step(1f / 60f);
        for (int i = 1; i <= 8; i++) { host.Input.MoveMouse(from + new Vector2(0, 40 * i)); host.Step(1f / 60f); }
        host.Input.ReleaseMouse(from + new Vector2(0, 320));
        for (int i = 0; i < 10; i++) { Save(host, folder, manifest, $"menu-road-glide-{i:D2}"); Steps(host, 3); }
        Click(host, navigation.icons[NavigationController.ArmyPage].rectTransform);
        for (int i = 0; i < 8; i++) { Save(host, folder, manifest, $"menu-army-slide-{i:D2}"); Steps(host, 3); }
        Steps(host, 60);
        Save(host, folder, manifest, "menu-army");
        RL.SetWindowSize(720, 900);
        Steps(host, 3);
        Save(host, folder, manifest, "menu-army-resized");
        Click(host, navigation.icons[NavigationController.PlayPage].rectTransform);
        Steps(host, 60);
        Save(host, folder, manifest, "menu-home-resized");
        RL.SetWindowSize(540, 960);
        Steps(host, 3);
        Save(host, folder, manifest, "menu-home-back");
        // The road in a small and in a wide window.
        Click(host, navigation.icons[NavigationController.RoadPage].rectTransform);
        foreach (var (width, height) in new[] { (480, 800), (1600, 900) })
        {
            RL.SetWindowSize(width, height);
            Steps(host, 60);
            Save(host, folder, manifest, $"menu-road-{width}x{height}");
        }
        RL.SetWindowSize(540, 960);
        Steps(host, 60);
        // Claim the reward that is waiting, and watch it open.
        var ready = HomeController.Instance.GetTrophyRoadController()!.rewards.First(r => r.canClaim);
        Click(host, ready.GameObject.GetComponentInChildren<Button>()!.RectTransform);
        for (int i = 0; i < 12; i++) { Save(host, folder, manifest, $"menu-road-claim-{i:D2}"); Steps(host, 5); }
    });

    static void Battle(string folder, StreamWriter manifest) => WithSave(store =>
    {
        store.SetInt(SaveSettings.FIRST_RUN, 1);
        store.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
        for (int slot = 1; slot <= 6; slot++) store.SetString(SaveSettings.DropKey(slot), "Fighter");
    }, host =>
    {
        var random = new Random(1);
        Steps(host, 70);
        Click(host, GameObject.Find("Play Button")!.GetComponent<Button>()!.RectTransform);
        for (int frame = 0; frame < 1500; frame++)
        {
            Game.ComputerPlayer.ShootIfDue(random);
            if (frame % 12 == 0) Save(host, folder, manifest, $"battle-{frame:D4}");
            else host.Step(1f / 60f);
        }
        // The pause panel over the battle, then the battle in a wide and in a small window.
        Click(host, LevelManager.Instance!.pauseCanvas!.buttonAnimator!.GetComponent<Button>()!.RectTransform);
        Steps(host, 40);
        Save(host, folder, manifest, "battle-paused");
        foreach (var (width, height) in new[] { (1600, 900), (480, 800) })
        {
            RL.SetWindowSize(width, height);
            Steps(host, 3);
            Save(host, folder, manifest, $"battle-paused-{width}x{height}");
        }
        Click(host, LevelManager.Instance.pauseCanvas.viewButtons.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Resume").RectTransform);
        Steps(host, 40);
        Save(host, folder, manifest, "battle-480x800");
        RL.SetWindowSize(540, 960);
    });
}
