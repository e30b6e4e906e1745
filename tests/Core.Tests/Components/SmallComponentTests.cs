/*
 * Advances a HeadlessHost by a set time or number of frames and checks what UIRotator and Disabler
 * did to their objects. Each test creates the host before its objects and disposes it on leaving.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Trevik.Tools.Engine;
using Trevik.Tools.UI;

namespace Core.Tests.Components;

public class SmallComponentTests
{
    [Fact]
    public void The_rotator_turns_half_a_turn_per_second_about_z_by_default()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var rotator = new GameObject("Spinner").AddComponent<UIRotator>();

        // Ten frames of 0.05 s make half a second, which at half a turn per second is a quarter
        // turn, or 90 degrees.
        host.RunFor(0.5);
        var quarter = rotator.Transform.Rotation;
        host.RunFor(0.5);

        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // passes.
        Assert.True(Quaternion.Dot(quarter, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)) is > 0.999f or < -0.999f, $"{quarter}");
        var half = rotator.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(half, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI))) > 0.999f, $"{half}");
    }

    [Fact]
    public void The_rotator_follows_scaled_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var rotator = new GameObject("Spinner").AddComponent<UIRotator>();
        Time.TimeScale = 0f;

        host.RunFor(1.0);

        Assert.Equal(Quaternion.Identity, rotator.Transform.Rotation);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_disabler_removes_its_object_unless_it_shows_on_android(bool showOnAndroid, bool removed)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Banner");
        // The object stays inactive until showOnAndroid is set, so activation already sees the
        // chosen value.
        holder.SetActive(false);
        holder.AddComponent<Disabler>().showOnAndroid = showOnAndroid;
        holder.SetActive(true);

        host.RunFrames(1);

        Assert.Equal(removed, holder.IsDestroyed);
    }
}
