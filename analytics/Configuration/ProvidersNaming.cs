namespace Trevik.Services.Analytics;

/// <summary>Provider names the SDK refers to.</summary>
public static class ProvidersNaming
{
    /// <summary>No provider of this name exists; some standard events are kept from it all the same.</summary>
    public const string AMPLITUDE = "Amplitude";
    public const string G_QUILLSTATS = "GoogleQuillstats";
    public const string EDITOR = "EditorProvider";
}
