/*
 * Starts the battle's effects: each public method pairs one template path with a rotation and
 * passes them through Spawn to the current EffectPool, with Lifetime as the limit. Callers give a
 * hit or death direction as a vector, which Look turns into a rotation; effects without a
 * direction use a fixed one. The per-kind hit takes its path from pieceHitVfx by the numeric value
 * of the kind, so the list order must follow CharacterType.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using SharedServices;

/// <summary>Effect templates (by path) and their spawners; a spawned effect ends 2 s later at most, and is kept for the next spawn (<see cref="EffectPool"/>).</summary>
public sealed class VFXInfo : IGameService
{
    public const float Lifetime = 2f;

    public string bumpFx = "";
    public string chainReactionFx = "";

    /// <summary>Per-kind hit effects, indexed by <see cref="CharacterType"/>.</summary>
    public List<string> pieceHitVfx = new();

    public string daethFx = "";
    public string suddenDeathFx = "";
    public string explosionFx = "";
    public string smashFX = "";

    public void HitVfx(Vector3 _position, Vector3 _rotation) => Spawn(bumpFx, _position, Look(_rotation));

    public void HitVfx(CharacterType _type, Vector3 _position, Vector3 _rotation)
    {
        int index = (int)_type;
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which is
        // past any list count.
        if ((uint)index >= (uint)pieceHitVfx.Count)
            throw new ArgumentOutOfRangeException(nameof(_type), _type, "no hit effect for this kind");
        Spawn(pieceHitVfx[index], _position, Look(_rotation));
    }

    public void ChainReactionFx(Vector3 _position) => Spawn(chainReactionFx, _position, Quaternion.Identity);
    public void DeathVfx(Vector3 _position) => Spawn(daethFx, _position, Quaternion.Identity);
    public void SuddenDeathFx(Vector3 _position, Vector3 _direction) => Spawn(suddenDeathFx, _position, Look(_direction));
    public void ExplosionFX(Vector3 _position) => Spawn(explosionFx, _position, Quaternion.Identity);
    public void SmashFX(Vector3 _position) => Spawn(smashFX, _position, Euler.ToQuaternion(-90, 0, 0));

    /// <summary>
    /// A direction shorter than about 0.000001 has no usable heading, so it gives the identity
    /// rotation.
    /// </summary>
    static Quaternion Look(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : Euler.LookRotation(direction, Vector3.UnitY);

    static void Spawn(string template, Vector3 position, Quaternion rotation) => EffectPool.Current.Spawn(template, position, rotation, Lifetime);
}
