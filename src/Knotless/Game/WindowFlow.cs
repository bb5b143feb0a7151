using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Game;

/// <summary>
/// The pause, settings, other-games and game-over windows and how the player moves between
/// them: which window "back" returns to, settings opened from the pause window returning there,
/// and the pause gate these windows set. A window is shown through its opening animation when it
/// has one and hidden through its closing one. The game controller owns it.
/// </summary>
public sealed class WindowFlow(Action<bool> setPaused, Func<bool> isPaused)
{
    private bool _settingsFromPause;

    public SceneObject? Pause { get; set; }
    public SceneObject? Settings { get; set; }
    public SceneObject? OurGames { get; set; }
    public SceneObject? GameOver { get; set; }

    /// <summary>The window the other-games page returns to.</summary>
    public GameController.Window LastWindow { get; set; }

    public void OpenSettings()
    {
        setPaused(true);
        Show(Settings);
    }

    public void CloseSettings()
    {
        setPaused(false);
        Hide(Settings);
    }

    public void EnablePause()
    {
        setPaused(true);
        Show(Pause);
    }

    public void DisablePause()
    {
        setPaused(false);
        Hide(Pause);
    }

    /// <summary>The heads-up pause button: pauses only a level being played (not a result, the store or a chest).</summary>
    public void OnPauseButton()
    {
        if (!isPaused()) EnablePause();
    }

    /// <summary>
    /// Shows the other-games page and remembers where "back" returns: "Pause" and "Game Over" name
    /// those windows; from anywhere else, back only hides the page.
    /// </summary>
    public void OpenOurGames(string window)
    {
        // Any other window returns to nothing: remembering an older answer, or the pause window by
        // default, would open a window the player never came from.
        LastWindow = window switch
        {
            "Pause" => GameController.Window.Pause,
            "Game Over" => GameController.Window.GameOver,
            _ => GameController.Window.OurGames,
        };
        Show(OurGames);
    }

    public void BackFromOurGames()
    {
        Hide(OurGames);
        if (LastWindow == GameController.Window.GameOver) Show(GameOver);
        else if (LastWindow == GameController.Window.Pause) Show(Pause);
    }

    /// <summary>Pause window: its settings button. Closing the settings comes back here.</summary>
    public void OpenSettingsFromPause()
    {
        Hide(Pause);
        _settingsFromPause = true;
        OpenSettings();
    }

    /// <summary>Settings window: done, the close control and Esc.</summary>
    public void CloseSettingsWindow()
    {
        CloseSettings();
        if (!_settingsFromPause) return;
        _settingsFromPause = false;
        EnablePause();
    }

    /// <summary>Pause window: the maker's other games; back returns to the pause window.</summary>
    public void OpenOurGamesFromPause()
    {
        Hide(Pause);
        OpenOurGames("Pause");
    }

    /// <summary>Game-over window: the maker's other games; back returns to the game-over window.</summary>
    public void OpenOurGamesFromGameOver()
    {
        Hide(GameOver);
        OpenOurGames("Game Over");
    }

    /// <summary>Whether a window is up: active and not playing its hide clip.</summary>
    public static bool IsOpen(SceneObject? window) =>
        window is { ActiveSelf: true, IsDestroying: false } && window.GetBehaviour<Animator>()?.Playing?.Name != Animator.HideTrigger;

    /// <summary>Shows a window through its show clip when it has one.</summary>
    public static void Show(SceneObject? window)
    {
        if (window is null) return;
        if (window.GetBehaviour<AnimatedWindow>() is { } animated) animated.OpenWindow();
        else window.SetActive(true);
    }

    /// <summary>Hides a window through its hide clip when it has one (the clip deactivates it at its end).</summary>
    public static void Hide(SceneObject? window)
    {
        if (window is null || !window.ActiveSelf) return;
        if (window.GetBehaviour<AnimatedWindow>() is { } animated) animated.CloseWindow();
        else window.SetActive(false);
    }
}
