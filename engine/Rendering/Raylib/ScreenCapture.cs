namespace Engine.Rendering.Raylib;

/// <summary>A copy of the rendered frame: RGBA pixels, row 0 at the top.</summary>
public sealed class ScreenCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>The pixel at x from the left and y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public Rendering.Texture2D ToTexture() => Rendering.Texture2D.FromRgba(Width, Height, (byte[])Rgba.Clone());

    public void SavePng(string path) => File.WriteAllBytes(path, ToTexture().EncodeToPng());
}
