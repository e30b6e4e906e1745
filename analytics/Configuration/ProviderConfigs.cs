namespace Trevik.Services.Analytics;

/// <summary>
/// Adjust: attribution and purchases, neither gameplay nor user-acquisition events. The app and
/// purchase-event tokens are settings of the configuration asset, never written in code or logs.
/// </summary>
public class AdjustAnalyticsConfig : AnalyticsConfigTemplate
{
    public bool ForProduction;
    public string? AdjustAppTokenIOS;
    public string? AdjustIAPEventTokenIOS;
    public string? AdjustAppTokenAndroid;
    public string? AdjustIAPEventTokenAndroid;

    public AdjustAnalyticsConfig()
    {
        name = "Adjust";
    }
}

/// <summary>The entry of the engine editor's own provider; its flags can be set from code.</summary>
public class EditorAnalyticsProviderConfiguration : AnalyticsConfigTemplate
{
    public EditorAnalyticsProviderConfiguration()
    {
        name = ProvidersNaming.EDITOR;
    }

    public void SetUA(bool value) => useForUA = value;

    public void SetGamePlay(bool value) => useForGamePlay = value;
}

public class FacebookAnalyticsConfig : AnalyticsConfigTemplate
{
    public FacebookAnalyticsConfig()
    {
        name = "Facebook";
        useForGamePlay = true;
        linkToMenu = "Facebook/Edit Settings";
    }
}

public class FirebaseAnalyticsConfig : AnalyticsConfigTemplate
{
    public FirebaseAnalyticsConfig()
    {
        name = "Firebase";
    }
}

public class GameAnalyticsConfig : AnalyticsConfigTemplate
{
    public GameAnalyticsConfig()
    {
        name = "GameAnalytics";
        useForGamePlay = true;
        linkToMenu = "Window/GameAnalytics/Select Settings";
    }
}

/// <summary>The maker's own analytics back end: gameplay and user-acquisition events.</summary>
public class GoogleQuillstatsConfig : AnalyticsConfigTemplate
{
    /// <summary>Whether the Quillstats client writes each event it sends to the log.</summary>
    public bool debugLogEvents;

    public GoogleQuillstatsConfig()
    {
        name = ProvidersNaming.G_QUILLSTATS;
        useForGamePlay = true;
        useForUA = true;
    }
}

public class TenjinAnalyticsConfig : AnalyticsConfigTemplate
{
    public TenjinAnalyticsConfig()
    {
        name = "Tenjin";
    }
}

public class WebGLAnalyticsConfig : AnalyticsConfigTemplate
{
    public WebGLAnalyticsConfig()
    {
        name = "WebGL";
    }
}
