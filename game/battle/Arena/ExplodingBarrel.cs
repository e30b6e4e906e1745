using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// A barrel of a side (1 the player's, −1 the computer's, 0 nobody's): its own side pushes it, the other
/// side sets it off, and a hard push arms it to blow when it comes to rest. The blast throws and hurts
/// the other side's pieces and pushes other barrels, which can chain. A barrel pushed off the floor
/// falls, and the fall volume below the arena removes it, as it does a piece.
/// </summary>
public sealed class ExplodingBarrel : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
{
    public float pushableForce = 8f;
    public float pushThreshold = 0.5f;
    public float explosionForce = 12f;
    public float explosionRadius = 2.5f;
    public float explosionDamage = 30f;
    public int player;
    public Rigidbody rigidbody = null!;
    public bool pushed;
    public Vector3 lastVelocity;

    /// <summary>
    /// Lists the blast and in-pool queries fill, shared by every barrel so that a new pool makes none:
    /// a blast takes one for the length of its pass (a blast inside a blast takes another).
    /// </summary>
    static readonly Stack<List<Collider>> FreeLists = new();

    static List<Collider> RentList() => FreeLists.Count > 0 ? FreeLists.Pop() : new List<Collider>();

    static void ReturnList(List<Collider> list)
    {
        list.Clear();
        FreeLists.Push(list);
    }
    bool exploded;

    protected override void Awake() => rigidbody ??= GetComponent<Rigidbody>()!;

    protected override void OnEnable()
    {
        if (GetComponent<CapsuleCollider>() is { } capsule) StartPooledRoutine(SolidLater.Rent(this, capsule));
    }

    static readonly WaitForSeconds SolidDelay = new(1f);
    static readonly WaitForSeconds RecheckDelay = new(0.1f);

    /// <summary>
    /// A second later the barrel turns solid — once no piece stands inside it. A pool left by a Bomber
    /// that barely moved would otherwise come on around the Bomber and press it into the floor, where it
    /// is held for ever and the turn never rests. Kept and reused: a Bomber leaves a pool at every launch.
    /// </summary>
    sealed class SolidLater : RecycledRoutine<SolidLater>
    {
        ExplodingBarrel barrel = null!;
        CapsuleCollider capsule = null!;
        bool waited;

        public static SolidLater Rent(ExplodingBarrel barrel, CapsuleCollider capsule)
        {
            var steps = Take();
            steps.barrel = barrel;
            steps.capsule = capsule;
            steps.waited = false;
            return steps;
        }

        public override bool MoveNext()
        {
            if (!waited)
            {
                if (capsule.Enabled) return false;
                waited = true;
                Current = SolidDelay;
                return true;
            }
            if (barrel.PieceInside(capsule))
            {
                Current = RecheckDelay;
                return true;
            }
            capsule.Enabled = true;
            return false;
        }

        protected override void Release()
        {
            barrel = null!;
            capsule = null!;
        }
    }

    /// <summary>
    /// Whether a piece's body reaches into the upright capsule: a sphere of its radius at its centre
    /// meets a standing piece exactly when the two would overlap side by side.
    /// </summary>
    bool PieceInside(CapsuleCollider capsule)
    {
        var overlapping = RentList();
        try
        {
            Physics.OverlapSphere(capsule.Transform.TransformPoint(capsule.Center), capsule.Radius, overlapping, queryTriggers: QueryTriggerInteraction.Ignore);
            foreach (var other in overlapping)
                if (other.AttachedRigidbody is { } body && body != rigidbody && body.GameObject.GetComponent<PlayerPiece>() != null) return true;
            return false;
        }
        finally { ReturnList(overlapping); }
    }

    /// <summary>True once the barrel has left the floor and falls.</summary>
    public bool falling;

    /// <summary>Layers that count as ground under a barrel: everything but the pieces and their sensors.</summary>
    const int GroundLayers = Physics.DefaultRaycastLayers & ~(1 << PlayerPiece.UnitsLayer) & ~(1 << ArenaTemplates.SensorLayer);

    protected override void FixedUpdate()
    {
        lastVelocity = rigidbody.Velocity;
        if (!falling && !OverGround()) Fall();
    }

    /// <summary>Whether solid ground lies under the barrel's centre, within half a unit below its foot.</summary>
    bool OverGround()
    {
        var centre = Transform.Position;
        float reach = MathF.Max(centre.Y, 0f) + 0.5f;
        return Physics.Raycast(centre, -Vector3.UnitY, out _, reach, GroundLayers, QueryTriggerInteraction.Ignore, GameObject);
    }

    /// <summary>Off the floor: the height is no longer held and gravity takes the barrel down.</summary>
    void Fall()
    {
        falling = true;
        rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        rigidbody.UseGravity = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerPiece.FallTriggerTag)) return;
        // Gone like a piece that falls off: it can no longer go off.
        exploded = true;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (pushed && rigidbody.Velocity.LengthSquared() < 1e-10f) Explode();
    }

    /// <summary>Makes an exploded or armed barrel ready again, for the next battle on the same arena.</summary>
    public void Rearm()
    {
        exploded = false;
        pushed = false;
        lastVelocity = Vector3.Zero;
        if (!falling) return;
        falling = false;
        rigidbody.UseGravity = false;
        rigidbody.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    public void PushBarrel(Vector3 direction, float speedForce)
    {
        rigidbody.AddForce(direction * pushableForce * speedForce, ForceMode.VelocityChange);
        if (speedForce > pushThreshold) pushed = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(PlayerPiece.BumperTag))
        {
            var contact = collision.GetContact(0);
            LevelManager.Instance?.vfxInfo.HitVfx(contact.Point, new Vector3(-90, 0, 0));
            var r = Vector3.Reflect(Normalized(lastVelocity), Normalized(contact.Normal));
            rigidbody.Velocity = Normalized(r with { Y = 0f }) * pushableForce * 0.8f;
            other.GetComponent<Bumper>()?.Play();
        }
        if ((other.CompareTag(PlayerPiece.PlayerTag) && player == -1) || (other.CompareTag(PlayerPiece.EnemyTag) && player == 1)) Explode();
    }

    public void Explode()
    {
        // A deactivated barrel has already gone off; a chain must not set it off twice.
        if (exploded) return;
        exploded = true;
        var centre = Transform.Position;
        LevelManager.Instance?.vfxInfo.ExplosionFX(centre);
        GameObject.SetActive(false);
        var inBlast = RentList();
        try { Blast(centre, inBlast); }
        finally { ReturnList(inBlast); }
    }

    void Blast(Vector3 centre, List<Collider> inBlast)
    {
        Physics.OverlapSphere(centre, explosionRadius, inBlast);
        foreach (var collider in inBlast)
        {
            var target = collider.GameObject;
            if (target == GameObject) continue;
            // The direction is taken in 3-D and then laid flat: a target standing higher or lower than the
            // blast's centre is thrown along the floor a little less hard.
            var away = Normalized(target.Transform.Position - centre) with { Y = 0f };
            if (target.CompareTag(PlayerPiece.BarrelTag))
            {
                target.GetComponent<ExplodingBarrel>()?.PushBarrel(away, 4f);
                continue;
            }
            int side = target.CompareTag(PlayerPiece.PlayerTag) ? 1 : target.CompareTag(PlayerPiece.EnemyTag) ? -1 : 0;
            if (side == 0 || side == player) continue;
            target.GetComponent<PlayerPiece>()?.GetPushed(away, explosionForce, explosionDamage);
        }
    }

    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
