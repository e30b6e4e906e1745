using System.Numerics;
using Engine;

/// <summary>The kill camera rig: shown on a killed piece, it orbits it in real time while game time stands still.</summary>
public sealed class FinalHitCamera : Behaviour
{
    public float rotationSpeed = 40f;
    public bool cameraActivated;

    public void EnableCamera(Vector3 _position)
    {
        GameObject.SetActive(true);
        Transform.Position = _position;
        cameraActivated = true;
    }

    public void DisableCamera()
    {
        GameObject.SetActive(false);
        cameraActivated = false;
    }

    protected override void Update() => Transform.Rotate(new Vector3(0, rotationSpeed * Time.UnscaledDeltaTime, 0));
}
