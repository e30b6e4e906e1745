using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// What a guided click shows: an arrow pointing at the object that answers the running step and a
/// frame around it. Measures are authored on a 1080 × 1920 reference screen and scaled to the real
/// one; a target on a screen-space canvas is followed by its rectangle, any other by the main
/// camera's view of it.
/// </summary>
public sealed class GuidedClickTutorialView : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public GuidedClickSharedDataAsset? sharedData;
    public Transform? arrow;
    /// <summary>Its children are the frame's pieces; a fitted frame uses the first four, one per corner.</summary>
    public Transform? blocker;
    public TutorialTag? followingTutorialTag;
    public GuidedClickTutorialStepData? step;
    public readonly Vector3[] corners = new Vector3[4];
    public Camera? inputCamera;
    public bool isCanvas;

    protected override void Start()
    {
        inputCamera = Camera.Main;
        // A step started before this first frame keeps its frame on screen.
        if (step != null) return;
        arrow?.GameObject.SetActive(false);
        blocker?.GameObject.SetActive(false);
    }

    public void EnableTutorialTag(GuidedClickTutorialStepData tutorialStep)
    {
        DisableTutorialTag();
        step = tutorialStep;
        GameObject.SetActive(true);
        blocker?.GameObject.SetActive(true);
    }

    public void DisableTutorialTag()
    {
        arrow?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        followingTutorialTag = null;
        step = null;
    }

    protected override void LateUpdate()
    {
        var tag = sharedData?.ActiveTag;
        if (step == null || !IsAlive(tag)) return;
        if (tag != followingTutorialTag)
        {
            followingTutorialTag = tag;
            arrow?.GameObject.SetActive(true);
            isCanvas = OnScreenCanvas(tag);
        }

        float width = Screen.Width, height = Screen.Height;
        var point = TargetPoint(tag) + new Vector3(step.offsetX / ReferenceWidth * width, step.offsetY / ReferenceHeight * height, 0f);
        if (arrow != null)
        {
            arrow.Position = point;
            arrow.EulerAngles = new Vector3(0f, 0f, step.angle);
            arrow.Position += arrow.Up * (step.distance / ReferenceWidth * width);
        }
        if (blocker == null) return;
        blocker.Position = point;
        if (isCanvas && step.size <= 0f)
        {
            RectTransform.Of(tag.GameObject).GetWorldCorners(corners);
            for (int i = 0; i < blocker.ChildCount && i < corners.Length; i++) blocker.GetChild(i).Position = corners[i];
            return;
        }
        float reach = step.size / ReferenceWidth * width;
        for (int i = 0; i < blocker.ChildCount; i++)
        {
            var piece = blocker.GetChild(i);
            piece.LocalPosition = Vector3.Transform(Vector3.UnitY, piece.LocalRotation) * reach;
        }
    }

    /// <summary>The target in screen pixels: its rectangle's position on a canvas, else where the main camera sees it.</summary>
    Vector3 TargetPoint(TutorialTag tag)
    {
        if (isCanvas) return RectTransform.Of(tag.GameObject).Position;
        var camera = Camera.Main ?? inputCamera;
        if (camera == null) return Vector3.Zero;
        var screen = camera.WorldToScreenPoint(tag.Transform.Position);
        return new Vector3(screen.X, screen.Y, 0f);
    }

    static bool OnScreenCanvas(TutorialTag tag) =>
        Canvas.Find(tag.GameObject) is { } canvas && canvas.RenderMode != RenderMode.WorldSpace;
}
