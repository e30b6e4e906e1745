using System.Numerics;
using Engine.Physics;
using Platform.Gestures;

/// <summary>
/// Launches only on a long drag and turns its mesh collider into a trigger: while it travels, every
/// piece entering that trigger is shoved sideways, and the other side's pieces are also hurt.
/// </summary>
public sealed class Assassin : PlayerPiece
{
    /// <summary>Raw drag in pixels an Assassin needs to launch.</summary>
    public const float MinLaunchDrag = 80f;

    /// <summary>The collider that becomes the Assassin's blade once it has been launched.</summary>
    public Collider? meshCollider;

    public override void Shoot(Finger finger)
    {
        var drag = ReleasePrelude(finger);
        if (CanLaunchFrom(finger) && drag.Length() >= MinLaunchDrag)
        {
            MakeBlade();
            LaunchByDrag(drag);
        }
        else
        {
            startFingerPos = Vector2.Zero;
        }
    }

    public override void IaMovement(Vector3 forceToAdd, bool defense)
    {
        selectedPiece = true;
        var force = forceToAdd * shootPowerMax;
        if (defense) force *= 0.5f;
        rb.Velocity = Vector3.Zero;
        currentAttackSpeedProgress = 0f;
        MakeBlade();
        rb.AddForce(new Vector3(force.X, 0f, force.Z), ForceMode.Force);
        gameController.resultInProgress = true;
        lvlManager.ChooseNextPieces();
        playerArrowHud?.Erase();
    }

    /// <summary>The mesh collider stays a trigger for the rest of the battle.</summary>
    void MakeBlade()
    {
        if (meshCollider != null) meshCollider.IsTrigger = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!playing || IsDead) return;
        Slash(other);
    }

    /// <summary>A piece entering the blade while the Assassin travels this turn: hurt when it is the other side's, shoved either way.</summary>
    void Slash(Collider other)
    {
        var target = other.GameObject;
        if (target.CompareTag(WallTag) || !IsPieceTag(target) || !selectedPiece) return;
        var piece = target.GetComponent<PlayerPiece>();
        if (piece == null || piece == this || piece.IsDead) return;
        var t = target.Transform.Position - Transform.Position;
        if (!target.CompareTag(Tag))
        {
            float along = MathF.Abs(Vector3.Dot(lastVelocity, SafeNormalize(Flat(t))));
            piece.DealDamage(along / 10f * characterDamage);
        }
        // The hit may have killed it; a dead piece is left where it is.
        if (piece.IsDead || !piece.GameObject.ActiveInHierarchy) return;
        float m = lastVelocity.Length();
        float side = AngleDir(Transform.Forward, t, Vector3.UnitY);
        // The offset to the piece, turned a quarter away from the Assassin's line: the shove depends on
        // where the piece sits relative to the Assassin, not on where on the arena the pass happens.
        var v = Flat(TurnAboutVertical(t, side > 0f ? -90f : 90f));
        float speed = MathF.Max(m / bounceDiminish + (Weight - piece.Weight) * 10f, 0f) / 1.5f;
        piece.rb.Velocity = SafeNormalize(v) * speed;
        lvlManager.vfxInfo.HitVfx(characterType, target.Transform.Position, v);
    }

    /// <summary>1 when <paramref name="targetDir"/> lies to the right of <paramref name="fwd"/> about <paramref name="up"/>, −1 to the left, 0 on the line.</summary>
    public float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        var perp = new Vector3(
            fwd.Y * targetDir.Z - fwd.Z * targetDir.Y,
            fwd.Z * targetDir.X - fwd.X * targetDir.Z,
            fwd.X * targetDir.Y - fwd.Y * targetDir.X);
        float dir = Vector3.Dot(perp, up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    /// <summary>Turns a vector by <paramref name="degrees"/> about the vertical: +90° takes forward (0, 0, 1) to right (1, 0, 0).</summary>
    public static Vector3 TurnAboutVertical(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, v.Y, v.Z * c - v.X * s);
    }
}
