using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Trevik.Services.GameTools;

/// <summary>The prompt that asks the player to pick a piece: it pops in, and folds away once a piece is touched.</summary>
public sealed class SelectPieceCanvas : Behaviour
{
    public const float InSeconds = 0.35f;
    public const float BackSeconds = 0.25f;

    public CanvasGroup group = null!;
    public RectTransform panel = null!;
    public bool beingDisplayed;

    Routine? playing;

    public void Show()
    {
        Play(InSeconds, Easings.BackEaseOut, 0f, 1f);
        beingDisplayed = true;
    }

    public void Hide()
    {
        if (!beingDisplayed) return;
        Play(BackSeconds, Easings.QuadraticEaseIn, 1f, 0f);
        beingDisplayed = false;
    }

    void Play(float seconds, Func<float, float> ease, float from, float to)
    {
        playing?.Stop();
        playing = Glide.Run(this, seconds, ease, k =>
        {
            float v = Glide.Lerp(from, to, k);
            group.Alpha = Math.Clamp(v, 0f, 1f);
            panel.Transform.LocalScale = new Vector3(0.6f + 0.4f * v, 0.6f + 0.4f * v, 1f);
        });
    }
}
