using Engine.Hosting;
using Engine.Scenes;

TestArenaScene.Register();
using var host = new WindowHost();
SceneManager.LoadSceneNow(TestArenaScene.Name);
host.Run();
