namespace Engine.Physics;

/// <summary>
/// Friction and bounciness of a collider's surface. A material may be shared by many colliders and
/// changed or swapped at run time: contacts pick up the new values in the next physics step.
/// </summary>
public sealed class PhysicMaterial
{
    float dynamicFriction = 0.6f;
    float staticFriction = 0.6f;
    float bounciness;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Friction while sliding; this is the coefficient the solver uses for every contact.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set => dynamicFriction = NonNegative(value, nameof(DynamicFriction));
    }

    /// <summary>Friction at rest. Kept with the material; the solver has a single friction coefficient and uses <see cref="DynamicFriction"/>.</summary>
    public float StaticFriction
    {
        get => staticFriction;
        set => staticFriction = NonNegative(value, nameof(StaticFriction));
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) && value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "bounciness runs from 0 to 1");
    }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    public override string ToString() => Name;

    internal static float CombineFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.dynamicFriction, b.dynamicFriction, Stronger(a.FrictionCombine, b.FrictionCombine));

    internal static float CombineBounciness(PhysicMaterial a, PhysicMaterial b) =>
        Math.Clamp(Combine(a.bounciness, b.bounciness, Stronger(a.BounceCombine, b.BounceCombine)), 0f, 1f);

    static PhysicMaterialCombine Stronger(PhysicMaterialCombine a, PhysicMaterialCombine b) => Rank(a) >= Rank(b) ? a : b;

    static int Rank(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };

    static float Combine(float a, float b, PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => MathF.Min(a, b),
        PhysicMaterialCombine.Multiply => a * b,
        PhysicMaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "friction must be finite and not negative");
}
