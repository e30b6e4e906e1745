using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Tests.Shared;

namespace Core.Tests.Effects;

/// <summary>
/// A window showing flat, unlit shapes: a red block top-left, a blue block bottom-right and a grid of
/// small white squares over a green backdrop, so that shifts, blurs and colour changes show.
/// </summary>
internal sealed class EffectWindowScene : IDisposable
{
    public static readonly Color Backdrop = new(0.1f, 0.4f, 0.2f);

    public EffectWindowScene()
    {
        TestDisplay.Require();
        Host = new WindowHost();
        var cameraObject = new GameObject("Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5f;
        Camera.BackgroundColor = Backdrop;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        RenderSettings.BlobShadows = false;

        Block(new Vector3(-1.4f, 2.5f, 0), new Vector3(2.5f, 4.5f, 1), Color.Red);
        Block(new Vector3(1.4f, -2.5f, 0), new Vector3(2.5f, 4.5f, 1), Color.Blue);
        for (int gx = -4; gx <= 4; gx++)
        for (int gy = -7; gy <= 7; gy++)
            Block(new Vector3(gx * 0.65f, gy * 0.65f, -1f), new Vector3(0.22f, 0.22f, 0.1f), Color.White);
    }

    public WindowHost Host { get; }
    public Camera Camera { get; }

    static void Block(Vector3 position, Vector3 scale, Color color)
    {
        var r = MeshRenderer.Create("Block", PrimitiveMesh.Cube, color);
        r.Unlit = true;
        r.Transform.Position = position;
        r.Transform.LocalScale = scale;
    }

    public ScreenCapture Shot()
    {
        Host.Step(1f / 60f);
        return Host.Capture(1f / 60f);
    }

    public void Dispose()
    {
        RenderSettings.BlobShadows = true;
        Host.Dispose();
    }
}

internal static class CaptureChecks
{
    public static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    /// <summary>True when the pixels within two pixels of (x, y) are all one colour.</summary>
    public static bool Flat(ScreenCapture shot, int x, int y)
    {
        if (x < 2 || y < 2 || x >= shot.Width - 2 || y >= shot.Height - 2) return false;
        var c = shot.GetPixel(x, y);
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
            if (Distance(c, shot.GetPixel(x + dx, y + dy)) > 0.02f) return false;
        return true;
    }

    /// <summary>Points on a coarse grid, (x, y from the top).</summary>
    public static IEnumerable<(int x, int y)> Grid(ScreenCapture shot, int step = 17)
    {
        for (int y = 3; y < shot.Height - 3; y += step)
        for (int x = 3; x < shot.Width - 3; x += step)
            yield return (x, y);
    }
}
