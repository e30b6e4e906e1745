using Engine;
using SharedServices;

/// <summary>Fills the game's service locator while the scene is created: turn state, opponent and the four catalogs.</summary>
public sealed class BattleServicesLoader : Behaviour
{
    public CharactersInfo charactersCatalog = new();
    public LevelsInfo levelsCatalog = new();
    public VFXInfo vfxCatalog = new();
    public MaterialsInfo materialsCatalog = new();

    protected override void Awake()
    {
        ServiceLocator.Initiailze();
        ServiceLocator.Current.Register(new GameController());
        ServiceLocator.Current.Get<GameController>().Initialize();
        ServiceLocator.Current.Register(new IaController());
        ServiceLocator.Current.Register(charactersCatalog);
        ServiceLocator.Current.Register(materialsCatalog);
        ServiceLocator.Current.Register(levelsCatalog);
        ServiceLocator.Current.Register(vfxCatalog);
    }
}
