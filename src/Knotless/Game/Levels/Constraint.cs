using System.Text.Json.Serialization;

namespace Knotless.Game.Levels;

/// <summary>What limits a level. Records may name it ("Steps") or give its number.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<Constraint>))]
public enum Constraint
{
    Time = 0,
    Steps = 1,
    StepsAndTime = 2,
    None = 3,
}
