using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// Leaves piece contacts to the physics engine and deals damage that grows with its speed, rolls
/// through light walls (layer 11), and smashes the ground around it when it comes to rest after its launch.
/// </summary>
public sealed class Tank : PlayerPiece
{
    public readonly string ATTACK_ANIMATION = "smasher_smash";

    /// <summary>Walls on this layer do not stop a Tank.</summary>
    public const int LightWallLayer = 11;

    public const float SmashDamage = 15f;

    public bool smashAbility = true;
    public float explosionStrenght = 250f;
    public float explosionRadius = 2.5f;
    public bool once = true;

    protected override void OnContact(Collision col)
    {
        if (IdleOrFalling(col)) return;
        var other = col.GameObject;
        var contact = col.GetContact(0);
        float m = lastVelocity.Length();
        if (IsPieceTag(other))
        {
            if (lastCollided.Contains(other)) return;
            RememberCollided(other);
            PauseCapsule();
            if (CompareTag(PlayerTag)) cameraShake?.LightShake();
            var otherPiece = other.GetComponent<PlayerPiece>();
            if (otherPiece != null)
            {
                bool mySideHasTurn = gameController.isPlayerTurn != isEnemy;
                if (gameController.isSameTurnMode || (mySideHasTurn && otherPiece.isEnemy != isEnemy))
                {
                    var toOther = SafeNormalize(Flat(otherPiece.Transform.Position - Transform.Position));
                    float along = MathF.Abs(Vector3.Dot(lastVelocity, toOther));
                    otherPiece.DealDamage(along / 10f * characterDamage);
                }
            }
            lvlManager.vfxInfo.HitVfx(contact.Point, new Vector3(-90, 0, 0));
            if (otherPiece != null && otherPiece.characterType == CharacterType.Puller && otherPiece.isEnemy != isEnemy) pullingEffect = 0;
        }
        else if (other.CompareTag(WallTag))
        {
            if (other.Layer == LightWallLayer)
            {
                if (lastCollided.Contains(other)) return;
                RememberCollided(other);
                lvlManager.vfxInfo.HitVfx(contact.Point, new Vector3(-90, 0, 0));
                rb.Velocity = lastVelocity;
                // The Tank keeps its speed through the wall: the pair stops colliding while the wall is remembered.
                Physics.IgnoreCollision(Capsule, col.Collider, true);
                StartDelayed(0.5f, static s => s.tank.EndPassThrough(s.wall), (tank: this, wall: col.Collider));
            }
            else WallRebound(col);
        }
        else if (other.CompareTag(BumperTag))
        {
            lvlManager.vfxInfo.HitVfx(contact.Point, new Vector3(-90, 0, 0));
            cameraShake?.MediumShake();
            var trajectory = lvlManager.trajectory;
            var d = trajectory != null && trajectory.TryReturnTrajectoryDirection(0, out var predicted)
                ? predicted
                : Reflect(SafeNormalize(lastVelocity), contact.Normal);
            d = SafeNormalize(d);
            d.Y = 0f;
            rb.Velocity = d * MathF.Max(m * bumperMult, 0f);
            PlayBumper(other);
        }
    }

    void EndPassThrough(Collider wall)
    {
        if (EngineObject.IsAlive(wall)) Physics.IgnoreCollision(Capsule, wall, false);
    }

    public override bool CheckIfPieceIsInMovement()
    {
        bool still = rb.Velocity.LengthSquared() < 1e-10f;
        if (still && smashAbility && selectedPiece && once)
        {
            once = false;
            StartDelayed(1f, static tank => tank.once = true, this);
            var (attackTime, length) = SmashTimes(animator?.RuntimeAnimatorController, ATTACK_ANIMATION);
            if (animator != null)
            {
                animator.Enabled = true;
                animator.Play(ATTACK_ANIMATION, 0, 0f);
            }
            if (attackTime > 0f) StartDelayed(attackTime, static tank => tank.Smash(), this);
            else Smash();
            if (length > 0f) StartDelayed(length, static tank => tank.StopAnimator(), this);
            else StopAnimator();
        }
        return !still;
    }

    void StopAnimator()
    {
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>
    /// Attack-frame time (the first event of the smash clip) and the clip's length; 0 s without such a
    /// clip. With several smash clips the one that comes last in the controller's clip list counts. The
    /// states are walked in place (a clip played by two states counted at its first one, as the list has
    /// it), so a smash makes nothing.
    /// </summary>
    internal static (float attack, float length) SmashTimes(RuntimeAnimatorController? controller, string clipName)
    {
        float attack = 0f, length = 0f;
        if (controller == null) return (0f, 0f);
        var layers = controller.Graph.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                var clip = controller.Resolve(states[s].Motion);
                if (clip == null || clip.Name != clipName || clip.Events.Count == 0 || PlayedEarlier(controller, clip, l, s)) continue;
                attack = clip.Events[0].Time;
                length = clip.Length;
            }
        }
        return (attack, length);
    }

    /// <summary>Whether a state before state <paramref name="state"/> of layer <paramref name="layer"/> already plays <paramref name="clip"/>.</summary>
    static bool PlayedEarlier(RuntimeAnimatorController controller, AnimationClip clip, int layer, int state)
    {
        var layers = controller.Graph.Layers;
        for (int l = 0; l <= layer; l++)
        {
            var states = layers[l].States;
            int end = l == layer ? state : states.Count;
            for (int s = 0; s < end; s++)
                if (ReferenceEquals(controller.Resolve(states[s].Motion), clip)) return true;
        }
        return false;
    }

    /// <summary>Target of the clip's event; the smash itself is timed from the clip, so nothing more happens here.</summary>
    public void OnSmashFrame() { }

    readonly List<Collider> nearby = new();
    readonly HashSet<Rigidbody> pushedBodies = new();

    void Smash()
    {
        var centre = Transform.Position;
        nearby.Clear();
        pushedBodies.Clear();
        Physics.OverlapSphere(centre, explosionRadius, nearby);
        foreach (var collider in nearby)
        {
            var target = collider.GameObject;
            if (!(IsPieceTag(target) || target.CompareTag(WallTag)) || target.CompareTag(Tag)) continue;
            // A body with several colliders in range is smashed once.
            var body = collider.AttachedRigidbody;
            if (body == null || !pushedBodies.Add(body)) continue;
            var d = Flat(target.Transform.Position - centre);
            float distance = MathF.Max(d.Length(), 0.05f);
            var push = SafeNormalize(d) * explosionStrenght / distance;
            target.GetComponent<PlayerPiece>()?.DealDamage(SmashDamage);
            body.AddForce(push, ForceMode.Force);
        }
        lvlManager.vfxInfo.SmashFX(centre);
        selectedPiece = false;
    }
}
