namespace Game.Tests.Support;

/// <summary>Plays the player's side like the computer does, so a whole battle runs without fingers.</summary>
public sealed class ComputerDriver
{
    readonly BattleFixture battle;
    readonly Random random;

    public ComputerDriver(BattleFixture battle, int seed)
    {
        this.battle = battle;
        random = new Random(seed);
    }

    /// <summary>Launches a random player's piece at a random enemy, by a shot that reaches one when any can.</summary>
    public bool LaunchPlayerPiece()
    {
        // Pieces held by a Swallower are out of the arena, as the computer sees it too.
        var players = battle.Players.Where(p => !p.IsSwallowed).ToArray();
        var enemies = battle.Enemies.Where(p => !p.IsSwallowed).ToArray();
        if (players.Length == 0) players = battle.Players;
        if (enemies.Length == 0) enemies = battle.Enemies;
        if (players.Length == 0 || enemies.Length == 0) return false;
        var shooter = players[random.Next(players.Length)];
        var target = enemies[random.Next(enemies.Length)];
        var direction = target.IsSwallowed
            ? target.Transform.Position - shooter.Transform.Position
            : ShotFinder.Aim(ref shooter, ref target, players, enemies, PlayerPiece.EnemyTag);
        // The computer hands its pieces a unit direction.
        shooter.IaMovement(direction.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(direction) : direction, defense: false);
        return true;
    }
}
