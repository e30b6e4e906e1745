using Engine;
using Engine.Input;
using Engine.UI;

namespace Trevik.Tools.Class;

/// <summary>Scales the UI drag threshold with the screen's density, so a drag starts after the same finger distance on every screen.</summary>
public class AdaptDpiDragThreshold : Behaviour
{
    public int referenceDpi = 100;
    public float referencePixelDrag = 8f;

    protected override void Awake() => UpdatePixelDrag(Screen.Dpi);

    /// <summary>Sets the threshold to <see cref="referencePixelDrag"/> × <paramref name="screenDpi"/> / <see cref="referenceDpi"/>, in whole pixels (halves to even).</summary>
    public void UpdatePixelDrag(float screenDpi)
    {
        if (referenceDpi <= 0 || !float.IsFinite(screenDpi)) return;
        EventSystem.Current.PixelDragThreshold = (int)MathF.Round(referencePixelDrag * screenDpi / referenceDpi, MidpointRounding.ToEven);
    }
}
