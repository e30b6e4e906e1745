using System.Numerics;
using Engine;
using Engine.Physics;
using Trevik.Tools.Class;

/// <summary>
/// Follows the path a full-power launch would take, by sweeping a sphere of the shooter's size: straight
/// on, off walls and bumpers (mirrored, as the pieces rebound from them), as far as the piece would slide.
/// A shot reaches when the first thing it meets is an enemy piece; one that meets a piece of its own side,
/// a barrel or pool, or slides to a stop does not. When the aimed shot drawn for a turn is blocked, the
/// computer takes one that reaches; when none can, it moves towards the other side instead of shooting
/// into the wall again. Main thread only; allocates nothing.
/// </summary>
public static class ShotFinder
{
    /// <summary>Directions tried around a shooter when no straight shot reaches (7.5° apart).</summary>
    public const int Directions = 48;

    /// <summary>Wall or bumper rebounds a banked shot may take before it meets its enemy.</summary>
    public const int MaxBounces = 2;

    /// <summary>
    /// How fast a piece sliding on the plain floor slows besides its drag (units/s²): a Fighter launched at
    /// full power slides about 12 units.
    /// </summary>
    const float FloorDeceleration = 4.5f;

    /// <summary>
    /// The sweep is a hair thinner than the piece, so a piece resting against a wall or another piece is
    /// not taken to start inside it.
    /// </summary>
    const float Slimming = 0.9f;

    /// <summary>
    /// How far a shot must travel before it meets its enemy. Two pieces already touching stay in contact
    /// when one is launched into the other, and only a new contact hits: a launch from that close only pushes.
    /// </summary>
    const float MinimumRun = 0.1f;

    /// <summary>Steps a rebounding sweep back off the surface it touched, so the next sweep does not start inside it.</summary>
    const float Backoff = 0.01f;

    /// <summary>A move that reaches no one is worth making only when it brings the shooter this much nearer to an enemy.</summary>
    const float WorthwhileApproach = 1f;

    /// <summary>How a traced launch ends.</summary>
    enum PathEnd { Reached, Blocked, Stopped }

    /// <summary>
    /// True when a launch of <paramref name="shooter"/> along <paramref name="direction"/> (horizontal) meets a
    /// piece tagged <paramref name="enemyTag"/> before anything else, after at most <paramref name="maxBounces"/>
    /// rebounds; <paramref name="bounces"/> tells how many it took.
    /// </summary>
    public static bool Reaches(PlayerPiece shooter, Vector3 direction, string enemyTag, int maxBounces, out int bounces) =>
        Trace(shooter, direction, enemyTag, maxBounces, out bounces, out _) == PathEnd.Reached;

    /// <summary>True when the straight launch from <paramref name="shooter"/> at <paramref name="target"/> meets an enemy piece first.</summary>
    public static bool StraightReaches(PlayerPiece shooter, PlayerPiece target, string enemyTag) =>
        Reaches(shooter, target.Transform.Position - shooter.Transform.Position, enemyTag, maxBounces: 0, out _);

    static PathEnd Trace(PlayerPiece shooter, Vector3 direction, string enemyTag, int maxBounces, out int bounces, out Vector3 rest)
    {
        bounces = 0;
        var origin = shooter.Transform.Position;
        rest = origin;
        var heading = new Vector3(direction.X, 0f, direction.Z);
        if (heading.LengthSquared() < 1e-12f) return PathEnd.Blocked;
        heading = Vector3.Normalize(heading);
        float radius = SweepRadius(shooter);
        // A Tank goes through light walls.
        int layers = shooter.characterType == CharacterType.Tank ? Physics.DefaultRaycastLayers & ~(1 << Tank.LightWallLayer) : Physics.DefaultRaycastLayers;
        float drag = shooter.rb.Drag;
        // The computer launches at full power: the force acts for one physics step.
        float speed = shooter.shootPowerMax * Time.FixedDeltaTime / MathF.Max(shooter.rb.Mass, 1e-3f);
        while (true)
        {
            float reach = StoppingDistance(speed, drag);
            if (!(reach > 0f)) return PathEnd.Blocked;
            if (!Physics.SphereCast(origin, radius, heading, out var hit, reach, layers, QueryTriggerInteraction.Ignore, shooter.GameObject))
            {
                rest = origin + heading * reach;
                return PathEnd.Stopped;
            }
            var met = hit.Rigidbody?.GameObject ?? hit.Collider.GameObject;
            if (met.CompareTag(enemyTag)) return bounces > 0 || hit.Distance >= MinimumRun ? PathEnd.Reached : PathEnd.Blocked;
            bool wall = met.CompareTag(PlayerPiece.WallTag);
            if (!(wall || met.CompareTag(PlayerPiece.BumperTag)) || bounces == maxBounces || hit.Distance <= 0f) return PathEnd.Blocked;
            bounces++;
            float travelled = MathF.Max(hit.Distance - Backoff, 0f);
            origin += heading * travelled;
            // Walls give back 80 % of the speed, bumpers speed the piece up.
            speed = SpeedAfter(speed, travelled, drag) * (wall ? 1f / shooter.bounceDiminish : shooter.bumperMult);
            var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (normal.LengthSquared() < 1e-12f) return PathEnd.Blocked;
            heading = Vector3.Reflect(heading, Vector3.Normalize(normal));
        }
    }

