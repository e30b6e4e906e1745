using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

using var log = GameLog.Start(args);
BattleScene.Register();
try
{
    // Checked before the window opens: content that cannot make a battle stops the game with a clear message.
    BattleContent.Load();
}
catch (ContentUnplayableException e)
{
    EngineLog.LogError(e.Message);
    return 1;
}
ProgressStartup.Register(next: BattleScene.Name);
WindowHost window;
try
{
    window = new WindowHost();
}
catch (InvalidOperationException e)
{
    // No display, or one that refuses the window: say so and stop before anything is loaded or saved.
    EngineLog.LogError(e.Message);
    return 1;
}
using (window)
{
    SceneManager.LoadSceneNow(ProgressStartup.SceneName);
    window.Run();
}
return 0;
