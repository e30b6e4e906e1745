/*
 * Turns the arena asset into an ArenaLayout, replacing unusable parts with built-in ones and
 * reporting the problems. Arena first merges the scalar fields, then checks each variant group,
 * and last the spawn points and army slots, because those are measured against the merged floor
 * size. The rules are functions that return null for a good value and a problem text otherwise.
 * They are static fields built from one another, so their textual order matters: a rule has to be
 * declared after those it uses.
 */
using System.Text.Json.Nodes;

/// <summary>The schema of the arena layout and its loading: sizes, the variants of each group with their
/// parts, the enemy spawn points and the army slots.</summary>
public static class ArenaValidation
{
    static readonly FieldRule Coordinate = Rules.Number(-100, 100);
    /// <summary>
    /// Zero is refused, so a box cannot be flat in either direction.
    /// </summary>
    static readonly FieldRule Size = Rules.Number(0, 100, aboveMin: true);
    /// <summary>
    /// Two coordinates followed by two sizes: [0, 3, 2, 1] fits, [0, 3, 0, 1] does not.
    /// </summary>
    static readonly FieldRule Box = Rules.Numbers(4, Coordinate, Coordinate, Size, Size);
    static readonly FieldRule Point = Rules.Numbers(2, Coordinate);

    /// <summary>
    /// The keys must match KindsOfPart: PartRule checks a kind against that list and then indexes
    /// here, so a kind listed only there would throw and one added only here would be refused.
    /// </summary>
    static readonly Dictionary<string, EntrySchema> Parts = new(StringComparer.Ordinal)
    {
        ["wall"] = Part().Require("box", Box),
        ["lightWall"] = Part().Require("box", Box),
        ["breakableWall"] = Part().Require("box", Box),
        ["bumper"] = Part().Require("at", Point).Allow("radius", Rules.Number(0, 10, aboveMin: true)),
        ["zone"] = Part().Require("box", Box).Require("zone", Rules.OneOf("Ice", "Sand")),
        ["barrel"] = Part().Require("at", Point).Allow("side", Rules.Whole(0, 1)),
        ["movingWall"] = Part().Require("box", Box).Require("to", Point),
        ["movingObstacle"] = Part().Require("box", Box).Allow("to", Rules.Numbers(1, Coordinate)),
    };

    static EntrySchema Part() => new EntrySchema().Require("kind", Rules.OneOf([.. KindsOfPart]));

    /// <summary>
    /// A computed property, so Parts can use it during static initialisation although it stands
    /// further down.
    /// </summary>
    static IEnumerable<string> KindsOfPart => ["wall", "lightWall", "breakableWall", "bumper", "zone", "barrel", "movingWall", "movingObstacle"];

    /// <summary>
    /// Gives only the first fatal problem of a part, prefixed with its kind; problems that are not
    /// fatal let the part through.
    /// </summary>
    static readonly FieldRule PartRule = value =>
    {
        if (value is not JsonObject part) return "must be an object, found " + Rules.Describe(value);
        // Must come before the lookup below, which relies on a present, known kind.
        if (Rules.OneOf([.. KindsOfPart])(part["kind"]) is { } kind) return "'kind' " + kind;
        return Parts[part["kind"]!.GetValue<string>()].Check(part).Where(p => p.Fatal).Select(p => $"('{part["kind"]}') '{p.Field}' {p.Problem}").FirstOrDefault();
    };

    public static readonly EntrySchema Variant = new EntrySchema()
        .Require("name", Rules.Name)
        .Allow("bumper", Rules.Flag).Allow("destructable", Rules.Flag).Allow("movil", Rules.Flag)
        .Allow("ice", Rules.Flag).Allow("sand", Rules.Flag)
        .Require("parts", Rules.ListOf(PartRule));

    /// <summary>
    /// The lists accept any element here, since Arena checks their contents item by item
    /// afterwards.
    /// </summary>
    public static readonly EntrySchema Layout = new EntrySchema()
        .Require("halfWidth", Rules.Number(0.5, 100))
        .Require("halfLength", Rules.Number(0.5, 100))
        .Require("wallHeight", Rules.Number(0, 10, aboveMin: true))
        .Require("walls", Rules.ListOf(_ => null)).Require("bumbers", Rules.ListOf(_ => null))
        .Require("floors", Rules.ListOf(_ => null)).Require("innerWalls", Rules.ListOf(_ => null))
        .Require("enemySpawns", Rules.ListOf(_ => null)).Require("armySlots", Rules.ListOf(_ => null));

