/*
 * Opens the start-up scene in a real window while progress is set not to save, and lets it hand
 * over to the battle. One captured frame is then judged by pixel counts: the notice's strip colour
 * has to fill much of the top edge and be nearly absent below it.
 */
using Engine.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Window;

public class SavedProgressWindowTests
{
    [Fact]
    public void A_copy_that_does_not_save_shows_the_notice_over_the_battle()
    {
        using var unsaved = new UnsavedProgress();
        BattleScene.Register();
        ProgressStartup.Register(BattleScene.Name);
        using var host = WindowFixture.Open();
        host.ReadsDeviceInput = false;
        SceneManager.LoadSceneNow(ProgressStartup.SceneName);
        for (int i = 0; i < 40; i++) host.Step(1f / 60f);
        var shot = host.Capture(1f / 60f);
        shot.SavePng(WindowFixture.ScreenshotPath("saved-progress-notice"));

        Assert.NotNull(LevelManager.Instance);
        var red = SavedProgressNotice.StripColor;
        int strip = 0, elsewhere = 0;
        // Every second pixel of every second row is read, so a count stands for about a quarter of
        // the area: at 540 by 960 the top tenth gives 48 × 270 = 12,960 samples.
        for (int y = 0; y < shot.Height; y += 2)
        for (int x = 0; x < shot.Width; x += 2)
        {
            var c = shot.GetPixel(x, y);
            if (MathF.Abs(c.R - red.R) + MathF.Abs(c.G - red.G) + MathF.Abs(c.B - red.B) > 0.1f) continue;
            // Screen captures count rows from the top: the strip sits along the top edge.
            if (y < shot.Height / 10) strip++; else elsewhere++;
        }
        Assert.True(strip > 2000, $"the notice strip shows {strip} pixels");
        Assert.True(elsewhere < strip / 10, $"{elsewhere} strip-coloured pixels elsewhere");
    }
}
