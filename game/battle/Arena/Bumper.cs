using System.Numerics;
using Engine;
using Engine.Routines;

/// <summary>Marks a bumper; the pieces' rules speed pieces up at it and play its pop on every hit.</summary>
public sealed class Bumper : Behaviour
{
    public const float PopSeconds = 0.25f;
    public const float PopScale = 1.25f;

    Vector3 restScale = Vector3.One;
    PopSteps? pop;

    protected override void Awake() => restScale = Transform.LocalScale;

    /// <summary>The hit animation: a quick swell and settle; a hit during a pop starts it over.</summary>
    public void Play()
    {
        // The pop under way is called off: it ends at its next step without touching the scale.
        if (pop != null) pop.cancelled = true;
        pop = PopSteps.Rent(this);
        StartPooledRoutine(pop);
    }

    /// <summary>The pop's steps, kept and reused: one per frame until it has run its time, then the rest scale.</summary>
    sealed class PopSteps : RecycledRoutine<PopSteps>
    {
        Bumper bumper = null!;
        float t;
        bool started;
        internal bool cancelled;

        public static PopSteps Rent(Bumper bumper)
        {
            var steps = Take();
            steps.bumper = bumper;
            steps.t = 0f;
            steps.started = false;
            steps.cancelled = false;
            return steps;
        }

        public override bool MoveNext()
        {
            if (cancelled) return false;
            if (started) t += Time.DeltaTime;
            started = true;
            var b = bumper;
            var rest = b.restScale;
            if (t < PopSeconds)
            {
                float k = t / PopSeconds;
                float swell = 1f + (PopScale - 1f) * MathF.Sin(k * MathF.PI) * (1f - k * 0.3f);
                b.Transform.LocalScale = new Vector3(rest.X * swell, rest.Y, rest.Z * swell);
                Current = null;
                return true;
            }
            b.Transform.LocalScale = rest;
            return false;
        }

        protected override void Release()
        {
            if (bumper.pop == this) bumper.pop = null;
            bumper = null!;
        }
    }
}
