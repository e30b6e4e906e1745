/*
 * Shows the average frame rate between two samples, from the frames counted and the real time
 * passed. OnEnable hides the label on devices that are not staff's, and otherwise starts the
 * endless Sample routine. Each round writes the text and colour, then makes the current frame
 * count and time the base of the next round.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Trevik.Tools.UI;

namespace Trevik.InGame.Editor.Utility;

/// <summary>
/// The frame-rate label: every <see cref="_frequency"/> seconds of real time it shows the frames per
/// second since its last sample, green from 50, yellow from 30, red below. Staff devices only.
/// </summary>
public sealed class FPSCounter : Engine.Behaviour
{
    public float _frequency = 0.5f;
    public Text? _text;
    public int _lastFrameCount;
    public float _lastTime;

    static readonly Color Good = new(0f, 1f, 0f, 1f);
    static readonly Color Fair = new(1f, 0.92156863f, 0.015686275f, 1f);
    static readonly Color Poor = new(1f, 0f, 0f, 1f);

    // Texts of the rates a label shows, made once each.
    static readonly string?[] Numbers = new string?[1000];

    protected override void OnEnable()
    {
        if (!Trevik.InGame.Editor.StaffDevice.IsStaff)
        {
            GameObject.SetActive(false);
            return;
        }
        if (DeviceIdentifier.HasNotch() && GameObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, -120f);
        StartRoutine(Sample());
    }

    IEnumerator Sample()
    {
        // The interval is read once here, so a changed _frequency counts only when the routine is
        // started again.
        var wait = new WaitForSecondsRealtime(_frequency);
        _lastFrameCount = Time.FrameCount;
        _lastTime = (float)Time.RealtimeSinceStartup;
        while (true)
        {
            yield return wait;
            float now = (float)Time.RealtimeSinceStartup;
            float elapsed = now - _lastTime;
            // For example, 30 frames in 0.5 s give 60; with no time elapsed the rate is 0 instead
            // of a division by zero.
            int fps = elapsed > 0f ? (int)MathF.Round((Time.FrameCount - _lastFrameCount) / elapsed) : 0;
            if (_text != null)
            {
                _text.Value = Text(fps);
                _text.Color = GetTextColor(fps);
            }
            _lastFrameCount = Time.FrameCount;
            _lastTime = now;
        }
    }

    public Color GetTextColor(int fps) => fps >= 50 ? Good : fps >= 30 ? Fair : Poor;

    static string Text(int fps)
    {
        // The unsigned cast makes a negative rate huge, so one comparison sends everything outside
        // 0 to 999 past the cache.
        if ((uint)fps >= (uint)Numbers.Length) return fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
