using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Tests.Support;
using Tests.Shared;

namespace Game.Tests.Tutorials;

/// <summary>
/// The game on its first run (tutorial not yet finished), with helpers that play the tutorial battle
/// with scripted fingers: read a line to its end, tap it away, aim the piece.
/// </summary>
sealed class TutorialBattle : IDisposable
{
    public readonly BattleFixture Game;

    /// <summary>
    /// A first run on a fresh store, or, given the store of an earlier run, a restart that keeps the
    /// tutorial status that run saved.
    /// </summary>
    public TutorialBattle(string? storePath = null)
    {
        int saved = 0;
        if (storePath != null && File.Exists(storePath))
        {
            using var earlier = new PreferenceStore(storePath);
            saved = earlier.GetInt(SaveSettings.FTUE);
        }
        Game = new BattleFixture(storePath: storePath, prepare: s => s.SetInt(SaveSettings.FTUE, saved));
        owned = true;
    }

    /// <summary>Plays the tutorial of a game set up by the caller (who disposes it).</summary>
    public TutorialBattle(BattleFixture game) => Game = game;

    readonly bool owned;

    public FtueDialogs? Script => GameObject.FindObjectOfType<FtueDialogs>(includeInactive: true);
    public DialogsUIView? Box => Script?._dialogsController.view ?? GameObject.FindObjectOfType<DialogsUIView>(includeInactive: true);
    public bool TouchOn => TouchInputGate.Instance!._touchInput.Enabled;
    public PlayerPiece Piece => Game.Players.Single();
    public PlayerPiece Enemy => Game.Enemies.Single();

    /// <summary>Waits for the tutorial to start (1.5 s after the first frame) and its first line to open.</summary>
    public void WaitForStart() => Assert.True(Game.Host.RunUntil(() => Box is { showingDialog: true }, 3), "the tutorial's first line never opened");

    /// <summary>A tap high on the screen, away from the pieces.</summary>
    public void Tap()
    {
        var at = new Vector2(Engine.Input.Screen.Width / 2f, Engine.Input.Screen.Height * 0.85f);
        Game.Host.Input.PressMouse(at);
        Game.Host.RunFrames(1);
        Game.Host.Input.ReleaseMouse(at);
        Game.Host.RunFrames(1);
    }

    /// <summary>Lets the open line type to its end (its arrow shown) and returns it; touch is as the script left it.</summary>
    public string ReadLine()
    {
        var box = Box!;
        Assert.True(box.showingDialog, "no line is open");
        Assert.True(Game.Host.RunUntil(() => box.arrow!.ActiveSelf, 5), "the line never finished typing");
        return box.dialogText!.Value;
    }

    /// <summary>Reads the open line, taps it away and returns it.</summary>
    public string ReadAndEnd()
    {
        string line = ReadLine();
        Tap();
        return line;
    }

    /// <summary>Aims the piece with the finger and releases: the launch goes along <paramref name="direction"/> (world x, z).</summary>
    public void Shoot(Vector2 direction, float pixels = 90f)
    {
        // The finger drags back, away from where the piece should go.
        Game.Drag(Piece, -Vector2.Normalize(direction) * pixels, steps: 6);
    }

    public void ShootAtEnemy() =>
        Shoot(new Vector2(Enemy.Transform.Position.X - Piece.Transform.Position.X, Enemy.Transform.Position.Z - Piece.Transform.Position.Z));

    /// <summary>
    /// What a restart finds on disk: the store is closed (everything written so far lands) and copied
    /// beside it; the copy's path is returned. The fixture deletes its own store when it goes.
    /// </summary>
    public string SavedProgress()
    {
        Game.ReopenStore();
        return ScratchFiles.CopyStore(Game.StorePath, "vellomar-tutorial");
    }

    public void Dispose()
    {
        if (owned) Game.Dispose();
    }

    /// <summary>From the start to the first shot: the first two lines read and tapped away, the box gone.</summary>
    public void ToFirstShot()
    {
        WaitForStart();
        ReadAndEnd();
        ReadAndEnd();
        Game.Host.RunFor(0.6);
    }

    /// <summary>The whole tutorial as a player goes through it: two lines, a missed shot, its line, a hit, three lines, the finish button.</summary>
    public void PlayThrough()
    {
        ToFirstShot();
        Shoot(new Vector2(0f, -1f));
        Assert.True(Game.Host.RunUntil(() => Box!.showingDialog, 20));
        ReadAndEnd();
        Game.Host.RunFor(0.6);
        ShootAtEnemy();
        Assert.True(Game.Host.RunUntil(() => Box!.showingDialog, 10));
        ReadAndEnd();
        ReadAndEnd();
        ReadAndEnd();
        Game.Host.RunFor(1.5);
        Game.Click(Script!.finishTrainingButton!.GetComponent<Engine.UI.Button>()!);
        Game.Host.RunFor(1);
    }
}
