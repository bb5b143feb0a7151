/*
 * Tests the two halves of a bonus offer: ShouldOffer decides from a draw and the save whether
 * there is one, and TryChoose picks an uncompleted level and keeps it in Current. Draws and the
 * random seed are fixed, so results repeat.
 */
using Knotless.Data;
using Knotless.Engine;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Tests.Data;

namespace Knotless.Tests.Game;

/// <summary>Which bonus level is offered, alone: the draw, the levels already completed, the uniform choice among the rest.</summary>
public sealed class BonusLevelOfferTests
{
    private static readonly BonusLevel[] s_levels = [new() { id = 0 }, new() { id = 1 }, new() { id = 2 }];

    private static SaveData SaveWith(params int[] completed)
    {
        var save = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        foreach (var id in completed) save.CompleteBonusLevel(id);
        return save;
    }

    /// <summary>
    /// The limit is inclusive: a draw equal to Chance still offers. A low draw isn't enough when
    /// all three levels are done.
    /// </summary>
    [Theory]
    // draw, bonus levels completed -> offered
    [InlineData(0f, new int[0], true)]
    [InlineData(BonusLevelOffer.Chance, new[] { 0, 1 }, true)]
    [InlineData(0.31f, new int[0], false)]
    [InlineData(0.1f, new[] { 0, 1, 2 }, false)]
    public void ABonusLevelIsOfferedOnALowDrawWhileOneIsOpen(float draw, int[] completed, bool offered) =>
        Assert.Equal(offered, BonusLevelOffer.ShouldOffer(draw, s_levels, SaveWith(completed)));

    [Fact]
    public void TheChoiceIsUniformAmongTheOpenLevelsAndNoneWhenAllAreDone()
    {
        var offer = new BonusLevelOffer();
        var random = new EngineRandom(3);
        // With level 1 done, 0 and 2 share 2000 choices, about 1000 each; 900 to 1100 passes.
        var save = SaveWith(1);
        var chosen = Enumerable.Range(0, 2000).Select(_ => offer.TryChoose(s_levels, save, random) ? offer.Current.id : -1).ToList();
        Assert.DoesNotContain(-1, chosen);
        Assert.DoesNotContain(1, chosen);
        Assert.InRange(chosen.Count(id => id == 0) / 2000.0, 0.45, 0.55);

        var last = offer.Current;
        // A failed choice returns false and leaves Current as it was, so callers must check the
        // result first.
        Assert.False(offer.TryChoose(s_levels, SaveWith(0, 1, 2), random));
        Assert.Same(last, offer.Current);
    }
}
