using Engine;
using Engine.Physics;

/// <summary>
/// The drop side of an army piece: when a drag stops it looks for the first slot that takes the
/// piece and glides there (the slot saves it on arrival), or glides back to where it last settled.
/// </summary>
public sealed class Dropable : Behaviour
{
    public const float GlideSpeed = 10f;

    public const float Threshold = 0.05f;

    public float autoMoveArrivalThreshold = Threshold;
    public Action<Dropable> OnDropComplete = static _ => { };
    public Action<Dropable> OnReturnComplete = static _ => { };
    public Func<Dropable, bool> OnDropAccepted = static _ => true;
    public Func<Dropable, bool> OnDropRejected = static _ => true;
    public List<Dropzone> dropZones = new();

    Dropzone? targetDropzone;
    /// <summary>On its way to <see cref="targetDropzone"/>, which saves it only when it arrives.</summary>
    bool goingToSlot;
    Collider? _collider;
    Draggable? _dragging;

    /// <summary>The slot the piece belongs to or glides to.</summary>
    public Dropzone? TargetDropzone
    {
        get => targetDropzone;
        set => targetDropzone = value;
    }

    protected override void Start()
    {
        _collider = GetComponent<CapsuleCollider>() ?? GetComponent<Collider>();
        _dragging = GetComponent<Draggable>();
        dropZones = new List<Dropzone>(GameObject.FindObjectsOfType<Dropzone>());
        if (_dragging != null) _dragging.OnDragStop = OnDragStop;
    }

    void OnDragStop(Draggable dragged)
    {
        Dropzone? found = null;
        foreach (var zone in dropZones)
        {
            if (EngineObject.IsAlive(zone) && _collider != null && zone.CanDrop(_collider))
            {
                found = zone;
                break;
            }
        }
        if (found != null)
        {
            targetDropzone?.Lift();
            targetDropzone = found;
            if (!OnDropAccepted(this)) return;
            goingToSlot = true;
            MoveToTarget.Go(GameObject, found.Transform.Position, autoMoveArrivalThreshold, GlideSpeed).OnArrival = FinishDrop;
            return;
        }
        if (!OnDropRejected(this)) return;
        var home = _dragging != null ? _dragging.OriginalPos : Transform.Position;
        MoveToTarget.Go(GameObject, home, autoMoveArrivalThreshold, GlideSpeed).OnArrival = FinishReturn;
    }

    /// <summary>Sends the piece to <paramref name="swapDrop"/>, which takes it on arrival.</summary>
    public void swapDropPos(Dropzone swapDrop)
    {
        targetDropzone = swapDrop;
        goingToSlot = true;
        MoveToTarget.Go(GameObject, swapDrop.Transform.Position, autoMoveArrivalThreshold, GlideSpeed).OnArrival = FinishDrop;
    }

    bool FinishDrop()
    {
        goingToSlot = false;
        if (targetDropzone == null || !EngineObject.IsAlive(targetDropzone)) return true;
        targetDropzone.Drop(this);
        (_dragging ?? GetComponent<Draggable>())?.SetOriginalPos(targetDropzone.Transform.Position);
        OnDropComplete(this);
        return true;
    }

    /// <summary>
    /// A piece that goes with its scene (a reload) before it reaches its slot is saved there, as its
    /// arrival would have done: the slot it left was emptied when it was dropped.
    /// </summary>
    protected override void OnDestroy()
    {
        if (goingToSlot && targetDropzone != null) targetDropzone.Save(this);
    }

    bool FinishReturn()
    {
        OnReturnComplete(this);
        return true;
    }
}
