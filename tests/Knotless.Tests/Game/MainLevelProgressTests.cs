using Knotless.Data;
using Knotless.Game;
using Knotless.Tests.Data;

namespace Knotless.Tests.Game;

/// <summary>Which main level comes next, alone: the save's count, replays, and a session played ahead of the save.</summary>
public sealed class MainLevelProgressTests
{
    private static SaveData SaveAt(int completed)
    {
        var save = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        for (var i = 0; i < completed; i++) save.CountCompletedLevel();
        return save;
    }

    [Theory]
    // level played, save's count before -> count after, next level, whether the caller saves
    [InlineData(3, 3, 4, 4, true)]   // the first unsolved level raises the count
    [InlineData(1, 3, 3, 3, false)]  // a replay changes nothing
    [InlineData(7, 3, 3, 8, false)]  // a level ahead of the save moves the session on, not the save
    [InlineData(0, 0, 1, 1, true)]
    public void CompletingAMainLevelRaisesTheSaveOnlyForTheFirstUnsolvedOne(int played, int before, int after, int next, bool saves)
    {
        var save = SaveAt(before);
        var progress = new MainLevelProgress();
        Assert.Equal(saves, progress.Complete(played, save));
        Assert.Equal(after, save.CompletedLevels);
        Assert.Equal(next, progress.Next(save.CompletedLevels));
    }

    [Fact]
    public void LoadingAMainLevelEndsTheSessionsLeadAndTheSaveCatchingUpEndsItToo()
    {
        var save = SaveAt(2);
        var progress = new MainLevelProgress();
        progress.Complete(5, save);
        Assert.Equal(6, progress.Next(save.CompletedLevels));
        // The save passing the level the session was ahead at: the save's count rules again.
        Assert.Equal(9, progress.Next(9));
        progress.Loaded();
        Assert.Equal(2, progress.Next(save.CompletedLevels));
    }
}
