using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>The overlay's pictures, drawn once in code: the favourite stars, the expand arrow and the log view's icons (white, tinted by their images).</summary>
internal static class EditorSprites
{
    const int Size = 64;

    static Sprite? starOn, starOff, arrow;

    public static Sprite StarSelected => starOn ??= Draw("star-selected", (x, y) => InStar(x, y) ? new Color(1f, 0.8f, 0.2f) : Color.Clear);

    /// <summary>The outline of the star: inside the star, outside a smaller one.</summary>
    public static Sprite StarNotSelected => starOff ??= Draw("star-not-selected",
        (x, y) => InStar(x, y) && !InStar(0.5f + (x - 0.5f) * 1.45f, 0.47f + (y - 0.47f) * 1.45f) ? new Color(0.62f, 0.64f, 0.7f) : Color.Clear);

    /// <summary>A triangle pointing right; rotated a quarter turn clockwise it points down.</summary>
    public static Sprite Arrow => arrow ??= Draw("arrow", (x, y) => x >= 0.25f && x <= 0.8f && MathF.Abs(y - 0.5f) <= (0.8f - x) * 0.62f ? Color.White : Color.Clear);

    static Sprite? info, warning, error, pause, success, failure;

    /// <summary>A disc with a bar and a dot cut out: an information mark.</summary>
    public static Sprite Info => info ??= Draw("log-info", (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f));
        bool mark = (MathF.Abs(x - 0.5f) < 0.07f && y > 0.2f && y < 0.56f) || Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.72f)) < 0.08f;
        return d < 0.46f && !mark ? Color.White : Color.Clear;
    });

    /// <summary>A triangle with an exclamation mark cut out.</summary>
    public static Sprite Warning => warning ??= Draw("log-warning", (x, y) =>
    {
        bool inside = y > 0.08f && y < 0.92f && MathF.Abs(x - 0.5f) < (0.92f - y) * 0.55f;
        bool mark = (MathF.Abs(x - 0.5f) < 0.06f && y > 0.38f && y < 0.7f) || Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.25f)) < 0.065f;
        return inside && !mark ? Color.White : Color.Clear;
    });

    /// <summary>An octagon with a cross cut out.</summary>
    public static Sprite Error => error ??= Draw("log-error", (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
        bool inside = dx < 0.45f && dy < 0.45f && dx + dy < 0.64f;
        return inside && !InCross(x, y, 0.2f, 0.055f) ? Color.White : Color.Clear;
    });

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause => pause ??= Draw("log-pause", (x, y) =>
        y > 0.2f && y < 0.8f && (MathF.Abs(x - 0.35f) < 0.09f || MathF.Abs(x - 0.65f) < 0.09f) ? Color.White : Color.Clear);

    /// <summary>A tick.</summary>
    public static Sprite Success => success ??= Draw("log-success", (x, y) =>
        SegmentDistance(x, y, new Vector2(0.18f, 0.52f), new Vector2(0.42f, 0.28f)) < 0.07f
        || SegmentDistance(x, y, new Vector2(0.42f, 0.28f), new Vector2(0.84f, 0.74f)) < 0.07f ? Color.White : Color.Clear);

    /// <summary>A cross.</summary>
    public static Sprite Failure => failure ??= Draw("log-failure", (x, y) => InCross(x, y, 0.32f, 0.07f) ? Color.White : Color.Clear);

    static bool InCross(float x, float y, float arm, float half) =>
        SegmentDistance(x, y, new Vector2(0.5f - arm, 0.5f - arm), new Vector2(0.5f + arm, 0.5f + arm)) < half
        || SegmentDistance(x, y, new Vector2(0.5f - arm, 0.5f + arm), new Vector2(0.5f + arm, 0.5f - arm)) < half;

    static float SegmentDistance(float x, float y, Vector2 a, Vector2 b)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static Sprite Draw(string name, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (int py = 0; py < Size; py++)
        for (int px = 0; px < Size; px++)
        {
            // Four samples per pixel soften the edges.
            Color sum = Color.Clear;
            for (int s = 0; s < 4; s++)
            {
                float x = (px + 0.25f + 0.5f * (s & 1)) / Size;
                float y = 1f - (py + 0.25f + 0.5f * (s >> 1)) / Size;
                var c = shade(x, y);
                sum = new Color(sum.R + c.R * c.A, sum.G + c.G * c.A, sum.B + c.B * c.A, sum.A + c.A);
            }
            float alpha = sum.A / 4f;
            texture.SetPixel(px, py, alpha <= 0f ? Color.Clear : new Color(sum.R / sum.A, sum.G / sum.A, sum.B / sum.A, alpha));
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    static readonly Vector2[] StarCorners = MakeStar();

    // Ten corners, tips and valleys in turn, the first tip straight up.
    static Vector2[] MakeStar()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? 0.48f : 0.2f;
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.47f + radius * MathF.Sin(angle));
        }
        return corners;
    }

    /// <summary>Inside a five-pointed star centred in the unit square (even-odd rule).</summary>
    static bool InStar(float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = StarCorners.Length - 1; i < StarCorners.Length; j = i++)
        {
            var a = StarCorners[i];
            var b = StarCorners[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
