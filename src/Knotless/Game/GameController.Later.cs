using Knotless.Data;

namespace Knotless.Game;

/// <summary>
/// What the bonus and random levels, the money and chest rewards, the world colours and the
/// rate-us prompt bring later, in the minimal form the level flow needs meanwhile.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The colour transition comes with the world colours.</summary>
    public void SetColors() { }

    public void RateUs() { }

    /// <summary>Button: pauses the level and shows the pause window.</summary>
    public void EnablePause()
    {
        IsPaused = true;
        Show(pauseUI);
    }

    /// <summary>Button of the game-over window: back to the first level; money and items stay.</summary>
    public void StartNewGame()
    {
        if (_loadPending) return;
        Save.StartNewGame();
        SaveData.Save();
        Hide(gameOverUI);
        LoadWhenBoardIsGone(LoadNextLevel);
    }

    /// <summary>Button: ends the game (progress is saved as it goes).</summary>
    public void Quit() => Scene.Services.Quit();

    /// <summary>Button: closes the pause window and goes on.</summary>
    public void DisablePause()
    {
        IsPaused = false;
        Hide(pauseUI);
    }
}
