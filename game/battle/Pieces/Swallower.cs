using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// Swallows a lighter piece of the other side on contact, keeps it out of play until the turn ends,
/// then spits it out in front of itself on a slippery spin.
/// </summary>
public sealed class Swallower : PlayerPiece, ISwallower
{
    /// <summary>Where a swallowed piece waits, out of the arena.</summary>
    public static readonly Vector3 Stomach = new(100, 100, 100);

    public const float SpitDelay = 1f;
    public const float SpitForce = 200f;
    public const float SpitTorque = 300f;
    public const float SlipperySeconds = 0.5f;

    public GameObject? emptyBody;
    public GameObject? fullBody;
    public GameObject? unitSwallowed;
    public float unitHeight;

    bool spitPending;

    public override void BounceBehaviour(Collision col)
    {
        var other = col.GameObject.GetComponent<PlayerPiece>();
        if (other == null) return;
        float m = lastVelocity.Length();
        float s = m / bounceDiminish;
        var contact = col.GetContact(0);
        if (s > 0.1f)
        {
            float w = (Weight - other.Weight) * 10f;
            lvlManager.vfxInfo.HitVfx(contact.Point, new Vector3(-90, 0, 0));
            // The aim line's heading after this many bounces, for either side; the reflection when the
            // line has no such segment (the computer's turns draw none).
            var d = SafeNormalize(PredictedOrReflected(contact.Normal));
            d.Y = 0f;
            if (other.isEnemy != isEnemy && unitSwallowed == null && Weight > other.Weight && !other.IsDead)
            {
                Swallow(other);
                rb.Velocity = lastVelocity * 0.8f;
            }
            else
            {
                rb.Velocity = d * MathF.Min(MathF.Abs(s - w), m) * bounceDump;
                if (!other.IsSwallowed)
                    other.rb.Velocity = SafeNormalize(Flat(other.Transform.Position - contact.Point)) * MathF.Max(s + w, 0f);
            }
        }
        if (other.characterType == CharacterType.Puller && other.isEnemy != isEnemy)
        {
            rb.Velocity = Vector3.Zero;
            pullingEffect = 0;
            StartDelayed(Time.DeltaTime, static s => s.swallower.HoldAgainst(s.puller), (swallower: this, puller: other));
        }
    }

    void Swallow(PlayerPiece other)
    {
        unitSwallowed = other.GameObject;
        other.swallowedBy = this;
        other.rb.IsKinematic = true;
        unitHeight = other.Transform.Position.Y;
        other.rb.Position = Stomach;
        other.Transform.Position = Stomach;
        ShowFull(true);
    }

    void HoldAgainst(PlayerPiece puller)
    {
        // A swallowed Puller stays held: made dynamic out of the arena it would fall for ever.
        bool pullerFree = EngineObject.IsAlive(puller) && !puller.IsSwallowed;
        if (pullerFree) puller.rb.IsKinematic = true;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        if (pullerFree) puller.rb.IsKinematic = false;
        rb.IsKinematic = false;
    }

    /// <summary>At a turn end: true when a held piece will be spat out a second later.</summary>
    public bool Digest()
    {
        if (unitSwallowed == null || IsDead) return false;
        if (spitPending) return true;
        if (!StartDelayed(SpitDelay, static swallower => swallower.Spit(), this)) return false;
        spitPending = true;
        return true;
    }

    void Spit()
    {
        spitPending = false;
        var held = Held();
        if (held == null) return;
        var position = Transform.Position;
        var at = new Vector3(position.X, unitHeight, position.Z) + Transform.Forward;
        Release(held, at);
        held.rb.AddForce(Transform.Forward * SpitForce, ForceMode.Force);
        held.rb.AddTorque(Vector3.UnitY * SpitTorque, ForceMode.Force);
        var ice = matInfo.GetMatInfo("Ice", held.characterType.ToString());
        if (ice != null) held.Capsule.Material = ice.material;
        ShowFull(false);
        StartDelayed(SlipperySeconds, static s => s.swallower.EndSlippery(s.held), (swallower: this, held));
    }

    /// <summary>The spat piece grips again, and this Swallower may hold another.</summary>
    void EndSlippery(PlayerPiece held)
    {
        var normal = matInfo.GetMatInfo("Default", "all");
        if (normal != null && EngineObject.IsAlive(held)) held.Capsule.Material = normal.material;
        unitSwallowed = null;
    }

    PlayerPiece? Held() => unitSwallowed != null && EngineObject.IsAlive(unitSwallowed) ? unitSwallowed.GetComponent<PlayerPiece>() : null;

    static void Release(PlayerPiece held, Vector3 at)
    {
        held.swallowedBy = null;
        held.rb.Position = at;
        held.Transform.Position = at;
        held.Capsule.Enabled = true;
        held.rb.IsKinematic = false;
    }

    void ShowFull(bool full)
    {
        emptyBody?.SetActive(!full);
        fullBody?.SetActive(full);
    }

    /// <summary>A falling Swallower takes the piece it holds with it.</summary>
    public override void SuddenDeathKill()
    {
        if (IsDead) return;
        var held = Held();
        if (held != null)
        {
            unitSwallowed = null;
            held.swallowedBy = null;
            held.SuddenDeathKill();
        }
        base.SuddenDeathKill();
    }

    /// <summary>
    /// Killed by damage while full: the held piece comes back out where the Swallower stood, since no
    /// later turn end could spit it and its side would otherwise never run out of pieces.
    /// </summary>
    protected override void OnKilledByDamage()
    {
        var held = Held();
        unitSwallowed = null;
        spitPending = false;
        if (held == null) return;
        var position = Transform.Position;
        Release(held, new Vector3(position.X, unitHeight, position.Z));
        held.rb.Velocity = Vector3.Zero;
        var normal = matInfo.GetMatInfo("Default", "all");
        if (normal != null) held.Capsule.Material = normal.material;
        ShowFull(false);
    }
}
