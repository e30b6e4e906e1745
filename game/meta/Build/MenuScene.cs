using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Logging;
using Engine.UI;

/// <summary>
/// Builds the menus into the game scene: the three pages and the navigation bar, the matchmaking
/// screen, the result and pause overlays, the home controller that runs them, and the camera's
/// framing of each page.
/// </summary>
public static class MenuScene
{
    public static HomeController Build(LevelManager flow, CameraController camera, levelCreator creator)
    {
        var art = new MenuArt();
        RoadRewardLooks.Register(art);
        FramePages(camera);
        // Menu presses on the arena reach the army's pieces, never the slots or the pieces' sensors around them.
        EventSystem.Current.WorldRaycaster = new CameraPhysicsRaycaster { LayerMask = 1 << PlayerPiece.UnitsLayer };

        var homeObject = new GameObject("Home");
        homeObject.SetActive(false);
        var home = homeObject.AddComponent<HomeController>();
        home._levelController = flow;
        home._cameraController = camera;
        home.dropZones = creator.alliesPos != null ? creator.alliesPos.GetComponentsInChildren<Dropzone>(includeInactive: true) : [];

        var table = homeObject.AddComponent<RoadRewardsController>();
        FillTable(table, art);

        var canvas = PortraitCanvas("Menu Canvas", sortingOrder: 5);
        var navigation = canvas.GameObject.AddComponent<NavigationController>();
        home._navigationController = navigation;
        var road = TrophyRoadPage.Build(canvas.Transform, art, table, out var roadController);
        var play = PlayPage.Build(canvas.Transform, art, () => home.SearchOpponent(true));
        var army = ArmyPage.Build(canvas.Transform, art);
        navigation.views = [road, play, army];
        NavigationBar.Build(canvas.Transform, art, navigation);
        home._trophyRoadController = roadController;

        var views = canvas.GameObject.AddComponent<ViewsController>();
        views.uiViews = [canvas.GameObject.AddComponent<CanvasGroup>()];

        home._opponentsView = MatchmakingScreen.Build(art);

        var overlays = PortraitCanvas("Overlay Canvas", sortingOrder: 30);
        flow.pauseCanvas = PauseScreen.Build(overlays.Transform, art, flow);
        flow.resultCanvas = ResultScreen.Build(overlays.Transform, art, flow);

        homeObject.SetActive(true);
        return home;
    }

    /// <summary>
    /// A canvas that always holds the whole 1080×1920 reference: in a wider or taller window it grows
    /// in that direction, so the pages keep their layout and full-screen parts reach the window's edges.
    /// </summary>
    internal static Canvas PortraitCanvas(string name, int sortingOrder)
    {
        var canvas = UIObjects.CreateCanvas(name, sortingOrder);
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>The reward table from the game's content, with the kinds' icons.</summary>
    static void FillTable(RoadRewardsController table, MenuArt art)
    {
        var authored = Resources.Load<RoadRewardTable>(RoadRewardTable.ResourcePath);
        if (authored == null) EngineLog.LogError($"the reward table '{RoadRewardTable.ResourcePath}' is missing or unreadable; the trophy road is empty");
        table.rewards = authored?.rows ?? new();
        table.rewardsNames = authored?.names.ToArray() ?? [];
        var kinds = Enum.GetValues<RoadRewardsController.RoadRewardType>();
        table.rewardsIcons = new Engine.UI.Sprite?[kinds.Length];
        foreach (var kind in kinds) table.rewardsIcons[(int)kind] = art.Reward(kind);
    }

    /// <summary>
    /// Where the camera looks on each page: off to the side behind the trophy road, over the arena and
    /// its army on the play page, close on the army's slots (above the kind buttons) on the army page.
    /// </summary>
    static void FramePages(CameraController camera)
    {
        camera.menuPositions =
        [
            Framing(new Vector3(-12f, 0f, -1.5f), 0f),
            Framing(new Vector3(0f, 0f, -1.5f), 0f),
            Framing(new Vector3(0f, PieceTemplates.StandHeight, -4.65f), 1.35f),
        ];
        camera.orthoPositions = [9.6f, 9.6f, 6.8f];
    }

    /// <summary>A camera position, looking as the battle camera does, that shows <paramref name="focus"/> <paramref name="above"/> world units above the screen's centre.</summary>
    static Vector3 Framing(Vector3 focus, float above)
    {
        var look = BattleScene.CameraTarget - BattleScene.CameraPosition;
        float distance = look.Length();
        var forward = Vector3.Normalize(look);
        var up = Vector3.Normalize(Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward));
        return focus - up * above - forward * distance;
    }
}
