/*
 * Renders a real scene and compares captured pixels to prove that each camera effect does on
 * screen what its parameters say. One long test shares a single scene: it takes a plain shot and a
 * baseline drawn through a render texture, then adds an effect, captures, compares and disables it
 * before the next. That order matters, since an effect left on would show in every later shot.
 * Most comparisons use flat points of the baseline, and the last one requires the plain frame back
 * unchanged.
 */
using System.Numerics;
using Engine.Rendering;
using FX;
using Graphic;
using static Core.Tests.Effects.CaptureChecks;

namespace Core.Tests.Effects;

public class CameraEffectWindowTests
{
    [Fact]
    public void Each_effect_changes_the_rendered_frame_as_its_parameters_say()
    {
        using var scene = new EffectWindowScene();
        var cam = scene.Camera.GameObject;
        // Taken before any effect exists; both the baseline check and the final comparison rest on
        // it.
        var plain = scene.Shot();
        int w = plain.Width, h = plain.Height;

        // A wave of no force draws the frame through a render texture unchanged: the baseline.
        var neutral = cam.AddComponent<ShockWave>();
        neutral.Force = 0f;
        var baseline = scene.Shot();
        // A point counts when the plain frame is flat there and the two colours nearly agree. More
        // than 80% of all grid points must pass, so the scene needs large flat areas.
        int same = Grid(baseline).Count(p => Flat(plain, p.x, p.y) && Distance(plain.GetPixel(p.x, p.y), baseline.GetPixel(p.x, p.y)) < 0.02f);
        Assert.True(same > Grid(baseline).Count() * 0.8, $"the texture path matches the plain frame at {same} points");
        neutral.Enabled = false;
        // Reused by the later checks, where a slight shift in sampling would change the colour
        // beside an edge but not inside a flat area.
        var flatPoints = Grid(baseline).Where(p => Flat(baseline, p.x, p.y)).ToList();

        // Inverter over the whole screen: every colour inverted.
        var inverter = cam.AddComponent<Inverter>();
        inverter.Progress = 1f;
        inverter.Center = new Vector2(0.5f, 0.5f);
        var inverted = scene.Shot();
        foreach (var (x, y) in flatPoints)
        {
            var b = baseline.GetPixel(x, y);
            Assert.True(Distance(new Color(1 - b.R, 1 - b.G, 1 - b.B), inverted.GetPixel(x, y)) < 0.03f, $"({x},{y}) {b} -> {inverted.GetPixel(x, y)}");
        }

        // A small circle at (0.25, 0.75) from the bottom-left lands in the upper-left quarter of the picture.
        inverter.Progress = 0.08f;
        inverter.Center = new Vector2(0.25f, 0.75f);
        var circle = scene.Shot();
        // Captures count rows from the top while the effect counts from the bottom, so a centre at
        // 0.75 of the height lies at row h / 4. The second point is in the opposite quarter, well
        // away from the circle.
        var (ix, iy) = NearestFlat(baseline, w / 4, h / 4);
        var (ox, oy) = NearestFlat(baseline, 3 * w / 4, 3 * h / 4);
        var bi = baseline.GetPixel(ix, iy);
        Assert.True(Distance(new Color(1 - bi.R, 1 - bi.G, 1 - bi.B), circle.GetPixel(ix, iy)) < 0.03f, "inside the circle");
        Assert.True(Distance(baseline.GetPixel(ox, oy), circle.GetPixel(ox, oy)) < 0.02f, "far from the circle");
        inverter.Enabled = false;

        // Dissolve: fully dissolved is the dissolve colour everywhere; not started is the frame.
        var dissolve = cam.AddComponent<Dissolve>();
        dissolve.DissolveColor = new Color(1, 0, 1, 1);
        dissolve.Progress = 1f;
        var dissolved = scene.Shot();
        // All grid points are tested, not just the flat ones, because a single colour leaves no
        // edges to avoid.
        Assert.All(Grid(dissolved), p => Assert.True(Distance(new Color(1, 0, 1), dissolved.GetPixel(p.x, p.y)) < 0.02f));
        dissolve.Progress = 0f;
        var kept = scene.Shot();
        Assert.All(flatPoints, p => Assert.True(Distance(baseline.GetPixel(p.x, p.y), kept.GetPixel(p.x, p.y)) < 0.02f));
        dissolve.Enabled = false;

        // Deform by a constant texture of (1, 0.5): the picture moves left by a tenth of its width.
        var deform = cam.AddComponent<Deform>();
        var mask = new Texture2D(1, 1);
        mask.SetPixel(0, 0, new Color(1f, 0.5f, 0f));
        mask.Apply();
        deform.Mask = mask;
        deform.Force = 0.1f;
        deform.Progress = 1f;
        var deformed = scene.Shot();
        // Output pixel x shows what the baseline had at x + shift; a width of 540 would give a
        // shift of 54.
        int shift = (int)MathF.Round(0.1f * w);
        int checkedPoints = 0;
        // The source point must lie at least 3 pixels inside the right border and be flat too,
        // otherwise there is no dependable colour to compare.
        foreach (var (x, y) in flatPoints.Where(p => p.x + shift < w - 3 && Flat(baseline, p.x + shift, p.y)))
        {
            checkedPoints++;
            Assert.True(Distance(baseline.GetPixel(x + shift, y), deformed.GetPixel(x, y)) < 0.03f, $"({x},{y})");
        }
        // Guards against a filter that leaves hardly any points, with which the loop would pass
        // without proving anything.
        Assert.True(checkedPoints > 100, $"{checkedPoints} points checked");
        deform.Enabled = false;

        // Shock wave: pixels on the ring move, the others stay.
        var wave = cam.AddComponent<ShockWave>();
        wave.Origin = new Vector2(0.5f, 0.5f);
        wave.Progress = 0.3f;
        wave.WaveWidth = 0.1f;
        wave.Force = 0.5f;
        var waved = scene.Shot();
        int ringChanged = 0, outsideChanged = 0;
        foreach (var (x, y) in Grid(baseline, 5))
        {
            // The row is flipped to count from the bottom, and the distance is in units of the
            // frame height, the scale on which the ring is measured.
            float d = Vector2.Distance(new Vector2(x, h - 1 - y), new Vector2(w / 2f, h / 2f)) / h;
            bool changed = Distance(baseline.GetPixel(x, y), waved.GetPixel(x, y)) > 0.1f;
            // The ring spans 0.3 ± 0.1, so 0.2 to 0.4. A margin of 0.01 on both sides of each edge
            // counts as neither inside nor outside, because pixels there may go either way.
            if (d > 0.21f && d < 0.39f) { if (changed) ringChanged++; }
            else if ((d < 0.19f || d > 0.41f) && changed) outsideChanged++;
        }
        Assert.True(ringChanged > 100, $"{ringChanged} ring points changed");
        // Allows for a few stray pixels instead of demanding none.
        Assert.True(outsideChanged < 10, $"{outsideChanged} points changed away from the ring");
        wave.Enabled = false;

        // Directional blur toward the centre smears the far parts, not the centre.
        var blur = cam.AddComponent<DirectionalBlur>();
        blur.ScreenSpaceCenter = new Vector2(0.5f, 0.5f);
        blur.blurStrength = 0.5f;
        blur.Progress = 1f;
        // This capture is dropped on purpose: the blur eases its progress up over time, so the
        // next one shows a stronger effect.
        scene.Shot();
        var blurred = scene.Shot();
        int smeared = Grid(baseline, 5).Count(p => Distance(baseline.GetPixel(p.x, p.y), blurred.GetPixel(p.x, p.y)) > 0.08f);
        Assert.True(smeared > 1500, $"{smeared} points smeared");
        // Turns the middle row counted from the bottom into one counted from the top: a height of
        // 960 gives row 479.
        var (cx, cy) = (w / 2, h - 1 - h / 2);
        Assert.True(Distance(baseline.GetPixel(cx, cy), blurred.GetPixel(cx, cy)) < 0.03f, "centre");
        blur.Enabled = false;

        // With every effect disabled the frame is the plain one again, pixel for pixel.
        var after = scene.Shot();
        // Exact equality, with no tolerance: a disabled effect may leave no trace, not even the
        // render texture path.
        Assert.Equal(plain.Rgba, after.Rgba);
        // The pictures are written after the last check, so a failing run saves none.
        plain.SavePng(ScreenshotPath("effects-plain"));
        inverted.SavePng(ScreenshotPath("effects-inverter"));
        waved.SavePng(ScreenshotPath("effects-shockwave"));
        blurred.SavePng(ScreenshotPath("effects-blur"));
        deformed.SavePng(ScreenshotPath("effects-deform"));
    }

    /// <summary>
    /// Searches squares of growing radius, so the first hit lies in the smallest square that has
    /// one; within a square, upper rows come first. It gives up after a radius of 39, because a
    /// comparison at an unsuitable point would mislead.
    /// </summary>
    static (int x, int y) NearestFlat(Engine.Rendering.Raylib.ScreenCapture shot, int x, int y)
    {
        for (int r = 0; r < 40; r++)
        for (int dy = -r; dy <= r; dy++)
        for (int dx = -r; dx <= r; dx++)
            if (Flat(shot, x + dx, y + dy)) return (x + dx, y + dy);
        throw new InvalidOperationException($"no flat area near ({x},{y})");
    }

    static string ScreenshotPath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        // Does nothing when the folder already exists, so repeated calls are fine.
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }
}
