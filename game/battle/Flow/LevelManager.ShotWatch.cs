using Engine;
using Engine.Routines;

public partial class LevelManager
{
    /// <summary>
    /// Watches a shot to its end: a short pause, then the pieces are watched from the next physics step
    /// until they all rest; then the speed bars fill, and in same-turn mode the next pair is marked and
    /// the player may launch again. Kept and started again for every shot.
    /// </summary>
    sealed class NextPiecesWatch : RecycledRoutine<NextPiecesWatch>
    {
        LevelManager flow = null!;
        int battle;
        int step;

        public static NextPiecesWatch Rent(LevelManager flow)
        {
            var watch = Take();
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
                    Current = f.untilTurnClosed ??= Until(f, static flow => flow.endOfTurn);
                    return true;
                case 3:
                    if (battle != f.battleNumber) return false;
                    Current = f.untilSpeedFilled ??= Until(f, static flow => flow.speedFilled);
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

        /// <summary>
        /// A wait on a flag of the manager, made once per manager. Built here rather than inline: a lambda
        /// in <see cref="MoveNext"/> would capture its local and make a closure on every step.
        /// </summary>
        static WaitUntil Until(LevelManager flow, Func<LevelManager, bool> flag) => new(() => flag(flow));

        protected override void Release() => flow = null!;
    }
}
