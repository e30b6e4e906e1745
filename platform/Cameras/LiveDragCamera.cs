using Platform.Gestures;

namespace Platform.Cameras;

/// <summary>
/// A drag camera on a virtual camera's object that pans only while its virtual camera is live and
/// input is not blocked.
/// </summary>
public class LiveDragCamera : DragCamera
{
    public VirtualCamera? VirtualCamera { get; set; }
    public CameraBrain? Brain { get; set; }

    /// <summary>When true the drag camera does nothing (and keeps its last dragging state).</summary>
    public bool BlockInput { get; set; }

    /// <summary>True in a frame in which a drag moved the view.</summary>
    public bool IsDragging { get; private set; }

    protected override void Awake() => VirtualCamera ??= GameObject.GetComponent<VirtualCamera>();

    protected override void LateUpdate()
    {
        if (BlockInput) return;
        var brain = Brain ?? (VirtualCamera != null ? CameraBrain.Find(VirtualCamera) : null);
        if (VirtualCamera == null || brain == null || brain.ActiveVirtualCamera != VirtualCamera) return;
        base.LateUpdate();
        IsDragging = LastWorldDelta != System.Numerics.Vector3.Zero;
    }
}
