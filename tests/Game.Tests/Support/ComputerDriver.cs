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

    /// <summary>Launches a random player's piece straight at a random enemy.</summary>
    public bool LaunchPlayerPiece()
    {
        var players = battle.Players;
        var enemies = battle.Enemies;
        if (players.Length == 0 || enemies.Length == 0) return false;
        var shooter = players[random.Next(players.Length)];
        var target = enemies[random.Next(enemies.Length)];
        var direction = target.Transform.Position - shooter.Transform.Position;
        shooter.IaMovement(direction, defense: false);
        return true;
    }
}
