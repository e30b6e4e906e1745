using System.Numerics;
using Engine;
using Platform.Cameras;

/// <summary>
/// Pans the view with a finger on the menu pages: a drag camera that moves its virtual camera only
/// while that camera is live, and not at all while <see cref="blockInput"/> is set.
/// </summary>
public sealed class PanDragCamera : LiveDragCamera
{
    public Transform _transform = null!;

    public bool blockInput
    {
        get => BlockInput;
        set => BlockInput = value;
    }

    public VirtualCamera? virtualCamera
    {
        get => VirtualCamera;
        set => VirtualCamera = value;
    }

    public CameraBrain? cameraBrain
    {
        get => Brain;
        set => Brain = value;
    }

    public Vector3 remainingGestureDelta => RemainingDelta;

    protected override void Awake()
    {
        base.Awake();
        _transform = Transform;
    }
}
