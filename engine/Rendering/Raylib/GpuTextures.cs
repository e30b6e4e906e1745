using Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Uploads CPU textures to the GPU on first use and again after they change, and again in a new
/// window: an upload lives in the graphics context of the window it was made for, so a texture kept
/// from an earlier window (a picture drawn once in code and cached) is uploaded afresh. The upload of
/// a texture that was destroyed or is no longer referenced is freed when the next texture is uploaded,
/// so pictures made again and again (an opponent's portrait for every match) do not pile up on the GPU.
/// </summary>
public static class GpuTextures
{
    static int context;

    /// <summary>The uploads of the current context, each with the texture it was made for.</summary>
    static readonly List<(WeakReference<Rendering.Texture2D> owner, Raylib_cs.Texture2D handle)> uploads = new();

    /// <summary>Uploads held on the GPU in the current context.</summary>
    internal static int Count => uploads.Count;

    /// <summary>A window opened its graphics context: uploads made before belong to a context that is gone.</summary>
    internal static void NewContext()
    {
        context++;
        uploads.Clear();
    }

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
        if (texture.GpuHandle is Raylib_cs.Texture2D stale)
        {
            Raylib_cs.Raylib.UnloadTexture(stale);
            for (int i = uploads.Count - 1; i >= 0; i--)
                if (uploads[i].handle.Id == stale.Id) uploads.RemoveAt(i);
        }
        FreeAbandoned();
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
        uploads.Add((new WeakReference<Rendering.Texture2D>(texture), uploaded));
        return uploaded;
    }

    /// <summary>Frees the uploads whose texture was destroyed or collected; a destroyed one drawn again is uploaded anew.</summary>
    static void FreeAbandoned()
    {
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            var (owner, handle) = uploads[i];
            bool alive = owner.TryGetTarget(out var texture);
            if (alive && !texture!.IsDestroyed) continue;
            Raylib_cs.Raylib.UnloadTexture(handle);
            if (alive) texture!.GpuHandle = null;
            uploads.RemoveAt(i);
        }
    }
}
