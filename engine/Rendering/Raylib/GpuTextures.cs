using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Uploads CPU textures to the GPU on first use and again after they change, and again in a new
/// window: an upload lives in the graphics context of the window it was made for, so a texture kept
/// from an earlier window (a picture drawn once in code and cached) is uploaded afresh.
/// </summary>
public static class GpuTextures
{
    static int context;

    /// <summary>A window opened its graphics context: uploads made before belong to a context that is gone.</summary>
    internal static void NewContext() => context++;

    public static unsafe Raylib_cs.Texture2D Get(Rendering.Texture2D texture)
    {
        if (texture.GpuContext != context)
        {
            texture.GpuHandle = null;
            texture.GpuContext = context;
        }
        if (texture.GpuHandle is Raylib_cs.Texture2D existing && texture.GpuVersion == texture.Version) return existing;
        if (texture.GpuHandle is Raylib_cs.Texture2D old && old.Width == texture.Width && old.Height == texture.Height)
        {
            fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(old, p);
            texture.GpuVersion = texture.Version;
            return old;
        }
        if (texture.GpuHandle is Raylib_cs.Texture2D stale) Raylib_cs.Raylib.UnloadTexture(stale);
        Raylib_cs.Texture2D uploaded;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        texture.GpuHandle = uploaded;
        texture.GpuVersion = texture.Version;
        return uploaded;
    }
}
