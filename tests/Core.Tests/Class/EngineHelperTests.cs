/*
 * Covers helpers that lean on engine state: colours made from text, the device kind taken from the
 * screen, the time scale, and templates read from resources. The host provides a screen of 1080 by
 * 1920, and each test registers or changes what it needs before calling the helper.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Ombrel.Tools.Class;
using Trevik.Services.GameTools;
using Trevik.Tools;

namespace Core.Tests.Class;

public class EngineHelperTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f, width: 1080, height: 1920);

    public void Dispose()
    {
        // The detected device kind and the registered resources are static, so without these
        // resets they would carry over into the next test.
        DeviceDetector.Forget();
        Resources.Reset();
        host.Dispose();
    }

    [Fact]
    public void Unique_colours_are_stable_hues_at_the_given_saturation()
    {
        // Empty text has hue 0, pure red. With saturation 0.6 and full brightness the other
        // channels are 1 - 0.6 = 0.4, and 0.4 * 255 = 102.
        Assert.Equal((255, 102, 102, 255), "".GetUniqueColor().ToBytes());
        Assert.Equal("Editor".GetUniqueColor(), "Editor".GetUniqueColor());
        Assert.Equal(1f, "Row".GetUniqueColor(0.3f, 0.5f).A);
        // Saturation 0 gives grey whatever the hue: 0.2 * 255 = 51. Null text is accepted.
        Assert.Equal((51, 51, 51, 255), ((string?)null).GetUniqueColor(0f, 0.2f).ToBytes());
        Assert.Equal(new Color(1, 0, 0, 0.25f), ColorExtensions.WithAlpha(Color.Red, 0.25f));
    }

    [Fact]
    public void The_device_kind_comes_from_the_screen_once_per_run()
    {
        var first = DeviceDetector.GetDeviceType();
        Assert.Equal(DeviceDetector.Classify(Screen.Width, Screen.Height, Screen.Dpi), first);
        // A new screen size must not alter the answer, since the first result is remembered until
        // Forget is called.
        host.Resize(100, 100);
        Assert.Equal(first, DeviceDetector.GetDeviceType());
        Assert.Equal(first, DeviceDetector.GetDeviceTypeWithoutEditor());
    }

    [Theory]
    [InlineData(0.5f, 0.01f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.04f)]
    public void The_time_scale_carries_the_physics_step_with_it(float scale, float step)
    {
        TimeManipulation.SetTimeScale(scale);
        Assert.Equal(scale, Time.TimeScale);
        // The physics step is 0.02 s times the scale, so 0.5 gives 0.01 and a scale of 0 gives a
        // step of 0. The last argument is the number of decimals compared.
        Assert.Equal(step, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_template_file_is_filled_from_a_text_resource()
    {
        Resources.Register("Templates/greeting", "Hello {{name}}, you have {{count}} trophies.");
        string output = Path.Combine(Path.GetTempPath(), "template-" + Guid.NewGuid() + ".txt");
        try
        {
            // "$5" would be read as a group reference in a regex replacement, so it shows that
            // values are inserted as plain text.
            string text = TemplateFile.replace("Templates/greeting", output, new Dictionary<string, string> { ["name"] = "Zoë", ["count"] = "$5" });
            Assert.Equal("Hello Zoë, you have $5 trophies.", text);
            Assert.Equal(text, File.ReadAllText(output));
        }
        finally
        {
            File.Delete(output);
        }
        Assert.Throws<FileNotFoundException>(() => TemplateFile.replace("Templates/missing", output, new Dictionary<string, string>()));
    }
}
