using Engine.Hosting;
using Engine.Scenes;

using var log = GameLog.Start(args);
BattleScene.Register();
using var host = new WindowHost();
SceneManager.LoadSceneNow(BattleScene.Name);
host.Run();
