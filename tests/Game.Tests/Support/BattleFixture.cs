using Trevik.Tools.Class;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Platform.Gestures;
using Tests.Shared;

namespace Game.Tests.Support;

/// <summary>
/// The game scene on a headless host with its own preference store, a seeded random source, and
/// helpers that drive the battle: scripted drags, waiting for turns, reading the pieces.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    /// <summary>A loopback address where nothing listens: portrait downloads fail at once.</summary>
    public const string NoPortraits = "http://127.0.0.1:9/";

    public readonly HeadlessHost Host;
    public readonly string StorePath;
    public PreferenceStore Store { get; private set; }
    public readonly List<string> Errors = new();
    readonly LogHandler onLog;

    public BattleFixture(int seed = 1, Action<PreferenceStore>? prepare = null, string? storePath = null, int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight,
        string portraits = NoPortraits)
    {
        // Opponent portraits never come from the internet in tests.
        Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, portraits);
        StorePath = storePath ?? ScratchFiles.StorePath("vellomar-battle");
        Store = new PreferenceStore(StorePath);
        onLog = (message, stack, level) => { if (level >= LogLevel.Error && !IsOfflineAnalyticsLine(message)) Errors.Add(Errors.Count == 0 ? message + " " + stack : message); };
        try
        {
            PlayedSave.Use(Store, seed, prepare);
            TouchInput.ClearSubscribers();
            EngineLog.MessageLogged += onLog;
            Host = new HeadlessHost(1f / 60f, width, height);
            SceneManager.LoadSceneNow(BattleScene.Name);
            Host.RunFrames(2);
        }
        catch
        {
            // No one disposes a fixture whose constructor failed: its store goes here.
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// The analytics stack starts without its outside services here (no service-account key, no
    /// location services configured): the lines it writes about that are expected, not faults of the game.
    /// </summary>
    public static bool IsOfflineAnalyticsLine(string message) =>
        message == Trevik.Cloud.Sdk.Google.PubSubWrapper.KeyError
        || message == "[ombrel]: LocationManager - Failed to fetch device public ip : no IP-echo address is configured"
        || message == "[ServicesManager] Service error: Failed to Init service of type Trevik.Services.ExternalServices.Location.DeviceLocationManager.";

    public LevelManager Flow => LevelManager.Instance!;
    public HomeController Home => HomeController.Instance!;
    public GameController Turn => Flow.gameController;

    public PlayerPiece[] Players => Pieces(PlayerPiece.PlayerTag);
    public PlayerPiece[] Enemies => Pieces(PlayerPiece.EnemyTag);

    static PlayerPiece[] Pieces(string tag) =>
        GameObject.FindObjectsOfType<PlayerPiece>().Where(p => p.CompareTag(tag) && !p.IsDead).ToArray();

    /// <summary>
    /// Starts a battle as the matchmaking screen would (the menus slide away, the camera takes the
    /// battle framing) and lets it settle past its opening.
    /// </summary>
    public void StartBattle(int enemyTrophies = 10)
    {
        Home._navigationController.HideHome();
        Home.StartGame(true, enemyTrophies);
        Host.RunFor(0.8);
    }

    /// <summary>
    /// Plays the running battle to a win: one real shot of the player's (aimed as the computer would,
    /// with this seed), then every enemy falls; half a second on.
    /// </summary>
    public void WinAfterOneShot(int seed)
    {
        Assert.True(Host.RunUntil(() => Flow.endOfTurn && Turn.isPlayerTurn, 10));
        Assert.True(new ComputerDriver(this, seed).LaunchPlayerPiece());
        Assert.True(Host.RunUntil(() => Flow.battleDecided || !Turn.isPlayerTurn, 30));
        foreach (var enemy in Enemies) enemy.DealDamage(1000f);
        Assert.True(Host.RunUntil(() => Flow.battleDecided, 5));
        Host.RunFor(0.5);
    }

    /// <summary>Screen position of a piece under the main camera.</summary>
    public static Vector2 ScreenOf(PlayerPiece piece)
    {
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(piece.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the piece, drags by <paramref name="drag"/> pixels over a few frames, and releases.</summary>
    public void Drag(PlayerPiece piece, Vector2 drag, int steps = 4)
    {
        var from = ScreenOf(piece);
        Host.Input.PressMouse(from);
        Host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.MoveMouse(from + drag * (i / (float)steps));
            Host.RunFrames(1);
        }
        Host.Input.ReleaseMouse(from + drag);
        Host.RunFrames(1);
    }

    /// <summary>Runs until the flow watches no turn and the given side has the turn, or the time-out passes.</summary>
    public bool RunUntilTurn(bool player, double timeout = 20) =>
        Host.RunUntil(() => Flow.endOfTurn && Turn.isPlayerTurn == player, timeout);

    /// <summary>Restarts the store as a player restarting the game would: closes it and opens the file again.</summary>
    public PreferenceStore ReopenStore()
    {
        Prefs.Use(null);
        Store.Dispose();
        Store = new PreferenceStore(StorePath);
        return Store;
    }

    /// <summary>Screen centre of a UI element as last drawn.</summary>
    public static Vector2 ScreenOf(Engine.UI.RectTransform rect) => rect.GetScreenRect().Center;

    /// <summary>Clicks the middle of a UI element with the mouse (press, a frame, release, a frame).</summary>
    public void Click(Engine.UI.RectTransform rect)
    {
        var at = ScreenOf(rect);
        Host.Input.PressMouse(at);
        Host.RunFrames(1);
        Host.Input.ReleaseMouse(at);
        Host.RunFrames(1);
    }

    public void Click(Engine.UI.Button button) => Click(button.RectTransform);

    /// <summary>Presses at a screen point, moves to another in steps (a frame each) and releases there.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int steps = 8)
    {
        Host.Input.PressMouse(from);
        Host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrames(1);
        }
        Host.Input.ReleaseMouse(to);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        DebugKeys.Forget();
        Environment.SetEnvironmentVariable(PortraitService.EnvironmentVariable, null);
        EngineLog.MessageLogged -= onLog;
        Host?.Dispose();
        Prefs.Use(null);
        Store.Dispose();
        TouchInput.ClearSubscribers();
        ScratchFiles.DeleteStore(StorePath);
    }
}
