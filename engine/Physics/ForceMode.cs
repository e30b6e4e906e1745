namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force: Δv = F · step ÷ mass, applied at the start of the next physics step.</summary>
    Force = 0,
    /// <summary>Impulse: Δv = F ÷ mass, at once.</summary>
    Impulse = 1,
    /// <summary>Velocity change: Δv = F, at once, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>Continuous acceleration: Δv = F · step, applied at the start of the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}
