using System.Diagnostics.CodeAnalysis;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>
/// Which bonus level is on offer: now and then after a main level (a draw of
/// <see cref="Chance"/> or less while some bonus level is not yet completed), one of the open
/// ones chosen uniformly; each is completed once. The game controller owns it and does the
/// loading and the windows.
/// </summary>
public sealed class BonusLevelOffer
{
    /// <summary>The highest draw in [0, 1] that offers a bonus level.</summary>
    public const float Chance = 0.3f;

    /// <summary>The bonus level offered or being played; none once declined.</summary>
    public BonusLevel? Current { get; set; }

    /// <summary>Should a bonus level be offered for this draw in [0, 1].</summary>
    public static bool ShouldOffer(float draw, IEnumerable<BonusLevel> levels, SaveData? save) =>
        draw <= Chance && Open(levels, save).Any();

    /// <summary>Chooses one of the open bonus levels as <see cref="Current"/>; false, and nothing chosen, when all are done.</summary>
    [MemberNotNullWhen(true, nameof(Current))]
    public bool TryChoose(IEnumerable<BonusLevel> levels, SaveData? save, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var open = Open(levels, save).ToList();
        if (open.Count == 0) return false;
        Current = open[random.Range(0, open.Count)];
        return true;
    }

    /// <summary>The bonus levels the save does not hold as completed, in the game's order.</summary>
    public static IEnumerable<BonusLevel> Open(IEnumerable<BonusLevel> levels, SaveData? save)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return levels.Where(level => !(save?.IsCompletedBonusLevel(level.id) ?? false));
    }
}
