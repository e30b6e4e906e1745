using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Trevik.Tools.Class;
using Tests.Shared;

namespace Bench.Game;

/// <summary>
/// The game's scene in a headless host over a throw-away preference store whose progress has seen the
/// first run and the tutorial, so the scene opens on the home screen; seeded, so runs repeat.
/// </summary>
public sealed class GameBenchWorld : IDisposable
{
    readonly string path = ScratchFiles.StorePath("vellomar-bench");

    /// <param name="progress">Further saved progress, written before the scene reads any.</param>
    public GameBenchWorld(Action<PreferenceStore> progress, int width = 0, int height = 0)
    {
        Store = new PreferenceStore(path);
        Store.SetInt(SaveSettings.FIRST_RUN, 1);
        Store.SetInt(SaveSettings.FTUE, 1);
        progress(Store);
        Prefs.Use(Store);
        GlobalRandom.InitState(1);
        Host = width > 0 ? new HeadlessHost(1f / 60f, width, height) : new HeadlessHost(1f / 60f);
        BattleScene.Register();
        SceneManager.LoadSceneNow(BattleScene.Name);
    }

    public HeadlessHost Host { get; }

    public PreferenceStore Store { get; }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Use(null);
        Store.Dispose();
        ScratchFiles.DeleteStore(path);
    }
}
