/*
 * Tests guided-click steps, which point at a tagged button or 3D object and end when it is
 * pressed. The step runner, the tags and the tests meet in the hub, a GuidedClickSharedDataAsset:
 * StartStep raises the step's tag name there, the tag with that name becomes ActiveTag, and the
 * view places its arrow and frame on it. A press on the active tag is reported through the hub;
 * the runner then switches the tag off and calls the completion. Tests run two frames after the
 * setup and more after StartStep before they read positions.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Tutorials;

public class GuidedClickTests
{
    const float Near = 0.01f;

    /// <summary>Two buttons on a screen-space canvas, each carrying a tag as a scene gives it.</summary>
    sealed class Menu
    {
        public readonly Button Battle, Shop;
        public readonly TutorialTag BattleTag, ShopTag;

        /// <summary>
        /// The buttons lie 700 units apart in height and are 120 high, so a click on one cannot hit
        /// the other.
        /// </summary>
        public Menu(GuidedClickSharedDataAsset hub)
        {
            var canvas = UIObjects.CreateCanvas("Menu", 5);
            (Battle, BattleTag) = Tagged(canvas, hub, "Battle", new Vector2(-200, -300));
            (Shop, ShopTag) = Tagged(canvas, hub, "Shop", new Vector2(250, 400));
        }

        static (Button, TutorialTag) Tagged(Canvas canvas, GuidedClickSharedDataAsset hub, string tag, Vector2 position)
        {
            var image = UIObjects.Create<Image>(tag + " Button", canvas.Transform);
            // With the pivot in the middle, RectTransform.Position is the button's centre, from
            // which the tests measure arrow and frame.
            image.RectTransform.Place(new Vector2(0.5f), new Vector2(300, 120), position).Pivot = new Vector2(0.5f);
            image.RaycastTarget = true;
            var button = image.GameObject.AddComponent<Button>();
            var tutorialTag = image.GameObject.AddComponent<TutorialTag>();
            tutorialTag._sharedData = hub;
            // The tag keeps its capital letter while the steps name it in lower case, so the menu
            // tests also cover matching without regard to case.
            tutorialTag.Tag = tag;
            return (button, tutorialTag);
        }
    }

    static GuidedClickTutorialSteps Steps(params GuidedClickTutorialStepData[] steps)
    {
        var config = new GuidedClickTutorialSteps();
        config.steps.AddRange(steps);
        return config;
    }

    /// <summary>A runner with step 0 on "battle" and step 1 on "shop", after the tags' first frames.</summary>
    static GuidedClickTutorialService BattleThenShop(TutorialStage stage)
    {
        var runner = new GuidedClickTutorialService(Steps(
            new GuidedClickTutorialStepData { id = 0, tag = "battle" },
            new GuidedClickTutorialStepData { id = 1, tag = "shop" }));
        stage.Host.RunFrames(2);
        return runner;
    }

    /// <summary>
    /// Taps the screen at the button's centre instead of calling the button, so whatever lies on
    /// top of it takes part in the test.
    /// </summary>
    static void Click(TutorialStage stage, Button button) => stage.Tap(button.RectTransform.GetScreenRect().Center);

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_step_on_a_ui_tag_points_and_frames_it_and_ends_only_when_that_button_is_pressed()
    {
        using var stage = new TutorialStage();
        var menu = new Menu(stage.Hub);
        var runner = new GuidedClickTutorialService(Steps(new GuidedClickTutorialStepData { id = 0, tag = "battle", distance = 20, angle = 45 }));
        stage.Host.RunFrames(2);
        var view = runner.view!;
        Assert.False(view.GameObject.ActiveSelf);
        int done = 0;

        runner.StartStep(0, () => done++);
        stage.Host.RunFrames(2);
        Assert.Same(menu.BattleTag, stage.Hub.ActiveTag);
        Assert.Equal("battle", stage.Hub.ActiveTagName);
        Assert.True(view.GameObject.ActiveSelf && view.arrow!.GameObject.ActiveSelf && view.blocker!.GameObject.ActiveSelf);
        Assert.True(view.isCanvas);
        // 540 px wide: 20 reference pixels are 10, along the arrow's turned up direction.
        var target = menu.Battle.RectTransform.Position;
        var fromTarget = view.arrow.Position - target;
        Assert.Equal(10f, fromTarget.Length(), 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(fromTarget), view.arrow.Up) < Near);
        Assert.Equal(45f, view.arrow.EulerAngles.Z, 3);
        // A frame of size 0 sits on the button's corners.
        var corners = new Vector3[4];
        menu.Battle.RectTransform.GetWorldCorners(corners);
        // Piece i belongs to corner i, so the frame's children must stay in the order
        // GetWorldCorners uses.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(corners[i], view.blocker.GetChild(i).Position) < Near, $"corner {i}");

        // The wrong button leaves the step running; without this check the test would pass for a
        // runner that ends on any press.
        Click(stage, menu.Shop);
        Assert.Equal(0, done);
        Assert.NotNull(runner.currentStep);

        Click(stage, menu.Battle);
        Assert.Equal(1, done);
        Assert.Null(runner.currentStep);
        Assert.Equal("", stage.Hub.ActiveTagName);
        Assert.Null(stage.Hub.ActiveTag);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(menu.BattleTag.activeTag);
        // The button no longer reports to the hub once its step is over.
        var pressed = new List<string>();
        stage.Hub.AddOnTagPressedListener(pressed.Add);
        Click(stage, menu.Battle);
        Assert.Empty(pressed);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_step_on_a_3d_tag_follows_the_object_through_the_camera_and_ends_only_when_the_object_is_pressed()
    {
        using var stage = new TutorialStage();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 6, -8);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1.5f, 0, 1);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
        var tag = crate.AddComponent<TutorialTag>();
        tag._sharedData = stage.Hub;
        tag.Tag = "crate";
        // On the 540 px wide window a reference pixel is half a pixel: distance 108 gives 54 and
        // size 216 gives 108. The step says CRATE and the tag crate, which must still match.
        var runner = new GuidedClickTutorialService(Steps(new GuidedClickTutorialStepData { id = 3, tag = "CRATE", distance = 108, angle = -90, size = 216 }));
        stage.Host.RunFrames(2);
        var onScreen = Flat(camera.WorldToScreenPoint(crate.Transform.Position));

        // Pressing the crate before its step starts reports nothing.
        var pressed = new List<string>();
        // This listener stays on for the whole test, so the single crate entry found later shows
        // that neither the early press nor the miss was reported.
        stage.Hub.AddOnTagPressedListener(pressed.Add);
        stage.Tap(onScreen);
        Assert.Empty(pressed);

        int done = 0;
        runner.StartStep(3, () => done++);
        stage.Host.RunFrames(1);
        var view = runner.view!;
        Assert.False(view.isCanvas);
        var arrow = Flat(view.arrow!.Position);
        Assert.Equal(54f, Vector2.Distance(onScreen, arrow), 2);
        // The arrow turned -90° stands to the right of the crate (its up points along +x).
        Assert.True(arrow.X > onScreen.X + 53f);
        Assert.True(Vector2.Distance(onScreen, Flat(view.blocker!.Position)) < Near);
        foreach (var i in Enumerable.Range(0, view.blocker.ChildCount))
            Assert.Equal(108f, view.blocker.GetChild(i).LocalPosition.Length(), 2);

        stage.Tap(new Vector2(20, 20));
        Assert.Equal(0, done);
        stage.Tap(onScreen);
        Assert.Equal(1, done);
        Assert.Equal(["crate"], pressed);
        Assert.Null(runner.currentStep);
        stage.Tap(onScreen);
        Assert.Equal(1, done);
        Assert.Empty(stage.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 1200)]
    [InlineData(1280, 720)]
    public void Arrow_offsets_and_frame_are_reference_pixels_scaled_to_the_window(int width, int height)
    {
        using var stage = new TutorialStage(width, height);
        var menu = new Menu(stage.Hub);
        var runner = new GuidedClickTutorialService(Steps(
            new GuidedClickTutorialStepData { id = 0, tag = "shop", distance = 200, angle = 0, offsetX = 108, offsetY = -192, size = 150 },
            new GuidedClickTutorialStepData { id = 1, tag = "shop", distance = 200, angle = 180 }));
        stage.Host.RunFrames(2);
        runner.StartStep(0, null);
        stage.Host.RunFrames(2);
        var view = runner.view!;
        var target = Flat(menu.Shop.RectTransform.Position);
        // Offsets scale by axis against a 1080 by 1920 reference: 108 is a tenth of the width,
        // -192 a tenth of the height downwards. Distance and size scale by width alone. At 1280 by
        // 720 the point moves by (128, -72), the arrow stands 237 px above it and the pieces 178
        // px out.
        var point = target + new Vector2(width * 0.1f, -height * 0.1f);

        Assert.True(Vector2.Distance(point, Flat(view.blocker!.Position)) < Near);
        Assert.True(Vector2.Distance(point + new Vector2(0, width * 200f / 1080f), Flat(view.arrow!.Position)) < Near);
        for (int i = 0; i < 4; i++)
        {
            var piece = view.blocker.GetChild(i);
            Assert.Equal(width * 150f / 1080f, piece.LocalPosition.Length(), 2);
            // Each piece sits out along its own up direction.
            Assert.True(Vector3.Distance(Vector3.Normalize(piece.LocalPosition), Vector3.Transform(Vector3.UnitY, piece.LocalRotation)) < Near);
        }

        // Fitted to the button: the frame's pieces sit on its corners at every window size, and the
        // arrow turned over points up at it from below.
        runner.StartStep(1, null);
        // Step 1 replaces step 0 while that is still running, and must drop its offsets and fixed
        // size: with size 0 the frame fits the button, and 180 degrees puts the arrow below.
        stage.Host.RunFrames(2);
        var corners = new Vector3[4];
        menu.Shop.RectTransform.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(corners[i], view.blocker.GetChild(i).Position) < Near, $"corner {i}");
        Assert.True(Vector2.Distance(target - new Vector2(0, width * 200f / 1080f), Flat(view.arrow.Position)) < 0.05f);
    }

    [Fact]
    public void A_step_started_over_another_ends_it_first_and_the_replaced_completion_never_runs()
    {
        using var stage = new TutorialStage();
        var menu = new Menu(stage.Hub);
        var runner = BattleThenShop(stage);
        var order = new List<string>();
        stage.Hub.AddSetTagDisabledListener(() => order.Add("disabled"));
        stage.Hub.AddSetTagEnabledListener(tag => order.Add("enabled " + tag));

        runner.StartStep(0, () => order.Add("battle done"));
        stage.Host.RunFrames(1);
        runner.StartStep(1, () => order.Add("shop done"));
        stage.Host.RunFrames(1);
        // Both starts first raise disabled, even the first one, when no step was running.
        Assert.Equal(["disabled", "enabled battle", "disabled", "enabled shop"], order);
        Assert.False(menu.BattleTag.activeTag);
        Click(stage, menu.Battle);
        Click(stage, menu.Shop);
        // The Battle click adds nothing, as its step was replaced. On the Shop click, disabled
        // comes before the completion, so a completion that starts another step is not undone by
        // the end of the old one.
        Assert.Equal(["disabled", "enabled battle", "disabled", "enabled shop", "disabled", "shop done"], order);

        // An id no step has is reported and leaves things as they are.
        runner.StartStep(0, () => order.Add("battle again"));
        // The unknown id must be refused before anything is switched off, or the running battle
        // step and its completion would be lost.
        runner.StartStep(9, () => order.Add("nine"));
        Assert.Contains(stage.Errors, e => e.Contains("no guided-click step has the id 9"));
        Assert.Equal("battle", runner.currentStep!.tag);
        Click(stage, menu.Battle);
        Assert.Equal("battle again", order[^1]);
        Assert.DoesNotContain("nine", order);
    }

    [Fact]
    public void Every_step_points_at_its_own_tag_even_after_other_tags_answered_steps()
    {
        using var stage = new TutorialStage();
        var menu = new Menu(stage.Hub);
        var runner = BattleThenShop(stage);
        int done = 0;
        // Battle comes round again after Shop has answered, which catches a tag or position left
        // over from an earlier step.
        foreach (var (id, button, tag) in new[] { (0, menu.Battle, menu.BattleTag), (1, menu.Shop, menu.ShopTag), (0, menu.Battle, menu.BattleTag) })
        {
            runner.StartStep(id, () => done++);
            stage.Host.RunFrames(2);
            Assert.Same(tag, stage.Hub.ActiveTag);
            Assert.True(Vector2.Distance(Flat(button.RectTransform.Position), Flat(runner.view!.blocker!.Position)) < Near);
            Click(stage, button);
        }
        Assert.Equal(3, done);
    }

    [Fact]
    public void A_tag_renamed_in_code_answers_its_new_tag_in_lower_case_and_the_hub_skips_empty_listeners_and_resets()
    {
        using var stage = new TutorialStage();
        var menu = new Menu(stage.Hub);
        var runner = new GuidedClickTutorialService(Steps(new GuidedClickTutorialStepData { id = 0, tag = "store" }));
        stage.Host.RunFrames(2);
        // An empty name and one that differs just in case are ignored, so the tag still reads Shop
        // with its capital; a new name is stored in lower case.
        menu.ShopTag.SetTag("");
        menu.ShopTag.SetTag("SHOP");
        Assert.Equal("Shop", menu.ShopTag.Tag);
        menu.ShopTag.SetTag("Store");
        Assert.Equal("store", menu.ShopTag.Tag);
        int done = 0;
        // The step names store, which neither tag carried until the rename, so a match here proves
        // that the tag answers to its current name.
        runner.StartStep(0, () => done++);
        stage.Host.RunFrames(1);
        Assert.Same(menu.ShopTag, stage.Hub.ActiveTag);
        Click(stage, menu.Shop);
        Assert.Equal(1, done);

        // A hub of its own, outside the stage, so the count below includes no listeners but those
        // added here.
        var hub = new GuidedClickSharedDataAsset();
        var heard = new List<string>();
        Action<string> first = t => heard.Add("first " + t), second = t => heard.Add("second " + t);
        hub.AddOnTagPressedListener(first);
        hub.OnTagPressedListeners.Add(null);
        hub.AddOnTagPressedListener(second);
        hub.AddOnTagPressedListener(first);
        hub.RemoveOnTagPressedListener(first);
        hub.RaiseOnTagPressed("x");
        // The list was first, null, second, first. Removing first takes out its earliest entry and
        // leaves null, second, first; the null is skipped, and the later first still runs, after
        // second.
        Assert.Equal(["second x", "first x"], heard);
        hub.RaiseSetTagEnabled("x");
        Assert.Equal("x", hub.ActiveTagName);
        hub.ActiveTag = menu.ShopTag;
        // OnDisable must drop name, tag and listeners together, otherwise they would carry over to
        // the next use of the same asset.
        hub.OnDisable();
        Assert.Equal(("", null, 0), (hub.ActiveTagName, hub.ActiveTag, hub.OnTagPressedListeners.Count));
    }
}
