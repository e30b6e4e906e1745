namespace Engine.Physics;

/// <summary>
/// How the coefficients of two touching materials combine. When the two materials ask for different
/// modes the stronger one wins, in the order Average &lt; Minimum &lt; Multiply &lt; Maximum.
/// </summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Multiply = 1,
    Minimum = 2,
    Maximum = 3,
}
