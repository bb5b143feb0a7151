using Knotless.Data;
using Knotless.Engine.Scene;
using static Knotless.Localisation.LanguageManager;

namespace Knotless.Game;

/// <summary>
/// The menu's actions that leave the level: starting over from the first main level, quitting
/// (both asked first when a confirmation dialog is there), and opening a web link, with a notice
/// when it cannot be opened. The game controller owns it; the windows' builder gives it the
/// dialog and the notice.
/// </summary>
public sealed class GameMenu(Behaviour owner, LevelFlow levels)
{
    public IConfirmation? ConfirmDialog { get; set; }

    /// <summary>Says that a link could not be opened, with its address.</summary>
    public ILinkNotice? LinkNotice { get; set; }

    /// <summary>Back to the first main level: money, items and completed bonus levels stay; the save is written at once.</summary>
    public void StartNewGame()
    {
        if (levels.Slot.IsLoadPending) return;
        var save = SaveData.Instance ?? throw new InvalidOperationException("The save record is not loaded.");
        save.StartNewGame();
        SaveData.Save();
        WindowFlow.Hide(levels.Menus.GameOver);
        // The board goes now; the first level loads on the next frame, once it is gone.
        levels.Slot.LoadWhenGone(levels.LoadNext);
    }

    /// <summary>Asks before starting over from level 1 (money and items stay).</summary>
    public void AskStartNewGame() => ConfirmDialog.AskOrDo(Text("UI", "Confirm.NewGameTitle"), Text("UI", "Confirm.NewGameMessage"),
        Text("UI", "Confirm.NewGame"), Text("UI", "Confirm.Cancel"), StartOverNow);

    /// <summary>Asks before quitting (progress is saved as it is made).</summary>
    public void AskQuit() => ConfirmDialog.AskOrDo(Text("UI", "Confirm.QuitTitle"), Text("UI", "Confirm.QuitMessage"),
        Text("UI", "Confirm.Quit"), Text("UI", "Confirm.Cancel"), Quit);

    public void Quit() => owner.Scene.Services.Quit();

    /// <summary>Opens an absolute http or https link in the player's browser; a notice shows the address when it cannot. Whether it opened.</summary>
    public bool OpenUrl(string url)
    {
        if (owner.Scene.Services.Urls.Open(url)) return true;
        LinkNotice?.Show(url);
        return false;
    }

    private void StartOverNow()
    {
        WindowFlow.Hide(levels.Menus.Pause);
        StartNewGame();
    }
}
