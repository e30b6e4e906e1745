using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Platform.Tweening;

/// <summary>One button of the navigation bar: selected, it widens, lifts and grows its icon and shows its highlight and label.</summary>
public sealed class ButtonNavigationView : Behaviour
{
    public const int DEFAULT_WIDHT = 225;
    public const int SELECTED_WIDTH = 300;
    public const float SELECTED_SIZE = 1.2f;
    public const float SELECTED_POSITION = 7f;
    public const float Seconds = 0.35f;
    public const float LabelFadeSeconds = 0.25f;

    public RectTransform rectTransform = null!;
    public Image icon = null!;
    public Text text = null!;
    public Image selectedBackground = null!;

    public void OpenView()
    {
        Stop();
        rectTransform.TweenSizeDelta(new Vector2(SELECTED_WIDTH, rectTransform.SizeDelta.Y), Seconds).SetEase(Ease.OutBack);
        selectedBackground.Color = SetAlpha(selectedBackground.Color, 0f);
        selectedBackground.GameObject.SetActive(true);
        selectedBackground.TweenFade(1f, Seconds);
        icon.Transform.TweenLocalMoveY(SELECTED_POSITION, Seconds).SetEase(Ease.OutBack);
        icon.Transform.TweenScale(SELECTED_SIZE, Seconds).SetEase(Ease.OutBack);
        text.Color = SetAlpha(text.Color, 0f);
        text.GameObject.SetActive(true);
        text.TweenFade(1f, Seconds);
    }

    public void CloseView()
    {
        Stop();
        selectedBackground.TweenFade(0f, Seconds);
        icon.Transform.TweenLocalMoveY(0f, Seconds).SetEase(Ease.OutBack);
        icon.Transform.TweenScale(1f, Seconds).SetEase(Ease.OutBack);
        var label = text;
        label.TweenFade(0f, LabelFadeSeconds).OnComplete(() => label.GameObject.SetActive(false));
        rectTransform.TweenSizeDelta(new Vector2(DEFAULT_WIDHT, rectTransform.SizeDelta.Y), Seconds).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Ends the button's running animations, so one started a moment ago cannot finish over this one
    /// (a label fading out would otherwise hide itself after the button was selected again).
    /// </summary>
    void Stop()
    {
        rectTransform.KillTweens();
        selectedBackground.KillTweens();
        icon.Transform.KillTweens();
        text.KillTweens();
    }

    public Color SetAlpha(Color _color, float _alpha) => _color with { A = _alpha };
}
