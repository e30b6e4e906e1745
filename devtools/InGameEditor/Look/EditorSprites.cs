using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>The overlay's pictures, drawn once in code: the favourite stars and the expand arrow.</summary>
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
