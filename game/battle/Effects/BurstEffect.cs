using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A short burst of flat-coloured bits flying out from the effect's position and shrinking away,
/// plus an expanding ring on the ground. Runs in scaled time, so it freezes with the game. Switched on
/// again (the effect pool reuses it), it plays anew from its new position.
/// </summary>
public sealed class BurstEffect : Behaviour
{
    public Color Color = Color.White;
    public int Bits = 8;
    public float Speed = 4f;
    public float Size = 0.22f;
    public float Life = 0.45f;
    public float RingRadius = 0.9f;
    public bool Upward = true;

    readonly List<Transform> bits = new();
    readonly List<Vector3> velocities = new();
    Transform? ring;
    Random? random;
    float age;

    protected override void Start()
    {
        random = new Random((int)(InstanceId & 0x7fffffff));
        for (int i = 0; i < Bits; i++)
        {
            var bit = MeshRenderer.Create("bit", PrimitiveMesh.Cube, Color, Transform);
            bit.Unlit = true;
            bits.Add(bit.Transform);
            velocities.Add(Vector3.Zero);
        }
        if (RingRadius > 0f)
        {
            var r = MeshRenderer.Create("ring", PrimitiveMesh.Cylinder, Color.WithAlpha(0.5f), Transform);
            r.Unlit = true;
            ring = r.Transform;
        }
        Restart();
    }

    protected override void OnEnable()
    {
        // The first play starts from Start, once the parts exist.
        if (random != null) Restart();
    }

    void Restart()
    {
        age = 0f;
        for (int i = 0; i < bits.Count; i++)
        {
            var bit = bits[i];
            bit.LocalPosition = Vector3.Zero;
            bit.LocalScale = new Vector3(Size);
            float angle = (i + (float)random!.NextDouble() * 0.5f) / Bits * MathF.Tau;
            var direction = new Vector3(MathF.Cos(angle), Upward ? 0.6f + (float)random.NextDouble() : 0.1f, MathF.Sin(angle));
            velocities[i] = Vector3.Normalize(direction) * Speed * (0.7f + 0.6f * (float)random.NextDouble());
        }
        if (ring != null)
        {
            ring.Position = new Vector3(Transform.Position.X, 0.02f, Transform.Position.Z);
            ring.Rotation = Quaternion.Identity;
            ring.LocalScale = new Vector3(0.1f, 0.01f, 0.1f);
        }
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float k = Math.Clamp(age / Life, 0f, 1f);
        for (int i = 0; i < bits.Count; i++)
        {
            var bit = bits[i];
            bit.Position += velocities[i] * Time.DeltaTime;
            bit.LocalScale = new Vector3(Size * (1f - k));
        }
        if (ring != null)
        {
            float radius = RingRadius * 2f * MathF.Sqrt(k);
            ring.LocalScale = new Vector3(radius, 0.01f, radius);
        }
        if (k >= 1f) GameObject.SetActive(false);
    }
}
