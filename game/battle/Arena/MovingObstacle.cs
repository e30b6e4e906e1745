using Engine;
using Engine.Physics;
using Platform.Tweening;

/// <summary>An obstacle that slides along x to a world coordinate and back, for ever.</summary>
public sealed class MovingObstacle : Behaviour
{
    public const float TravelSeconds = 3f;

    /// <summary>World x coordinate the obstacle travels to and back from (not an offset).</summary>
    public float distanceToMove = 2.5f;

    public Rigidbody? rb;

    Tween? travel;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        var body = rb;
        travel = Tweens.To(() => body.Position.X, x => body.MovePosition(body.Position with { X = x }), distanceToMove, TravelSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(body);
    }

    // An arena variant that is switched off keeps its obstacle where it stopped until it is back.
    protected override void OnEnable() => travel?.Play();

    protected override void OnDisable() => travel?.Pause();
}
