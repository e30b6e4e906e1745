using System.Text.Json.Nodes;

/// <summary>
/// Checks a list of content entries against their schema. An entry with a problem gives way to the
/// built-in entry of the same key (the same kind, say), or is left out when there is none; keys the
/// built-in list has and the shipped one lacks are added from it when the list must be complete.
/// </summary>
public sealed class KeyedEntries(string file, string list, EntrySchema schema, Func<JsonObject, string?> keyOf, string what, ContentReport report)
{
    public List<JsonObject> Check(JsonObject? shipped, JsonObject builtIn, bool complete)
    {
        var fallback = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var builtInOrder = new List<string>();
        foreach (var node in (JsonArray)builtIn[list]!)
        {
            var entry = (JsonObject)node!;
            string key = keyOf(entry)!;
            if (fallback.TryAdd(key, entry)) builtInOrder.Add(key);
        }

        if (shipped == null) return builtInOrder.Select(k => Copy(fallback[k])).ToList();
        if (!shipped.TryGetPropertyValue(list, out var listNode) || listNode is not JsonArray entries)
        {
            report.Field(file, "the asset", new FieldProblem(list, listNode == null ? "is missing" : "must be a list, found " + Rules.Describe(listNode), true),
                         $"the built-in {what}s are used");
            return builtInOrder.Select(k => Copy(fallback[k])).ToList();
        }

        var result = new List<JsonObject>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            string label = $"{list}[{i}]";
            if (entries[i] is not JsonObject entry)
            {
                report.Entry(file, label, "must be an object, found " + Rules.Describe(entries[i]) + "; the entry is left out");
                continue;
            }
            string? key = keyOf(entry);
            if (key != null) label += $" ({key})";
            var problems = schema.Check(entry);
            bool usable = problems.All(p => !p.Fatal);
            var stand = key != null && fallback.TryGetValue(key, out var b) ? b : null;
            string instead = stand != null ? $"the built-in {what} {key} is used" : "the entry is left out";
            foreach (var problem in problems) report.Field(file, label, problem, instead);

            var chosen = usable ? entry : stand;
            if (chosen == null || key == null) continue;
            if (!taken.Add(key))
            {
                report.Entry(file, label, $"a second entry for {what} {key}; the first is kept");
                continue;
            }
            result.Add(Copy(chosen));
        }
        if (!complete) return result;
        foreach (string key in builtInOrder)
        {
            if (taken.Contains(key)) continue;
            report.Entry(file, list, $"there is no entry for {what} {key}; the built-in one is used");
            result.Add(Copy(fallback[key]));
        }
        return result;
    }

    static JsonObject Copy(JsonObject entry) => (JsonObject)entry.DeepClone();
}
