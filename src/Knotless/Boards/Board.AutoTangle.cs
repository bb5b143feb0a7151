using System.Collections;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Boards;

public sealed partial class Board
{
    /// <summary>A run ends without tangling when it cannot even start, or when this many batches still leave a rope free.</summary>
    public const int MaxTangleBatches = 40;

    /// <summary>Longest a run waits after a batch for the ropes to come to rest before it judges them.</summary>
    public const float MaxSettleSeconds = 4f;

    /// <summary>Moves of a follow-up batch aimed at the free ropes (<see cref="AutoTangleMode.FreeRopesFirst"/>): 1 to this many.</summary>
    public const int MaxFollowUpMoves = 3;

    /// <summary>How a run goes on after its first batch; the game's way unless a tool asks for the other.</summary>
    public AutoTangleMode TangleMode { get; set; } = AutoTangleMode.FreeRopesFirst;

    /// <summary>Invoked once, instead of <see cref="onAutoTangleCompleted"/>, when a run cannot tangle this board; the text says why.</summary>
    public readonly CallbackList<string> AutoTangleFailedCallbacks = new();

    /// <summary>One move of an auto-tangling run: the rope whose last tip leaves <c>From</c> for <c>To</c>.</summary>
    public readonly record struct AutoTangleMove(RopeController3D Rope, Anchor From, Anchor To);

    /// <summary>Invoked as each move of a run starts (timed routine of the tip that arrived, or the caller of <see cref="AutoTangle()"/> for the first).</summary>
    public readonly CallbackList<AutoTangleMove> AutoTangleMoveCallbacks = new();

    /// <summary>The run tangling this board, or the last one; none before the first.</summary>
    public AutoTangleHelper? CurrentAutoTangle { get; private set; }

    /// <summary>Builds the template's ropes and tangles them with 6 to 14 random moves (with the defaults), then more until every rope crosses another (<see cref="TangleMode"/>).</summary>
    public void AutoTangle()
    {
        BuildTemplate();
        StartAutoTangle(Random.Range(minTangleCount, maxTangleCount));
    }

    /// <summary>The same with a given number of moves for the first batch.</summary>
    public void AutoTangle(int tangleCount)
    {
        BuildTemplate();
        StartAutoTangle(tangleCount);
    }

    private void StartAutoTangle(int tangleCount)
    {
        var run = new AutoTangleHelper(this, tangleCount) { Mode = TangleMode };
        CurrentAutoTangle = run;
        run.AutoTangle(null);
        // The first move is under way; the later ones run over the next frames with the flag cleared.
        IsTemplateBuild = false;
    }

    /// <summary>
    /// One auto-tangling run: moves of the ropes' last tips to free movable anchors, strictly one
    /// after another, in batches (random, then, by <see cref="Mode"/>, aimed at the ropes left free
    /// or random again), until every rope crosses another and the ropes rest whole; then the
    /// limits of the new level. Kept alive by the callback of its own tip travel.
    /// </summary>
    public sealed class AutoTangleHelper
    {
        public readonly Board board;
        public RopeController3D? lastController;
        public Anchor? lastAnchor;
        public readonly float startTangleTime;
        public int steps;

        public AutoTangleHelper(Board board, int tangleCount)
        {
            ArgumentNullException.ThrowIfNull(board);
            this.board = board;
            TangleCount = tangleCount;
            startTangleTime = board.Time.Time;
            _batchSizes.Add(0);
        }

        /// <summary>Moves still to make in the current batch.</summary>
        public int TangleCount { get; set; }
        private readonly List<int> _batchSizes = new();

        /// <summary>Batches started so far (the first counts).</summary>
        public int Batches => _batchSizes.Count;
        /// <summary>The moves made in each batch, in order (a follow-up can end before its planned size); they add up to <see cref="steps"/>.</summary>
        public IReadOnlyList<int> BatchSizes => _batchSizes;
        public bool IsFinished { get; private set; }
        /// <summary>Why the run gave up, or none.</summary>
        public string? FailureReason { get; private set; }

        /// <summary>One step: called with none to begin, then by each tip travel with the moved tip (timed routine of the tip).</summary>
        public void AutoTangle(RopeTip? ropeTip)
        {
            if (IsFinished) return;
            if (ropeTip is not null) ropeTip.SetAnchor(lastAnchor ?? throw new InvalidOperationException("A tip travelled without a peg to go to."));
            if (board.IsDestroying || board.IsDestroyed) return;

            if (ropeTip is null && CannotStart() is { } reason)
            {
                Fail(reason);
                return;
            }

            if (TangleCount <= 0 || (FollowsUp && !board.IsExistUntangledRope()))
            {
                EndBatch();
                return;
            }
            MoveNext();
        }

        /// <summary>A follow-up batch aimed at the free ropes is under way (never in the first batch, whose size sets the level).</summary>
        private bool FollowsUp => Mode == AutoTangleMode.FreeRopesFirst && Batches > 1;

        /// <summary>How this run goes on after its first batch (the board's mode when it started).</summary>
        public AutoTangleMode Mode { get; init; } = AutoTangleMode.FreeRopesFirst;

        private void EndBatch()
        {
            // A rope that crosses nothing right after the travels is followed up at once: waiting
            // for the settle would cost seconds for a batch that cannot end the run. Only a
            // candidate end waits, since a rope can slide clear of the others as the board settles.
            if (Mode == AutoTangleMode.FreeRopesFirst && board.IsExistUntangledRope()) NextBatch(atRest: true);
            else board.StartRoutine(AfterSettling());
        }

