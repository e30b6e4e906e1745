namespace Trevik.Services.UI.TaggedLog;

public static partial class OmbrelLog
{
    /// <summary>The fixed tags; a tag is written as its name in lower case.</summary>
    public enum LogSource
    {
        ABTesting = 0,
        Ads = 1,
        Analytics = 2,
        ChestRoom = 3,
        CrossPromotion = 4,
        GDPR = 5,
        IAP = 6,
        Notifications = 7,
        PatternManager = 8,
        PopupsManager = 9,
        Sequence = 10,
        Ombrel = 11,
        Shop = 12,
        Web = 13,
    }

    /// <summary>Level of a line: plain lines are filtered by tag, warnings and errors always pass.</summary>
    public enum LogType
    {
        Log = 0,
        Warning = 1,
        Error = 2,
    }
}
