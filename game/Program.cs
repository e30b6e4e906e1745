using Engine.Hosting;
using Engine.Scenes;

BattleScene.Register();
using var host = new WindowHost();
SceneManager.LoadSceneNow(BattleScene.Name);
host.Run();
