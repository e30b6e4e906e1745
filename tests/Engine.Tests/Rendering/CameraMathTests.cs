/*
 * Checks the camera's mapping between world and screen, and which camera counts as the main one.
 * The headless host fixes the screen at 540 × 960, so its centre is (270, 480) and the aspect
 * ratio 0.5625. Screen points start at the bottom left with y growing upwards, and carry the depth
 * in front of the camera as z.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraMathTests : IDisposable
{
    readonly HeadlessHost host = new(width: 540, height: 960);
    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static Camera Make(Vector3 position, Vector3 euler, bool orthographic)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.Orthographic = orthographic;
        return cam;
    }

    [Fact]
    public void Perspective_projection_matches_hand_computed_points()
    {
        var cam = Make(Vector3.Zero, Vector3.Zero, orthographic: false);
        // The angle is vertical: at 90 degrees half the visible height equals the depth, so at
        // depth 10 the point y = 10 lands on the top edge, and x = 5.625 on the right one.
        cam.FieldOfView = 90f;
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 10, 10)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(10 * 540f / 960f, 0, 10)));
        Near(new Vector3(0, 0, 4), cam.WorldToScreenPoint(new Vector3(-4 * 540f / 960f, -4, 4)));
    }

    [Fact]
    public void Orthographic_camera_looking_down_maps_x_right_and_z_up_the_screen()
    {
        var cam = Make(new Vector3(0, 10, 0), new Vector3(90, 0, 0), orthographic: true);
        // The size is half the visible height, so z = 5 reaches the top edge and x = 2.8125 the
        // right one.
        cam.OrthographicSize = 5f;
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(5 * 540f / 960f, 0, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_rays_and_screen_to_world_invert_the_projection(bool orthographic)
    {
        var cam = Make(new Vector3(1, 12, -9), new Vector3(50, 10, 0), orthographic);
        var point = new Vector3(2.5f, 0.3f, 1.5f);
        var screen = cam.WorldToScreenPoint(point);
        // The way back needs the depth in screen.Z. The ray below gets only x and y, so the test
        // looks for the point along it instead.
        Near(point, cam.ScreenToWorldPoint(screen));
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray; this gives the parameter for GetPoint only when the
        // direction has unit length.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Near(point, ray.GetPoint(along));
        Assert.True(along > 0);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        var plain = Make(Vector3.Zero, Vector3.Zero, false);
        Assert.Same(plain, Camera.Main);
        var tagged = Make(Vector3.One, Vector3.Zero, false);
        tagged.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);
        // A disabled camera no longer counts, even with the tag, so the choice falls back to the
        // plain one.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
    }
}
