using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Trevik;
using Trevik.Services.CustomUserData;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.GamingCloud;
using Trevik.Services.GamingCloud.Smurf;
using Trevik.Services.MetaGame.UserDataInfos;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Class;
using Trevik.Tools.Engine;

namespace Backend.Tests.Support;

/// <summary>
/// One test's world: a headless host, a preference store in a throw-away folder bound as the
/// game's store, the SDK's process-wide state back at start-up, a manual clock for the cache, and
/// every engine log line written meanwhile (kept off the console).
/// </summary>
public sealed class StoreHost : IDisposable
{
    readonly bool consoleWas = EngineLog.ConsoleEnabled;
    readonly string folder = Path.Combine(Path.GetTempPath(), "ombrel-backend-" + Guid.NewGuid().ToString("N"));

    public StoreHost()
    {
        ResetStatics();
        Directory.CreateDirectory(folder);
        StorePath = Path.Combine(folder, PrefsLocation.FileName);
        Store = new PreferenceStore(StorePath);
        Prefs.Use(Store);
        Host = new HeadlessHost(0.1f);
        DataCache.MainThread = Thread.CurrentThread;
        DataCache.Clock = Clock;
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
    }

    public HeadlessHost Host { get; }

    public PreferenceStore Store { get; private set; }

    public string StorePath { get; }

    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public List<(string Message, LogLevel Level)> Lines { get; } = [];

    public string[] Errors => Messages(LogLevel.Error);

    public string[] Warnings => Messages(LogLevel.Warning);

    public string[] Messages(LogLevel level)
    {
        lock (Lines) return Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    /// <summary>Lets the plain lines of these log tags through (all are off in a fresh run).</summary>
    public void ShowLines(params OmbrelLog.LogSource[] tags)
    {
        foreach (var tag in tags) OmbrelLog.consoleTagEnablerObject.SetTag(tag, true);
    }

    /// <summary>Closes the store (saving what is pending) and opens the file again with the cache's memory forgotten, as a new run would.</summary>
    public void Restart(bool save = true)
    {
        if (save) Store.Dispose();
        DataCache.ResetForTests();
        DataCache.Clock = Clock;
        ForgetRunState();
        Store = new PreferenceStore(StorePath);
        Prefs.Use(Store);
    }

    /// <summary>
    /// <see cref="Restart"/> while another program holds the file: the new store loads in the background
    /// once the returned hold is disposed.
    /// </summary>
    public IDisposable RestartWhileTheFileIsHeld()
    {
        Store.Dispose();
        var hold = new SqliteConnection($"Data Source={StorePath};Pooling=False;Default Timeout=20");
        hold.Open();
        using (var begin = hold.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        Restart(save: false);
        Assert.False(Store.IsLoaded);
        return hold;
    }

    /// <summary>A second, independent view of the file as it is on disk once what was saved has landed
    /// (the store writes in the background).</summary>
    public PreferenceStore OpenCopyOnDisk()
    {
        Assert.True(Store.Flush(TimeSpan.FromSeconds(10)), "the store's saves did not land");
        string copy = Path.Combine(folder, "copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(StorePath, copy);
        return new PreferenceStore(copy);
    }

    /// <summary>Every entry of the store as saved on disk: name and value text.</summary>
    public List<(string Name, string Value)> StoredEntries()
    {
        Assert.True(Store.Flush(TimeSpan.FromSeconds(10)), "the store's saves did not land");
        string copy = Path.Combine(folder, "entries-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(StorePath, copy);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM preferences";
        using var reader = command.ExecuteReader();
        var entries = new List<(string, string)>();
        while (reader.Read()) entries.Add((reader.GetString(0), reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        return entries;
    }

    public void Dispose()
    {
        EngineLog.MessageLoggedThreaded -= OnLog;
        Host.Dispose();
        Prefs.Use(null);
        Store.Dispose();
        EngineLog.ConsoleEnabled = consoleWas;
        ResetStatics();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    static void ResetStatics()
    {
        MainThreadExecutor.ResetForTests();
        GameTimer.ResetForTests();
        OmbrelLog.ForgetTagSettings();
        Resources.Reset();
        DataCache.ResetForTests();
        WorkspaceSettings.ForgetInstance();
        ApplicationSettings.ForgetInstance();
        KeystoreSettings.ForgetInstance();
        SymbolsManager.ForgetForTests();
        ApplicationController.Application = null;
        BackendServices.ForgetInstance();
        LogSecrets.ForgetForTests();
        ForgetRunState();
    }

    // What the SDK's back-end side holds in memory for one run only.
    static void ForgetRunState()
    {
        SDK.ResetForTests();
        DataLoader.ResetForTests();
        DataSave.ResetForTests();
        UserDataInfos.ResetForTests();
        MemberController.ResetForTests();
        SmurfController.ResetForTests();
        OnlineLogger.ResetForTests();
        Singleton<OnlineLogger>.ForgetForTests();
    }

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (Lines) Lines.Add((message, level));
    }
}
