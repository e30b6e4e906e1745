using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.UI;

namespace Game.Tests.Window;

/// <summary>The window tests' pointer and their pixel counts over a screen rectangle.</summary>
static class WindowPointer
{
    public const float Frame = 1f / 60f;

    public static Vector2 Centre(RectTransform rect) => rect.GetScreenRect().Center;

    public static void Steps(WindowHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Step(Frame);
    }

    /// <summary>Presses and releases at a point, then lets two frames pass.</summary>
    public static void Click(WindowHost host, Vector2 at)
    {
        host.Input.MoveMouse(at);
        host.Input.PressMouse(at);
        host.Step(Frame);
        host.Input.ReleaseMouse(at);
        Steps(host, 2);
    }

    /// <summary>Pixels in a screen rectangle (engine coordinates, y up) that match.</summary>
    public static int Count(ScreenCapture shot, Engine.UI.Rect area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)MathF.Max(0, area.Y); y < (int)MathF.Min(shot.Height, area.YMax); y++)
        for (int x = (int)MathF.Max(0, area.X); x < (int)MathF.Min(shot.Width, area.XMax); x++)
            if (match(shot.GetPixel(x, shot.Height - 1 - y))) n++;
        return n;
    }
}
