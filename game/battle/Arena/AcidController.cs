using Engine;

/// <summary>A simple turn counter that removes its object on the fourth turn it is told about.</summary>
public sealed class AcidController : Behaviour
{
    public const int TurnsKept = 3;

    /// <summary>Kept with the data; no rule reads it.</summary>
    public bool Player;

    public int turns;

    public void addTurn()
    {
        turns += 1;
        if (turns > TurnsKept) EngineObject.Destroy(GameObject);
    }
}
