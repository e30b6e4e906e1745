using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Draws where an aimed shot will go: the main line bent at the first obstacle (several times for an
/// Assassin), a contact marker, a push line and a damage preview on a targeted piece. Launched pieces
/// read their first bounce back from the drawn line.
/// </summary>
public sealed class PlayerTrajectory : Behaviour
{
    public const float CastRadius = 0.4f;
    public const float TankCastRadius = 0.52f;
    public const float AssassinCastRadius = 4f / 13f;
    public const float MarkerOffset = 0.275f;
    public const float LineLift = 0.15f;
    public const float PushLineStart = 0.85f;
    public const float PushLineEnd = 2f;
    public const float BounceStub = 2f;
    public const float AssassinMinimumRest = 0.1f;
    public const int IgnoreRaycastLayer = 2;
    public static readonly Vector3 HiddenMarker = new(-100, 0, 0);

    public int physicsLayer;
    public int tankLayer;
    /// <summary>Reach as a share of the longest line, by shot force (0 to 1).</summary>
    public AnimationCurve forceCurve = AnimationCurve.Polyline((0f, 0.35f), (1f, 1f));
    public LineRenderer lineRenderer = null!;
    public LineRenderer secondaryLineRenderer = null!;
    public GameObject circleCollisionIndicator = null!;
    public int ignoreLayer;
    public CharacterType characterType;
    public PlayerPiece? unitTarget;

    /// <summary>The aiming piece: its own colliders never bend its line.</summary>
    public GameObject? caster;

    public void UpdateTrajectory(float _damage, Vector3 _unitPosition, Vector3 _direction, float _force, float _maxDistance, CharacterType _characterType)
    {
        ShowDrawing();
        characterType = _characterType;
        ignoreLayer = characterType == CharacterType.Tank ? tankLayer : physicsLayer;
        float reach = forceCurve.Evaluate(_force) * _maxDistance;
        var aimEnd = _unitPosition + _direction * reach;

        if (Deflect(_unitPosition, _direction, out var hit, characterType)
            && Vector3.Distance(_unitPosition, hit.Transform!.Position) < reach
            && hit.Collider.GameObject.Layer != IgnoreRaycastLayer)
        {
            switch (characterType)
            {
                case CharacterType.Fighter:
                case CharacterType.Bomber:
                    FighterTrajectory(hit, _damage, _unitPosition, _direction);
                    break;
                case CharacterType.Assassin:
                    AssassinTrajectory(hit, _unitPosition, _direction, reach);
                    break;
                case CharacterType.Puller:
                    PullerTrajectory(hit, _damage, _unitPosition, _direction);
                    break;
                default:
                    DefaultTrajectory(hit, _unitPosition, _direction);
                    break;
            }
            return;
        }
        lineRenderer.SetPositionCount(2);
        lineRenderer.SetPosition(0, _unitPosition);
        lineRenderer.SetPosition(1, aimEnd);
        secondaryLineRenderer.SetPositionCount(0);
        circleCollisionIndicator.Transform.Position = HiddenMarker;
    }

    public void StopTrajectory()
    {
        lineRenderer.SetPositionCount(0);
        secondaryLineRenderer.SetPositionCount(0);
        circleCollisionIndicator.Transform.Position = HiddenMarker;
    }

    /// <summary>
    /// Takes the drawing off the screen when the finger lets go, so nothing is left at the launch spot
    /// while the piece flies; the points stay, because the launched piece reads its first bounce from
    /// them. The next aim shows the drawing again.
    /// </summary>
    public void HideDrawing() => SetDrawn(false);

    void ShowDrawing() => SetDrawn(true);

    void SetDrawn(bool drawn)
    {
        lineRenderer.Enabled = drawn;
        secondaryLineRenderer.Enabled = drawn;
        if (circleCollisionIndicator.ActiveSelf != drawn) circleCollisionIndicator.SetActive(drawn);
    }

    public void StopTargeting()
    {
        if (unitTarget == null) return;
        if (EngineObject.IsAlive(unitTarget)) unitTarget.StopDamagePreview();
        unitTarget = null;
    }

    /// <summary>The direction of a drawn segment used at bounce number <paramref name="bounces"/>; throws when the line has no such segment.</summary>
    public Vector3 ReturnTrajectoryDirection(int bounces)
    {
        if (TryReturnTrajectoryDirection(bounces, out var direction)) return direction;
        throw new InvalidOperationException($"the aim line has no segment for bounce {bounces}");
    }

    public bool TryReturnTrajectoryDirection(int bounces, out Vector3 direction)
    {
        direction = default;
        if (characterType == CharacterType.Assassin)
        {
            int end = bounces + 2;
            if (bounces < 0 || end >= lineRenderer.PositionCount) return false;
            direction = lineRenderer.GetPosition(end) - lineRenderer.GetPosition(end - 1);
            return true;
        }
        if (characterType == CharacterType.Fighter && secondaryLineRenderer.PositionCount >= 2)
        {
            // The push line points where the struck piece goes; the Fighter carries on along it.
            direction = secondaryLineRenderer.GetPosition(1) - secondaryLineRenderer.GetPosition(0);
            return true;
        }
        if (lineRenderer.PositionCount < 3) return false;
        direction = lineRenderer.GetPosition(2) - lineRenderer.GetPosition(1);
        return true;
    }

    bool Deflect(Vector3 origin, Vector3 direction, out RaycastHit hit, CharacterType type)
    {
        float radius = type switch
        {
            CharacterType.Tank => TankCastRadius,
            CharacterType.Assassin => AssassinCastRadius,
            _ => CastRadius,
        };
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        // What the sphere already overlaps where it starts (the aiming piece itself, the wall an Assassin
        // bounces off) is not in its way.
        return Physics.SphereCast(origin, radius, direction, out hit, float.PositiveInfinity, ~ignoreLayer, QueryTriggerInteraction.Ignore, caster, skipStartOverlaps: true);
    }

    void DefaultTrajectory(RaycastHit hit, Vector3 position, Vector3 direction)
    {
        lineRenderer.SetPositionCount(3);
        lineRenderer.SetPosition(0, position);
        lineRenderer.SetPosition(1, hit.Point);
        var marker = hit.Point + hit.Normal * MarkerOffset;
        circleCollisionIndicator.Transform.Position = marker;
        var r = Vector3.Reflect(direction, hit.Normal);
        lineRenderer.SetPosition(2, marker + new Vector3(r.X, 0f, r.Z) * BounceStub);
        secondaryLineRenderer.SetPositionCount(0);
        FixHeight();
    }

    void FighterTrajectory(RaycastHit hit, float damage, Vector3 position, Vector3 direction)
    {
        if (hit.Collider.GameObject.Layer == PlayerPiece.UnitsLayer)
        {
            var marker = LineToPiece(hit, damage, position);
            var p = SafeNormalize(hit.Transform!.Position - hit.Point);
            p.Y = 0f;
            secondaryLineRenderer.SetPositionCount(2);
            secondaryLineRenderer.SetPosition(0, marker + p * PushLineStart);
            secondaryLineRenderer.SetPosition(1, marker + p * PushLineEnd);
        }
        else
        {
            DefaultTrajectory(hit, position, direction);
            StopTargeting();
        }
        FixHeight();
    }

    /// <summary>A two-point line ending at a struck piece, its marker, and the damage preview on it; returns the marker.</summary>
    Vector3 LineToPiece(RaycastHit hit, float damage, Vector3 position)
    {
        var target = hit.Collider.GameObject.GetComponentInParent<PlayerPiece>();
        if (target != null) TargetUnit(target, damage);
        lineRenderer.SetPositionCount(2);
        lineRenderer.SetPosition(0, position);
        lineRenderer.SetPosition(1, hit.Point);
        var marker = hit.Point + hit.Normal * MarkerOffset;
        circleCollisionIndicator.Transform.Position = marker;
        return marker;
    }

    void PullerTrajectory(RaycastHit hit, float damage, Vector3 position, Vector3 direction)
    {
        if (hit.Collider.GameObject.Layer == PlayerPiece.UnitsLayer)
        {
            LineToPiece(hit, damage, position);
        }
        else
        {
            DefaultTrajectory(hit, position, direction);
            StopTargeting();
        }
    }

    void AssassinTrajectory(RaycastHit hit, Vector3 position, Vector3 direction, float reach)
    {
        lineRenderer.SetPositionCount(3);
        secondaryLineRenderer.SetPositionCount(0);
        var b = hit.Point + hit.Normal * MarkerOffset;
        lineRenderer.SetPosition(0, position);
        lineRenderer.SetPosition(1, b);
        circleCollisionIndicator.Transform.Position = b;
        var d = Vector3.Reflect(direction, hit.Normal);
        var flat = new Vector3(d.X, 0f, d.Z);
        float rest = reach - Vector3.Distance(position, b);
        lineRenderer.SetPosition(2, b + flat * rest);
        // Each pass uses up twice the segment it adds, so the loop ends after a few bounces at most.
        for (int guard = 0; rest > AssassinMinimumRest && guard < 32; guard++)
        {
            if (!Deflect(b, flat, out var next, CharacterType.Assassin)) break;
            if (!(Vector3.Distance(b, next.Point) < rest)) break;
            int count = lineRenderer.PositionCount + 1;
            lineRenderer.SetPositionCount(count);
            var c = next.Point + next.Normal * MarkerOffset;
            lineRenderer.SetPosition(count - 2, c);
            float seg = Vector3.Distance(b, c);
            rest -= 2f * seg;
            d = Vector3.Reflect(SafeNormalize(c - b), next.Normal);
            flat = new Vector3(d.X, 0f, d.Z);
            lineRenderer.SetPosition(count - 1, c + flat * rest);
            b = c;
        }
        FixHeight();
    }

    void FixHeight()
    {
        for (int i = 0; i < lineRenderer.PositionCount; i++)
            lineRenderer.SetPosition(i, lineRenderer.GetPosition(i) + Vector3.UnitY * LineLift);
    }

    void TargetUnit(PlayerPiece target, float damage)
    {
        if (target == unitTarget) return;
        target.DamagePreview(damage);
        StopTargeting();
        unitTarget = target;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
