using System.Numerics;
using Engine;

/// <summary>
/// Glides an object to a destination: every frame it covers the fraction speed × physics step of
/// the distance left (0.2 with speed 10 and a 0.02 s step, whatever the frame time), and once closer
/// than the arrival threshold it lands exactly there, calls <see cref="OnArrival"/> and, when that
/// returns true, leaves the object.
/// </summary>
public sealed class MoveToTarget : Behaviour
{
    public const float default_speed = 10.0f;
    public const float default_arrival_threshold = 0.08f;

    public float arrivalThreshold = default_arrival_threshold;
    public float speed = default_speed;
    public Func<bool> OnArrival = static () => true;
    public Vector3 destination;
    public bool inMotion;

    /// <summary>Set once the mover has arrived and is being removed; a new glide takes a fresh mover.</summary>
    bool removing;

    /// <summary>Uses the object's mover (or adds one), sets its threshold and speed and sends it to <paramref name="pos"/>.</summary>
    public static MoveToTarget Go(GameObject toMove, Vector3 pos, float arrivalThreshold, float speed)
    {
        MoveToTarget? mover = null;
        foreach (var candidate in toMove.GetComponents<MoveToTarget>())
            if (!candidate.removing && !candidate.IsDestroyed) { mover = candidate; break; }
        mover ??= toMove.AddComponent<MoveToTarget>();
        mover.arrivalThreshold = arrivalThreshold;
        mover.speed = speed;
        mover.Go(pos);
        return mover;
    }

    public void Go() => Go(destination);

    /// <summary>
    /// Starts the glide. An object already within the threshold of <paramref name="pos"/> lands
    /// there at the next frame without moving, so every glide ends in an arrival; a slot that was
    /// lifted for it is always given back its piece.
    /// </summary>
    public void Go(Vector3 pos)
    {
        destination = pos;
        inMotion = true;
    }

    /// <summary>Stops the glide where the object is; no arrival follows.</summary>
    public void Wait() => inMotion = false;

    /// <summary>True while the object has a glide under way.</summary>
    public static bool IsGliding(GameObject go)
    {
        foreach (var mover in go.GetComponents<MoveToTarget>())
            if (mover.inMotion && !mover.removing && !mover.IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// A quit cuts no glide short: the object lands where it was going and its arrival runs, so a
    /// slot that saves its piece on arrival has saved it before the game closes.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (inMotion && !removing) Arrive();
    }

    protected override void Update()
    {
        if (!inMotion) return;
        var position = Transform.Position;
        if (Vector3.Distance(position, destination) >= arrivalThreshold)
        {
            position = Vector3.Lerp(position, destination, Math.Clamp(speed * Time.FixedDeltaTime, 0f, 1f));
            Transform.Position = position;
        }
        if (Vector3.Distance(position, destination) >= arrivalThreshold) return;
        Arrive();
    }

    /// <summary>Lands exactly on the destination and calls <see cref="OnArrival"/>; leaves the object when it returns true.</summary>
    void Arrive()
    {
        Transform.Position = destination;
        inMotion = false;
        if (!OnArrival()) return;
        removing = true;
        EngineObject.Destroy(this);
    }
}
