using Trevik.Tools.Class;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Platform.Gestures;

namespace Game.Tests.Support;

/// <summary>
/// The game scene on a headless host with its own preference store, a seeded random source, and
/// helpers that drive the battle: scripted drags, waiting for turns, reading the pieces.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string StorePath;
    public PreferenceStore Store { get; private set; }
    public readonly List<string> Errors = new();
    readonly LogHandler onLog;

    public BattleFixture(int seed = 1, Action<PreferenceStore>? prepare = null, string? storePath = null)
    {
        StorePath = storePath ?? Path.Combine(Path.GetTempPath(), $"vellomar-battle-{Guid.NewGuid():N}.db");
        Store = new PreferenceStore(StorePath);
        // The tutorial has been played: the game opens on the home screen.
        Store.SetInt(SaveSettings.FTUE, 1);
        prepare?.Invoke(Store);
        Prefs.Use(Store);
        GlobalRandom.InitState(seed);
        TouchInput.ClearSubscribers();
        onLog = (message, stack, level) => { if (level >= LogLevel.Error) Errors.Add(Errors.Count == 0 ? message + " " + stack : message); };
        EngineLog.MessageLogged += onLog;
        Host = new HeadlessHost(1f / 60f);
        BattleScene.Register();
        SceneManager.LoadSceneNow(BattleScene.Name);
        Host.RunFrames(2);
    }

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

    public void Dispose()
    {
        EngineLog.MessageLogged -= onLog;
        Host.Dispose();
        Prefs.Use(null);
        Store.Dispose();
        TouchInput.ClearSubscribers();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(StorePath)!, Path.GetFileName(StorePath) + "*")) File.Delete(file);
    }
}
