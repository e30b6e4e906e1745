using System.Numerics;
using Engine;

namespace Platform.Cameras;

/// <summary>
/// Turns its object about its own vertical axis at <see cref="DegreesPerSecond"/>, so a camera
/// placed as its child orbits the object's position; optionally the rig first moves onto a target.
/// On real time by default, so it keeps turning while the game's time is frozen.
/// </summary>
public sealed class OrbitRig : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>When set, the rig sits on this object every frame.</summary>
    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target != null && EngineObject.IsAlive(Target)) Transform.Position = Target.Position;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * dt * MathF.PI / 180f);
    }
}
