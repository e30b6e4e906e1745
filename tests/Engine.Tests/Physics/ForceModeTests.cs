/*
 * Checks how forces, impulses and torques turn into velocity, and which bodies and values refuse
 * them. Most tests start from SettledCapsule, a piece at rest on a frictionless floor, so that the
 * expected speeds follow from force, mass and step length alone. The distinction tested throughout
 * is timing: continuous modes wait for the next step, while Impulse and VelocityChange show in the
 * velocity straight away.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class ForceModeTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Lays the floor itself, so call it once per scene. Both surfaces are frictionless so a speed
    /// gained is not lost to sliding, and five steps let the piece come to rest.
    /// </summary>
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
        // With a step of 0.02 s, a force of 300 gives 300 * 0.02 / 1 = 6 for mass 1 and 3 for mass
        // 2.
        var rb = SettledCapsule(mass);
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 0f, 300f), ForceMode.Force);
        // The force is only stored so far, so the velocity must not have changed before the step.
        Assert.Equal(0f, rb.Velocity.Z);
        scene.Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        // Further steps without a new force must leave the speed alone, which shows that the force
        // was used up by the first one.
        scene.Steps(3);
        Assert.Equal(expected, rb.Velocity.Z, 3);
    }

    [Fact]
    public void A_sleeping_piece_launched_moves_in_that_very_step()
    {
        var rb = SettledCapsule(1f);
        Assert.True(scene.Host.RunUntil(() => rb.IsSleeping, 5), "never fell asleep");
        var start = rb.Position;
        rb.AddForce(new Vector3(0f, 0f, 300f));
        scene.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(6f, rb.Velocity.Z, 3);
        // The piece travels 6 * 0.02 = 0.12 within the launching step, so waking must not cost a
        // step of movement.
        Assert.Equal(start.Z + 6f * PhysicsScene.Step, rb.Position.Z, 3);
        Assert.Equal(start.Y, rb.Position.Y, 3);
    }

    [Fact]
    public void A_piece_launched_from_rest_slides_straight_along_the_launch()
    {
        scene.Floor();
        var rb = scene.Capsule("piece", Vector3.Zero);
        scene.Steps(10);
        rb.AddForce(new Vector3(200f, 0f, 120f));
        for (int i = 0; i < 20; i++)
        {
            scene.Steps(1);
            // Friction is present here and lowers the speed, but must act straight against the
            // motion, so Z over X stays at 0.6.
            Assert.Equal(120f / 200f, rb.Velocity.Z / rb.Velocity.X, 4);
        }
        Assert.True(rb.Velocity.X > 1f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 3f)]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 1f, 3f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f)]
    public void Impulse_and_velocity_change_act_at_once(ForceMode mode, float mass, float expected)
    {
        // An impulse is divided by mass (3 / 2 = 1.5), while a velocity change gives 3 whatever
        // the mass.
        var rb = SettledCapsule(mass);
        rb.AddForce(new Vector3(3f, 0f, 0f), mode);
        Assert.Equal(expected, rb.Velocity.X, 4);
        scene.Steps(2);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Continuous_forces_before_a_step_add_up_and_acceleration_ignores_mass()
    {
        var rb = SettledCapsule(2f);
        // The two forces add up to 300, giving 300 * 0.02 / 2 = 3 along X. The acceleration skips
        // the mass and gives 100 * 0.02 = 2 along Z.
        rb.AddForce(new Vector3(150f, 0f, 0f));
        rb.AddForce(new Vector3(150f, 0f, 0f));
        rb.AddForce(new Vector3(0f, 0f, 100f), ForceMode.Acceleration);
        scene.Steps(1);
        Assert.Equal(3f, rb.Velocity.X, 3);
        Assert.Equal(2f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Torque_turns_heavier_bodies_less_and_respects_frozen_axes()
    {
        scene.Floor(PhysicsScene.Frictionless());
        var light = scene.Capsule("light", new Vector3(-3f, 0f, 0f), 1f, PhysicsScene.Frictionless());
        var heavy = scene.Capsule("heavy", new Vector3(3f, 0f, 0f), 2f, PhysicsScene.Frictionless());
        scene.Steps(3);
        // The X part of this torque must come to nothing because that axis is frozen, while Y may
        // turn.
        light.AddTorque(new Vector3(300f, 300f, 0f));
        heavy.AddTorque(new Vector3(0f, 300f, 0f));
        Assert.Equal(0f, light.AngularVelocity.Y);
        scene.Steps(1);
        Assert.True(light.AngularVelocity.Y > 1f, $"{light.AngularVelocity}");
        // The capsules differ only in mass, so the same torque must give the one with twice the
        // mass half the spin.
        Assert.Equal(light.AngularVelocity.Y / 2f, heavy.AngularVelocity.Y, 3);
        Assert.Equal(0f, light.AngularVelocity.X);

        heavy.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        // The velocity change adds its 5 on top of the present spin at once, with no step in
        // between and no regard to mass.
        Assert.Equal(light.AngularVelocity.Y / 2f + 5f, heavy.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_velocity_writes()
    {
        var rb = SettledCapsule(1f);
        var start = rb.Position;
        // Comes before the forces and the velocity write, since the test is about what a body that
        // is already kinematic does with them.
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(300f, 0f, 0f));
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(3);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(start, rb.Position);
    }

    [Fact]
    public void Bad_values_are_refused()
    {
        var rb = SettledCapsule(1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        // The refused write of 0 must leave the old mass in place.
        Assert.Equal(1f, rb.Mass);
    }
}
