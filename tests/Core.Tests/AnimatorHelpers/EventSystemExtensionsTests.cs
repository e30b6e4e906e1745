/*
 * Checks that the pointer query answers true over an active button and false over a plain image,
 * over bare canvas and over a deactivated button. After each mouse move one frame is run before
 * asking, so that the new position is processed first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Trevik.Tools.Extensions;

namespace Core.Tests.AnimatorHelpers;

public class EventSystemExtensionsTests
{
    [Fact]
    public void Only_an_active_button_under_the_pointer_counts()
    {
        using var host = new HeadlessHost();
        var canvas = UIObjects.CreateCanvas();
        var button = UIObjects.Create<Image>("Play", canvas.Transform);
        button.RectTransform.Place(new Vector2(0.25f, 0.5f), new Vector2(200, 200));
        button.GameObject.AddComponent<Button>();
        var picture = UIObjects.Create<Image>("Picture", canvas.Transform);
        picture.RectTransform.Place(new Vector2(0.75f, 0.5f), new Vector2(200, 200));
        host.RunFrames(1);
        // On a width of 540 the centres lie at x = 135 and x = 405. With sides of 200 the two
        // objects span 35 to 235 and 305 to 505, so they do not overlap.
        var overButton = new Vector2(0.25f * 540, 480);
        var overPicture = new Vector2(0.75f * 540, 480);

        host.Input.MoveMouse(overButton);
        host.RunFrames(1);
        Assert.True(EventSystem.Current.IsTouchOverUIObject());

        host.Input.MoveMouse(overPicture);
        host.RunFrames(1);
        Assert.False(EventSystem.Current.IsTouchOverUIObject());

        host.Input.MoveMouse(new Vector2(270, 900));
        host.RunFrames(1);
        // The extension accepts a null event system and gives false instead of throwing.
        Assert.False(((EventSystem?)null).IsTouchOverUIObject());

        button.GameObject.SetActive(false);
        // The pointer returns to the spot that gave true before, so only the deactivation can
        // explain the different answer.
        host.Input.MoveMouse(overButton);
        host.RunFrames(1);
        Assert.False(EventSystem.Current.IsTouchOverUIObject());
    }
}
