using Knotless.Engine.Scene;

namespace Knotless.Boards;

/// <summary>
/// A scripted sequence of moves taught on a board through the click tracker's anchor gate: for
/// each move only the anchor holding the tip to pick up may be used, then only the destination;
/// using the destination goes on to the next move, and trying any other anchor starts the move
/// over. After the last move the gate is lifted and the tutorial lets go of the tracker.
/// </summary>
public sealed class TutorialController : Behaviour
{
    /// <summary>One scripted move: from the anchor holding the tip to the destination, as indices into the board's anchors.</summary>
    public sealed class TransitionInfo
    {
        public int startAnchorIndex;
        public int endAnchorIndex;
    }

    public TransitionInfo[] transitionInfos = [];
    public Board? board;
    public Action? onEndCallback;
    public int currentTransition;
    public Anchor? startAnchor;
    public Anchor? endAnchor;

    private ClickTracker? _tracker;
    // The step of the current move, kept apart from the anchors: when a move starts and ends on
    // the same anchor, telling the steps apart by anchor would never let the move finish.
    private bool _waitingForEnd;

    /// <summary>Whether the tutorial holds the gate (from <see cref="BeginTutorial"/> until the last move or <see cref="Abort"/>).</summary>
    public bool IsRunning => _tracker is not null;

    /// <summary>Whether the player is to pick up the tip (true) or to put it on the destination (false).</summary>
    public bool IsWaitingForStart => _tracker is not null && !_waitingForEnd;

    /// <summary>Locks the gate on the first move's start anchor and listens to every anchor query.</summary>
    public void BeginTutorial(Board board, Action? onEndCallback)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (transitionInfos.Length == 0)
            throw new InvalidOperationException("A tutorial needs at least one move in transitionInfos.");
        var tracker = ClickTracker.Instance
            ?? throw new InvalidOperationException("The tutorial works through the click tracker: create the ClickTracker before beginning it.");
        // Every move is checked now, so that a bad index cannot strand the player halfway.
        for (var i = 0; i < transitionInfos.Length; i++)
        {
            var info = transitionInfos[i];
            if ((uint)info.startAnchorIndex >= (uint)board.anchors.Length || (uint)info.endAnchorIndex >= (uint)board.anchors.Length)
                throw new InvalidOperationException($"Tutorial move {i} ({info.startAnchorIndex} to {info.endAnchorIndex}) names an anchor outside the board's {board.anchors.Length} anchors.");
        }
        if (IsRunning) Abort();

        this.board = board;
        this.onEndCallback = onEndCallback;
        currentTransition = 0;
        _waitingForEnd = false;
        TakeTransition(transitionInfos[0]);
        _tracker = tracker;
        tracker.onClickToAcnhor.Add(OnCheckAnchor, this);
        tracker.SetAnchorPermission(startAnchor);
    }

    /// <summary>Told of every anchor query while an anchor is locked; isChecked is true when it was the locked one.</summary>
    public void OnCheckAnchor(bool isChecked, Anchor anchor)
    {
        var tracker = _tracker;
        if (tracker is null) return;
        if (!isChecked)
        {
            _waitingForEnd = false;
            tracker.SetAnchorPermission(startAnchor);
        }
        else if (!_waitingForEnd && ReferenceEquals(anchor, startAnchor))
        {
            // A move whose start is its end: this use moves the lock onto itself, the next one completes it.
            _waitingForEnd = true;
            tracker.SetAnchorPermission(endAnchor);
        }
        else if (_waitingForEnd && ReferenceEquals(anchor, endAnchor))
        {
            _waitingForEnd = false;
            currentTransition++;
            if (currentTransition >= transitionInfos.Length)
            {
                Detach();
                onEndCallback?.Invoke();
                return;
            }
            TakeTransition(transitionInfos[currentTransition]);
            tracker.SetAnchorPermission(startAnchor);
        }
    }

    /// <summary>Lets go of the gate without finishing (the level was left); the end callback is not called.</summary>
    public void Abort() => Detach();

    protected override void OnDestroy() => Detach();

    private void TakeTransition(TransitionInfo info)
    {
        var pegs = (board ?? throw new InvalidOperationException("A tutorial step is taken without its board.")).anchors;
        startAnchor = pegs[info.startAnchorIndex];
        endAnchor = pegs[info.endAnchorIndex];
        Scene.Services.Log.Debug($"tutorial step: {startAnchor.SceneObject.Name} to {endAnchor.SceneObject.Name}");
    }

    private void Detach()
    {
        var tracker = _tracker;
        if (tracker is null) return;
        _tracker = null;
        tracker.onClickToAcnhor.Remove(OnCheckAnchor);
        tracker.SetAnchorPermission(null);
    }
}
