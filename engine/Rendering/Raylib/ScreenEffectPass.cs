/*
 * Wraps camera drawing so that active effects can process the finished picture. BeginScene
 * redirects drawing into a texture and EndScene passes that texture along the chain of effects;
 * they must be called in that order once per frame. While an effect is being drawn, it writes its
 * uniforms back through the Set methods, which act on the shader held in current and do nothing
 * when there is none.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Runs the world's screen effects: while any is active the cameras draw into a render texture, which
/// is then drawn through each effect's shader in turn (ping-ponging between two render textures) and
/// last onto the screen. Shaders are compiled once per source text.
/// </summary>
internal sealed class ScreenEffectPass : IShaderParameters, IDisposable
{
    /// <summary>
    /// Keyed by the whole source text. A null value marks a source that gave no valid shader, so it
    /// is not compiled and logged again each frame.
    /// </summary>
    readonly Dictionary<string, CompiledShader> shaders = new(StringComparer.Ordinal);
    readonly List<IScreenEffect> active = new();
    RenderTexture2D first, second;
    int width, height;
    /// <summary>
    /// Carries BeginScene's decision to EndScene, so texture mode is ended only if it was begun.
    /// </summary>
    bool sceneInTexture;
    CompiledShader? current;

    /// <summary>Starts drawing the cameras into a render texture when an effect is active; false otherwise (cameras draw to the screen).</summary>
    public bool BeginScene()
    {
        sceneInTexture = false;
        if (!World.Current.TryGetSystem<ScreenEffects>(out var effects) || !effects!.AnyActive) return false;
        EnsureTargets(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.BeginTextureMode(first);
        sceneInTexture = true;
        return true;
    }

    /// <summary>Draws the captured scene through the active effects onto the screen.</summary>
    public void EndScene()
    {
        if (!sceneInTexture) return;
        sceneInTexture = false;
        RL.EndTextureMode();
        active.Clear();
        foreach (var e in ScreenEffects.Current.Effects) if (e.IsActive) active.Add(e);
        var source = first;
        var target = second;
        for (int i = 0; i < active.Count; i++)
        {
            // The last effect draws straight to the screen. With three effects the path is first
            // to second, second to first, then first to screen.
            bool last = i == active.Count - 1;
            if (!last)
            {
                RL.BeginTextureMode(target);
                // The target may still hold an earlier picture, which would show through
                // translucent output.
                RL.ClearBackground(Raylib_cs.Color.Blank);
            }
            DrawThrough(active[i], source.Texture);
            if (!last)
            {
                RL.EndTextureMode();
                (source, target) = (target, source);
            }
        }
    }

    void DrawThrough(IScreenEffect effect, Raylib_cs.Texture2D frame)
    {
        var shader = Compile(effect.FragmentShader);
        current = shader;
        if (shader != null) RL.BeginShaderMode(shader.Shader);
        // If writing parameters fails, the error is logged and the frame is still drawn, so the
        // chain goes on and shader mode is ended.
        try
        {
            if (shader != null) effect.WriteParameters(this);
        }
        catch (Exception e) { Logging.EngineLog.LogException(e); }
        // Render textures are stored bottom-up: a negative height draws them upright.
        RL.DrawTextureRec(frame, new Rectangle(0, 0, frame.Width, -frame.Height), Vector2.Zero, Raylib_cs.Color.White);
        if (shader != null) RL.EndShaderMode();
        current = null;
    }

    CompiledShader? Compile(string source)
    {
        if (string.IsNullOrEmpty(source)) return null;
        if (shaders.TryGetValue(source, out var known)) return known;
        // A null vertex source makes raylib use its default vertex shader.
        var shader = RL.LoadShaderFromMemory(null, source);
        var compiled = RL.IsShaderValid(shader) ? new CompiledShader(shader) : null;
        if (compiled == null) Logging.EngineLog.LogError("a screen effect's shader did not compile; the effect draws the frame unchanged");
        shaders[source] = compiled!;
        return compiled;
    }

    void EnsureTargets(int w, int h)
    {
        // Recreates both textures when the screen size changes; an id of 0 means they don't exist
        // yet or were released.
        if (w == width && h == height && first.Id != 0) return;
        ReleaseTargets();
        width = w;
        height = h;
        first = RL.LoadRenderTexture(w, h);
        second = RL.LoadRenderTexture(w, h);
    }

    void ReleaseTargets()
    {
        if (first.Id != 0) RL.UnloadRenderTexture(first);
        if (second.Id != 0) RL.UnloadRenderTexture(second);
        first = second = default;
    }

    /// <summary>
    /// A uniform the shader lacks has location -1 and is skipped, so effects may set names that the
    /// GLSL compiler dropped as unused.
    /// </summary>
    public unsafe void SetFloat(string name, float value)
    {
        if (current?.Location(name) is { } loc and >= 0) RL.SetShaderValue(current.Shader, loc, &value, ShaderUniformDataType.Float);
    }

    public unsafe void SetVector(string name, Vector4 value)
    {
        if (current?.Location(name) is { } loc and >= 0) RL.SetShaderValue(current.Shader, loc, &value, ShaderUniformDataType.Vec4);
    }

    public void SetTexture(string name, Texture2D? texture)
    {
        if (current?.Location(name) is not { } loc || loc < 0) return;
        // Without a texture the sampler gets raylib's default one, a single white pixel.
        var gpu = texture != null
            ? GpuTextures.Get(texture)
            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetShaderValueTexture(current.Shader, loc, gpu);
    }

    public void Dispose()
    {
        ReleaseTargets();
        foreach (var s in shaders.Values) if (s != null) RL.UnloadShader(s.Shader);
        shaders.Clear();
    }

    sealed class CompiledShader(Shader shader)
    {
        readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
        public Shader Shader { get; } = shader;

        public int Location(string name)
        {
            // Also remembers -1, so a missing name is looked up only once per shader.
            if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = RL.GetShaderLocation(Shader, name);
            return loc;
        }
    }
}
