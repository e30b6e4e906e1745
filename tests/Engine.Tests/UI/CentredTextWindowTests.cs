/*
 * Measures where the ink of centred labels really lands, by drawing them in a window and searching
 * the screenshot for bright pixels. The labels are stacked down the canvas, white on black, in
 * boxes that share no rows, so the bright pixels in a box's rows belong to that label. Each box's
 * screen rectangle then gives the centre the ink has to match.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Engine.UI;
using Tests.Shared;

namespace Engine.Tests.UI;

/// <summary>Draws centred labels in a real window (under xvfb-run -a without a display) and finds their ink on the screenshot.</summary>
public class CentredTextWindowTests
{
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 900, 600 } };

    static readonly (string text, int size, FontStyle style)[] Labels =
    [
        ("YOUR TURN", 84, FontStyle.Bold),
        ("ENEMY TURN", 84, FontStyle.Bold),
        ("VICTORY!", 110, FontStyle.Bold),
        ("Drag a piece back to aim", 50, FontStyle.Bold),
        ("Try another army!", 48, FontStyle.Normal),
        ("+5", 90, FontStyle.Bold),
        ("II", 54, FontStyle.Bold),
        ("trophies", 34, FontStyle.Normal),
        ("DEFEAT", 110, FontStyle.Normal),
    ];

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_centred_label_has_its_ink_centred_within_a_pixel(int width, int height)
    {
        TestDisplay.Require();
        using var host = new WindowHost(width, height, "centred text");
        host.ReadsDeviceInput = false;
        var canvas = UIObjects.CreateCanvas();
        var background = UIObjects.Create<Image>("Background", canvas.Transform);
        background.RectTransform.Stretch();
        background.Color = Color.Black;

        var labels = new List<Text>();
        float top = 30f;
        foreach (var (value, size, style) in Labels)
        {
            var label = UIObjects.Create<Text>(value, canvas.Transform);
            float rowHeight = size * 1.5f;
            // Boxes of different widths and offsets: the ink must sit at each box's own centre.
            float boxWidth = 700f + labels.Count * 40f;
            // Each box differs from the last: the fourth label is 820 wide and shifted by 3 * 13 -
            // 50 = -11. The first row is 126 high, so the second starts at 30 + 126 + 12 = 168.
            label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(boxWidth, rowHeight), new Vector2(labels.Count * 13f - 50f, -top));
            label.Value = value;
            label.FontSize = size;
            label.FontStyle = style;
            label.Color = Color.White;
            label.Alignment = TextAnchor.MiddleCenter;
            labels.Add(label);
            top += rowHeight + 12f;
        }
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        var shot = host.Capture(1f / 60f);
        shot.SavePng(ScreenshotPath($"centred-text-{width}x{height}"));

        foreach (var label in labels)
        {
            var box = label.RectTransform.GetScreenRect();
            // Screen rectangles count Y upwards and screenshot rows count down, so the top edge
            // gives the first row: in a shot 960 high, Y from 882 to 945 becomes rows 15 up to but
            // not including 78.
            int rowTop = (int)MathF.Ceiling(shot.Height - box.YMax), rowBottom = (int)MathF.Floor(shot.Height - box.Y);
            // Starting the wrong way round, these stay so when no pixel is bright, which the first
            // assertion below catches.
            int left = int.MaxValue, right = int.MinValue;
            for (int y = Math.Max(0, rowTop); y < Math.Min(shot.Height, rowBottom); y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if ((c.R + c.G + c.B) / 3f <= 0.5f) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
            Assert.True(left <= right, $"no ink for \"{label.Value}\"");
            // Pixel numbers name left edges, so the last pixel ends at right + 1: ink from 100 to
            // 109 is centred at 105, not 104.5.
            float inkCentre = (left + right + 1) * 0.5f;
            Assert.True(MathF.Abs(inkCentre - box.Center.X) <= 1f,
                $"\"{label.Value}\" at {label.FontSize}: ink {left}..{right} centred at {inkCentre}, box centre {box.Center.X}");
        }
    }

    static string ScreenshotPath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }
}
