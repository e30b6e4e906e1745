/// <summary>
/// The authored battle data: catalogs and arena layout. Each asset is checked against its schema as it
/// loads; what is missing or wrong is reported (file, entry, field) and replaced by the built-in content,
/// so a battle always has what it needs.
/// </summary>
public sealed class BattleContent
{
    public CharactersInfo Characters { get; private init; } = new();
    public MaterialsInfo Materials { get; private init; } = new();
    public LevelsInfo Levels { get; private init; } = new();
    public VFXInfo Effects { get; private init; } = new();
    public ArenaLayout Arena { get; private init; } = new();

    /// <summary>What was found wrong, one line per problem.</summary>
    public IReadOnlyList<string> Problems { get; private init; } = [];

    /// <summary>Loads and checks every battle asset.</summary>
    /// <exception cref="ContentUnplayableException">Not even the built-in content can make a battle
    /// (the game was built without a template it names).</exception>
    public static BattleContent Load() => Load(ContentSource.Current);

    internal static BattleContent Load(ContentSource source)
    {
        var report = new ContentReport();
        var content = new BattleContent
        {
            Characters = Checked(CatalogValidation.CharactersPath, () => CatalogValidation.Characters(source, report), report),
            Materials = Checked(CatalogValidation.MaterialsPath, () => CatalogValidation.Materials(source, report), report),
            Levels = Checked(CatalogValidation.LevelsPath, () => CatalogValidation.Levels(source, report), report),
            Effects = Checked(CatalogValidation.EffectsPath, () => CatalogValidation.EffectsCatalog(source, report), report),
            Arena = Checked(ArenaLayout.ResourcePath, () => ArenaValidation.Arena(source, report), report),
            Problems = report.Lines,
        };
        content.CheckPlayable(source);
        return content;
    }

    /// <summary>
    /// An asset as checked; should an entry that passed its schema still not read into its type (a
    /// rule too loose for it), the whole asset is built from the built-in copy, with a report.
    /// </summary>
    static T Checked<T>(string path, Func<T> load, ContentReport report)
    {
        try { return load(); }
        catch (System.Text.Json.JsonException e)
        {
            report.File(path, "an entry could not be read (" + e.Message + "); the built-in content is used");
            return FromBuiltIn<T>(path);
        }
    }

    static T FromBuiltIn<T>(string path) => CatalogValidation.Read<T>(ContentSource.BuiltIn(path, typeof(T).Name));

    void CheckPlayable(ContentSource source)
    {
        var missing = new List<string>();
        foreach (var kind in Enum.GetValues<CharacterType>())
        {
            var info = Characters.GetCharacterInfo(kind);
            if (info == null || !source.HasTemplate(info.template)) missing.Add($"the {kind} piece (template '{info?.template}')");
        }
        if (Arena.enemySpawns.Count < levelCreator.MaxEnemies) missing.Add("enemy spawn points");
        if (Arena.armySlots.Count == 0) missing.Add("army slots");
        if (missing.Count > 0)
            throw new ContentUnplayableException("The game cannot start: its battle content has no " + string.Join(", no ", missing) +
                                                 ", and the built-in content cannot stand in. Reinstall the game.");
    }
}

/// <summary>Nothing playable remains of the battle content.</summary>
public sealed class ContentUnplayableException(string message) : Exception(message);
