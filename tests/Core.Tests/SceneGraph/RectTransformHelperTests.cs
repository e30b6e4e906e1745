/*
 * Checks that rescaling keeps a rectangle's aspect ratio, whatever its anchors, and that the
 * rectangle lookup returns null for objects without one.
 */
using System.Numerics;
using Core.Tests.Support;
using Engine;
using Engine.UI;
using Ombrel.Tools.Extensions;
using Trevik.Tools.Extensions;

namespace Core.Tests.SceneGraph;

public class RectTransformHelperTests : RuntimeHost
{
    [Theory]
    [InlineData(RESCALE_MODE.FIT, 100f, 50f)]
    [InlineData(RESCALE_MODE.COVER, 200f, 100f)]
    public void Rescale_fits_or_covers_the_box_keeping_the_aspect(RESCALE_MODE mode, float width, float height)
    {
        var rect = UIObjects.Create("image");
        rect.SizeDelta = new Vector2(200, 100);
        // A 200 by 100 rectangle has box ratios 0.5 and 1. FIT takes the smaller and gives 100 by
        // 50, COVER the larger and gives 200 by 100.
        TransformUtils.Rescale(rect, 100, 100, mode);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void Rescale_sets_the_size_of_a_stretched_rectangle_too()
    {
        var parent = UIObjects.Create("panel");
        parent.SizeDelta = new Vector2(400, 400);
        var child = UIObjects.Create("image", parent.Transform);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 0.25f);
        child.SizeDelta = Vector2.Zero;
        // The anchors span half and a quarter of 400, so the child starts at 200 by 100 with a
        // zero SizeDelta. Fitting 50 by 50 scales by 0.25, giving 50 by 25.
        TransformUtils.Rescale(child, 50, 50);
        Assert.Equal(new Vector2(50, 25), child.Size);
    }

    [Fact]
    public void The_rectangle_transform_only_of_UI_objects()
    {
        var plain = new GameObject("plain");
        Assert.Null(plain.GetRectTransform());
        Assert.Null(plain.Transform.GetRectTransform());

        var ui = UIObjects.Create("ui");
        Assert.Same(ui, ui.GameObject.GetRectTransform());
        Assert.Same(ui, ui.Transform.GetRectTransform());
    }
}
