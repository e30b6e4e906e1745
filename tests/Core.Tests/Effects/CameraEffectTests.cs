/*
 * Checks what the camera effects send to their shaders without drawing anything. OnCamera puts an
 * effect on a fresh camera, and Frame lets it write into a RecordingParameters whose values the
 * tests read back by shader name. Other tests cover the blur's easing over time, its reaction to a
 * missing shader, and the shared ScreenEffects.Current list that effects join and leave as they
 * are enabled or disabled. A host must exist before either helper is used.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using FX;
using Graphic;

namespace Core.Tests.Effects;

public class CameraEffectTests
{
    /// <summary>
    /// Every call makes its own camera object, so two effects in one test do not share a camera.
    /// The position is set before the effect is added.
    /// </summary>
    static T OnCamera<T>(Vector3 position = default) where T : Component, new()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        return camera.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Writing can change the effect as well as the record: Dissolve updates its Offset during this
    /// call, so read such fields afterwards.
    /// </summary>
    static RecordingParameters Frame(IScreenEffect effect)
    {
        var recorded = new RecordingParameters();
        effect.WriteParameters(recorded);
        return recorded;
    }

    [Fact]
    public void Each_effect_sends_exactly_its_parameters()
    {
        using var host = new HeadlessHost();
        var names = new (IScreenEffect effect, string[] expected)[]
        {
            (OnCamera<Dissolve>(), ["_Gradient", "_Progress", "_Offset", "_Scale", "_Mask", "_DissolveColor"]),
            (OnCamera<DirectionalBlur>(), ["_ScreenDensity", "_Center", "_Progress"]),
            (OnCamera<Deform>(), ["_Gradient", "_Force", "_Progress", "_Offset", "_Scale", "_DeformTexture"]),
            (OnCamera<ShockWave>(), ["_Progress", "_Width", "_Force", "_Origin"]),
            (OnCamera<Inverter>(), ["_Progress", "_screenW", "_screenH", "_centerX", "_centerY"]),
        };
        // Both lists are sorted, so writing order is free, but a missing or an extra name fails.
        foreach (var (effect, expected) in names)
            Assert.Equal(expected.Order(), Frame(effect).Values.Keys.Order());
    }

    [Fact]
    public void Dissolve_follows_the_camera_and_overwrites_its_offset()
    {
        using var host = new HeadlessHost();
        var dissolve = OnCamera<Dissolve>(new Vector3(3, 4, -10));
        dissolve.PerspectiveFactor = 0.5f;
        // A value that must not survive: the offset is taken from the camera, (3, 4) times the
        // factor 0.5, giving (1.5, 2).
        dissolve.Offset = new Vector2(99, 99);
        dissolve.Scale = new Vector2(2, 3);
        dissolve.DissolveColor = new Color(1, 0.5f, 0, 1);

        var sent = Frame(dissolve);

        Assert.Equal(new Vector4(1.5f, 2f, 0, 0), sent.Vector("_Offset"));
        Assert.Equal(new Vector2(1.5f, 2f), dissolve.Offset);
        Assert.Equal(new Vector4(2, 3, 0, 0), sent.Vector("_Scale"));
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), sent.Vector("_DissolveColor"));
        Assert.Equal(1f, sent.Float("_Gradient"));
    }

    [Fact]
    public void Shock_wave_and_inverter_send_their_fields_and_the_screen_size()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var wave = OnCamera<ShockWave>();
        wave.Progress = 0.4f;
        wave.Origin = new Vector2(0.25f, 0.75f);
        var inverter = OnCamera<Inverter>();
        inverter.Progress = 0.3f;
        inverter.Center = new Vector2(0.1f, 0.9f);

        var w = Frame(wave);
        var i = Frame(inverter);

        // Only the progress was set above; the width and force of 0.1 are the component's
        // defaults.
        Assert.Equal((0.4f, 0.1f, 0.1f), (w.Float("_Progress"), w.Float("_Width"), w.Float("_Force")));
        Assert.Equal(new Vector4(0.25f, 0.75f, 0, 0), w.Vector("_Origin"));
        Assert.Equal((0.3f, 540f, 960f, 0.1f, 0.9f), (i.Float("_Progress"), i.Float("_screenW"), i.Float("_screenH"), i.Float("_centerX"), i.Float("_centerY")));
    }

    [Fact]
    public void A_device_without_a_density_counts_as_458_dpi()
    {
        // Zero and negative densities are replaced by 458, while a positive one passes through
        // unchanged.
        Assert.Equal(458f, DirectionalBlur.DpiOf(0f));
        Assert.Equal(458f, DirectionalBlur.DpiOf(-3f));
        Assert.Equal(300f, DirectionalBlur.DpiOf(300f));
    }

    [Fact]
    public void Directional_blur_eases_its_progress_over_the_smooth_time()
    {
        // 150 frames of 0.02 s make 3 s, six times the smooth time, which leaves the easing room
        // to settle close to its target.
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var blur = OnCamera<DirectionalBlur>();
        blur.smoothTime = 0.5f;
        blur.blurStrength = 2f;
        blur.ScreenSpaceCenter = new Vector2(0.5f, 0.5f);
        // The material holds the density the effect works with. The value sent is eased progress
        // times strength times density, so it heads for 1 * 2 * dpi.
        float dpi = blur.material!.GetFloat("_ScreenDensity");
        blur.Progress = 1f;

        var sent = new List<float>();
        // Index 24 is the 25th frame, at 25 * 0.02 = 0.5 s, which is exactly the smooth time; the
        // last check below samples it.
        for (int frame = 0; frame < 150; frame++)
        {
            host.RunFrames(1);
            sent.Add(Frame(blur).Float("_Progress"));
        }

        Assert.Equal(DirectionalBlur.DpiOf(Engine.Input.Screen.Dpi), dpi);
        // A first step under a tenth of the target shows a gentle start rather than a jump.
        Assert.True(sent[0] > 0f && sent[0] < 0.1f * 2f * dpi, $"first frame {sent[0]}");
        for (int k = 1; k < sent.Count; k++) Assert.True(sent[k] >= sent[k - 1], $"frame {k} fell back");
        // The upper bound of 1 means that the easing may not overshoot.
        Assert.InRange(blur.actualProgress, 0.99f, 1.0f);
        Assert.InRange(sent[^1], 0.99f * 2f * dpi, 2f * dpi);
        // Near the smooth time it is well on its way, not there yet.
        Assert.InRange(sent[24] / (2f * dpi), 0.5f, 0.95f);
    }

    [Fact]
    public void Directional_blur_without_a_usable_shader_disables_itself_and_says_so()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        LogHandler record = (m, _, level) => { if (level == LogLevel.Error) errors.Add(m); };
        EngineLog.MessageLogged += record;
        var holder = new GameObject("Camera");
        // Keeps the component from starting until its shader is cleared, so the check during
        // activation meets the null.
        holder.SetActive(false);
        var blur = holder.AddComponent<DirectionalBlur>();
        blur.shader = null;
        try { holder.SetActive(true); }
        finally { EngineLog.MessageLogged -= record; }

        Assert.False(blur.Enabled);
        Assert.False(blur.IsActive);
        Assert.Contains("Shader not supported", errors);
    }

    [Fact]
    public void Enabled_effects_are_listed_for_the_renderer_and_disabled_ones_are_not()
    {
        using var host = new HeadlessHost();
        var wave = OnCamera<ShockWave>();
        var inverter = OnCamera<Inverter>();

        // The list is compared in order, so effects must appear in the order they were enabled.
        Assert.Equal([wave, inverter], ScreenEffects.Current.Effects.Cast<object>());
        wave.Enabled = false;
        Assert.Equal([inverter], ScreenEffects.Current.Effects.Cast<object>());
        Assert.False(wave.IsActive);
        // The component itself stays enabled here; deactivating its object has to be enough to
        // take it off the active list.
        inverter.GameObject.SetActive(false);
        Assert.False(ScreenEffects.Current.AnyActive);
    }
}
