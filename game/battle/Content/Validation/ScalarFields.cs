using System.Text.Json.Nodes;

/// <summary>Assets made of single fields (sizes, effect paths): each field that does not fit gives way to
/// the built-in value of that field.</summary>
public static class ScalarFields
{
    public static JsonObject Check(string file, JsonObject? shipped, JsonObject builtIn, EntrySchema schema, ContentReport report, params string[] except)
    {
        var merged = (JsonObject)builtIn.DeepClone();
        if (shipped == null) return merged;
        foreach (var problem in schema.Check(shipped))
        {
            if (except.Contains(problem.Field)) continue;
            report.Field(file, "the asset", problem, "the built-in value is used");
        }
        var fatal = schema.Check(shipped).Where(p => p.Fatal).Select(p => p.Field).ToHashSet();
        foreach (var (name, value) in shipped)
        {
            if (fatal.Contains(name) || except.Contains(name) || !merged.ContainsKey(name)) continue;
            merged[name] = value?.DeepClone();
        }
        return merged;
    }

    /// <summary>A list whose items stand for fixed places (one per kind, one per army slot): a bad or
    /// missing item gives way to the built-in item at its place; extra items are left out.</summary>
    public static JsonArray ListByIndex(string file, string field, JsonNode? shipped, JsonArray builtIn, FieldRule each, ContentReport report)
    {
        var result = new JsonArray();
        if (shipped is not JsonArray list)
        {
            if (shipped != null) report.Field(file, "the asset", new FieldProblem(field, "must be a list, found " + Rules.Describe(shipped), true), "the built-in list is used");
            foreach (var item in builtIn) result.Add(item?.DeepClone());
            return result;
        }
        for (int i = 0; i < builtIn.Count; i++)
        {
            if (i >= list.Count)
            {
                report.Entry(file, $"{field}[{i}]", $"is missing (the list needs {builtIn.Count}); the built-in one is used");
                result.Add(builtIn[i]?.DeepClone());
            }
            else if (each(list[i]) is { } problem)
            {
                report.Entry(file, $"{field}[{i}]", problem + "; the built-in one is used");
                result.Add(builtIn[i]?.DeepClone());
            }
            else result.Add(list[i]!.DeepClone());
        }
        if (list.Count > builtIn.Count) report.Entry(file, field, $"holds {list.Count} items, {builtIn.Count} are used; the rest are left out");
        return result;
    }
}