    /// <summary>How far a piece sliding at <paramref name="speed"/> goes before it stops, slowed by its drag and the floor.</summary>
    static float StoppingDistance(float speed, float drag)
    {
        if (drag < 1e-4f) return speed * speed / (2f * FloorDeceleration);
        return speed / drag - FloorDeceleration / (drag * drag) * MathF.Log(1f + drag * speed / FloorDeceleration);
    }

    /// <summary>The speed left after sliding <paramref name="distance"/> from <paramref name="speed"/> (0 when it stops first).</summary>
    static float SpeedAfter(float speed, float distance, float drag)
    {
        float left = StoppingDistance(speed, drag) - distance;
        if (left <= 0f) return 0f;
        float low = 0f, high = speed;
        for (int i = 0; i < 24; i++)
        {
            float mid = 0.5f * (low + high);
            if (StoppingDistance(mid, drag) < left) low = mid;
            else high = mid;
        }
        return low;
    }

    /// <summary>
    /// The best banked shot of any of <paramref name="shooters"/>: fewest rebounds first, then one whose
    /// neighbouring directions reach too (a shot that survives a small error), then the first shooter and
    /// direction in order. When no direction reaches an enemy, the move that comes to rest nearest to one
    /// (on the floor, and at least <see cref="WorthwhileApproach"/> nearer than where the shooter stands);
    /// <paramref name="reaches"/> tells which of the two it is. False when there is neither.
    /// </summary>
    public static bool FindBankShot(IReadOnlyList<PlayerPiece> shooters, IReadOnlyList<PlayerPiece> enemies, string enemyTag,
        out PlayerPiece? shooter, out Vector3 direction, out bool reaches)
    {
        shooter = null;
        direction = default;
        reaches = false;
        int bestScore = int.MaxValue;
        PlayerPiece? mover = null;
        Vector3 moveDirection = default;
        float bestGain = WorthwhileApproach;
        Span<int> reach = stackalloc int[Directions];
        for (int s = 0; s < shooters.Count; s++)
        {
            var candidate = shooters[s];
            float nearestNow = NearestEnemy(candidate.Transform.Position, enemies);
            for (int i = 0; i < Directions; i++)
            {
                var end = Trace(candidate, Heading(i), enemyTag, MaxBounces, out int b, out var rest);
                reach[i] = end == PathEnd.Reached ? b : -1;
                if (end != PathEnd.Stopped || !OnFloor(rest)) continue;
                float gain = nearestNow - NearestEnemy(rest, enemies);
                if (gain <= bestGain) continue;
                bestGain = gain;
                mover = candidate;
                moveDirection = Heading(i);
            }
            for (int i = 0; i < Directions; i++)
            {
                if (reach[i] < 0) continue;
                bool steady = reach[(i + Directions - 1) % Directions] >= 0 && reach[(i + 1) % Directions] >= 0;
                int score = reach[i] * 2 + (steady ? 0 : 1);
                if (score >= bestScore) continue;
                bestScore = score;
                shooter = candidate;
                direction = Heading(i);
            }
        }
        if (shooter != null)
        {
            reaches = true;
            return true;
        }
        shooter = mover;
        direction = moveDirection;
        return mover != null;
    }

    static float NearestEnemy(Vector3 point, IReadOnlyList<PlayerPiece> enemies)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
            nearest = MathF.Min(nearest, Vector3.Distance(point with { Y = 0f }, enemies[i].Transform.Position with { Y = 0f }));
        return nearest;
    }

    /// <summary>Whether a piece coming to rest here stands on something rather than falling off the arena.</summary>
    static bool OnFloor(Vector3 rest) =>
        Physics.Raycast(rest, -Vector3.UnitY, out _, 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);

    static readonly List<(PlayerPiece shooter, PlayerPiece target)> clearPairs = new();

    /// <summary>
    /// The direction an aimed launch takes: straight at the drawn <paramref name="target"/> when that meets
    /// an enemy first; otherwise a pair of <paramref name="shooters"/> and <paramref name="targets"/> with a
    /// clear straight line, drawn at random (the pair replaces the drawn one); otherwise the best banked
    /// shot, or, when nothing can reach, the move that brings a shooter nearest to an enemy (its shooter
    /// replaces the drawn one); and only when there is none of these, straight at the drawn target as before.
    /// </summary>
    public static Vector3 Aim(ref PlayerPiece shooter, ref PlayerPiece target, IReadOnlyList<PlayerPiece> shooters, IReadOnlyList<PlayerPiece> targets, string enemyTag)
    {
        var straight = target.Transform.Position - shooter.Transform.Position;
        if (StraightReaches(shooter, target, enemyTag)) return straight;
        clearPairs.Clear();
        for (int s = 0; s < shooters.Count; s++)
            for (int t = 0; t < targets.Count; t++)
                if (StraightReaches(shooters[s], targets[t], enemyTag)) clearPairs.Add((shooters[s], targets[t]));
        if (clearPairs.Count > 0)
        {
            (shooter, target) = clearPairs[GlobalRandom.Range(0, clearPairs.Count)];
            clearPairs.Clear();
            return target.Transform.Position - shooter.Transform.Position;
        }
        if (FindBankShot(shooters, targets, enemyTag, out var other, out var direction, out _))
        {
            shooter = other!;
            return direction;
        }
        return straight;
    }

    static Vector3 Heading(int index)
    {
        float angle = index * (MathF.Tau / Directions);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>The radius of the piece's contact capsule in the world, slimmed.</summary>
    static float SweepRadius(PlayerPiece piece)
    {
        var scale = Vector3.Abs(piece.Transform.LossyScale);
        return piece.Capsule.Radius * MathF.Max(scale.X, scale.Z) * Slimming;
    }
}
