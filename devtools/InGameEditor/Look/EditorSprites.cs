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
        (x, y) => InStar(x, y) && !InStar(0.5f + (x - 0.5f) * 1.35f, 0.5f + (y - 0.5f) * 1.35f) ? new Color(0.62f, 0.64f, 0.7f) : Color.Clear);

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

    /// <summary>Inside a five-pointed star centred in the unit square.</summary>
    static bool InStar(float x, float y)
    {
        var p = new Vector2(x - 0.5f, y - 0.48f);
        float angle = MathF.Atan2(p.Y, p.X) - MathF.PI / 2f;
        float sector = MathF.Tau / 5f;
        float a = ((angle % sector) + sector) % sector - sector / 2f;
        // Distance from the centre to the star's edge at this angle, between its inner and outer radius.
        float outer = 0.47f, inner = 0.19f;
        float t = MathF.Abs(a) / (sector / 2f);
        float tipX = outer, valleyX = inner * MathF.Cos(sector / 2f), valleyY = inner * MathF.Sin(sector / 2f);
        float edgeX = tipX + (valleyX - tipX) * t, edgeY = valleyY * t;
        float limit = MathF.Sqrt(edgeX * edgeX + edgeY * edgeY);
        return p.Length() <= limit;
    }
}
