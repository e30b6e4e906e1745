using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using SharedServices;
using Trevik.Tools.Class;

/// <summary>
/// Plays the computer's side: picks a shooter and a target at random and launches straight at the
/// target, or, with a chance that falls as the player's trophies rise, in a crude fallback direction.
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
        var targets = player.FindAll(static p => !p.IsSwallowed);
        var shooters = bots.FindAll(static p => !p.IsSwallowed);
        if (targets.Count == 0) targets = player;
        if (shooters.Count == 0) shooters = bots;
        var target = Draw(targets)!;
        piece = Draw(shooters)!;
        atacker = Draw(player)!;

        var from = piece.Transform.Position;
        var aimPoint = target.IsSwallowed ? Vector3.Zero with { Y = from.Y } : target.Transform.Position;
        var toTarget = aimPoint - from;
        // The ray only feeds a trace line: it is cast only when plain lines are kept.
        if (EngineLog.IsEnabled(LogLevel.Log)
            && Physics.Raycast(from, SafeNormalize(toTarget), out var hit, toTarget.Length()) && hit.Collider.GameObject.CompareTag(PlayerPiece.WallTag))
            EngineLog.Log("Wall in fronts");

        Vector3 direction;
        if (RandomUtils.RandomBool(Skill(SaveSettings.checkTrophy())))
        {
            direction = toTarget;
        }
        else
        {
            EngineLog.Log("Random");
            direction = new Vector3(GlobalRandom.Range(-1, 1), 0f, GlobalRandom.Range(-1, 1));
        }
        piece.Transform.LookAt(aimPoint);
        piece.IaMovement(SafeNormalize(direction), defense: false);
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

    public void PieceFallen(PlayerPiece fallen)
    {
        if (fallen.CompareTag(PlayerPiece.PlayerTag)) player.Remove(fallen);
        else bots.Remove(fallen);
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
