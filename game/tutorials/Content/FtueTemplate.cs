/*
 * Builds the tutorial battle's root object, with the FtueDialogs script on it and a canvas below
 * it. Build fills that canvas with the swipe hand and the finish button, stores both in the
 * script's fields and switches both off, so the script decides when they appear. The root itself
 * is returned active.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The tutorial battle's object: its script, the swipe hand that shows how to aim (hidden until the
/// first shot) and the "Finish Training" button that ends the tutorial (hidden until the last line).
/// </summary>
public static class FtueTemplate
{
    public const int SortingOrder = 20;
    public static readonly Vector2 FinishSize = new(680f, 150f);
    public const float FinishCentre = 300f;

    public static GameObject Build()
    {
        var root = new GameObject(LevelManager.FtueTemplate);
        var script = root.AddComponent<FtueDialogs>();
        var art = new TutorialArt();
        var menuArt = new MenuArt();

        var canvas = MenuScene.PortraitCanvas("Tutorial Canvas", SortingOrder);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);

        var swipe = UIObjects.Create("Swipe Hand", canvas.Transform).Stretch();
        // The hint sits on the parent of hand and ring because it switches those two on and off
        // itself; on either of them it would stop its own updates.
        var hint = swipe.GameObject.AddComponent<SwipeHandHint>();
        var ring = UIObjects.Create<Image>("Touch Ring", swipe.Transform);
        // A centred pivot puts the ring's middle on the touch point the hint writes each frame.
        // Radius 60 on a 120 square gives a circle.
        ring.RectTransform.Place(Vector2.Zero, new Vector2(120, 120)).Pivot = new Vector2(0.5f);
        ring.Color = MenuPalette.Text.WithAlpha(0.7f);
        ring.CornerRadius = 60f;
        ring.OutlineWidth = 10f;
        ring.OutlineColor = MenuPalette.Gold;
        ring.RaycastTarget = false;
        var hand = MenuKit.Icon("Hand", swipe.Transform, art[TutorialIcon.Hand], Vector2.Zero, new Vector2(190, 190), Vector2.Zero);
        // The pivot is the icon's pointing spot, so that spot, not the picture's middle, follows
        // the drag.
        hand.RectTransform.Pivot = TutorialArt.PointOf(TutorialIcon.Hand);
        hint.hand = hand.RectTransform;
        hint.handImage = hand;
        hint.ring = ring;
        swipe.GameObject.SetActive(false);
        script.swipeHand = swipe.GameObject;

        var column = HudLayout.Column(canvas);
        var finish = MenuKit.Button("Finish Training Button", column.Transform, new Vector2(0.5f, 0f), FinishSize, new Vector2(0, FinishCentre),
            MenuPalette.Green, MenuPalette.GreenDark, "FINISH TRAINING", 60, menuArt[MenuIcon.Next], script.CompleteFtue);
        finish.GameObject.SetActive(false);
        script.finishTrainingButton = finish.GameObject;
        return root;
    }
}
