namespace Trevik.Services.Analytics;

/// <summary>
/// Which providers a report goes to: an explicit list of names, or every configuration entry of a
/// purpose (gameplay, user acquisition, all), optionally without one name. A purpose is read from the
/// configuration when the report goes out, which for a ready center is the moment it is sent, so the
/// common case builds no list. Entries without a name select nothing.
/// </summary>
internal readonly struct ProviderSelection
{
    public enum Purpose
    {
        Listed,
        GamePlay,
        UA,
        All,
    }

    readonly List<string>? names;
    readonly Purpose purpose;
    readonly string? excluded;

    ProviderSelection(List<string>? names, Purpose purpose, string? excluded)
    {
        this.names = names;
        this.purpose = purpose;
        this.excluded = excluded;
    }

    /// <summary>The listed names (empty for a purpose that was not fixed).</summary>
    public List<string> Names => names ?? new List<string>();

    public static ProviderSelection Listed(List<string>? names) => new(names ?? new List<string>(), Purpose.Listed, null);

    public static ProviderSelection For(Purpose purpose, string? excluded = null) => new(null, purpose, excluded);

    public bool IsEmpty
    {
        get
        {
            if (purpose == Purpose.Listed) return names!.Count == 0;
            foreach (var entry in AnalyticsProviderConfig.Instance.configurations)
                if (Selects(entry)) return false;
            return true;
        }
    }

    /// <summary>A selection that shares nothing with the caller: a listed one gets a list of its own; a purpose is still read from the configuration when the report goes out.</summary>
    public ProviderSelection Detached() => purpose == Purpose.Listed ? Fixed() : this;

    /// <summary>The names as a list of its own, fixed now (for reports that wait).</summary>
    public ProviderSelection Fixed()
    {
        if (purpose == Purpose.Listed) return new ProviderSelection(new List<string>(names!), Purpose.Listed, null);
        var list = new List<string>();
        foreach (var entry in AnalyticsProviderConfig.Instance.configurations)
            if (Selects(entry)) list.Add(entry.name!);
        return new ProviderSelection(list, Purpose.Listed, null);
    }

    /// <summary>Calls <paramref name="each"/> with every selected name, in order, without building a list.</summary>
    public void ForEach<TState>(TState state, Action<TState, string> each)
    {
        if (purpose == Purpose.Listed)
        {
            foreach (var name in names!) each(state, name);
            return;
        }
        foreach (var entry in AnalyticsProviderConfig.Instance.configurations)
            if (Selects(entry)) each(state, entry.name!);
    }

    bool Selects(AnalyticsConfigTemplate? entry)
    {
        if (entry?.name == null) return false;
        bool flagged = purpose switch
        {
            Purpose.GamePlay => entry.useForGamePlay,
            Purpose.UA => entry.useForUA,
            _ => true,
        };
        return flagged && !(excluded != null && entry.name == excluded);
    }
}
