using SharedServices;

public enum GameState
{
    Menu = 0,
    InGame = 1,
    Results = 2,
}

/// <summary>The turn state shared by the battle flow, the pieces and the computer opponent.</summary>
public sealed class GameController : IGameService
{
    public GameState currentGameState = GameState.Menu;

    /// <summary>Both sides launch together.</summary>
    public bool isSameTurnMode;

    /// <summary>True while the player's side (tag "Piece") has the turn.</summary>
    public bool isPlayerTurn = true;

    /// <summary>Set when a piece is launched.</summary>
    public bool resultInProgress;

    public void Initialize() { }

    public void ChangePlayerTurn(bool turn) => isPlayerTurn = turn;

    public GameState GetCurrentGameState() => currentGameState;

    public void SetCurrentGameState(GameState gstate) => currentGameState = gstate;
}