    static readonly string[] Groups = ["walls", "bumbers", "floors", "innerWalls"];

    public static ArenaLayout Arena(ContentSource source, ContentReport report)
    {
        var shipped = CatalogValidation.Shipped(source, ArenaLayout.ResourcePath, nameof(ArenaLayout), report, out string file);
        var builtIn = ContentSource.BuiltIn(ArenaLayout.ResourcePath, nameof(ArenaLayout));
        var merged = ScalarFields.Check(file, shipped, builtIn, Layout, report, except: [.. Groups, "enemySpawns", "armySlots"]);

        foreach (string group in Groups)
        {
            // The key is the variant's name, or null when the name itself breaks its rule.
            var variants = new KeyedEntries(file, group, Variant, v => Rules.Name(v["name"]) == null ? v["name"]!.GetValue<string>() : null, "variant", report)
                .Check(shipped, builtIn, complete: false);
            if (!variants.Any(IsPlain))
            {
                // Level building must always find a variant that needs no unlock.
                if (shipped != null) report.Entry(file, group, "no usable variant needs no unlock; the built-in plain variants are added");
                // Cloned because a JsonNode can have only one parent, and these still belong to
                // the built-in array.
                variants.AddRange(((JsonArray)builtIn[group]!).Select(v => (JsonObject)v!).Where(IsPlain).Select(v => (JsonObject)v.DeepClone()));
            }
            merged[group] = new JsonArray([.. variants]);
        }

        float halfWidth = merged["halfWidth"]!.GetValue<float>(), halfLength = merged["halfLength"]!.GetValue<float>();
        // Point runs first, so the indexing only sees two valid numbers. The edge counts as on the
        // floor: with halfWidth 5, an x of -5 passes and 5.1 fails.
        FieldRule onFloor = value => Point(value) ?? (Math.Abs(value![0]!.GetValue<double>()) > halfWidth || Math.Abs(value[1]!.GetValue<double>()) > halfLength
            ? $"lies off the arena floor ({Rules.Describe(value)})" : null);
        merged["enemySpawns"] = Spawns(file, shipped?["enemySpawns"], (JsonArray)builtIn["enemySpawns"]!, onFloor, report);
        merged["armySlots"] = ScalarFields.ListByIndex(file, "armySlots", shipped?["armySlots"], (JsonArray)builtIn["armySlots"]!, onFloor, report);
        // A JsonException here is caught by BattleContent, which then uses the whole built-in
        // layout.
        return CatalogValidation.Read<ArenaLayout>(merged);
    }

    /// <summary>Spawn points: a bad one is left out; with fewer than the largest enemy army needs, the
    /// built-in points are used.</summary>
    static JsonArray Spawns(string file, JsonNode? shipped, JsonArray builtIn, FieldRule onFloor, ContentReport report)
    {
        var points = new JsonArray();
        if (shipped is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // Later points move up when one is left out, so the reported index is that of the
                // asset's list, not of the result.
                if (onFloor(list[i]) is { } problem) report.Entry(file, $"enemySpawns[{i}]", problem + "; the point is left out");
                else points.Add(list[i]!.DeepClone());
            }
            // All or nothing: one point short of MaxEnemies discards the good ones too, while
            // points beyond it are kept.
            if (points.Count >= levelCreator.MaxEnemies) return points;
            report.Entry(file, "enemySpawns", $"{points.Count} usable spawn points, fewer than the {levelCreator.MaxEnemies} an enemy army may need; the built-in points are used");
        }
        return (JsonArray)builtIn.DeepClone();
    }

    /// <summary>
    /// An absent or null flag counts as off. GetValue throws on a value that is not a boolean, so
    /// variants should have passed their schema first.
    /// </summary>
    static bool IsPlain(JsonObject variant) =>
        new[] { "bumper", "destructable", "movil", "ice", "sand" }.All(flag => variant[flag] is not JsonValue v || !v.GetValue<bool>());
}
