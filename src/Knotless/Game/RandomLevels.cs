using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>
/// What the game remembers about random levels: which board to tangle next (a draw by weight,
/// leaving out the boards that could not be tangled this run), the faster clock while a board
/// tangles itself, and which limits a tangled board is played under. The game controller owns it
/// and does the loading and the windows.
/// </summary>
public sealed class RandomLevels
{
    /// <summary>
    /// The game runs at least this much faster while a board tangles itself, so the wait is short;
    /// the limits still come from game time, so they do not change with it.
    /// </summary>
    public const float TangleTimeScale = 3f;

    private readonly HashSet<Template> _refused = new();
    private float? _timeScaleBefore;

    /// <summary>A board is tangling itself: no press may reach it, and there is no level to skip.</summary>
    public bool IsTangling { get; private set; }

    /// <summary>How the boards tangle themselves: the game's way unless a benchmark compares the other.</summary>
    public AutoTangleMode TangleMode { get; set; } = AutoTangleMode.FreeRopesFirst;

    /// <summary>A board drawn by weight from <paramref name="boards"/>, leaving out refused ones; none when nothing is left.</summary>
    public Template? Draw(IReadOnlyList<GameController.RandomBoard> boards, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(boards);
        ArgumentNullException.ThrowIfNull(random);
        var usable = new List<GameController.RandomBoard>(boards.Count);
        foreach (var entry in boards)
            if (entry.board is not null && !_refused.Contains(entry.board)) usable.Add(entry);
        var total = 0f;
        foreach (var entry in usable) total += entry.chance;
        return Pick(usable, random.Range(0f, total));
    }

    /// <summary>
    /// The board whose span [a, a + chance] holds <paramref name="r"/>, walking the entries in
    /// order from a = 0; a value on a boundary goes to the earlier entry. None for an empty list
    /// or a value outside every span.
    /// </summary>
    public static Template? Pick(IReadOnlyList<GameController.RandomBoard> boards, float r)
    {
        ArgumentNullException.ThrowIfNull(boards);
        var a = 0f;
        foreach (var entry in boards)
        {
            if (a <= r && r <= a + entry.chance) return entry.board;
            a += entry.chance;
        }
        return null;
    }

    /// <summary>Leaves a board that cannot be tangled out of the draw for the rest of the run.</summary>
    public void Refuse(Template board) => _refused.Add(board);

    /// <summary>
    /// Places <paramref name="template"/> in <paramref name="slot"/> and lets its board tangle
    /// itself under the faster clock; <paramref name="done"/> gets the limits the board offers. A
    /// template whose root has no board is refused and false returned. One that fails while
    /// tangling (or faults) is refused too, the clock goes back to its speed and
    /// <paramref name="failed"/> is told why. The board's callbacks go with <paramref name="owner"/>.
    /// </summary>
    public bool TryTangle(BoardSlot slot, Template template, IBoardGame game, Behaviour owner, Action<DifficultySettings[]> done, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(failed);
        if (!slot.TryPlace(template, null, null, game, out var board))
        {
            Refuse(template);
            return false;
        }
        BeginTangling(owner.Time);
        board.onAutoTangleCompleted.Add(done, owner);
        board.AutoTangleFailedCallbacks.Add(Failed, owner);
        try
        {
            board.TangleMode = TangleMode;
            board.AutoTangle();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A template whose ropes cannot be built is bad content: leave the board out, do not stop the game.
            Failed($"Board '{template.Name}' cannot be tangled: {e.Message}");
        }
        return true;

        void Failed(string reason)
        {
            // Left out of the draw for the rest of the run.
            Refuse(template);
            EndTangling(owner.Time);
            failed(reason);
        }
    }

    /// <summary>A board starts tangling itself: the clock runs at least <see cref="TangleTimeScale"/> times faster.</summary>

    public void BeginTangling(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        IsTangling = true;
        _timeScaleBefore ??= time.TimeScale;
        time.TimeScale = MathF.Max(_timeScaleBefore.Value, TangleTimeScale);
    }

    /// <summary>Tangling ended (done, refused or given up): the clock goes back to the speed it had.</summary>
    public void EndTangling(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        IsTangling = false;
        if (_timeScaleBefore is { } before) time.TimeScale = before;
        _timeScaleBefore = null;
    }

    /// <summary>
    /// The limits a tangled board is played under: the entry for the difficulty (easy first), or
    /// no limits for a difficulty the board offers none for (very hard).
    /// </summary>
    public static DifficultySettings LimitsFor(IReadOnlyList<DifficultySettings> offered, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(offered);
        return difficulty >= 0 && difficulty < offered.Count ? offered[difficulty] : new DifficultySettings(Constraint.None, 0, 0);
    }
}
