using Platform.Gestures;

namespace Platform.Cameras;

/// <summary>A drag camera on a virtual camera's object that pans only while its virtual camera is live.</summary>
public sealed class LiveDragCamera : DragCamera
{
    public VirtualCamera? VirtualCamera { get; set; }
    public CameraBrain? Brain { get; set; }

    /// <summary>True in a frame in which a drag moved the view.</summary>
    public bool IsDragging { get; private set; }

    protected override void Awake() => VirtualCamera ??= GameObject.GetComponent<VirtualCamera>();

    protected override void LateUpdate()
    {
        var brain = Brain ?? (VirtualCamera != null ? CameraBrain.Find(VirtualCamera) : null);
        if (VirtualCamera == null || brain == null || brain.ActiveVirtualCamera != VirtualCamera) return;
        base.LateUpdate();
        IsDragging = LastWorldDelta != System.Numerics.Vector3.Zero;
    }
}
