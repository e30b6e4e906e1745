namespace Bench.Game;

/// <summary>Plays the player's side of a battle the way the benchmarks script it: a random piece shot at a random enemy.</summary>
public static class ComputerPlayer
{
    /// <summary>Launches a shot when it is the player's turn and the battle waits for one.</summary>
    public static void ShootIfDue(Random random)
    {
        var flow = LevelManager.Instance!;
        var players = flow.iaController.player;
        var enemies = flow.iaController.bots;
        if (!flow.endOfTurn || !flow.gameController.isPlayerTurn || !TouchInputGate.Instance!._touchInput.Enabled || players.Count == 0 || enemies.Count == 0) return;
        var shooter = players[random.Next(players.Count)];
        var target = enemies[random.Next(enemies.Count)];
        shooter.IaMovement(target.Transform.Position - shooter.Transform.Position, defense: false);
    }
}
