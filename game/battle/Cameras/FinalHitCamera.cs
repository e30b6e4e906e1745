using System.Numerics;
using Engine;
using Trevik.InGame.Editor;

/// <summary>The kill camera rig: shown on a killed piece, it orbits it in real time while game time stands still.</summary>
[ExposeClass]
public sealed class FinalHitCamera : Behaviour
{
    [ExposeField(GroupName = CameraController.Tuning, Slider = true, Min = 0, Max = 180)]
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
