using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Platform.Cameras;
using Platform.Gestures;
using Trevik.ServicesManager;

/// <summary>
/// The game scene: the SDK's services, battle services and catalogs, camera and light, the arena with its variants, slots
/// and spawn points, the battle flow with the level builder, the aim prediction and the opponent, and the menus.
/// </summary>
public static class BattleScene
{
    public const string Name = "Game";

    /// <summary>The battle view looks down the arena from behind the player's side at this slope.</summary>
    public static readonly Vector3 ViewDirection = new(0, -19f, 15.7f);

    /// <summary>Battle framing of the main camera, fitted to the arena between the HUD's bands when the scene is built.</summary>
    public static Vector3 CameraPosition { get; private set; }
    public static Vector3 CameraTarget { get; private set; }
    public static float CameraOrthoSize { get; private set; }

    static void FrameArena(ArenaLayout arena)
    {
        (CameraPosition, CameraOrthoSize) = ArenaFraming.Fit(arena, ViewDirection);
        CameraTarget = CameraPosition + Vector3.Normalize(ViewDirection) * 25f;
    }

    static bool registered;

    /// <summary>Registers the scene and every template it uses; safe to call more than once.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        PieceTemplates.Register();
        ArenaTemplates.Register();
        EffectTemplates.Register();
        LevelTemplates.Register();
        BattleScreens.Register();
        TutorialContent.Register();
        SceneManager.Register(Name, Build);
    }

    static void Build()
    {
        ArenaTemplates.ConfigureLayers();
        TutorialContent.Load();
        // Before anything reads the saved progress: slots and counts no game would write are mended.
        ProgressRepair.Run();
        var content = BattleContent.Load();
        FrameArena(content.Arena);
        // Built inactive so the loader's creation callback sees its catalogs, as scene data would give them.
        var servicesObject = new GameObject("BattleServices");
        servicesObject.SetActive(false);
        var services = servicesObject.AddComponent<BattleServicesLoader>();
        services.charactersCatalog = content.Characters;
        services.materialsCatalog = content.Materials;
        services.levelsCatalog = content.Levels;
        services.vfxCatalog = content.Effects;
        servicesObject.SetActive(true);

        // The main camera shows the live virtual camera: the battle view (which the shakes turn and
        // the noise wobbles) or, above it in priority, the kill camera.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = CameraOrthoSize;
        camera.BackgroundColor = Palette.Sky;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = BlendDefinition.Cut;
        // The kill camera keeps orbiting while game time is frozen.
        brain.IgnoreTimeScale = true;
        cameraObject.AddComponent<PortraitLens>();

        var battleView = new GameObject("Battle VCam");
        battleView.Transform.Position = CameraPosition;
        battleView.Transform.LookAt(CameraTarget);
        var virtualCamera = battleView.AddComponent<VirtualCamera>();
        virtualCamera.Priority = 10;
        virtualCamera.OrthographicSize = CameraOrthoSize;
        var shake = battleView.AddComponent<CameraShake>();
        shake.virtualCamera = virtualCamera;
        var controller = battleView.AddComponent<CameraController>();
        controller.camera = camera;
        controller.virtualCamera = virtualCamera;
        controller.ingamePosition = CameraPosition;
        controller.ingameOrtho = CameraOrthoSize;
        var killCamera = BuildKillCamera();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55, 30, 0);

        // The SDK's services start from their settings asset before the analytics facade looks for them.
        new GameObject(nameof(ServicesManager)).AddComponent<ServicesManager>();
        var analytics = new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        var input = new GameObject("Touch Input");
        var gate = input.AddComponent<TouchInputGate>();
        gate._touchInput = input.AddComponent<TouchInput>();

        var flow = new GameObject("LevelManager");
        var creator = flow.AddComponent<levelCreator>();
        creator.pusherEnem = "Pieces/Enemy/Fighter";
        creator.tankEnem = "Pieces/Enemy/Tank";
        creator.bouncerEnem = "Pieces/Enemy/Assassin";
        creator.pullerEnem = "Pieces/Enemy/Puller";
        creator.swallowerEnem = "Pieces/Enemy/Swallower";
        creator.bomberEnem = "Pieces/Enemy/Bomber";
        ArenaBuilder.Build(content.Arena, creator, content.Materials);
        var manager = flow.AddComponent<LevelManager>();
        manager.lvlCreator = creator;
        manager.aEvents = analytics;
        manager.trajectory = AimBuilder.Build(out var trajectories);
        manager.trajectories = trajectories;
        manager.cameraShake = shake;
        manager.finalCamera = killCamera;
        AimBuilder.BuildLegacyDrawers();
        BattleScreens.Build(manager);
        MenuScene.Build(manager, controller, creator);
        StaffConsole.AddTo();
    }

    /// <summary>The kill camera: a rig whose virtual camera looks down at the rig's centre from close by, above the battle view in priority.</summary>
    static FinalHitCamera BuildKillCamera()
    {
        var rig = new GameObject("Kill Camera Rig");
        var kill = rig.AddComponent<FinalHitCamera>();
        var eye = new GameObject("Kill VCam");
        eye.Transform.SetParent(rig.Transform, worldPositionStays: false);
        eye.Transform.LocalPosition = new Vector3(0, 6f, -6f);
        eye.Transform.LookAt(new Vector3(0, 0.5f, 0));
        var lens = eye.AddComponent<VirtualCamera>();
        lens.Priority = 100;
        lens.OrthographicSize = 3.2f;
        rig.SetActive(false);
        return kill;
    }
}
