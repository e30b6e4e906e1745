/*
 * Keeps in memory what the inherited client hands over for sending, so a test can read it back.
 * The two send overrides append to public lists, and Events flattens the batches in sending order.
 * The config class carries the same provider name and sets the gameplay flag.
 */
using Trevik.Services.Analytics;

namespace Analytics.Tests.Support;

/// <summary>A Quillstats provider that keeps what it would publish instead of publishing it; always ready.</summary>
public sealed class RecordingQuillstats : QuillstatsClient
{
    public const string ProviderName = "RecordingQuillstats";

    public readonly List<(List<(string name, float value, Dictionary<string, object> payload)> events, bool flushing)> Batches = new();
    public readonly List<Dictionary<string, object>> UserPropertyPayloads = new();

    public override bool IsReady => true;
    public override string Name => ProviderName;

    public override void Init(AnalyticsConfigTemplate config)
    {
        base.Init(config);
        FlushInitCallBacks();
    }

    protected override string DATASTORE => "RecordingQuillstatsDataStore";

    /// <summary>
    /// The list is stored by reference, so a caller that changed it after this call would change
    /// the recorded batch too.
    /// </summary>
    protected override void SendFinalEvents(List<(string name, float value, Dictionary<string, object> payload)> events, bool flushing) => Batches.Add((events, flushing));

    protected override void SendAllUserProperties(Dictionary<string, object> userProp) => UserPropertyPayloads.Add(userProp);

    public IEnumerable<(string name, float value, Dictionary<string, object> payload)> Events => Batches.SelectMany(b => b.events);

    /// <summary>
    /// Single throws when the name was sent zero times or more than once, so a lookup also checks
    /// that the event went out exactly once.
    /// </summary>
    public Dictionary<string, object> Payload(string name) => Events.Single(e => e.name == name).payload;
}

public sealed class RecordingQuillstatsConfig : AnalyticsConfigTemplate
{
    public RecordingQuillstatsConfig()
    {
        name = RecordingQuillstats.ProviderName;
        useForGamePlay = true;
    }
}
