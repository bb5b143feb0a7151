/*
 * Routes window and menu buttons to three helpers: WindowFlow opens and closes windows, Menu
 * handles new game, quitting and links, and RatePrompt handles the rating dialog. The window
 * properties write straight into those helpers, so a scene that assigns one here sets the object
 * the helper will show or hide. The error window is the exception, kept in LevelWindows with the
 * level results.
 */
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Platform;
using Knotless.UI;

namespace Knotless.Game;

/// <summary>
/// The windows and the menu's actions, forwarded to <see cref="WindowFlow"/>, <see cref="GameMenu"/>
/// and <see cref="RateUsPrompt"/>. The pause and settings windows do not stop the engine's clock;
/// they set <see cref="IsPaused"/>, which stops the level's time and move counts and the board's input.
/// </summary>
public sealed partial class GameController
{
    /// <summary>
    /// Has no setter, so the constructor must assign it, as it must Menu and RatePrompt, before a
    /// forwarded property or button is used.
    /// </summary>
    public WindowFlow WindowFlow { get; }
    public GameMenu Menu { get; }
    public RateUsPrompt RatePrompt { get; }

    public SceneObject? gameOverUI { get => WindowFlow.GameOver; set => WindowFlow.GameOver = value; }
    public SceneObject? pauseUI { get => WindowFlow.Pause; set => WindowFlow.Pause = value; }
    public SceneObject? settingsUI { get => WindowFlow.Settings; set => WindowFlow.Settings = value; }
    public SceneObject? ourGamesUI { get => WindowFlow.OurGames; set => WindowFlow.OurGames = value; }
    /// <summary>
    /// Shared with the window flow and writable from outside, so a write here changes the value the
    /// flow itself holds.
    /// </summary>
    public Window lastWindow { get => WindowFlow.LastWindow; set => WindowFlow.LastWindow = value; }
    public SceneObject? LevelErrorUI { get => LevelWindows.Error; set => LevelWindows.Error = value; }
    public Engine.Interface.TextField? LevelErrorField { get => LevelWindows.ErrorField; set => LevelWindows.ErrorField = value; }
    public RateUsDialog? RateUsDialog { get => RatePrompt.Dialog; set => RatePrompt.Dialog = value; }
    /// <summary>
    /// OnClickToRateUsButton reads this at each click, so a later change takes effect without
    /// further wiring.
    /// </summary>
    public string StorePageUrl { get => RatePrompt.StorePageUrl; set => RatePrompt.StorePageUrl = value; }
    public IConfirmation? ConfirmDialog { get => Menu.ConfirmDialog; set => Menu.ConfirmDialog = value; }
    public ILinkNotice? LinkNotice { get => Menu.LinkNotice; set => Menu.LinkNotice = value; }

    public void OpenSettings() => WindowFlow.OpenSettings();
    public void CloseSettings() => WindowFlow.CloseSettings();
    public void EnablePause() => WindowFlow.EnablePause();
    public void DisablePause() => WindowFlow.DisablePause();
    public void OnPauseButton() => WindowFlow.OnPauseButton();
    public void OpenSettingsFromPause() => WindowFlow.OpenSettingsFromPause();
    public void CloseSettingsWindow() => WindowFlow.CloseSettingsWindow();
    public void OpenOurGames(string window) => WindowFlow.OpenOurGames(window);
    public void OpenOurGamesFromPause() => WindowFlow.OpenOurGamesFromPause();
    public void OpenOurGamesFromGameOver() => WindowFlow.OpenOurGamesFromGameOver();
    public void BackFromOurGames() => WindowFlow.BackFromOurGames();
    public void StartNewGame() => Menu.StartNewGame();
    /// <summary>
    /// A separate entry from StartNewGame above, which calls the menu's action directly; AskQuit
    /// and Quit form the same kind of pair.
    /// </summary>
    public void AskStartNewGame() => Menu.AskStartNewGame();
    public void AskQuit() => Menu.AskQuit();
    public void Quit() => Menu.Quit();
    public bool OpenURL(string url) => Menu.OpenUrl(url);
    /// <summary>
    /// Does nothing while no store controller is set.
    /// </summary>
    public void OpenStore() => storeController?.OpenStore();
    public void RateUs() => RatePrompt.Offer();
    public void OnRateUsCompleted(RateUsOutcome outcome) => RatePrompt.OnCompleted(outcome);
    public static RateUsAnswer? RateUsAnswerFor(RateUsOutcome outcome) => RateUsPrompt.AnswerFor(outcome);
    /// <summary>
    /// Skips the rating dialog and goes straight to the link; the bool that OpenURL returns is
    /// dropped, so the button does not react to it.
    /// </summary>
    public void OnClickToRateUsButton() => OpenURL(StorePageUrl);

    /// <summary>
    /// Game.WindowFlow names the type and not the property above, so these three helpers work
    /// without a controller, and their parameter type lets callers pass a window that may be null.
    /// </summary>
    public static bool IsWindowOpen(SceneObject? window) => Game.WindowFlow.IsOpen(window);
    public static void ShowWindow(SceneObject? window) => Game.WindowFlow.Show(window);
    public static void HideWindow(SceneObject? window) => Game.WindowFlow.Hide(window);
}
