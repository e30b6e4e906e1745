using System.Numerics;
using Engine;
using Engine.Rendering;
using Platform.Cameras;
using Platform.Tweening;
using Trevik.InGame.Editor;

/// <summary>
/// Glides the orthographic main camera between the menu pages' framings and the battle framing.
/// Staff tune the battle framing live in the in-game editor ("Camera framing", then Combat View).
/// </summary>
[ExposeClass]
public sealed class CameraController : Behaviour
{
    public const float PageSeconds = 0.5f;
    public const float CombatSeconds = 0.75f;

    public Vector3[] menuPositions = [];
    public float[] orthoPositions = [];
    public const string Tuning = "Camera framing";

    [ExposeField(GroupName = Tuning)]
    public Vector3 ingamePosition;

    [ExposeField(GroupName = Tuning, Slider = true, Min = 2, Max = 30)]
    public float ingameOrtho = 9.6f;
    public Camera camera = null!;

    /// <summary>The virtual camera that drives <see cref="camera"/>; the glides move it when set.</summary>
    public VirtualCamera? virtualCamera;

    public void UpdateNavigationView(int position)
    {
        string menu = position switch { 0 => "trophy_road", 1 => "play", 2 => "army", _ => "undefined" };
        AnalyticsEvents.GetInstance()?.OpenMenu(menu);
        GlideTo(menuPositions[position], orthoPositions[position], PageSeconds);
    }

    [ExposeMethod(GroupName = Tuning)]
    public void CombatView() => GlideTo(ingamePosition, ingameOrtho, CombatSeconds);

    void GlideTo(Vector3 position, float size, float seconds)
    {
        if (virtualCamera == null)
        {
            camera.Transform.TweenMove(position, seconds);
            camera.TweenOrthoSize(size, seconds);
            return;
        }
        var lens = virtualCamera;
        lens.Transform.TweenMove(position, seconds);
        Tweens.To(() => lens.OrthographicSize, v => lens.OrthographicSize = v, size, seconds).SetTarget(lens);
    }
}
