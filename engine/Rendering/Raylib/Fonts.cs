using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// The UI's TrueType fonts, found on the system at run time (DejaVu Sans on Debian; the environment
/// variable VELLOMAR_FONT names another file), with raylib's built-in font as the fallback. Only
/// usable once the window exists.
/// </summary>
public static class Fonts
{
    /// <summary>Glyphs baked at this pixel size; text is scaled from it.</summary>
    public const int BakeSize = 72;

    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    static Font? regular;
    static Font? bold;
    static byte[] utf8 = new byte[256];

    public static Font Regular => regular ??= Load(Environment.GetEnvironmentVariable("VELLOMAR_FONT"), RegularCandidates);
    public static Font Bold => bold ??= Load(null, BoldCandidates, fallback: Regular);

    public static Font Get(bool boldFace) => boldFace ? Bold : Regular;

    /// <summary>Draws text with its top-left corner at a raylib screen position (y down), without allocating.</summary>
    public static unsafe void Draw(Font font, string text, Vector2 topLeft, float size, Color color)
    {
        Encode(text);
        fixed (byte* p = utf8)
        {
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), ToRaylib(color));
        }
    }

    public static unsafe Vector2 Measure(Font font, string text, float size)
    {
        Encode(text);
        fixed (byte* p = utf8)
        {
            return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    public static float Spacing(float size) => size / 24f;

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    static int Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > utf8.Length) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[n] = 0;
        return n;
    }

    static unsafe Font Load(string? preferred, string[] candidates, Font? fallback = null)
    {
        var path = preferred is { Length: > 0 } && File.Exists(preferred) ? preferred : candidates.FirstOrDefault(File.Exists);
        if (path == null)
        {
            if (fallback is { } f) return f;
            Logging.EngineLog.LogWarning("no TrueType font found; using the built-in pixel font");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        // Latin-1 and Latin Extended-A cover the game's texts.
        var codepoints = new int[383 - 32 + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib_cs.Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0) return fallback ?? Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static readonly Dictionary<uint, Rectangle?> whiteTexels = new();

    /// <summary>
    /// The middle pixel of the opaque white 3×3 block raylib bakes into the bottom-right corner of a font
    /// atlas, if this atlas has one: shapes drawn with it share the draw call of the text around them.
    /// </summary>
    internal static bool TryWhiteTexel(Font font, out Rectangle texel)
    {
        uint id = font.Texture.Id;
        if (!whiteTexels.TryGetValue(id, out var found))
        {
            found = FindWhiteTexel(font.Texture);
            whiteTexels[id] = found;
        }
        texel = found ?? default;
        return found != null;
    }

    static Rectangle? FindWhiteTexel(Raylib_cs.Texture2D texture)
    {
        if (texture.Id == 0 || texture.Width < 3 || texture.Height < 3) return null;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            for (int y = texture.Height - 3; y < texture.Height; y++)
            for (int x = texture.Width - 3; x < texture.Width; x++)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
            }
            return new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Forgets loaded fonts (the window closed).</summary>
    internal static void Reset()
    {
        regular = null;
        bold = null;
        whiteTexels.Clear();
    }
}
