using System.Text.Json.Nodes;

/// <summary>A problem found in one field of a content entry; a fatal one makes the entry unusable.</summary>
public readonly record struct FieldProblem(string Field, string Problem, bool Fatal);

/// <summary>The fields an entry of a content asset may hold, each with its rule and whether it must be there.</summary>
public sealed class EntrySchema
{
    readonly List<(string Field, FieldRule Rule, bool Required)> fields = [];

    public EntrySchema Require(string field, FieldRule rule)
    {
        fields.Add((field, rule, true));
        return this;
    }

    public EntrySchema Allow(string field, FieldRule rule)
    {
        fields.Add((field, rule, false));
        return this;
    }

    /// <summary>Every problem of <paramref name="entry"/>: a missing or ill-fitting field is fatal; a
    /// field the schema does not know is reported and ignored.</summary>
    public List<FieldProblem> Check(JsonObject entry)
    {
        var problems = new List<FieldProblem>();
        foreach (var (field, rule, required) in fields)
        {
            if (!entry.TryGetPropertyValue(field, out var value))
            {
                if (required) problems.Add(new FieldProblem(field, "is missing", true));
                continue;
            }
            if (rule(value) is { } problem) problems.Add(new FieldProblem(field, problem, true));
        }
        foreach (var (name, _) in entry)
        {
            if (!fields.Any(f => f.Field == name)) problems.Add(new FieldProblem(name, "is not a field of this entry; it is ignored", false));
        }
        return problems;
    }
}
