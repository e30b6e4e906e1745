using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Gallery;

public class GalleryTests : UiFixture
{
    [Fact]
    public void Every_widget_of_the_gallery_is_on_screen_and_works()
    {
        var g = UiGallery.Build();
        Frame(2);
        var screen = new Rect(0, 0, 540, 960);
        foreach (var graphic in g.Canvas.DrawList)
        {
            // List rows may lie below the list's view.
            if (graphic.Transform.IsChildOf(g.List.Content!.Transform)) continue;
            var r = graphic.RectTransform.GetScreenRect();
            Assert.True(r.Width > 0 && r.Height > 0, $"{graphic.Name} has no size");
            Assert.True(screen.Contains(r.Center), $"{graphic.Name} is off screen at {r}");
        }

        Click(Center(g.PlayButton.RectTransform));
        Click(Center(g.LockedButton.RectTransform));
        Assert.Equal(1, g.Clicks);
        Click(Center(g.Toggles[2].RectTransform));
        Assert.Equal([false, false, true], g.Toggles.Select(t => t.IsOn));
        // The list's content is taller than its view: it scrolls, and the mask hides what is below.
        Assert.True(g.List.Content!.Rect.Height > g.ListViewport.Rect.Height);
        Assert.Equal(1f, g.List.VerticalNormalizedPosition, 3);
        Assert.InRange(g.ListBar.Size, 0.2f, 0.6f);
        Assert.Equal(1f, g.ListBar.Value, 3);
        // Dragging the list down the page shows its bottom, and the bar follows.
        g.List.VerticalNormalizedPosition = 0f;
        Frame(2);
        Assert.Equal(0f, g.ListBar.Value, 3);
        g.List.VerticalNormalizedPosition = 1f;
        Frame(2);
        Assert.False(EventSystem.Current.RaycastUI(Center(g.List.Content.Transform.GetChild(11).GameObject.GetComponent<RectTransform>()!), out var hidden)
            && hidden.GameObject!.Name.StartsWith("Row"));
    }

    static Vector2 Center(RectTransform r) => r.GetScreenRect().Center;
}
