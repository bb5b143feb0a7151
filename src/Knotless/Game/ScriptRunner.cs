using System.Collections;
using System.Text.Json;
using Knotless.Boards;
using Knotless.Engine.Input;
using Knotless.Engine.Rendering;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// Plays a script of pointer actions on the running level, headless or in the window, by taking
/// over the pointer; when the script ends it prints one line of JSON (moves, ropes freed per move,
/// how the level ended) and asks the game to quit.
/// </summary>
public sealed class ScriptRunner : Behaviour
{
    /// <summary>Screen speed of a scripted drag, in world units per second across the board.</summary>
    public const float DragSpeed = 8f;
    /// <summary>How long a scripted drag holds still over the destination before letting go.</summary>
    public const float HoldBeforeRelease = 0.25f;
    /// <summary>Longest wait for a move's check to report.</summary>
    public const float ReportTimeout = 10f;

    public List<ScriptAction> Actions = new();
    public string ScriptName = "script";
    /// <summary>Where the report line goes (stdout unless a test takes it).</summary>
    public Action<string>? Output = Console.WriteLine;
    /// <summary>Set when the script ends.</summary>
    public string? ReportJson { get; private set; }

    private readonly List<int> _freedPerMove = new();
    private int _freedCounted;
    private readonly List<string> _problems = new();
    private int _reportedMoves;
    private bool _completed;
    private string? _failure;
    private Vec2 _pointer;
    private bool _held;

