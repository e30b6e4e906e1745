namespace Trevik.Services.UI.TaggedLog;

/// <summary>
/// Tag filter of the SDK log: which fixed sources let their plain lines through, and whether
/// free-text tags do. Every fixed source is off until the asset turns it on.
/// </summary>
public sealed class ConsoleTagEnablerObject
{
    /// <summary>One fixed source and whether its plain lines pass.</summary>
    public sealed class TagEnabler
    {
        public OmbrelLog.LogSource source;
        public bool enabled;

        public TagEnabler() { }

        public TagEnabler(OmbrelLog.LogSource source, bool enabled)
        {
            this.source = source;
            this.enabled = enabled;
        }
    }

    static readonly OmbrelLog.LogSource[] AllSources = Enum.GetValues<OmbrelLog.LogSource>();

    /// <summary>Built on first use when absent (all sources off).</summary>
    public List<TagEnabler>? TagsEnabled;

    public bool CustomTagsEnabled = true;

    public string CustomFlagKey => "CUSTOM_FLAGS_ENABLED";

    /// <summary>Replaces the list with one disabled entry per source, in value order, and lets free-text tags pass.</summary>
    public void CreateDictionary()
    {
        var list = new List<TagEnabler>(AllSources.Length);
        foreach (var source in AllSources) list.Add(new TagEnabler(source, false));
        TagsEnabled = list;
        CustomTagsEnabled = true;
    }

    public TagEnabler? GetTag(OmbrelLog.LogSource source)
    {
        var list = TagsEnabled;
        if (list == null) return null;
        foreach (var entry in list)
            if (entry != null && entry.source == source) return entry;
        return null;
    }

    public void SetTag(OmbrelLog.LogSource source, bool enabled)
    {
        var entry = GetTag(source);
        if (entry != null) entry.enabled = enabled;
        else (TagsEnabled ??= new List<TagEnabler>()).Add(new TagEnabler(source, enabled));
    }

    public void EnableTag(OmbrelLog.LogSource tag, bool enabled)
    {
        EnsureList();
        SetTag(tag, enabled);
    }

    /// <summary>Turns every fixed source on or off; free-text tags keep their setting.</summary>
    public void SetAllTags(bool enabled)
    {
        foreach (var source in AllSources) EnableTag(source, enabled);
    }

    public bool IsTagEnabled(OmbrelLog.LogSource tag)
    {
        EnsureList();
        return GetTag(tag)?.enabled ?? false;
    }

    public bool AreCustomTagsEnabled()
    {
        EnsureList();
        return CustomTagsEnabled;
    }

    /// <summary>Source → flag, built from the list in order (a later duplicate wins here).</summary>
    public Dictionary<OmbrelLog.LogSource, bool> GetTags()
    {
        EnsureList();
        var map = new Dictionary<OmbrelLog.LogSource, bool>();
        foreach (var entry in TagsEnabled!)
            if (entry != null) map[entry.source] = entry.enabled;
        return map;
    }

    // An asset written without a list still means what its free-text flag says: only the missing
    // list is built here, all sources off.
    void EnsureList()
    {
        if (TagsEnabled != null) return;
        bool customTags = CustomTagsEnabled;
        CreateDictionary();
        CustomTagsEnabled = customTags;
    }
}
