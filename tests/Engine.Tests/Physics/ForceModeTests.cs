using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class ForceModeTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    Rigidbody SettledCapsule(float mass)
    {
        scene.Floor(PhysicsScene.Frictionless());
        var rb = scene.Capsule("piece", Vector3.Zero, mass, PhysicsScene.Frictionless());
        scene.Steps(5);
        return rb;
    }

    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(2f, 3f)]
    public void Continuous_force_applied_once_lands_in_the_next_step_as_force_times_step_over_mass(float mass, float expected)
    {
        var rb = SettledCapsule(mass);
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 0f, 300f), ForceMode.Force);
        Assert.Equal(0f, rb.Velocity.Z);
        scene.Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        scene.Steps(3);
        Assert.Equal(expected, rb.Velocity.Z, 3);
    }
}
