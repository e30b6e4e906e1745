using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// An RGBA image kept on the CPU (so it can be read, edited and encoded without a window) and uploaded
/// to the GPU by the window host when first drawn or after <see cref="Apply"/>. Row 0 is the top row.
/// </summary>
public sealed class Texture2D : EngineObject
{
    byte[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}×{height} must be positive");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    Texture2D(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        pixels = rgba;
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Bumped by every change; the GPU copy is refreshed when it falls behind.</summary>
    public int Version { get; private set; }

    /// <summary>Raw RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Set by the window host: the uploaded copy and the version it holds.</summary>
    internal object? GpuHandle;
    internal int GpuVersion = -1;
    internal int GpuContext;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} bytes, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(pixels);
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] encoded)
    {
        var decoded = Decode(encoded);
        if (decoded == null) return false;
        Width = decoded.Width;
        Height = decoded.Height;
        pixels = decoded.pixels;
        Apply();
        return true;
    }

    /// <summary>Decodes a PNG or JPEG; null when the bytes are not an image.</summary>
    public static Texture2D? Decode(byte[]? encoded) => Decode(encoded, int.MaxValue);

    /// <summary>
    /// Decodes a PNG or JPEG no wider and no taller than <paramref name="maxSide"/> pixels; null when the
    /// bytes are not an image or it is larger. The size is read from the header first, so a small file
    /// that claims a huge image is refused before any pixel memory is taken.
    /// </summary>
    public static Texture2D? Decode(byte[]? encoded, int maxSide)
    {
        if (encoded == null || encoded.Length == 0) return null;
        try
        {
            if (maxSide < int.MaxValue)
            {
                using var header = new MemoryStream(encoded, writable: false);
                if (ImageInfo.FromStream(header) is not { } info || info.Width > maxSide || info.Height > maxSide) return null;
            }
            var image = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public byte[] EncodeToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public byte[] EncodeToJpg(int quality = 90)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    public static Texture2D FromRgba(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        return new Texture2D(width, height, rgba);
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}×{Height}");
        return (y * Width + x) * 4;
    }
}
