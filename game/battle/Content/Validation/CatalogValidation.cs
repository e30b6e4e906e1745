/*
 * Loads the four battle catalogs and holds the schemas their entries are judged by. Each loader
 * first calls `Shipped`, which reports an unusable file and returns null, and then combines what
 * it got with the built-in copy. Characters and materials are repaired entry by entry under a key,
 * effects field by field, and levels by dropping bad paths. All but the levels are then turned
 * into typed objects by `Read`, after the checks have run on the raw JSON.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using Engine.Physics;

/// <summary>The schemas of the battle catalogs, and their loading: every entry checked, broken ones
/// replaced by the built-in entries.</summary>
public static class CatalogValidation
{
    public const string CharactersPath = "Battle/Characters", MaterialsPath = "Battle/Materials",
        LevelsPath = "Battle/Levels", EffectsPath = "Battle/Effects";

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay above `Material`; moved
    /// below, the schema would store a null rule and fail when checked. The same holds for
    /// `PhysicMaterialFields` and `Effect`.
    /// </summary>
    static readonly FieldRule Unit = Rules.Kind;

    /// <summary>
    /// `Allow` only lets a field be absent. Once present it must fit its rule, so `"characterName":
    /// null` is fatal and costs the whole entry.
    /// </summary>
    public static readonly EntrySchema Character = new EntrySchema()
        .Require("characterType", Rules.Kind)
        .Allow("characterName", Rules.Text)
        .Require("hp", Rules.Number(0, 10_000, aboveMin: true))
        .Require("damage", Rules.Number(0, 10_000))
        .Require("weight", Rules.Number(0.01, 100))
        .Require("powerMax", Rules.Number(0, 10_000, aboveMin: true))
        .Require("bounceDumper", Rules.Number(0, 2))
        .Require("bumperMult", Rules.Number(0, 10))
        .Require("template", Rules.Template)
        .Allow("alterBounce", Rules.Number(-100, 100));

    /// <summary>
    /// Used through `Rules.Object`, which passes on only the first fatal problem, so an unknown
    /// field inside `material` goes unreported.
    /// </summary>
    static readonly EntrySchema PhysicMaterialFields = new EntrySchema()
        .Allow("Name", Rules.Text)
        .Require("DynamicFriction", Rules.Number(0, 10))
        .Require("StaticFriction", Rules.Number(0, 10))
        .Require("Bounciness", Rules.Number(0, 1))
        .Allow("FrictionCombine", Rules.OneOf(Enum.GetNames<PhysicMaterialCombine>()))
        .Allow("BounceCombine", Rules.OneOf(Enum.GetNames<PhysicMaterialCombine>()));

    public static readonly EntrySchema Material = new EntrySchema()
        .Require("name", Rules.Name)
        .Require("unit", Unit)
        .Require("material", Rules.Object(PhysicMaterialFields))
        .Allow("materialType", value => value is null or JsonObject ? null : "must be an object, found " + Rules.Describe(value));

    static readonly FieldRule Effect = Rules.Template;

    /// <summary>
    /// `EffectsCatalog` exempts `pieceHitVfx` from this schema check, because here one bad item
    /// would condemn the whole list.
    /// </summary>
    public static readonly EntrySchema Effects = new EntrySchema()
        .Require("bumpFx", Effect)
        .Require("chainReactionFx", Effect)
        .Require("pieceHitVfx", Rules.ListOf(Effect, least: Enum.GetValues<CharacterType>().Length))
        .Require("daethFx", Effect)
        .Require("suddenDeathFx", Effect)
        .Require("explosionFx", Effect)
        .Require("smashFX", Effect);

    public static CharactersInfo Characters(ContentSource source, ContentReport report)
    {
        var shipped = Shipped(source, CharactersPath, nameof(CharactersInfo), report, out string file);
        // The key is the parsed kind, so an entry giving its kind by name and another giving the
        // same kind by number are duplicates, and the first wins. Kinds still lacking are appended
        // after the shipped entries.
        var entries = new KeyedEntries(file, "charactersCatalog", Character, e => Rules.KindOf(e["characterType"])?.ToString(), "kind", report)
            .Check(shipped, ContentSource.BuiltIn(CharactersPath, nameof(CharactersInfo)), complete: true);
        return new CharactersInfo { charactersCatalog = entries.Select(Read<CharacterInfo>).ToList() };
    }

    public static MaterialsInfo Materials(ContentSource source, ContentReport report)
    {
        var shipped = Shipped(source, MaterialsPath, nameof(MaterialsInfo), report, out string file);
        var entries = new KeyedEntries(file, "matsCatalog", Material, MaterialKey, "material", report)
            .Check(shipped, ContentSource.BuiltIn(MaterialsPath, nameof(MaterialsInfo)), complete: true);
        return new MaterialsInfo { matsCatalog = entries.Select(Read<MaterialInfo>).ToList() };
    }

    /// <summary>
    /// Both parts must be valid or the key is null, and an entry without a key is left out. The
    /// same name may recur for different units: "Ice" gives a separate key for each.
    /// </summary>
    static string? MaterialKey(JsonObject entry) =>
        Rules.Name(entry["name"]) == null && Rules.KindOf(entry["unit"]) is { } unit ? entry["name"]!.GetValue<string>() + " for " + unit : null;

    /// <summary>Level templates by path: a bad path is left out; with none left the built-in list is used.</summary>
    public static LevelsInfo Levels(ContentSource source, ContentReport report)
    {
        var shipped = Shipped(source, LevelsPath, nameof(LevelsInfo), report, out string file);
        var builtIn = ((JsonArray)ContentSource.BuiltIn(LevelsPath, nameof(LevelsInfo))["levelsCatalog"]!).Select(n => n!.GetValue<string>()).ToList();
        if (shipped == null) return new LevelsInfo { levelsCatalog = builtIn };
        var levels = new List<string>();
        if (shipped["levelsCatalog"] is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // Only the form of the path is judged, not whether a level exists there: "A/../B"
                // is refused for its ".." segment. Order and repeats are kept.
                if (Rules.ResourcePath(list[i]) is { } problem) report.Entry(file, $"levelsCatalog[{i}]", problem + "; the entry is left out");
                else levels.Add(list[i]!.GetValue<string>());
            }
        }
        else report.Field(file, "the asset", new FieldProblem("levelsCatalog", "must be a list, found " + Rules.Describe(shipped["levelsCatalog"]), true), "the built-in levels are used");
        // A shorter list is not topped up: three paths with one bad give two levels.
        if (levels.Count > 0) return new LevelsInfo { levelsCatalog = levels };
        // Reached with an empty list or one whose paths were all refused; a value that is no list
        // was reported above.
        if (shipped["levelsCatalog"] is JsonArray) report.Entry(file, "levelsCatalog", "no usable level is left; the built-in levels are used");
        return new LevelsInfo { levelsCatalog = builtIn };
    }

    public static VFXInfo EffectsCatalog(ContentSource source, ContentReport report)
    {
        var shipped = Shipped(source, EffectsPath, nameof(VFXInfo), report, out string file);
        var builtIn = ContentSource.BuiltIn(EffectsPath, nameof(VFXInfo));
        var merged = ScalarFields.Check(file, shipped, builtIn, Effects, report, except: "pieceHitVfx");
        // The result always has the built-in list's length. With no shipped asset this passes
        // null, which copies the built-in list without a second report.
        merged["pieceHitVfx"] = ScalarFields.ListByIndex(file, "pieceHitVfx", shipped?["pieceHitVfx"], (JsonArray)builtIn["pieceHitVfx"]!, Effect, report);
        return Read<VFXInfo>(merged);
    }

    internal static JsonObject? Shipped(ContentSource source, string path, string typeName, ContentReport report, out string file)
    {
        var shipped = source.Shipped(path, typeName, out file, out string? problem);
        if (shipped == null) report.File(file, problem + "; the built-in content is used");
        return shipped;
    }

    /// <summary>
    /// Conversion errors are not caught here, so entries should have passed their schema or come
    /// from the built-in content.
    /// </summary>
    internal static T Read<T>(JsonObject entry) =>
        entry.Deserialize<T>(AssetJson.Options) ?? throw new JsonException("an entry read as null");
}
