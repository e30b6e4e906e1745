using System.Numerics;
using EngineInput = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// Routes the pointer (the mouse, as one finger) to UI objects, and to 3D objects when no UI is hit.
/// It runs first in every frame, before the physics-step and per-frame callbacks, on the state the
/// canvases were drawn in the frame before.
/// <list type="bullet">
/// <item>Hit tests go from the top canvas down and, within a canvas, from the last drawn graphic
/// back. A graphic takes the hit when it is a raycast target, its canvas groups block input and the
/// point is inside it and inside every mask above it. Transparency alone does not let a hit through:
/// a graphic at alpha 0 still blocks unless its group's <see cref="CanvasGroup.BlocksRaycasts"/> is off.</item>
/// <item>A press goes to the first down handler on or above the hit object (or else to its click
/// handler). Moving past <see cref="PixelDragThreshold"/> pixels starts a drag on the first drag
/// handler; when that is another object than the pressed one the press is cancelled (no click).
/// A release over the object that took the press clicks it.</item>
/// <item>A press that hits no UI goes to <see cref="WorldRaycaster"/> (a ray from the main camera into
/// the physics world by default): the 3D object hit gets mouse-down, then mouse-drag every frame
/// while held, then mouse-up at the release, wherever the pointer is then.</item>
/// </list>
/// </summary>
public sealed class EventSystem
{
    readonly CanvasSystem canvases;
    readonly PointerEventData pointer = new();
    readonly BaseEventData selectionData = new();
    readonly List<GameObject> hovered = new(8);
    GameObject? selected;
    GameObject? worldPressed;
    bool selecting;

    public EventSystem()
    {
        var world = World.Current;
        canvases = world.GetSystem<CanvasSystem>();
        world.EarlyFrameSystems.Add(Process);
    }

    /// <summary>The event system of the running world.</summary>
    public static EventSystem Current => World.Current.GetSystem<EventSystem>();

    /// <summary>When false the pointer reaches neither UI nor 3D objects.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Movement in pixels from the press point that turns a press into a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Finds 3D objects under the pointer: by default a ray from the main camera into the physics world; null turns 3D pointer events off.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; } = new CameraPhysicsRaycaster();

    public PointerEventData Pointer => pointer;

    /// <summary>True while the pointer is over a UI element that takes hits.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>True when the current (or last) press began over a UI element.</summary>
    public bool PointerStartedOverUI { get; private set; }

    public bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The 3D object the current press went to, or null.</summary>
    public GameObject? WorldPressed => worldPressed;

    public GameObject? CurrentSelectedGameObject => EngineObject.IsAlive(selected) ? selected : null;