    /// <summary>Largest script read; the level tool's solutions take a few kilobytes.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>Reads a script file; a file that does not parse, or is larger than any script, becomes a report that names the fault.</summary>
    public void Load(string path)
    {
        ScriptName = System.IO.Path.GetFileName(path);
        try
        {
            Actions = PlayScript.Parse(ReadBounded(path), ScriptName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _problems.Add(e.Message);
            Actions = new();
        }
    }

    /// <summary>
    /// The file's text, read no further than the limit: a device such as /dev/zero, or a huge
    /// file, would otherwise be read until the memory runs out. A pipe still works.
    /// </summary>
    private string ReadBounded(string path)
    {
        var buffer = new byte[MaxScriptBytes + 1];
        var total = 0;
        using (var stream = File.OpenRead(path))
            for (int n; total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0;) total += n;
        if (total > MaxScriptBytes) throw new FormatException($"{ScriptName} is larger than {MaxScriptBytes} bytes; a script is a short list of actions");
        using var reader = new StreamReader(new MemoryStream(buffer, 0, total), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    protected override void Start()
    {
        _pointer = new Vec2(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f);
        StartRoutine(Run());
    }

    /// <summary>
    /// A run that ends before the script does (a screenshot frame, a closed window) still reports
    /// what happened so far, marked as interrupted.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReportJson is null) Finish(interrupted: true);
        Input.PointerOverride = null;
    }

    private IEnumerator Run()
    {
        SetPointer(_pointer, false);
        // The game controller loads its level on the first frame, after this runner's start.
        yield return null;
        if (GameController.Instance is { } game)
        {
            game.StepCallbacks.Add(_ => OnMoveReported(), this);
            game.LevelCompletedCallbacks.Add(OnCompleted, this);
            game.LevelFailedCallbacks.Add(reason => _failure ??= reason, this);
            // A script may go on into the next level (through the windows' buttons): counts start again.
            game.LevelStartedCallbacks.Add(() => { _freedCounted = 0; _completed = false; _failure = null; }, this);
        }
        foreach (var action in Actions)
        {
            switch (action)
            {
                case ScriptAction.Press p:
                    SetPointer(ToPixels(p.At), true);
                    yield return null;
                    break;
                case ScriptAction.Move m:
                    SetPointer(ToPixels(m.To), _held);
                    yield return null;
                    break;
                case ScriptAction.Release:
                    SetPointer(_pointer, false);
                    yield return null;
                    break;
                case ScriptAction.WaitSeconds w:
                    yield return new WaitForSeconds(w.Seconds);
                    break;
                case ScriptAction.Drag d:
                    yield return Drag(d);
                    break;
            }
        }
        Finish(interrupted: false);
    }

    private IEnumerator Drag(ScriptAction.Drag d)
    {
        var game = GameController.Instance;
        var board = game?.currentBoard;
        var camera = Camera.Main(Scene);
        if (game is null || board is null || camera is null || game.IsPaused)
        {
            _problems.Add($"line {d.Line}: drag {d.From} {d.To} skipped, no level is being played");
            yield break;
        }
        if (d.From >= board.anchors.Length || d.To >= board.anchors.Length)
        {
            _problems.Add($"line {d.Line}: the board has anchors 0 to {board.anchors.Length - 1}");
            yield break;
        }
        var from = board.anchors[d.From];
        var to = board.anchors[d.To];
        var rope = board.controllers.Find(r => !r.IsUntagled && r.Last?.connectedAnchor == from);
        if (rope?.Last is not { } tip)
        {
            _problems.Add($"line {d.Line}: no last tip stands on anchor {d.From}");
            yield break;
        }
        // Let a running check settle the previous move first, as a player watching the board would.
        yield return new WaitUntil(() => !board.IsDragging);
        var movesBefore = _reportedMoves;
        var start = Screen(camera, tip.Transform.Position);
        var end = Screen(camera, to.position);
        SetPointer(start, true);
        yield return null;
        var seconds = Math.Clamp(Vec3.Distance(tip.Transform.Position, to.position) / DragSpeed, 0.25f, 1.5f);
        for (var t = 0f; t < seconds;)
        {
            t += Time.DeltaTime;
            SetPointer(Vec2.Lerp(start, end, MathF.Min(1, t / seconds)), true);
            yield return null;
        }
        yield return new WaitForSeconds(HoldBeforeRelease);
        SetPointer(end, false);
        yield return null;
        var deadline = Time.Time + ReportTimeout;
        yield return new WaitUntil(() => _reportedMoves > movesBefore || _completed || _failure is not null || Time.Time > deadline);
        if (Time.Time > deadline) _problems.Add($"line {d.Line}: the move was not reported within {ReportTimeout} s");
    }

    private void OnMoveReported()
    {
        _reportedMoves++;
        _freedPerMove.Add(FreedSinceLastMove());
    }

    /// <summary>
    /// A check that completes the level without counting a move (the last rope freed at its start)
    /// still adds what it freed, so "freed" lists every check's ropes.
    /// </summary>
    private void OnCompleted()
    {
        if (!_completed && FreedSinceLastMove() is var freed and > 0) _freedPerMove.Add(freed);
        _completed = true;
    }

    private int FreedSinceLastMove()
    {
        var freed = GameController.Instance?.currentBoard is { } b ? b.controllers.Count - b.TangledRopesCount() : 0;
        var n = freed - _freedCounted;
        _freedCounted = freed;
        return n;
    }

    private void Finish(bool interrupted)
    {
        var game = GameController.Instance;
        var board = game?.currentBoard;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("script", ScriptName);
            w.WriteBoolean("interrupted", interrupted);
            w.WriteNumber("level", (game?.levelIndex ?? -1) + 1);
            w.WriteNumber("moves", game?.steps ?? 0);
            w.WriteStartArray("freed");
            foreach (var f in _freedPerMove) w.WriteNumberValue(f);
            w.WriteEndArray();
            w.WriteBoolean("completed", _completed);
            w.WriteBoolean("failed", _failure is not null && !_completed);
            if (_failure is not null && !_completed) w.WriteString("reason", _failure);
            else w.WriteNull("reason");
            w.WriteNumber("ropes", board?.controllers.Count ?? 0);
            w.WriteNumber("ropesLeft", board?.TangledRopesCount() ?? 0);
            w.WriteNumber("time", MathF.Round(game?.time ?? 0, 3));
            w.WriteString("stateHash", game is null ? "" : StateHash.Of(game));
            w.WriteStartArray("problems");
            foreach (var p in _problems) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ReportJson = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        Output?.Invoke(ReportJson);
        Input.PointerOverride = null;
        if (!interrupted) Scene.Services.Quit();
    }

    private Vec2 ToPixels(Vec2 viewport) => Scene.Screen.ToPixels(viewport);

    private static Vec2 Screen(Camera camera, Vec3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    private void SetPointer(Vec2 pixels, bool held)
    {
        _pointer = pixels;
        _held = held;
        Input.PointerOverride = new PointerSample(pixels, held);
    }
}
