/*
 * Checks the tween shortcuts of UI elements, scroll views and cameras by running a headless host
 * frame by frame. A frame lasts 0.05 seconds and the tweens are linear where values are read
 * mid-way, so the expected value follows from the frame count alone: 5 frames of a 0.5 second
 * tween are exactly half. Objects are created after the host, which Dispose shuts down again.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TargetTweenTests : IDisposable
{
    readonly HeadlessHost host = new(frameDelta: 0.05f);

    public void Dispose() => host.Dispose();

    sealed class StartsTweenInUpdate : Behaviour
    {
        public Tween? Made;
        /// <summary>
        /// Later frames find Made already set, so a single tween is created, from inside the first
        /// Update.
        /// </summary>
        protected override void Update() => Made ??= Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
    }

    [Fact]
    public void A_tween_made_in_a_per_frame_callback_takes_that_frames_time()
    {
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();
        host.RunFrames(1);
        Assert.NotNull(maker.Made);
        // One frame of 0.05 out of 1 second moves 10 units by 0.5. A result of 0 would mean that
        // the tween first advanced in the following frame.
        Assert.Equal(0.5f, maker.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Ui_values_tween_fades_fills_sizes_and_scroll_positions()
    {
        var canvas = UIObjects.CreateCanvas();
        var image = UIObjects.Create<Image>("bar", canvas.Transform);
        image.Type = ImageType.Filled;
        image.Color = Color.White.WithAlpha(0f);
        image.TweenFade(1f, 0.5f).SetEase(Ease.Linear);
        image.TweenFillAmount(-1f, 0.5f).SetEase(Ease.Linear);
        image.RectTransform.TweenSizeDelta(new Vector2(300, 100), 0.5f).SetEase(Ease.Linear);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(5);
        Assert.Equal(0.5f, image.Color.A, 4);
        // The image keeps its fill within 0 and 1 whatever the tween asks.
        Assert.Equal(0f, image.FillAmount);
        // Half-way to (300, 100), so the tween started from a size of (100, 100).
        Assert.Equal(new Vector2(200, 100), image.RectTransform.SizeDelta);
        Assert.Equal(0.5f, group.Alpha, 4);

        var view = UIObjects.Create<Image>("view", canvas.Transform).RectTransform.Place(Vector2.Zero, new Vector2(400, 400));
        var content = UIObjects.Create("content", view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        // With anchors and pivot at the top, the content hangs 1000 units down inside a 400 unit
        // view, which leaves 600 to scroll.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        host.RunFrames(1);
        scroll.TweenVerticalNormalizedPos(0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(10);
        // The position starts at 1, the top, and after 10 of 20 frames is half-way to 0, the
        // bottom.
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        host.RunFrames(10);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Camera_glides_in_position_and_orthographic_size_together()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        camera.TweenMove(new Vector3(4, 8, 0), 0.5f).SetEase(Ease.Linear);
        camera.TweenOrthoSize(6f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // Position and lens run side by side for 0.25 of 0.5 seconds: (0, 0, 0) to (4, 8, 0) gives
        // (2, 4, 0), and 10 to 6 gives 8.
        Assert.Equal(new Vector3(2, 4, 0), camera.Transform.Position);
        Assert.Equal(8f, camera.OrthographicSize, 4);
        host.RunFrames(5);
        Assert.Equal(6f, camera.OrthographicSize);
        // Killing by the camera stops the lens tween; the move belongs to its transform.
        camera.TweenOrthoSize(2f, 1f);
        camera.TweenMove(Vector3.Zero, 1f);
        Assert.Equal(1, camera.KillTweens());
        Assert.Equal(1, camera.Transform.KillTweens());
    }
}
