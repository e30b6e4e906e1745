using Engine.Assets;
using Engine.Logging;

/// <summary>The authored battle data: catalogs and arena layout, loaded from the game's resources.</summary>
public sealed class BattleContent
{
    public CharactersInfo Characters { get; private init; } = new();
    public MaterialsInfo Materials { get; private init; } = new();
    public LevelsInfo Levels { get; private init; } = new();
    public VFXInfo Effects { get; private init; } = new();
    public ArenaLayout Arena { get; private init; } = new();

    /// <summary>Loads every battle asset; a missing or broken one is reported and replaced by an empty default.</summary>
    public static BattleContent Load() => new()
    {
        Characters = Required<CharactersInfo>("Battle/Characters"),
        Materials = Required<MaterialsInfo>("Battle/Materials"),
        Levels = Required<LevelsInfo>("Battle/Levels"),
        Effects = Required<VFXInfo>("Battle/Effects"),
        Arena = Required<ArenaLayout>(ArenaLayout.ResourcePath),
    };

    static T Required<T>(string path) where T : class, new()
    {
        var asset = Resources.Load<T>(path);
        if (asset != null) return asset;
        EngineLog.LogError($"battle asset '{path}' is missing or unreadable; using an empty {typeof(T).Name}");
        return new T();
    }
}
