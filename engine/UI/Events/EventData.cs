using System.Numerics;

namespace Engine.UI;

/// <summary>Base of the data handed to UI event handlers.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>What a pointer hit test found: the graphic on top at a screen point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject != null;
}

/// <summary>
/// The pointer (the mouse, as a finger) as the event system sees it. Screen positions are pixels
/// from the lower-left corner. One instance is kept and reused for every event.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId => 0;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the hit object itself).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (a down handler, or a click handler above the hit).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit at the press, whether it handled it or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool EligibleForClick { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>A potential-drag handler may turn the threshold off (sliders follow at once).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
