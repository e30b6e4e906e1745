using Engine.Logging;

/// <summary>
/// Reports what is wrong with the content, naming the file, the entry and the field, and what the game
/// does instead. Each problem is reported once per run, however often the content is loaded.
/// </summary>
public sealed class ContentReport
{
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    readonly List<string> lines = [];

    /// <summary>The problems found by this load (also those reported by an earlier one).</summary>
    public IReadOnlyList<string> Lines => lines;

    public void Field(string file, string entry, FieldProblem problem, string instead) =>
        Add($"Content {file}, {entry}, field '{problem.Field}': {problem.Problem}{(problem.Fatal ? "; " + instead : "")}.", problem.Fatal);

    public void Entry(string file, string entry, string problem) => Add($"Content {file}, {entry}: {problem}.", fatal: true);

    public void File(string file, string problem) => Add($"Content {file}: {problem}.", fatal: true);

    void Add(string line, bool fatal)
    {
        lines.Add(line);
        bool first;
        lock (Reported) first = Reported.Add(line);
        if (!first) return;
        if (fatal) EngineLog.LogError(line);
        else EngineLog.LogWarning(line);
    }
}
