using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using EngineInput = Engine.Input.Input;

/// <summary>
/// Lets the pointer pick up an army piece and carry it across the floor at its height. A press that
/// moves the pointer less than the drag threshold is a tap, however long it lasts: it only selects
/// the piece, which stays where it was, and no slot changes. A longer move ends in a drag stop,
/// which the piece's <see cref="Dropable"/> turns into a drop or a return.
/// </summary>
public sealed class Draggable : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler
{
    public enum DragState
    {
        Idle = 0,
        Dragging = 1,
    }

    /// <summary>A release this soon after the press, with the piece this close to where it was, is a tap whatever the pointer did.</summary>
    public const float TapSeconds = 0.07f;
    public const float TapDistance = 0.01f;

    public float timetap;
    public Vector3 distanceOff;
    public Action<Draggable> OnDragStart = static _ => { };
    public Action<Draggable> OnDragStop = static _ => { };
    public DragState state = DragState.Idle;
    public Vector3 dragOffset;

    Vector3 originalPos;
    bool originalSet;
    Vector2 pressPointer;

    /// <summary>Where the piece goes back to after a drag that no slot takes: the last slot it settled in.</summary>
    public Vector3 OriginalPos => originalPos;

    public void SetOriginalPos(Vector3 newOriginalPos)
    {
        originalPos = newOriginalPos;
        originalSet = true;
    }

    protected override void Start()
    {
        if (!originalSet) SetOriginalPos(Transform.Position);
    }

    public void OnMouseDown()
    {
        // A piece still gliding to its slot finishes that first.
        if (state != DragState.Idle || MoveToTarget.IsGliding(GameObject)) return;
        GameObject.FindObjectOfType<HomeCanvasController>()?.unitTap(GameObject);
        distanceOff = Transform.Position;
        timetap = Time.GameTime;
        pressPointer = EngineInput.MousePosition;
        var offset = Transform.Position - PointerOnFloor();
        dragOffset = offset with { Y = 0f };
        state = DragState.Dragging;
        OnDragStart(this);
    }

    public void OnMouseDrag()
    {
        if (state != DragState.Dragging) return;
        var pointer = PointerOnFloor();
        Transform.Position = dragOffset + new Vector3(pointer.X, Transform.Position.Y, pointer.Z);
    }

    public void OnMouseUp()
    {
        if (state != DragState.Dragging) return;
        state = DragState.Idle;
        if (IsTap())
        {
            Transform.Position = distanceOff;
            GameObject.FindObjectOfType<HomeCanvasController>()?.unitTap(GameObject);
            return;
        }
        OnDragStop(this);
    }

    bool IsTap()
    {
        float threshold = EventSystem.Current.PixelDragThreshold;
        if ((EngineInput.MousePosition - pressPointer).LengthSquared() < threshold * threshold) return true;
        return Time.GameTime - timetap < TapSeconds && Vector3.Distance(Transform.Position, distanceOff) < TapDistance;
    }

    /// <summary>Where the pointer's ray from the main camera meets the horizontal plane at the piece's height.</summary>
    Vector3 PointerOnFloor()
    {
        var position = Transform.Position;
        var camera = Camera.Main;
        if (camera == null) return position;
        var ray = camera.ScreenPointToRay(EngineInput.MousePosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return position;
        float t = (position.Y - ray.Origin.Y) / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }
}
