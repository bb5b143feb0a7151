namespace Knotless.Game;

/// <summary>Playing a main level chosen in the level select.</summary>
public sealed partial class GameController
{
    /// <summary>Whether main level <paramref name="index"/> may be chosen: every solved level and the next unsolved one.</summary>
    public bool IsLevelUnlocked(int index) =>
        index >= 0 && index < levelDatas.Length && index <= Math.Max(Save.CompletedLevels, NextMainLevelIndex);

    /// <summary>
    /// Plays main level <paramref name="index"/>: a solved one as a replay (paid as a replay is,
    /// progress unchanged), the next unsolved one as usual. A locked level, or a load already
    /// under way, does nothing. The caller closes its own window.
    /// </summary>
    public void PlayMainLevel(int index)
    {
        if (BoardSlot.IsLoadPending || !IsLevelUnlocked(index)) return;
        Hide(pauseUI);
        levelIndex = index;
        levelType = LevelType.Default;
        BoardSlot.LoadWhenGone(LoadLastCompletedLevel);
    }
}
