using System.Text;
using Engine.Assets;
using Engine.Logging;

namespace Trevik.Services.UI.TaggedLog;

/// <summary>
/// The SDK's tagged log. Every line is written to the engine log as "[tag]: message". Warnings and
/// errors always pass; plain lines pass only when their tag is enabled in the tag filter
/// (<see cref="ConsoleTagEnablerObject"/>, loaded from resources once per run).
/// </summary>
public static partial class OmbrelLog
{
    public const string TagSettingsPath = "Console/ConsoleTagEnablerObject";
    const string LineFormat = "[{0}]: {1}";
    const string NullText = "Null";

    static readonly object AssetGate = new();
    static ConsoleTagEnablerObject? tagSettings;

    /// <summary>The tag filter in use; loaded (or made with defaults) on first read.</summary>
    public static ConsoleTagEnablerObject consoleTagEnablerObject
    {
        get
        {
            lock (AssetGate)
            {
                if (tagSettings == null) CreateTagSettingsAsset();
                return tagSettings!;
            }
        }
        private set
        {
            lock (AssetGate) tagSettings = value;
        }
    }

    public static void Log(object? text, params object?[]? objs) => SubLog("", LogSource.Ombrel, LogType.Log, text, objs);
    public static void Log(LogSource tag, object? text, params object?[]? objs) => SubLog("", tag, LogType.Log, text, objs);
    public static void Log(string? tag, object? text, params object?[]? objs) => SubLog(tag, LogSource.Ombrel, LogType.Log, text, objs);

    public static void LogWarning(object? text, params object?[]? objs) => SubLog("", LogSource.Ombrel, LogType.Warning, text, objs);
    public static void LogWarning(LogSource tag, object? text, params object?[]? objs) => SubLog("", tag, LogType.Warning, text, objs);
    public static void LogWarning(string? tag, object? text, params object?[]? objs) => SubLog(tag, LogSource.Ombrel, LogType.Warning, text, objs);

    public static void LogError(object? text, params object?[]? objs) => SubLog("", LogSource.Ombrel, LogType.Error, text, objs);
    public static void LogError(LogSource tag, object? text, params object?[]? objs) => SubLog("", tag, LogType.Error, text, objs);
    public static void LogError(string? tag, object? text, params object?[]? objs) => SubLog(tag, LogSource.Ombrel, LogType.Error, text, objs);

    /// <summary>Writes the exception's message as an error under the ombrel tag.</summary>
    public static void LogError(Exception? e) => SubLog("", LogSource.Ombrel, LogType.Error, e?.Message, null);

    /// <summary>Whether a plain line of this tag passes: free-text tags follow the asset's custom flag.</summary>
    public static bool CheckIfTagIsEnabled(LogSource tag, bool isCustomTag)
    {
        var settings = consoleTagEnablerObject;
        return isCustomTag ? settings.AreCustomTagsEnabled() : settings.IsTagEnabled(tag);
    }

    /// <summary>Whether a plain line of this source would be written anywhere, so a caller can skip building its text.</summary>
    public static bool WouldLog(LogSource tag) => CheckIfTagIsEnabled(tag, false) && EngineLog.IsEnabled(Engine.Logging.LogLevel.Log);

    /// <summary>Loads the tag filter from resources, or makes a default one in memory (not saved).</summary>
    public static void CreateTagSettingsAsset()
    {
        var loaded = Resources.Load<ConsoleTagEnablerObject>(TagSettingsPath) ?? new ConsoleTagEnablerObject();
        consoleTagEnablerObject = loaded;
    }

    /// <summary>Text of a tag source as it appears in a line: its name in lower case.</summary>
    public static string TagText(LogSource source) => source switch
    {
        // Cached names: plain lines are frequent and the enum's name lookup allocates.
        LogSource.ABTesting => "abtesting",
        LogSource.Ads => "ads",
        LogSource.Analytics => "analytics",
        LogSource.ChestRoom => "chestroom",
        LogSource.CrossPromotion => "crosspromotion",
        LogSource.GDPR => "gdpr",
        LogSource.IAP => "iap",
        LogSource.Notifications => "notifications",
        LogSource.PatternManager => "patternmanager",
        LogSource.PopupsManager => "popupsmanager",
        LogSource.Sequence => "sequence",
        LogSource.Ombrel => "ombrel",
        LogSource.Shop => "shop",
        LogSource.Web => "web",
        _ => source.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Where every form above ends: the custom tag when it is neither null nor empty, else the
    /// source's tag text; errors and warnings always written, plain lines only when the tag passes.
    /// </summary>
    public static void SubLog(string? customTag, LogSource sourceTag, LogType type, object? text, params object?[]? objs)
    {
        bool isCustomTag = !string.IsNullOrEmpty(customTag);
        // A filtered plain line, or one that nothing would take, costs no formatting.
        if (type == LogType.Log && (!CheckIfTagIsEnabled(sourceTag, isCustomTag) || !EngineLog.IsEnabled(Engine.Logging.LogLevel.Log))) return;

        string tag = isCustomTag ? customTag! : TagText(sourceTag);
        string line = string.Format(LineFormat, tag, Message(text, objs));
        switch (type)
        {
            case LogType.Error: EngineLog.LogError(line); break;
            case LogType.Warning: EngineLog.LogWarning(line); break;
            default: EngineLog.Log(line); break;
        }
    }

    /// <summary>The text, then each extra object after one blank; absent values read "Null".</summary>
    static string Message(object? text, object?[]? objs)
    {
        string head = text?.ToString() ?? NullText;
        if (objs == null || objs.Length == 0) return head;
        var builder = new StringBuilder(head);
        foreach (var obj in objs) builder.Append(' ').Append(obj?.ToString() ?? NullText);
        return builder.ToString();
    }

    /// <summary>Forgets the loaded tag filter so the next use loads it again (tests, resource reloads).</summary>
    internal static void ForgetTagSettings()
    {
        lock (AssetGate) tagSettings = null;
    }
}
