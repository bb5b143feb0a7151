using Knotless.Engine.Scene;

namespace Knotless.Game.Levels;

/// <summary>One playable level: the board to place, where, the ropes as they lie, money and limits.</summary>
public class LevelData
{
    /// <summary>The board template (by name in the record).</summary>
    public Template? board;
    public List<RopeFile> ropeFiles = new();
    public Vec3 startBoardPosition;
    public Vec3 boardRotation;
    public int moneyEarn;
    public DifficultySettings[] difficultySettings = [];

    /// <summary>The record's file name without extension, for messages; not stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string Name { get; set; } = "";

    /// <summary>The entry for the difficulty, or a fresh no-limit record when the array is shorter.</summary>
    public virtual DifficultySettings GetDifficultySettings(int difficulty) =>
        difficulty >= 0 && difficulty < difficultySettings.Length ? difficultySettings[difficulty] : new DifficultySettings(Constraint.None, 0, 0);
}

/// <summary>A level offered as a bonus; remembered by id once completed.</summary>
public class BonusLevel : LevelData
{
    public int id;
}
