/*
 * Drives two independent on-screen widgets: a movable button that opens the log console through
 * DebugConsole, and a label showing the frame rate. The button reacts to pointer events, while the
 * counter runs an endless sampling routine started each time it is enabled.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

namespace Platform.DevConsole;

using Text = Engine.UI.Text;

/// <summary>The console's floating button: a press opens the log console; a drag moves it about the screen.</summary>
public sealed class ConsoleFloatingButton : Behaviour, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Set by a drag and cleared by the next click, which is swallowed so that moving the button
    /// does not open the console.
    /// </summary>
    bool dragged;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (dragged) { dragged = false; return; }
        DebugConsole.ShowLogConsole(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        dragged = true;
        var rect = RectTransform.Of(GameObject);
        float scale = Canvas.Find(GameObject)?.RootCanvas.ScaleFactor ?? 1f;
        // Converts the pointer movement to canvas units: 30 at scale 1.5 moves the button 20. The
        // lower bound avoids dividing by zero.
        rect.AnchoredPosition += eventData.Delta / MathF.Max(1e-3f, scale);
    }
}

/// <summary>The console's frame-rate counter: frames per second of real time, sampled twice a second.</summary>
public sealed class ConsoleFpsCounter : Behaviour
{
    public const float SamplePeriod = 0.5f;

    /// <summary>
    /// Keeps the text of rates 0 to 999 once made, so repeated samples create no new strings.
    /// </summary>
    static readonly string?[] Numbers = new string?[1000];
    static readonly Color Good = new(0.3f, 1f, 0.4f, 1f);
    static readonly Color Fair = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color Poor = new(1f, 0.3f, 0.3f, 1f);

    public Text? label;

    /// <summary>The rate shown last.</summary>
    public int Rate { get; private set; }

    protected override void OnEnable() => StartRoutine(Sample());

    IEnumerator Sample()
    {
        var wait = new WaitForSecondsRealtime(SamplePeriod);
        while (true)
        {
            int frames = Time.FrameCount;
            double start = Time.RealtimeSinceStartup;
            yield return wait;
            double elapsed = Time.RealtimeSinceStartup - start;
            // 30 frames in 0.5 seconds give 60.
            Rate = elapsed > 0 ? (int)Math.Round((Time.FrameCount - frames) / elapsed) : 0;
            if (label == null) continue;
            label.Value = (uint)Rate < (uint)Numbers.Length ? Numbers[Rate] ??= Rate.ToString(CultureInfo.InvariantCulture) : Rate.ToString(CultureInfo.InvariantCulture);
            label.Color = Rate >= 50 ? Good : Rate >= 30 ? Fair : Poor;
        }
    }
}
