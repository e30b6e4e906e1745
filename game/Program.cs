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
using var host = new WindowHost();
SceneManager.LoadSceneNow(ProgressStartup.SceneName);
host.Run();
return 0;
