/*
 * Assembles the battle HUD in code and hands its controllers to the LevelManager. Build makes one
 * canvas, takes its portrait column from HudLayout and hangs the team bars, turn banners and pick
 * prompt on it, wiring each component's fields as it goes. The bars and banners start inactive and
 * the prompt starts transparent, so nothing shows until the controllers act. Unit circles are not
 * built with the bars: Register stores a template that each FightTeamBar instantiates when a team
 * is set up.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>Builds the battle's screen-space UI: team bars, turn banner and pick prompt (the result and pause overlays are the menus').</summary>
public static class BattleScreens
{
    public const string UnitCircleTemplate = "UI/UnitCircle";

    static readonly Color PanelDark = Color.Hex("#1F2A44").WithAlpha(0.88f);
    static readonly Color Gold = Color.Hex("#FFD166");

    /// <summary>
    /// Has to run before FightTeamBar.InitializeTeam, which looks the template up by name and
    /// leaves out any circle it cannot get.
    /// </summary>
    public static void Register() => Templates.Register(UnitCircleTemplate, BuildUnitCircle);

    public static void Build(LevelManager manager)
    {
        var canvas = UIObjects.CreateCanvas("Battle Canvas", sortingOrder: 10);
        var root = HudLayout.Column(canvas).Transform;
        manager.fightCanvas = BuildFightCanvas(root);
        manager.phaseCanvas = BuildPhaseCanvas(root);
        manager.selectPieceCanvas = BuildSelectPrompt(root);
    }

    static FightCanvas BuildFightCanvas(Transform root)
    {
        // The component sits on the column, not on the strip it moves, so deactivating the strip
        // leaves the component's own object active.
        var fight = root.GameObject.AddComponent<FightCanvas>();
        var view = UIObjects.Create("Team Bars", root);
        view.Place(new Vector2(0.5f, 1f), new Vector2(HudLayout.ColumnWidth, HudLayout.BarsHeight), new Vector2(0, -HudLayout.BarsTop));
        fight.view = view.Transform;
        // Two bars side by side, leaving the row's right end to the pause button.
        fight.playerBar = TeamBar("Player Bar", view.Transform, 20f + TeamBarWidth * 0.5f, Palette.Player, Palette.HpFill);
        // Centre 20 + 675 + 15 = 710, so this bar spans 485 to 935. The player's spans 20 to 470,
        // and the pause button starts at 1080 - 16 - 120 = 944; a wider bar would run into it.
        fight.enemyBar = TeamBar("Enemy Bar", view.Transform, 20f + TeamBarWidth * 1.5f + 15f, Palette.Enemy, Palette.HpFillEnemy);
        view.GameObject.SetActive(false);
        return fight;
    }

    const float TeamBarWidth = 450f;
    const float UnitCircleSize = 40f;

    /// <summary>
    /// centreX is measured from the parent's left edge to the middle of the bar.
    /// </summary>
    static FightTeamBar TeamBar(string name, Transform parent, float centreX, Color side, Color fill)
    {
        var panel = UiKit.Panel(name, parent, new Vector2(0f, 0.5f), new Vector2(TeamBarWidth, 180), new Vector2(centreX, 0), PanelDark, 36f);
        var bar = panel.GameObject.AddComponent<FightTeamBar>();
        var track = UiKit.Panel("Track", panel.Transform, new Vector2(0.5f, 0.72f), new Vector2(TeamBarWidth - 40f, 46), Vector2.Zero, Palette.BarBack, 23f);
        // Created before the HP fill so that it lies beneath it: after a hit the HP fill drops at
        // once and the slower trail shows in the gap.
        bar.hitBar = UiKit.Fill("Hit", track.Transform, Palette.HitTrail, 5f, 18f);
        bar.hpBar = UiKit.Fill("HP", track.Transform, fill, 5f, 18f);
        var units = UIObjects.Create("Units", panel.Transform);
        // Room for six circles and five gaps: 6 × 40 + 5 × 6 = 270 units. The badge's left edge is
        // at 0.86 × 450 - 46 = 341, so a seventh circle or a larger size needs this checked again.
        units.Place(new Vector2(0f, 0.28f), new Vector2(6 * UnitCircleSize + 5 * 6f, 56), new Vector2(22, 0));
        var row = units.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // Without forced expansion a small team's circles stay packed at the left instead of
        // spreading over the row.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        bar.unitsParent = units.Transform;
        bar.unitTemplate = UnitCircleTemplate;
        var badge = UiKit.Panel("Trophy Badge", panel.Transform, new Vector2(0.86f, 0.28f), new Vector2(92, 52), Vector2.Zero, side, 26f);
        bar.trophies = UiKit.CountLabel("Trophies", badge.Transform, "0", 34, Color.White, new Vector2(0.5f, 0.5f), new Vector2(92, 52), Vector2.Zero);
        return bar;
    }

    static GameObject BuildUnitCircle()
    {
        var circle = UIObjects.Create<Image>("Unit", null);
        // Six circles fit the row beside the trophy badge.
        circle.RectTransform.SizeDelta = new Vector2(UnitCircleSize, UnitCircleSize);
        circle.Color = Color.White;
        circle.CornerRadius = UnitCircleSize * 0.5f;
        circle.RaycastTarget = false;
        // The row's layout group reads its children's preferred sizes, so the circle states its
        // size here as well as in SizeDelta.
        var element = circle.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = UnitCircleSize;
        element.PreferredHeight = UnitCircleSize;
        var cross = UiKit.Panel("Kill", circle.Transform, new Vector2(0.5f, 0.5f), new Vector2(32, 32), Vector2.Zero, Color.Hex("#E63946"), 16f);
        UiKit.Label("X", cross.Transform, "X", 24, Color.White, new Vector2(0.5f, 0.5f), new Vector2(32, 32), Vector2.Zero);
        // Stays hidden until FightUnitCircle.KillUnit activates it and scales it up from zero.
        cross.GameObject.SetActive(false);
        var unit = circle.GameObject.AddComponent<FightUnitCircle>();
        unit.killIcon = cross.Transform;
        return circle.GameObject;
    }

    static PhaseCanvas BuildPhaseCanvas(Transform root)
    {
        var view = UIObjects.Create("Turn Banner", root);
        view.Stretch();
        var phase = view.GameObject.AddComponent<PhaseCanvas>();
        phase.view = view.GameObject;
        phase.playerTurn = Banner("Player Turn", view.Transform, "YOUR TURN", Palette.Player);
        phase.enemyTurn = Banner("Enemy Turn", view.Transform, "ENEMY TURN", Palette.Enemy);
        // One group per banner lets PhaseCanvas fade panel, outline and text together; without a
        // group its Animate returns early and the banner neither pops nor fades.
        phase.playerGroup = phase.playerTurn.AddComponent<CanvasGroup>();
        phase.enemyGroup = phase.enemyTurn.AddComponent<CanvasGroup>();
        return phase;
    }

    static GameObject Banner(string name, Transform parent, string text, Color color)
    {
        var panel = UiKit.Panel(name, parent, new Vector2(0.5f, 0.56f), new Vector2(760, 150), Vector2.Zero, color, 75f);
        panel.OutlineWidth = 8f;
        panel.OutlineColor = Color.White;
        UiKit.Label("Text", panel.Transform, text, 84, Color.White, new Vector2(0.5f, 0.5f), new Vector2(760, 150), Vector2.Zero);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The prompt is 104 units high and centred 82 above the column's foot, so it spans 30 to 134,
    /// inside the 150-unit bottom band.
    /// </summary>
    static SelectPieceCanvas BuildSelectPrompt(Transform root)
    {
        // Along the column's bottom edge, below the arena.
        var panel = UiKit.Panel("Pick Prompt", root, new Vector2(0.5f, 0f), HudLayout.PromptSize, new Vector2(0, HudLayout.PromptCentre), PanelDark, HudLayout.PromptSize.Y * 0.5f);
        UiKit.Label("Text", panel.Transform, "Drag a piece back to aim", 48, Gold, new Vector2(0.5f, 0.5f), HudLayout.PromptSize, Vector2.Zero);
        var prompt = panel.GameObject.AddComponent<SelectPieceCanvas>();
        prompt.group = panel.GameObject.AddComponent<CanvasGroup>();
        prompt.group.Alpha = 0f;
        // The object stays active while transparent, so it must not catch the pointer drags used
        // to aim.
        prompt.group.BlocksRaycasts = false;
        prompt.panel = panel.RectTransform;
        return prompt;
    }
}
