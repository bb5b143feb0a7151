using Knotless.Data;

namespace Knotless.Game;

/// <summary>
/// Which main level comes next. The save's completed count is the progress; a session that plays
/// ahead of it (a level chosen from the command line or the level list) goes on after the level
/// it played without changing the save. Only the first unsolved level raises the count, so a
/// replay leaves it where it is. The game controller owns it.
/// </summary>
public sealed class MainLevelProgress
{
    private int? _ahead;

    /// <summary>The main level to play next for a save that has completed <paramref name="completedLevels"/>.</summary>
    public int Next(int completedLevels) => _ahead is { } ahead && ahead > completedLevels ? ahead : completedLevels;

    /// <summary>A main level is loaded: the session is where it plays now.</summary>
    public void Loaded() => _ahead = null;

    /// <summary>
    /// Main level <paramref name="index"/> was completed or skipped: the save's count rises when it
    /// was the first unsolved one (true: the caller saves); a level ahead of the save moves the
    /// session on past it.
    /// </summary>
    public bool Complete(int index, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (index == save.CompletedLevels)
        {
            save.CountCompletedLevel();
            return true;
        }
        if (index > save.CompletedLevels) _ahead = index + 1;
        return false;
    }
}
