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

        var target = Draw(player)!;
        piece = Draw(bots)!;
        atacker = Draw(player)!;

        var from = piece.Transform.Position;
        var toTarget = target.Transform.Position - from;
        if (Physics.Raycast(from, SafeNormalize(toTarget), out var hit, toTarget.Length()) && hit.Collider.GameObject.CompareTag(PlayerPiece.WallTag))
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
        piece.Transform.LookAt(target.Transform.Position);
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
