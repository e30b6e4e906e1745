using System.Numerics;
using Engine;

/// <summary>Spins a decorative object about its own axes, after the per-frame callbacks, in game time.</summary>
public sealed class AutoRotate : Behaviour
{
    public float Speed = 5f;
    public bool RotateOnX = true;
    public bool RotateOnY = true;
    public bool RotateOnZ = true;

    protected override void LateUpdate()
    {
        float step = Speed * Time.DeltaTime;
        Transform.Rotate(new Vector3(RotateOnX ? step : 0f, RotateOnY ? step : 0f, RotateOnZ ? step : 0f));
    }
}
