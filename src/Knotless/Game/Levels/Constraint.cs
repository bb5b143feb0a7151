namespace Knotless.Game.Levels;

/// <summary>What limits a level.</summary>
public enum Constraint
{
    Time = 0,
    Steps = 1,
    StepsAndTime = 2,
    None = 3,
}
