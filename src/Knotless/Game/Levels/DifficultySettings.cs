/*
 * Holds one difficulty's kind of limit with its move and time values, filled through the private
 * fields by the JSON reader or by the constructor. Neither way checks anything; LevelData.Validate
 * calls Validate on each entry.
 */
using System.Text.Json.Serialization;
using Knotless.Engine.Assets;

namespace Knotless.Game.Levels;

/// <summary>The limits of a level for one difficulty. Never changes after construction.</summary>
public sealed class DifficultySettings
{
    /// <summary>
    /// A record that omits this has no limit, like the fresh instance GetDifficultySettings returns
    /// past the array's end.
    /// </summary>
    [JsonInclude] private Constraint constraint = Constraint.None;
    [JsonInclude] private int stepsConstraintValue;
    [JsonInclude] private float timeConstraintValue;

    public DifficultySettings() { }

    public DifficultySettings(Constraint constraint, int steps, float time)
    {
        this.constraint = constraint;
        stepsConstraintValue = steps;
        timeConstraintValue = time;
    }

    [JsonIgnore] public Constraint Constraint => constraint;
    [JsonIgnore] public int StepsConstraintValue => stepsConstraintValue;
    [JsonIgnore] public float TimeConstraintValue => timeConstraintValue;

    /// <summary>
    /// StepsAndTime turns on both this and LimitsTime; None turns on neither, leaving the stored
    /// values unchecked.
    /// </summary>
    [JsonIgnore] public bool LimitsSteps => constraint is Constraint.Steps or Constraint.StepsAndTime;
    [JsonIgnore] public bool LimitsTime => constraint is Constraint.Time or Constraint.StepsAndTime;

    /// <summary>A limit that is in force must leave the player something to play with.</summary>
    internal void Validate(string file, string record, string field)
    {
        // Comes first because an undefined number such as 7 makes both Limits properties false and
        // would pass the checks below.
        if (!Enum.IsDefined(constraint))
            throw new ContentException(file, record, $"{field}.constraint", $"is {(int)constraint}; use Time, Steps, StepsAndTime or None");
        if (LimitsSteps && stepsConstraintValue < 1)
            throw new ContentException(file, record, $"{field}.stepsConstraintValue", $"is {stepsConstraintValue}; a move limit allows at least 1 move");
        // The negated test also refuses NaN, since NaN > 0 is false.
        if (LimitsTime && !(timeConstraintValue > 0 && float.IsFinite(timeConstraintValue)))
            throw new ContentException(file, record, $"{field}.timeConstraintValue", $"is {timeConstraintValue}; a time limit is a finite number of seconds above 0");
    }

    public override string ToString() => $"{constraint} steps={stepsConstraintValue} time={timeConstraintValue}";
}
