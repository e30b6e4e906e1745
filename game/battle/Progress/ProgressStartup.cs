using Engine;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// The first scene: it puts up the saved-progress notice, waits (frames running, window responsive)
/// until the saved progress has been read, which takes a while only when another program holds the
/// file, then loads the game scene.
/// </summary>
public sealed class ProgressStartup : Behaviour
{
    public const string SceneName = "Startup";

    public string nextScene = "";
    bool leaving;

    /// <summary>Registers the start-up scene, which goes on to <paramref name="next"/>.</summary>
    public static void Register(string next) => SceneManager.Register(SceneName, () =>
    {
        SavedProgressNotice.Create();
        var startup = new GameObject("Startup").AddComponent<ProgressStartup>();
        startup.nextScene = next;
    });

    protected override void Update()
    {
        if (leaving || !Prefs.Store.IsLoaded) return;
        leaving = true;
        SceneManager.LoadScene(nextScene);
    }
}
