using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scenes;

/// <summary>What one field of a content entry may hold: null when the value fits, else what is wrong.</summary>
public delegate string? FieldRule(JsonNode? value);

/// <summary>The building blocks of the content schemas.</summary>
public static class Rules
{
    /// <summary>A finite number from <paramref name="min"/> (excluded when <paramref name="aboveMin"/>) to <paramref name="max"/>.</summary>
    public static FieldRule Number(double min, double max, bool aboveMin = false) => value =>
    {
        if (!TryNumber(value, out double d)) return "must be a number, found " + Describe(value);
        // The game holds these numbers as floats: judged as the float they become (1e-50 is 0).
        d = (float)d;
        if (!double.IsFinite(d)) return "must be a finite number, found " + Describe(value);
        bool low = aboveMin ? d <= min : d < min;
        if (low || d > max)
            return $"must be {(aboveMin ? "above" : "at least")} {Show(min)} and at most {Show(max)}, found {Show(d)}";
        return null;
    };

    /// <summary>One of the whole numbers <paramref name="allowed"/>.</summary>
    public static FieldRule Whole(params int[] allowed) => value =>
        TryWhole(value, out int n) && allowed.Contains(n) ? null
            : $"must be one of {string.Join(", ", allowed)}, found {Describe(value)}";

    public static readonly FieldRule Flag = value =>
        value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null
            : "must be true or false, found " + Describe(value);

    public static readonly FieldRule Text = value =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? null : "must be a text, found " + Describe(value);

    public static readonly FieldRule Name = value =>
        Text(value) ?? (string.IsNullOrWhiteSpace(value!.GetValue<string>()) ? "must not be empty" : null);

    /// <summary>One of the texts <paramref name="allowed"/>, compared exactly.</summary>
    public static FieldRule OneOf(params string[] allowed) => value =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String && allowed.Contains(v.GetValue<string>())
            ? null
            : $"must be one of {string.Join(", ", allowed)}, found {Describe(value)}";

    /// <summary>A character kind by name ("Fighter") or number (0).</summary>
    public static readonly FieldRule Kind = value =>
        KindOf(value) != null ? null : $"must name a kind ({string.Join(", ", Enum.GetNames<CharacterType>())}), found {Describe(value)}";

    /// <summary>The path of an object template the game has.</summary>
    public static readonly FieldRule Template = value =>
        Name(value) ?? (Templates.Exists(value!.GetValue<string>()) ? null : $"names no template the game has ({Describe(value)})");

    /// <summary>A resource path: relative, '/'-separated, staying inside the resources.</summary>
    public static readonly FieldRule ResourcePath = value =>
    {
        if (Name(value) is { } problem) return problem;
        string path = value!.GetValue<string>();
        return path.StartsWith('/') || path.Contains('\\') || path.Split('/').Any(s => s is "" or "." or "..")
            ? $"must be a relative resource path, found {Describe(value)}" : null;
    };

    /// <summary>A list of exactly <paramref name="count"/> values that each fit <paramref name="each"/>
    /// (a position, a box).</summary>
    public static FieldRule Numbers(int count, params FieldRule[] each) => value =>
    {
        if (value is not JsonArray array) return $"must be a list of {count} numbers, found {Describe(value)}";
        if (array.Count != count) return $"must hold {count} numbers, found {array.Count}";
        for (int i = 0; i < count; i++)
        {
            if (each[Math.Min(i, each.Length - 1)](array[i]) is { } problem) return $"number {i + 1} {problem}";
        }
        return null;
    };

    /// <summary>A list whose items each fit <paramref name="each"/>, with at least <paramref name="least"/> of them.</summary>
    public static FieldRule ListOf(FieldRule each, int least = 0) => value =>
    {
        if (value is not JsonArray array) return "must be a list, found " + Describe(value);
        if (array.Count < least) return $"must hold at least {least} items, found {array.Count}";
        for (int i = 0; i < array.Count; i++)
        {
            if (each(array[i]) is { } problem) return $"item {i + 1} {problem}";
        }
        return null;
    };

    /// <summary>An object whose fields fit <paramref name="schema"/>.</summary>
    public static FieldRule Object(EntrySchema schema) => value =>
        value is JsonObject obj
            ? schema.Check(obj).Where(p => p.Fatal).Select(p => $"'{p.Field}' {p.Problem}").FirstOrDefault()
            : "must be an object, found " + Describe(value);

    public static CharacterType? KindOf(JsonNode? value)
    {
        if (value is not JsonValue v) return null;
        if (v.GetValueKind() == JsonValueKind.String)
        {
            string text = v.GetValue<string>();
            return !int.TryParse(text, out _) && Enum.TryParse<CharacterType>(text, ignoreCase: false, out var named) && Enum.IsDefined(named)
                ? named : null;
        }
        return TryWhole(value, out int n) && Enum.IsDefined((CharacterType)n) ? (CharacterType)n : null;
    }

    /// <summary>A number written as a whole number ("3", not "3.0"), as whole-number fields are read.</summary>
    static bool TryWhole(JsonNode? value, out int number)
    {
        number = 0;
        return value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out number);
    }

    static bool TryNumber(JsonNode? value, out double number)
    {
        number = 0;
        return value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out number);
    }

    /// <summary>A short, safe rendering of a value for a report.</summary>
    public static string Describe(JsonNode? value)
    {
        if (value == null) return "nothing (null)";
        string text = value.ToJsonString();
        return text.Length > 40 ? text[..37] + "..." : text;
    }

    static string Show(double d) => d.ToString("G", CultureInfo.InvariantCulture);
}
