using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>Pictures made again and again (a portrait per match) must not pile up on the GPU once the game lets them go.</summary>
public class GpuTextureUploadTests
{
    static Texture2D Filled()
    {
        var texture = new Texture2D(16, 16);
        texture.Fill(new Color(0f, 1f, 0f, 1f));
        return texture;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void UploadAndForget() => GpuTextures.Get(Filled());

    [Fact]
    public void The_upload_of_a_destroyed_or_forgotten_texture_is_freed_by_the_next_upload_and_a_kept_one_stays()
    {
        TestDisplay.Require();
        using var host = new WindowHost(200, 200, "texture uploads");
        host.ReadsDeviceInput = false;
        host.Step(1f / 60f);
        int before = GpuTextures.Count;

        var kept = Filled();
        var keptHandle = GpuTextures.Get(kept);
        var destroyed = Filled();
        GpuTextures.Get(destroyed);
        EngineObject.DestroyImmediate(destroyed);
        UploadAndForget();
        Assert.Equal(before + 2, GpuTextures.Count);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GpuTextures.Get(Filled());
        Assert.Equal(before + 2, GpuTextures.Count);
        Assert.Equal(keptHandle.Id, GpuTextures.Get(kept).Id);
        // Drawn again after all, a destroyed texture is uploaded afresh.
        Assert.NotEqual(0u, GpuTextures.Get(destroyed).Id);
    }
}
