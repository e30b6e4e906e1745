using Engine;

/// <summary>Counts turn ends down and then removes its object (or sets off its barrel).</summary>
public sealed class DecayingElement : Behaviour
{
    public LevelManager? lvlManager;
    public int turnsToDecay = 3;

    protected override void OnEnable()
    {
        lvlManager = LevelManager.Instance;
        if (lvlManager != null && !lvlManager.decaying.Contains(this)) lvlManager.decaying.Add(this);
    }

    public void PassTurn()
    {
        turnsToDecay--;
        if (turnsToDecay != 0) return;
        lvlManager?.decaying.Remove(this);
        if (CompareTag(PlayerPiece.BarrelTag)) GetComponent<ExplodingBarrel>()?.Explode();
        else EngineObject.Destroy(GameObject);
    }
}
