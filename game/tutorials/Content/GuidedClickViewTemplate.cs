using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The guided click's view: a gold arrow whose tip points back at the target and a frame of four gold
/// corners around it, on a canvas above everything else. Neither takes presses: the target stays
/// pressable through them.
/// </summary>
public static class GuidedClickViewTemplate
{
    public const int SortingOrder = 45;
    public static readonly Vector2 ArrowSize = new(130f, 130f);
    public static readonly Vector2 CornerSize = new(90f, 90f);

    /// <summary>Each corner piece's turn, so its up points out of its corner: lower-left, upper-left, upper-right, lower-right.</summary>
    public static readonly float[] CornerAngles = [135f, 45f, -45f, -135f];

    public static GameObject Build()
    {
        var art = new TutorialArt();
        var canvas = UIObjects.CreateCanvas("Guided Click", SortingOrder);
        var view = canvas.GameObject.AddComponent<GuidedClickTutorialView>();
        view.sharedData = TutorialContent.Hub;

        var arrow = MenuKit.Icon("Arrow", canvas.Transform, art[TutorialIcon.GuideArrow], Vector2.Zero, ArrowSize, Vector2.Zero);
        arrow.RectTransform.Pivot = TutorialArt.PointOf(TutorialIcon.GuideArrow);
        arrow.GameObject.SetActive(false);
        view.arrow = arrow.Transform;

        var blocker = UIObjects.Create("Blocker", canvas.Transform).Place(Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < CornerAngles.Length; i++)
        {
            var corner = MenuKit.Icon("Corner " + i, blocker.Transform, art[TutorialIcon.Corner], Vector2.Zero, CornerSize, Vector2.Zero);
            corner.RectTransform.Pivot = TutorialArt.PointOf(TutorialIcon.Corner);
            corner.Transform.LocalEulerAngles = new Vector3(0f, 0f, CornerAngles[i]);
        }
        blocker.GameObject.SetActive(false);
        view.blocker = blocker.Transform;

        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