    /// <summary>Moves the selection (the focused input field, for one), telling the old and new objects.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (selecting) return;
        var current = CurrentSelectedGameObject;
        if (current == target) return;
        selecting = true;
        try
        {
            selectionData.Reset();
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(current, selectionData, static (h, d) => h.OnDeselect(d));
            selected = target;
            selectionData.Reset();
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(target, selectionData, static (h, d) => h.OnSelect(d));
        }
        finally { selecting = false; }
    }

    /// <summary>Every UI element under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Raycast(screenPosition, results);
    }

    /// <summary>The topmost UI element under the point.</summary>
    public bool RaycastUI(Vector2 screenPosition, out RaycastResult hit)
    {
        hit = Raycast(screenPosition, null);
        return hit.IsValid;
    }

    /// <summary>Whether a UI element takes hits at the point.</summary>
    public bool IsOverUI(Vector2 screenPosition) => Raycast(screenPosition, null).IsValid;

    RaycastResult Raycast(Vector2 position, List<RaycastResult>? all)
    {
        var list = canvases.Canvases;
        int depth = 0;
        for (int c = list.Count - 1; c >= 0; c--)
        {
            var canvas = list[c];
            if (canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var draw = canvas.DrawList;
            for (int i = draw.Count - 1; i >= 0; i--)
            {
                var g = draw[i];
                if (!g.RaycastTarget || !g.BlocksRaycasts || g.DrawnBy != canvas || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                if (!g.Raycast(position)) continue;
                var hit = new RaycastResult(g.GameObject, g, canvas, position, depth++);
                if (all == null) return hit;
                all.Add(hit);
            }
        }
        return all is { Count: > 0 } ? all[0] : default;
    }

    void Process()
    {
        if (!Enabled) return;
        var position = EngineInput.MousePosition;
        pointer.Reset();
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        var hit = Raycast(position, null);
        pointer.PointerCurrentRaycast = hit;
        IsPointerOverUI = hit.IsValid;
        var over = hit.GameObject;

        if (EngineInput.MouseDown) Press(over, hit);
        if (EngineInput.MouseHeld) Drag();
        if (EngineInput.MouseUp) Release(over);
        else HandleEnterExit(over);

        if (EngineInput.ScrollDelta != 0f)
        {
            pointer.ScrollDelta = new Vector2(0f, EngineInput.ScrollDelta);
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(over, pointer, static (h, d) => h.OnScroll(d));
            pointer.ScrollDelta = Vector2.Zero;
        }
    }

    void Press(GameObject? over, RaycastResult hit)
    {
        PointerStartedOverUI = hit.IsValid;
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = hit;
        HandleEnterExit(over);

        // Pressing outside the selected object takes the selection away.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelectedGameObject) SetSelectedGameObject(null);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, pointer, static (h, d) => h.OnPointerDown(d));
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.UnscaledTime;
        if (pressed != null && pressed == pointer.PointerPress && now - pointer.ClickTime < 0.3f) pointer.ClickCount++;
        else pointer.ClickCount = 1;
        pointer.ClickTime = now;
        pointer.PointerPress = pressed;
        pointer.RawPointerPress = over;
        pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (pointer.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnInitializePotentialDrag(d));

        worldPressed = null;
        if (!hit.IsValid && WorldRaycaster != null && WorldRaycaster.Raycast(pointer.Position, out var world) && EngineObject.IsAlive(world))
        {
            worldPressed = world;
            ExecuteEvents.Execute<IMouseDownHandler, int>(world, 0, static (h, _) => h.OnMouseDown());
        }
    }

    void Drag()
    {
        if (EngineObject.IsAlive(worldPressed))
            ExecuteEvents.Execute<IMouseDragHandler, int>(worldPressed, 0, static (h, _) => h.OnMouseDrag());

        var drag = pointer.PointerDrag;
        if (!EngineObject.IsAlive(drag)) { pointer.PointerDrag = null; return; }
        if (!pointer.Dragging && ShouldStartDrag())
        {
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(drag, pointer, static (h, d) => h.OnBeginDrag(d));
            pointer.Dragging = true;
        }
        if (!pointer.Dragging || !pointer.IsPointerMoving) return;
        if (pointer.PointerPress != drag)
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(pointer.PointerPress, pointer, static (h, d) => h.OnPointerUp(d));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler, PointerEventData>(drag, pointer, static (h, d) => h.OnDrag(d));
    }

    bool ShouldStartDrag()
    {
        if (!pointer.UseDragThreshold) return pointer.IsPointerMoving || pointer.Position != pointer.PressPosition;
        float threshold = PixelDragThreshold;
        return (pointer.Position - pointer.PressPosition).LengthSquared() >= threshold * threshold;
    }

    void Release(GameObject? over)
    {
        var pressed = pointer.PointerPress;
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, pointer, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed != null && pressed == clickHandler && pointer.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, pointer, static (h, d) => h.OnPointerClick(d));
        var drag = pointer.PointerDrag;
        bool wasDragging = pointer.Dragging && EngineObject.IsAlive(drag);
        if (wasDragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(over, pointer, static (h, d) => h.OnDrop(d));
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        if (wasDragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(drag, pointer, static (h, d) => h.OnEndDrag(d));
        pointer.Dragging = false;
        pointer.PointerDrag = null;
        HandleEnterExit(over);

        var world = worldPressed;
        worldPressed = null;
        if (EngineObject.IsAlive(world))
            ExecuteEvents.Execute<IMouseUpHandler, int>(world, 0, static (h, _) => h.OnMouseUp());
    }

    /// <summary>Sends exit to hovered objects that are no longer under the pointer and enter to new ones.</summary>
    void HandleEnterExit(GameObject? target)
    {
        if (!EngineObject.IsAlive(target)) target = null;
        if (target == pointer.PointerEnter && (target == null || hovered.Count > 0)) return;
        // Leave every hovered object that is not the target or above it.
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var h = hovered[i];
            if (target != null && EngineObject.IsAlive(h) && target.Transform.IsChildOf(h.Transform)) continue;
            hovered.RemoveAt(i);
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(h, pointer, static (x, d) => x.OnPointerExit(d));
        }
        pointer.PointerEnter = target;
        if (target == null) return;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (hovered.Contains(go)) continue;
            hovered.Add(go);
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(go, pointer, static (x, d) => x.OnPointerEnter(d));
        }
    }
}
