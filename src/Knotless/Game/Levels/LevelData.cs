using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Knotless.Engine.Assets;
using Knotless.Engine.Scene;

namespace Knotless.Game.Levels;

/// <summary>
/// One playable level: the board to place and where, the ropes as they lie tangled at the start,
/// the money it pays and its limits per difficulty. Read-only once loaded.
/// </summary>
public class LevelData : IValidatedRecord
{
    /// <summary>The board template, named in the record; its root carries the Board whose anchors the ropes index.</summary>
    public Template? board;
    public List<RopeFile> ropeFiles = new();
    public Vec3 startBoardPosition;
    /// <summary>Euler degrees.</summary>
    public Vec3 boardRotation;
    public int moneyEarn;
    /// <summary>Limits by difficulty number (0 easy .. 3 very hard); may be shorter than four.</summary>
    public DifficultySettings[] difficultySettings = [];

    /// <summary>The record's file name without extension; set by the loader, not stored.</summary>
    [JsonIgnore] public string Name { get; set; } = "";

    /// <summary>
    /// Why the record was refused at load, or null. A refused level keeps its place in the list so
    /// that level numbers stay those of the files; the game shows the reason instead of playing it.
    /// </summary>
    [JsonIgnore] public string? LoadError { get; set; }

    [JsonIgnore, MemberNotNullWhen(true, nameof(board))] public bool IsPlayable => LoadError is null && board is not null;

    /// <summary>The entry for the difficulty (the very record), or a fresh no-limit record when the array is shorter.</summary>
    public virtual DifficultySettings GetDifficultySettings(int difficulty) =>
        difficulty >= 0 && difficulty < difficultySettings.Length ? difficultySettings[difficulty] : new DifficultySettings();

    public virtual void Validate(string file)
    {
        var record = System.IO.Path.GetFileNameWithoutExtension(file);
        if (board is null)
            throw new ContentException(file, record, "board", "is missing; name the board template the level is played on");
        if (ropeFiles is null || ropeFiles.Count == 0)
            throw new ContentException(file, record, "ropeFiles", "is empty; a level needs at least one rope");
        if (moneyEarn < 0)
            throw new ContentException(file, record, "moneyEarn", $"is {moneyEarn}; a level pays 0 or more");
        // The board is placed there before any rope is built: a value past a float, or so far out
        // that the physics loses its precision, would stop the game in the first physics step.
        if (!float.IsFinite(startBoardPosition.X + startBoardPosition.Y + startBoardPosition.Z) || startBoardPosition.Length() > RopeFile.MaxDistance)
            throw new ContentException(file, record, "startBoardPosition", $"is {startBoardPosition}; the board lies within {RopeFile.MaxDistance} units of the centre");
        if (!float.IsFinite(boardRotation.X + boardRotation.Y + boardRotation.Z))
            throw new ContentException(file, record, "boardRotation", $"is {boardRotation}; give finite angles");
        difficultySettings ??= [];
        for (var i = 0; i < difficultySettings.Length; i++)
            (difficultySettings[i] ?? throw new ContentException(file, record, $"difficultySettings[{i}]", "is null"))
                .Validate(file, record, $"difficultySettings[{i}]");
        var usedBy = new Dictionary<int, string>();
        for (var i = 0; i < ropeFiles.Count; i++)
        {
            var field = $"ropeFiles[{i}]";
            var rope = ropeFiles[i] ?? throw new ContentException(file, record, field, "is null");
            rope.Validate(file, record, field);
            foreach (var (anchor, end) in new[] { (rope.startAnchor, "startAnchor"), (rope.endAnchor, "endAnchor") })
            {
                if (usedBy.TryGetValue(anchor, out var other))
                    throw new ContentException(file, record, $"{field}.{end}", $"is anchor {anchor}, already held by {other}; an anchor holds one tip");
                usedBy[anchor] = $"{field}.{end}";
            }
        }
    }

    /// <summary>Checks the rope records' anchor numbers against the board's anchors.</summary>
    public void ValidateAnchors(string file, int anchorCount)
    {
        var record = System.IO.Path.GetFileNameWithoutExtension(file);
        for (var i = 0; i < ropeFiles.Count; i++)
        {
            var rope = ropeFiles[i];
            if (rope.startAnchor >= anchorCount)
                throw new ContentException(file, record, $"ropeFiles[{i}].startAnchor",
                    $"is {rope.startAnchor}, but board '{board?.Name}' has {anchorCount} anchors (0 to {anchorCount - 1})");
            if (rope.endAnchor >= anchorCount)
                throw new ContentException(file, record, $"ropeFiles[{i}].endAnchor",
                    $"is {rope.endAnchor}, but board '{board?.Name}' has {anchorCount} anchors (0 to {anchorCount - 1})");
        }
    }

    public override string ToString() => Name.Length > 0 ? Name : GetType().ToString();
}
