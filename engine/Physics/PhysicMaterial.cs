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
    PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    /// <summary>Counts changes to any material's contact coefficients, or a collider's choice of material.</summary>
    internal static int Changes;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Friction while sliding; this is the coefficient the solver uses for every contact.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set
        {
            dynamicFriction = NonNegative(value, nameof(DynamicFriction));
            Changes++;
        }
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
        set
        {
            bounciness = float.IsFinite(value) && value is >= 0f and <= 1f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "bounciness runs from 0 to 1");
            Changes++;
        }
    }

    public PhysicMaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set
        {
            frictionCombine = value;
            Changes++;
        }
    }

    public PhysicMaterialCombine BounceCombine
    {
        get => bounceCombine;
        set
        {
            bounceCombine = value;
            Changes++;
        }
    }

    public override string ToString() => Name;

    internal static float CombineFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.dynamicFriction, b.dynamicFriction, Stronger(a.frictionCombine, b.frictionCombine));

    internal static float CombineBounciness(PhysicMaterial a, PhysicMaterial b) =>
        Math.Clamp(Combine(a.bounciness, b.bounciness, Stronger(a.bounceCombine, b.bounceCombine)), 0f, 1f);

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
