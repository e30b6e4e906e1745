/*
 * Renders the test arena in a real window and checks one captured frame by its pixels. A yellow
 * cube placed off centre ties the camera's projection to the picture, and colour counts over a
 * grid of samples show that the pieces and the title are drawn.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Window;

public class TestArenaWindowTests
{
    /// <summary>
    /// Compares channel by channel, so one channel that is off by the tolerance or more fails the
    /// match; alpha is not looked at.
    /// </summary>
    static bool Near(Color expected, Color actual, float tolerance) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    [Fact]
    public void The_window_shows_the_lit_arena_with_pieces_and_title()
    {
        TestArenaScene.Register();
        using var host = WindowFixture.Open();
        SceneManager.LoadSceneNow(TestArenaScene.Name);
        // An asymmetric marker shows that the picture and the camera's projection agree on left and right.
        var marker = MeshRenderer.Create("Marker", PrimitiveMesh.Cube, Color.Yellow);
        marker.Transform.Position = new System.Numerics.Vector3(3.2f, 0.5f, 0f);
        // Without lighting the cube keeps its plain yellow, which the 0.05 tolerance below relies
        // on.
        marker.Unlit = true;
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        var shot = host.Capture(1f / 60f);
        shot.SavePng(WindowFixture.ScreenshotPath("test-arena"));

        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        // The backdrop fills the top corners.
        Assert.True(Near(TestArenaScene.Backdrop, shot.GetPixel(5, 5), 0.02f), $"top-left is {shot.GetPixel(5, 5)}");
        // The middle of the screen is lit floor: warm, bright, not the backdrop.
        var centre = shot.GetPixel(shot.Width / 2, shot.Height / 2);
        Assert.True(centre.R > 0.6f && centre.R > centre.B, $"centre is {centre}");

        var projected = Camera.Main!.WorldToScreenPoint(marker.Transform.Position);
        // WorldToScreenPoint counts y from the bottom and GetPixel counts rows from the top, hence
        // the flip: at a height of 960, y 0 becomes row 959.
        var atMarker = shot.GetPixel((int)projected.X, shot.Height - 1 - (int)projected.Y);
        var mirrored = shot.GetPixel(shot.Width - 1 - (int)projected.X, shot.Height - 1 - (int)projected.Y);
        Assert.True(Near(Color.Yellow, atMarker, 0.05f), $"marker pixel is {atMarker}");
        // The tolerance is wider here than for the marker itself, which makes this check stricter:
        // even a roughly yellow pixel on the mirrored side fails it.
        Assert.False(Near(Color.Yellow, mirrored, 0.2f), $"mirrored pixel is {mirrored}");

        int blue = 0, red = 0, white = 0;
        for (int y = 0; y < shot.Height; y += 2)
        for (int x = 0; x < shot.Width; x += 2)
        {
            var c = shot.GetPixel(x, y);
            // A sample counts by its lead over the other channels, not by an exact colour, so
            // shading on the lit pieces does not matter. (0.2, 0.3, 0.6) is blue; (0.5, 0.5, 0.6)
            // is not, as blue leads red by only 0.1.
            if (c.B > 0.45f && c.B > c.R + 0.25f && c.B > c.G + 0.1f) blue++;
            if (c.R > 0.45f && c.R > c.G + 0.25f && c.R > c.B + 0.25f) red++;
            // White counts only in the top sixth, rows 0 to 159 of 960, so bright spots lower in
            // the arena cannot pass for the title.
            if (y < shot.Height / 6 && c.R > 0.97f && c.G > 0.97f && c.B > 0.97f) white++;
        }
        Assert.True(blue > 300, $"blue pieces: {blue} pixels");
        Assert.True(red > 300, $"red pieces: {red} pixels");
        Assert.True(white > 100, $"title text: {white} pixels");
    }
}
