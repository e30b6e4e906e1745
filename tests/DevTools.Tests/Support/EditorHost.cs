using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using LogLevel = Engine.Logging.LogLevel;
using Engine.Storage;
using Trevik.InGame.Editor;
using Trevik.InGame.Editor.Utility;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;
using Tests.Shared;

namespace DevTools.Tests.Support;

/// <summary>
/// One test's world: a headless host, a preference store in a throw-away folder, the device set up
/// as a staff device or a player's, the SDK's and the editor's process-wide state back at start-up,
/// and every engine log line written meanwhile (kept off the console).
/// </summary>
public sealed class EditorHost : IDisposable
{
    readonly EngineLogLines log;
    readonly string folder = Path.Combine(Path.GetTempPath(), "ombrel-devtools-" + Guid.NewGuid().ToString("N"));
    readonly string storePath;

    public EditorHost(bool staff = true, int width = 540, int height = 960)
    {
        ResetStatics();
        Directory.CreateDirectory(folder);
        storePath = Path.Combine(folder, PrefsLocation.FileName);
        Store = new PreferenceStore(storePath);
        Prefs.Use(Store);
        Host = new HeadlessHost(1f / 60f, width, height);
        DataCache.MainThread = Thread.CurrentThread;
        Resources.Register(TrevikerChecker.SettingsPath, new IsTrevikerSettingsAsset { InstallMode = staff ? "DeveloperBuild" : "Store" });
        log = new EngineLogLines();
    }

    public HeadlessHost Host { get; }
    public PreferenceStore Store { get; private set; }

    public string[] Messages(LogLevel level) => log.Messages(level);

    public string[] Errors => Messages(LogLevel.Error);
    public string[] Warnings => Messages(LogLevel.Warning);
    public string[] Plain => Messages(LogLevel.Log);
    public string[] Exceptions => Messages(LogLevel.Exception);

    public void ClearLines() => log.Clear();

    public InGameEditor Editor => InGameEditor.Instance;

    /// <summary>The canvas after a show (set up on the spot), with one frame run.</summary>
    public InGameEditorUI Show()
    {
        Editor.Show();
        Host.RunFrames(1);
        return Editor.EditorCanvas ?? throw new InvalidOperationException("no editor canvas on a staff device");
    }

    /// <summary>The canvas shown in the parameters view.</summary>
    public InGameEditorUI ShowParameters()
    {
        var ui = Show();
        if (Editor.DisplaysConsole) Editor.Switch();
        Host.RunFrames(1);
        return ui;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Closes the store (saving) and opens the file again with the cache's and the editor's memory forgotten, as a new run would.</summary>
    public void RestartStore()
    {
        Assert.True(Store.Flush(TimeSpan.FromSeconds(10)), "the store's saves did not land");
        Store.Dispose();
        DataCache.ResetForTests();
        Store = new PreferenceStore(storePath);
        Prefs.Use(Store);
    }

    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
        Prefs.Use(null);
        Store.Dispose();
        ResetStatics();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    static void ResetStatics()
    {
        MainThreadExecutor.ResetForTests();
        GameTimer.ResetForTests();
        OmbrelLog.ForgetTagSettings();
        TrevikerChecker.ForgetSettings();
        Resources.Reset();
        DataCache.ResetForTests();
        InGameEditor.ForgetForTests();
        CanvasHelper.ResetForTests();
        LogSystem.ForgetForTests();
        Trevik.Services.GamingCloud.ApplicationSettings.ForgetInstance();
        LogSharingSettings.Instance = null!;
        Platform.DevConsole.DebugConsole.ForgetForTests();
    }
}
