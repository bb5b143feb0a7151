using System.Text.Json.Serialization;

namespace Knotless.Game.Levels;

/// <summary>The limits of a level for one difficulty. Never changes after construction.</summary>
public sealed class DifficultySettings
{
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

    public override string ToString() => $"{constraint} steps={stepsConstraintValue} time={timeConstraintValue}";
}
