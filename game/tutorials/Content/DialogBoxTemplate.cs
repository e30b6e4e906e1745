/*
 * Builds the dialog box as a tree of UI objects and hands the pieces to the DialogsUIView on its
 * canvas. Build lays out the dim, portraits, panel, name plate, text and marker, then calls
 * Animations for the box and Bob for the marker. The container, both portraits and the marker are
 * left inactive, so the returned canvas shows nothing until they are switched on. The clips find
 * their targets by object name and write absolute positions, so names, nesting and resting places
 * in Build must agree with them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The dialog box: a raised navy panel low on the screen with the speaker's name on a gold plate, the
/// typed line and a bobbing marker that asks for the next tap; the speaker's portrait stands above
/// the panel's left or right end. While open, a light dim over the screen takes every tap, so no tap
/// on a line ever starts an aim.
/// </summary>
public static class DialogBoxTemplate
{
    /// <summary>
    /// Sits between the tutorial canvas (20) and the guided click's canvas (45), so the guide's
    /// arrow can still point over an open box.
    /// </summary>
    public const int SortingOrder = 40;

    /// <summary>The panel in the 1080 × 1920 column: its size and its centre's height above the column's bottom.</summary>
    public static readonly Vector2 PanelSize = new(1000f, 360f);
    public const float PanelCentre = 420f;
    public const float PortraitSize = 330f;

    public static GameObject Build()
    {
        var art = new TutorialArt();
        var canvas = MenuScene.PortraitCanvas("Dialog Box", SortingOrder);
        var view = canvas.GameObject.AddComponent<DialogsUIView>();

        var container = MenuKit.Layer("Container", canvas.Transform, group: true);
        view.dialogContainer = container.GameObject;
        view.containerGroup = container.GameObject.GetComponent<CanvasGroup>();
        // The dim hangs directly on the container, outside "Dialog", so it fades with the
        // container's group but stays put while the box slides.
        var dim = UIObjects.Create<Image>("Tap Catcher", container.Transform);
        dim.RectTransform.Stretch();
        dim.Color = MenuPalette.Dim.WithAlpha(0.25f);
        dim.RaycastTarget = true;

        var column = UIObjects.Create("Column", container.Transform).Place(new Vector2(0.5f), new Vector2(HudLayout.ColumnWidth, HudLayout.ColumnHeight));
        column.Pivot = new Vector2(0.5f);
        var dialog = MenuKit.Layer("Dialog", column.Transform);

        // With the current sizes top is 420 + 180 = 600, portraitX is 500 - 165 - 10 = 325 and
        // portraitY is 600 + 165 - 40 = 725. The 40 makes a portrait's lower edge overlap the
        // panel, and the 10 keeps it in from the panel's end.
        float top = PanelCentre + PanelSize.Y * 0.5f;
        float portraitX = PanelSize.X * 0.5f - PortraitSize * 0.5f - 10f;
        float portraitY = top + PortraitSize * 0.5f - 40f;
        view.speakerLeft = Portrait("Speaker Left", dialog.Transform, new Vector2(-portraitX, portraitY));
        view.speakerRight = Portrait("Speaker Right", dialog.Transform, new Vector2(portraitX, portraitY));

        var panel = MenuKit.Raised("Panel", dialog.Transform, new Vector2(0.5f, 0f), PanelSize, new Vector2(0, PanelCentre), MenuPalette.Navy, MenuPalette.NavyShadow, 48f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = MenuPalette.Gold;

        var plate = MenuKit.Raised("Name Plate", panel.Transform, new Vector2(0.5f, 1f), new Vector2(380, 84), Vector2.Zero, MenuPalette.Gold, MenuPalette.GoldDark, 42f);
        view.speakerNameText = UiKit.Label("Speaker Name", plate.Transform, "", 50, MenuPalette.Navy, new Vector2(0.5f), new Vector2(360, 80), new Vector2(0, 2));

        var text = UIObjects.Create<Text>("Dialog Text", panel.Transform);
        text.RectTransform.Stretch();
        // The offsets inset the stretched text: 54 at each side, 70 below and 66 above, which
        // leaves 892 × 224 of the 1000 × 360 panel for a line.
        text.RectTransform.OffsetMin = new Vector2(54, 70);
        text.RectTransform.OffsetMax = new Vector2(-54, -66);
        text.FontSize = 52;
        text.FontStyle = FontStyle.Bold;
        text.Color = MenuPalette.Text;
        text.Alignment = TextAnchor.UpperLeft;
        text.LineSpacing = 1.1f;
        text.RaycastTarget = false;
        view.dialogText = text;

        // The height of 50 is also the lowest key of the clip in Bob; change both together, or the
        // marker jumps when its animation starts.
        var marker = MenuKit.Icon("Next Marker", panel.Transform, art[TutorialIcon.Next], new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(-64, 50));
        Bob(marker.GameObject);
        marker.GameObject.SetActive(false);
        view.arrow = marker.GameObject;

        view.anim = Animations(container.GameObject);
        container.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// Makes an inactive portrait with no sprite. The null! only quiets the compiler, so a sprite
    /// has to be assigned before there is a face to show.
    /// </summary>
    static Image Portrait(string name, Transform parent, Vector2 position)
    {
        var image = MenuKit.Icon(name, parent, null!, new Vector2(0.5f, 0f), new Vector2(PortraitSize), position);
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>"showDialog" slides the box up and fades it in; "hideDialog" fades it out and lets it sink.</summary>
    static Animator Animations(GameObject container)
    {
        // Path from the animator's own object, the container, to the part that slides. Renaming
        // "Column" or "Dialog" in Build breaks it. The empty path in the curves below means the
        // container itself, whose group alpha fades.
        const string slide = "Column/Dialog";
        var hidden = new AnimationClip("Hidden").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0.1f, 0f));
        // The box starts 260 below its place, overshoots to 14 above it at 0.22 s and settles at
        // 0.3 s; the fade is already complete at 0.18 s.
        var show = new AnimationClip("Show")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 0f, 0.18f, 1f))
            .SetCurve(slide, AnimatedProperty.AnchoredPositionY, new AnimationCurve(new Keyframe(0f, -260f), new Keyframe(0.22f, 14f), new Keyframe(0.3f, 0f)));
        // Holds the values Show ends on, alpha 1 and height 0, so passing from one to the other
        // causes no jump. Hide starts from the same pair.
        var shown = new AnimationClip("Shown")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0.1f, 1f))
            .SetCurve(slide, AnimatedProperty.AnchoredPositionY, AnimationCurve.Constant(0f, 0.1f, 0f));
        var hide = new AnimationClip("Hide")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 1f, 0.3f, 0f))
            .SetCurve(slide, AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, 0f, 0.3f, -120f));
        var controller = new AnimatorController { Name = "DialogBox" };
        controller.AddParameter(DialogsUIView.ShowTrigger, AnimatorControllerParameterType.Trigger);
        controller.AddParameter(DialogsUIView.HideTrigger, AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var hiddenState = layer.AddState("Hidden", hidden);
        var showState = layer.AddState("Show", show);
        var shownState = layer.AddState("Shown", shown);
        var hideState = layer.AddState("Hide", hide);
        // Either trigger is obeyed from whichever state is playing. With CanTransitionToSelf off,
        // a repeated trigger does not restart the clip already running for it.
        layer.AddAnyStateTransition(showState).When(AnimatorConditionMode.If, DialogsUIView.ShowTrigger).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(hideState).When(AnimatorConditionMode.If, DialogsUIView.HideTrigger).CanTransitionToSelf = false;
        // These two transitions carry no condition: Show passes to Shown and Hide to Hidden on the
        // clip's own time.
        showState.AddTransition(shownState).HasExitTime = true;
        hideState.AddTransition(hiddenState).HasExitTime = true;
        var animator = container.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The marker bobs while it is shown.</summary>
    static void Bob(GameObject marker)
    {
        // One loop lasts 0.7 s, rising from 50 to 62 and back. The first and last keys are equal
        // so the loop closes without a step.
        var bob = new AnimationClip("Bob") { IsLooping = true }
            .SetCurve("", AnimatedProperty.AnchoredPositionY, new AnimationCurve(new Keyframe(0f, 50f), new Keyframe(0.35f, 62f), new Keyframe(0.7f, 50f)));
        var controller = new AnimatorController { Name = "NextMarker" };
        controller.AddLayer("Base Layer").AddState("Bob", bob);
        marker.AddComponent<Animator>().RuntimeAnimatorController = controller;
    }
}
