using Engine;
using Engine.Routines;

public partial class LevelManager
{
    /// <summary>
    /// Watches a shot to its end: a short pause, then the pieces are watched from the next physics step
    /// until they all rest; then the speed bars fill, and in same-turn mode the next pair is marked and
    /// the player may launch again. Kept and started again for every shot.
    /// </summary>
    sealed class NextPiecesWatch : PooledRoutine
    {
        static readonly Stack<NextPiecesWatch> Free = new();

        LevelManager flow = null!;
        int battle;
        int step;

        public static NextPiecesWatch Rent(LevelManager flow)
        {
            var watch = Free.Count > 0 ? Free.Pop() : new NextPiecesWatch();
            watch.flow = flow;
            watch.step = 0;
            return watch;
        }

        public override bool MoveNext()
        {
            var f = flow;
            switch (step++)
            {
                case 0:
                    battle = f.battleNumber;
                    Current = OpeningPause;
                    return true;
                case 1:
                    if (f.allPieces.Count == 0) f.RefillPieces();
                    f.endOfTurn = false;
                    // The launch acts in the next physics step: a turn is not watched before that step has
                    // run, so it can never close before the launched piece has moved.
                    Current = WaitForFixedUpdate.Instance;
                    return true;
                case 2:
                    f.watchArmed = true;
                    f.watchStartedAt = Time.GameTime;
                    Current = f.untilTurnClosed ??= new WaitUntil(() => f.endOfTurn);
                    return true;
                case 3:
                    if (battle != f.battleNumber) return false;
                    Current = f.untilSpeedFilled ??= new WaitUntil(() => f.speedFilled);
                    return true;
                case 4:
                    f.UpdateAllPiecesSpeedBars();
                    if (!f.gameController.isSameTurnMode) return false;
                    // Same-turn mode: once every piece rests the round is over; the next pair is marked and
                    // the player may launch again (the side never changes, and the computer answers each launch).
                    f.iaController.InitializeNextPieces();
                    f.touchInputGate?.Enable();
                    return false;
                default:
                    return false;
            }
        }

        protected override void OnEnded()
        {
            flow = null!;
            Free.Push(this);
        }
    }
}
