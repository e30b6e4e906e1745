using System.Numerics;
using Engine;

namespace Trevik.Tools.UI;

/// <summary>Spins its object at a constant angular speed in scaled time (a loading spinner).</summary>
public class UIRotator : Behaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotationSpeed = new(0f, 0f, 180f);

    Transform? t;

    protected override void Awake() => t = Transform;

    protected override void Update()
    {
        var own = t ?? Transform;
        own.EulerAngles += rotationSpeed * Time.DeltaTime;
    }
}
