using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Marks a bumper; the pieces' rules speed pieces up at it and play its pop on every hit.</summary>
public sealed class Bumper : Behaviour
{
    public const float PopSeconds = 0.25f;
    public const float PopScale = 1.25f;

    Vector3 restScale = Vector3.One;
    Engine.Routines.Routine? pop;

    protected override void Awake() => restScale = Transform.LocalScale;

    /// <summary>The hit animation: a quick swell and settle.</summary>
    public void Play()
    {
        pop?.Stop();
        pop = StartRoutine(Pop());
    }

    IEnumerator Pop()
    {
        for (float t = 0f; t < PopSeconds; t += Time.DeltaTime)
        {
            float k = t / PopSeconds;
            float swell = 1f + (PopScale - 1f) * MathF.Sin(k * MathF.PI) * (1f - k * 0.3f);
            Transform.LocalScale = new Vector3(restScale.X * swell, restScale.Y, restScale.Z * swell);
            yield return null;
        }
        Transform.LocalScale = restScale;
    }
}