        /// <summary>Waits until the board's ropes lie still, then ends the run or starts another batch.</summary>
        private IEnumerator AfterSettling()
        {
            var deadline = board.Time.Time + MaxSettleSeconds;
            yield return new WaitUntil(() => board.IsDestroying || board.IsDestroyed || board.RopesAtRest() || board.Time.Time >= deadline);
            if (IsFinished || board.IsDestroying || board.IsDestroyed) yield break;
            // A tangle whose ropes still shake after the longest wait, or lie torn, sunk into each
            // other or kinked, is tangled on, like one that leaves a rope free: the player must get
            // a board that lies still and whole.
            var atRest = board.RopesAtRest() && RestShape.Holds(board);
            if (atRest && !board.IsExistUntangledRope())
            {
                Complete();
                yield break;
            }
            NextBatch(atRest);
        }

        private void NextBatch(bool atRest)
        {
            if (Batches >= MaxTangleBatches)
            {
                Fail(atRest
                    ? $"some rope still crossed no other after {Batches} batches ({steps} moves)"
                    : $"the ropes still did not lie still and whole after {Batches} batches ({steps} moves)");
                return;
            }
            TangleCount = Mode == AutoTangleMode.FreeRopesFirst ? board.Random.Range(1, MaxFollowUpMoves + 1) : board.Random.Range(4, 15);
            _batchSizes.Add(0);
            MoveNext();
        }

        private void MoveNext()
        {
            if (FollowsUp && board.IsExistUntangledRope()
                && FreeRopeMoves.Choose(board, lastController, GetFreeNonStaticAnchors(), board.Random) is { } aimed)
            {
                Move(aimed.Rope, aimed.To);
                return;
            }
            var ropes = new List<RopeController3D>(board.controllers.Count);
            foreach (var c in board.controllers)
                if (!ReferenceEquals(c, lastController)) ropes.Add(c);
            if (ropes.Count == 0)
            {
                Fail("it needs at least two ropes");
                return;
            }
            lastController = ropes[board.Random.Range(0, ropes.Count)];

            var free = GetFreeNonStaticAnchors();
            if (free.Length == 0)
            {
                Fail("no free movable anchor is left for a move");
                return;
            }
            Move(lastController, free[board.Random.Range(0, free.Length)]);
        }

        private void Move(RopeController3D rope, Anchor to)
        {
            lastController = rope;
            lastAnchor = to;
            var tip = lastController.Last;
            if (tip?.connectedAnchor is not { } from)
            {
                Fail($"the last tip of rope {board.controllers.IndexOf(lastController)} is not on an anchor");
                return;
            }
            board.AutoTangleMoveCallbacks.Invoke(new AutoTangleMove(lastController, from, lastAnchor));
            tip.DisconnectToOtherAnchor(lastAnchor, AutoTangle);
            TangleCount -= 1;
            steps += 1;
            _batchSizes[^1] += 1;
        }

        /// <summary>The board's anchors of type NonStatic that hold no tip, in anchor order.</summary>
        public Anchor[] GetFreeNonStaticAnchors()
        {
            var list = new List<Anchor>();
            foreach (var a in board.anchors)
                if (a.type == Anchor.Type.NonStatic && a.ConnectedTip is null) list.Add(a);
            return list.ToArray();
        }

        /// <summary>
        /// The limits of a tangled board per difficulty (easy first), sized like the shipped
        /// levels': by the ropes to free, not by the random moves that tangled them. Easy has none;
        /// medium allows three moves a rope (or, by the draw, 4.5 s a move); hard two moves a rope
        /// with 4 s a move; very hard one and a half with 3.5 s a move. No limit exceeds the
        /// tangling's own moves plus two, since undoing them always solves the board.
        /// </summary>
        public static DifficultySettings[] MakeDifficultySettings(int tangleMoves, int ropes, float draw)
        {
            int Moves(float perRope) => Math.Min(tangleMoves + 2, Math.Max(ropes, (int)MathF.Ceiling(ropes * perRope)));
            var medium = Moves(3f);
            var hard = Moves(2f);
            var veryHard = Moves(1.5f);
            return
            [
                new DifficultySettings(Constraint.None, 0, 0),
                draw > 0.5f
                    ? new DifficultySettings(Constraint.Steps, medium, 0)
                    : new DifficultySettings(Constraint.Time, 0, medium * 4.5f),
                new DifficultySettings(Constraint.StepsAndTime, hard, hard * 4f),
                new DifficultySettings(Constraint.StepsAndTime, veryHard, veryHard * 3.5f),
            ];
        }

        private string? CannotStart()
        {
            if (board.controllers.Count < 2) return $"it needs at least two ropes and has {board.controllers.Count}";
            if (GetFreeNonStaticAnchors().Length == 0) return "it has no free movable anchor";
            return null;
        }

        private void Complete()
        {
            IsFinished = true;
            var settings = MakeDifficultySettings(steps, board.controllers.Count, board.Random.Value);
            if (board.onAutoTangleCompleted.Count > 0) board.onAutoTangleCompleted.Invoke(settings);
        }

        private void Fail(string reason)
        {
            IsFinished = true;
            FailureReason = $"Board '{board.SceneObject.Name}' cannot be tangled: {reason}.";
            board.Scene.Services.Log.Warn(FailureReason);
            board.AutoTangleFailedCallbacks.Invoke(FailureReason);
        }
    }
}
