using Engine;
using Engine.Input;
using Engine.Rendering;

/// <summary>
/// Keeps an orthographic camera's framing, made for the portrait column, whole in any window: in a
/// window taller than 9:16 the view grows in height so the column's width still fits; in a wider
/// one the height stays and the sides show more sky. Runs after the camera brain has written the
/// live virtual camera's lens.
/// </summary>
[ExecutionOrder(1100)]
public sealed class PortraitLens : Behaviour
{
    Camera? camera;
    float written = float.NaN;
    float framed;

    protected override void Awake() => camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (camera == null || !camera.Orthographic) return;
        // The brain writes the lens afresh each frame; without one, the framing is the value last set by hand.
        if (camera.OrthographicSize != written) framed = camera.OrthographicSize;
        float column = HudLayout.ColumnPixels(Screen.Width, Screen.Height);
        written = column > 0f ? framed * Screen.Height / column : framed;
        camera.OrthographicSize = written;
    }
}
