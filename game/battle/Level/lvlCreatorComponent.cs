using Engine;

/// <summary>Says which unlockable arena features an arena variant contains.</summary>
public sealed class lvlCreatorComponent : Behaviour
{
    public bool bumper;
    public bool destructable;
    public bool movil;
    public bool ice;
    public bool sand;
}
