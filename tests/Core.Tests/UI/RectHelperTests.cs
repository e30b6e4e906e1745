/*
 * Checks the rectangle, visibility, inset and sprite helpers against values worked out by hand.
 * The visibility tests place boxes on the host's screen, so they rely on the RuntimeHost base.
 */
using System.Numerics;
using Core.Tests.Support;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Trevik.Tools.Extensions;

namespace Core.Tests.UI;

public class RectHelperTests : RuntimeHost
{
    [Fact]
    public void Rescaled_keeps_the_centre_and_WithPadding_grows_every_side()
    {
        // The centre (5, 5) stays and the size halves to 5, so the corner moves to 5 - 2.5 = 2.5.
        Assert.Equal(new Rect(2.5f, 2.5f, 5, 5), new Rect(0, 0, 10, 10).Rescaled(0.5f));
        Assert.Equal(new Rect(-5, 2.5f, 30, 15), new Rect(0, 5, 20, 10).Rescaled(1.5f));
        Assert.Equal(new Rect(-2, -2, 14, 14), new Rect(0, 0, 10, 10).WithPadding(2));
        Assert.Equal(new Rect(1, 1, 8, 8), new Rect(0, 0, 10, 10).WithPadding(-1));
    }

    /// <summary>
    /// Takes the lower-left corner but sets the position to the centre, so Box(10, 10, 100, 100)
    /// sits at (60, 60).
    /// </summary>
    private static RectTransform Box(float x, float y, float width, float height)
    {
        var rect = RectTransform.Of(new GameObject("box"));
        rect.SizeDelta = new Vector2(width, height);
        rect.Transform.Position = new Vector3(x + width * 0.5f, y + height * 0.5f, 0f);
        return rect;
    }

    /// <summary>
    /// The left and bottom screen edges count as inside, the right and top ones do not: at x = -100
    /// the box's right side lies on 0 and is visible, while at 440 it lies on 540 and the box is no
    /// longer fully visible.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Placements => new()
    {
        // Lower-left corner at (x, y) of a 100 × 100 box on a 540 × 960 screen.
        { 10, 10, true, true },
        { 0, 0, true, true },
        { 440, 860, true, false },
        { 439, 859, true, true },
        { -50, 100, true, false },
        { -100, 100, true, false },
        { -101, 100, false, false },
        { 600, 100, false, false },
        { 100, -99, true, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Visibility_counts_the_corners_on_the_screen(float x, float y, bool visible, bool fully)
    {
        var rect = Box(x, y, 100, 100);
        Assert.Equal(visible, rect.IsVisible());
        Assert.Equal(fully, rect.IsFullyVisible());
        // A null camera and the main camera must both agree with the plain screen test.
        Assert.Equal(visible, rect.IsVisibleFrom(null));
        Assert.Equal(fully, rect.IsFullyVisibleFrom(Camera.Main));
    }

    [Fact]
    public void A_missing_or_destroyed_rectangle_is_not_visible()
    {
        var rect = Box(10, 10, 100, 100);
        EngineObject.Destroy(rect.GameObject);
        // Destroy takes effect with the frame, so one has to pass before the check.
        Host.RunFrames(1);
        Assert.False(rect.IsVisible());
        Assert.False(((RectTransform?)null).IsFullyVisible());
    }

    [Fact]
    public void Edge_setters_move_one_inset_and_keep_the_other_part()
    {
        var rect = RectTransform.Of(new GameObject("panel"));
        rect.OffsetMin = new Vector2(1, 2);
        rect.OffsetMax = new Vector2(-3, -4);

        // Right and top insets are stored negated in OffsetMax, so 10 becomes -10; left and bottom
        // go into OffsetMin unchanged.
        rect.SetRight(10);
        Assert.Equal(new Vector2(-10, -4), rect.OffsetMax);
        rect.SetTop(20);
        Assert.Equal(new Vector2(-10, -20), rect.OffsetMax);
        rect.SetLeft(5);
        Assert.Equal(new Vector2(5, 2), rect.OffsetMin);
        rect.SetBottom(7);
        Assert.Equal(new Vector2(5, 7), rect.OffsetMin);
    }

    [Fact]
    public void Image_bytes_become_a_centred_sprite_of_the_given_rectangle()
    {
        var texture = new Texture2D(4, 2);
        texture.Fill(Color.Green);
        var sprite = texture.EncodeToPng().ToSprite(4, 2);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // PNG is lossless, so the far corner pixel must match exactly.
        Assert.Equal(Color.Green, sprite.Texture!.GetPixel(3, 1));
    }
}
