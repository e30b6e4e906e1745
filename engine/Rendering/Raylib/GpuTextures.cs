using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>Uploads CPU textures to the GPU on first use and again after they change.</summary>
public static class GpuTextures
{
    public static unsafe Raylib_cs.Texture2D Get(Rendering.Texture2D texture)
    {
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
