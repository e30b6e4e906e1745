using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using SharedServices;
using Trevik.Tools.Class;

/// <summary>
/// Plays the computer's side: picks a shooter and a target at random and launches straight at the
/// target, or, with a chance that falls as the player's trophies rise, in a crude fallback direction.
/// An aimed launch that walls would stop gives way to one that reaches a player's piece (another pair
/// with a clear line, or a shot off the walls), so a battle never stalls on shots into a wall.
/// </summary>
public sealed class IaController : IGameService
{
    public List<PlayerPiece> player = new();
    public List<PlayerPiece> bots = new();
    public LevelManager? lvlManager;
    public GameController? gameController;
    public PlayerPiece? atacker;
    public PlayerPiece? piece;

    public void Initialize()
    {
        lvlManager = LevelManager.Instance;
        gameController = ServiceLocator.Current.Get<GameController>();
        InitializeAllPieces();
        if (gameController.isSameTurnMode)
        {
            piece = Draw(bots);
            atacker = Draw(player);
            piece?.ActivatePieceTurn(true);
            atacker?.ActivatePieceTurn(true);
        }
    }

    public void InitializeAllPieces()
    {
        bots = Pieces(PlayerPiece.EnemyTag);
        player = Pieces(PlayerPiece.PlayerTag);
    }

    static List<PlayerPiece> Pieces(string tag)
    {
        var list = new List<PlayerPiece>();
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            var p = go.GetComponent<PlayerPiece>();
            if (p != null) list.Add(p);
        }
        return list;
    }

    static PlayerPiece? Draw(List<PlayerPiece> from) => from.Count == 0 ? null : from[GlobalRandom.Range(0, from.Count)];

    /// <summary>Chance that a launch goes straight at its target: 0.5 at 0 trophies, 1 from 100 on.</summary>
    public static float Skill(int trophies) => MathF.Min(trophies, 100) / 200f + 0.5f;

    // Reused by every turn: the pieces that are in the arena (not held by a Swallower).
    readonly List<PlayerPiece> freeTargets = new();
    readonly List<PlayerPiece> freeShooters = new();

    public void AITurn()
    {
        // Pieces that died or were removed since the lists were made are dropped first, so a turn that
        // comes after a battle ended never acts on them.
        player.RemoveAll(static p => !EngineObject.IsAlive(p) || p.IsDead);
        bots.RemoveAll(static p => !EngineObject.IsAlive(p) || p.IsDead);
        if (player.Count == 0 || bots.Count == 0) return;

        // A piece held by a Swallower is out of the arena: it neither shoots nor is aimed at.
        // When every piece of a side is held the turn still has to be played, or it would never close: a
        // held shooter's launch moves nothing, and a held target is replaced by the arena's centre.
        var targets = InArena(player, freeTargets);
        var shooters = InArena(bots, freeShooters);
        var target = Draw(targets)!;
        var shooter = Draw(shooters)!;
        atacker = Draw(player)!;

        var from = shooter.Transform.Position;
        var aimPoint = target.IsSwallowed ? Vector3.Zero with { Y = from.Y } : target.Transform.Position;
        var toTarget = aimPoint - from;
        // The ray only feeds a trace line: it is cast only when plain lines are kept.
        if (EngineLog.IsEnabled(LogLevel.Log)
            && Physics.Raycast(from, SafeNormalize(toTarget), out var hit, toTarget.Length()) && hit.Collider.GameObject.CompareTag(PlayerPiece.WallTag))
            EngineLog.Log("Wall in fronts");

        Vector3 direction;
        if (RandomUtils.RandomBool(Skill(SaveSettings.checkTrophy())))
        {
            // An aimed shot that the walls would stop is traded for one that reaches a player's piece.
            direction = target.IsSwallowed ? toTarget : ShotFinder.Aim(ref shooter, ref target, shooters, targets, PlayerPiece.PlayerTag);
            if (!target.IsSwallowed) aimPoint = target.Transform.Position;
        }
        else
        {
            EngineLog.Log("Random");
            direction = new Vector3(GlobalRandom.Range(-1, 1), 0f, GlobalRandom.Range(-1, 1));
        }
        piece = shooter;
        shooter.Transform.LookAt(aimPoint);
        shooter.IaMovement(SafeNormalize(direction), defense: false);
    }

    /// <summary>The pieces of <paramref name="side"/> not held by a Swallower, or the whole side when every one is held.</summary>
    static List<PlayerPiece> InArena(List<PlayerPiece> side, List<PlayerPiece> into)
    {
        into.Clear();
        foreach (var p in side)
            if (!p.IsSwallowed) into.Add(p);
        return into.Count > 0 ? into : side;
    }

    public void InitializeNextPiece(bool isEnemy)
    {
        var list = isEnemy ? bots : player;
        var chosen = Draw(list);
        if (chosen == null) return;
        if (isEnemy) piece = chosen;
        else atacker = chosen;
        chosen.ActivatePieceTurn(true);
    }

    public void InitializeNextPieces()
    {
        if (player.Count == 0 || bots.Count == 0) return;
        atacker?.ActivatePieceTurn(false);
        atacker = Draw(player);
        atacker?.ActivatePieceTurn(true);
        piece?.ActivatePieceTurn(false);
        piece = Draw(bots);
        piece?.ActivatePieceTurn(true);
    }

    public void PieceFallen(PlayerPiece piece)
    {
        if (piece.CompareTag(PlayerPiece.PlayerTag)) player.Remove(piece);
        else bots.Remove(piece);
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
