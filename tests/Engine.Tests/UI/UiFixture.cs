using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one screen-space canvas and scripted pointer helpers.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;

    protected UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(1f / 60f, width, height);
        Canvas = UIObjects.CreateCanvas();
    }

    public virtual void Dispose() => Host.Dispose();

    protected RectTransform Root => Canvas.RectTransform;

    /// <summary>A panel with an image (a hit target) placed at an anchor point of its parent.</summary>
    protected static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var image = UIObjects.Create<Image>(name, parent);
        image.RectTransform.Place(anchor, size, position);
        return image;
    }

    /// <summary>Screen point (pixels) of a point given in canvas units.</summary>
    protected Vector2 Px(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    protected void Frame(int count = 1) => Host.RunFrames(count);

    protected void Press(Vector2 screen) { Host.Input.PressMouse(screen); Frame(); }
    protected void Move(Vector2 screen) { Host.Input.MoveMouse(screen); Frame(); }
    protected void Release(Vector2 screen) { Host.Input.ReleaseMouse(screen); Frame(); }

    protected void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps (one frame each) and releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(to);
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
