using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Platform;
using Knotless.UI;
using static Knotless.Localisation.LanguageManager;

namespace Knotless.Game;

/// <summary>
/// The small interface actions bound to buttons: pause, settings, a new game, the maker's other
/// games, quitting, and the rate-us prompt. The pause and settings windows do not stop the
/// engine's clock; they set <see cref="IsPaused"/>, which stops the level's time and move counts
/// and the board's input.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The pause, settings, other-games and game-over windows and the moves between them.</summary>
    public WindowFlow WindowFlow { get; }
    public SceneObject? gameOverUI { get => WindowFlow.GameOver; set => WindowFlow.GameOver = value; }
    public SceneObject? pauseUI { get => WindowFlow.Pause; set => WindowFlow.Pause = value; }
    public Window lastWindow { get => WindowFlow.LastWindow; set => WindowFlow.LastWindow = value; }
    /// <summary>Shown instead of a level whose record was refused or whose board could not be built.</summary>
    public SceneObject? LevelErrorUI { get => LevelWindows.Error; set => LevelWindows.Error = value; }
    public TextField? LevelErrorField { get => LevelWindows.ErrorField; set => LevelWindows.ErrorField = value; }

    // Set by the scene builder.
    public SceneObject? settingsUI { get => WindowFlow.Settings; set => WindowFlow.Settings = value; }
    public SceneObject? ourGamesUI { get => WindowFlow.OurGames; set => WindowFlow.OurGames = value; }
    /// <summary>The rate-us prompt and the answer it records (<see cref="RateUsPrompt"/>).</summary>
    public RateUsPrompt RatePrompt { get; }
    public RateUsDialog? RateUsDialog { get => RatePrompt.Dialog; set => RatePrompt.Dialog = value; }
    public IConfirmation? ConfirmDialog;
    /// <summary>The game's store page (a build setting), opened when the player chooses to rate the game.</summary>
    public string StorePageUrl { get => RatePrompt.StorePageUrl; set => RatePrompt.StorePageUrl = value; }

    public void OpenSettings() => WindowFlow.OpenSettings();

    public void CloseSettings() => WindowFlow.CloseSettings();

    public void EnablePause() => WindowFlow.EnablePause();

    public void DisablePause() => WindowFlow.DisablePause();

    /// <summary>Back to the first main level: money, items and completed bonus levels stay; the save is written at once.</summary>
    public void StartNewGame()
    {
        if (BoardSlot.IsLoadPending) return;
        Save.StartNewGame();
        SaveData.Save();
        HideWindow(gameOverUI);
        // The board goes now; the first level loads on the next frame, once it is gone.
        BoardSlot.LoadWhenGone(LoadNextLevel);
    }

    /// <summary>Says that a link could not be opened, with its address; set by the windows' builder.</summary>
    public ILinkNotice? LinkNotice;

    /// <summary>
    /// Opens a web link in the player's browser (absolute http and https links only); when it
    /// cannot be opened, a notice says so and shows the address. Answers whether it opened.
    /// </summary>
    public bool OpenURL(string url)
    {
        if (Scene.Services.Urls.Open(url)) return true;
        LinkNotice?.Show(url);
        return false;
    }

    /// <summary>Shows the other-games page; "Pause" and "Game Over" name the window "back" returns to.</summary>
    public void OpenOurGames(string window) => WindowFlow.OpenOurGames(window);

    public void BackFromOurGames() => WindowFlow.BackFromOurGames();

    public void Quit() => Scene.Services.Quit();

    /// <summary>Shows the store, which pauses the game while it is open.</summary>
    public void OpenStore() => storeController?.OpenStore();

    /// <summary>Offers the rate-us prompt with its texts in the current language.</summary>
    public void RateUs() => RatePrompt.Offer();

    /// <summary>Records the answer in the save record; it reaches the file with the next save.</summary>
    public void OnRateUsCompleted(RateUsOutcome outcome) => RatePrompt.OnCompleted(outcome);

    /// <summary>Yes and already rated count as rated, remind later postpones, no, declined and closed end the prompts; ok and anything else record nothing.</summary>
    public static RateUsAnswer? RateUsAnswerFor(RateUsOutcome outcome) => RateUsPrompt.AnswerFor(outcome);

    public void OnClickToRateUsButton() => OpenURL(StorePageUrl);

    // ---- what the windows' buttons and keys do ---------------------------------------------

    /// <summary>The heads-up pause button: pauses only a level being played (not a result, the store or a chest).</summary>
    public void OnPauseButton() => WindowFlow.OnPauseButton();

    /// <summary>Pause window: its settings button. Closing the settings comes back here.</summary>
    public void OpenSettingsFromPause() => WindowFlow.OpenSettingsFromPause();

    /// <summary>Settings window: done, the close control and Esc.</summary>
    public void CloseSettingsWindow() => WindowFlow.CloseSettingsWindow();

    /// <summary>Pause window: the maker's other games; back returns to the pause window.</summary>
    public void OpenOurGamesFromPause() => WindowFlow.OpenOurGamesFromPause();

    /// <summary>Game-over window: the maker's other games; back returns to the game-over window.</summary>
    public void OpenOurGamesFromGameOver() => WindowFlow.OpenOurGamesFromGameOver();

    /// <summary>Asks before starting over from level 1 (money and items stay).</summary>
    public void AskStartNewGame() => ConfirmDialog.AskOrDo(Text("UI", "Confirm.NewGameTitle"), Text("UI", "Confirm.NewGameMessage"),
        Text("UI", "Confirm.NewGame"), Text("UI", "Confirm.Cancel"), StartOverNow);

    /// <summary>Asks before quitting (progress is saved as it is made).</summary>
    public void AskQuit() => ConfirmDialog.AskOrDo(Text("UI", "Confirm.QuitTitle"), Text("UI", "Confirm.QuitMessage"),
        Text("UI", "Confirm.Quit"), Text("UI", "Confirm.Cancel"), Quit);

    private void StartOverNow()
    {
        HideWindow(pauseUI);
        StartNewGame();
    }

    /// <summary>Whether a window is up: active and not playing its hide clip.</summary>
    public static bool IsWindowOpen(SceneObject? window) => Game.WindowFlow.IsOpen(window);

    /// <summary>Shows a window through its show clip when it has one.</summary>
    public static void ShowWindow(SceneObject? window) => Game.WindowFlow.Show(window);

    /// <summary>Hides a window through its hide clip when it has one (the clip deactivates it at its end).</summary>
    public static void HideWindow(SceneObject? window) => Game.WindowFlow.Hide(window);
}
