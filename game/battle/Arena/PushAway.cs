using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;

/// <summary>A trigger child of a moving body that throws whatever enters it straight away from the parent.</summary>
public sealed class PushAway : Behaviour, ITriggerEnterHandler
{
    Rigidbody? carrier;

    public void OnTriggerEnter(Collider other)
    {
        EngineLog.Log("HEY");
        carrier ??= GetComponentInParent<Rigidbody>();
        var body = other.AttachedRigidbody;
        if (body == null || body == carrier) return;
        float m = carrier?.Velocity.Length() ?? 0f;
        var from = Transform.Parent?.Position ?? Transform.Position;
        var d = other.Transform.Position - from;
        d.Y = 0f;
        var away = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        body.Velocity = away * MathF.Max(m * 0.5f, 0f);
    }
}
