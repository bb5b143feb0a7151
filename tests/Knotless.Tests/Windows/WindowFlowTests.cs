/*
 * Tests WindowFlow by itself, on plain scene objects that start hidden and with a local flag in
 * place of the game's pause state. The flow writes and reads that flag through the two delegates
 * it is given, so a test can also set it directly to imitate a game held by something else. Most
 * checks compare the names of the open windows with an expected string, which catches a window
 * left open as well as one missing.
 */
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Tests.Windows;

/// <summary>The moves between the pause, settings, other-games and game-over windows, on bare window objects.</summary>
public sealed class WindowFlowTests : IDisposable
{
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;
    private readonly WindowFlow _flow;
    /// <summary>
    /// Shared with the flow: its setter delegate writes this field and its getter reads it back.
    /// </summary>
    private bool _paused;

    public WindowFlowTests()
    {
        _scene = new Scene(_services);
        _flow = new WindowFlow(p => _paused = p, () => _paused)
        {
            Pause = Window("Pause"),
            Settings = Window("Settings"),
            OurGames = Window("OurGames"),
            GameOver = Window("GameOver"),
        };
    }

    public void Dispose()
    {
        _scene.Dispose();
        _services.Dispose();
    }

    private SceneObject Window(string name)
    {
        // Windows start hidden, so a test begins with nothing open unless it shows one itself.
        var w = _scene.CreateObject(name);
        w.SetActive(false);
        return w;
    }

    /// <summary>
    /// Names come in this fixed order, joined by commas; an empty string means that no window is
    /// open, and two open windows could never equal a single name.
    /// </summary>
    private string Open => string.Join(",", new[] { _flow.Pause, _flow.Settings, _flow.OurGames, _flow.GameOver }
        .Where(WindowFlow.IsOpen).Select(w => w!.Name));

    [Fact]
    public void SettingsOpenedFromThePauseWindowReturnToItAndStayPaused()
    {
        // From here the pause flag must stay true through the trip to the settings and back; only
        // DisablePause releases it.
        _flow.OnPauseButton();
        Assert.Equal(("Pause", true), (Open, _paused));
        _flow.OpenSettingsFromPause();
        Assert.Equal(("Settings", true), (Open, _paused));
        _flow.CloseSettingsWindow();
        Assert.Equal(("Pause", true), (Open, _paused));
        _flow.DisablePause();
        Assert.Equal(("", false), (Open, _paused));
    }

    [Fact]
    public void SettingsOpenedElsewhereCloseToPlay()
    {
        _flow.OpenSettings();
        _flow.CloseSettingsWindow();
        Assert.Equal(("", false), (Open, _paused));
        // The next close from the settings does not remember an older trip through the pause window.
        _flow.OpenSettingsFromPause();
        // This close uses up the memory of the pause window, so the later OpenSettings and close
        // must end with nothing open.
        _flow.CloseSettingsWindow();
        _flow.DisablePause();
        _flow.OpenSettings();
        _flow.CloseSettingsWindow();
        Assert.Equal("", Open);
    }

    [Fact]
    public void ThePauseButtonPausesOnlyALevelBeingPlayed()
    {
        _paused = true; // a result window, the store or a chest holds the game
        _flow.OnPauseButton();
        Assert.Equal("", Open);
    }

    /// <summary>
    /// Only Pause and Game Over lead back to a window. Settings and an empty name return to none,
    /// even though LastWindow was preset to Pause.
    /// </summary>
    [Theory]
    [InlineData("Pause", "Pause")]
    [InlineData("Game Over", "GameOver")]
    [InlineData("Settings", "")]
    [InlineData("", "")]
    public void BackFromTheOtherGamesReturnsOnlyToTheWindowItCameFrom(string from, string backTo)
    {
        _flow.LastWindow = GameController.Window.Pause; // an older answer must not count
        _flow.OpenOurGames(from);
        Assert.Equal("OurGames", Open);
        _flow.BackFromOurGames();
        Assert.Equal(backTo, Open);
    }

    [Fact]
    public void TheOtherGamesFromTheGameOverWindowHideItAndComeBackToIt()
    {
        // The window is shown directly, since this test needs only its open state and no finished
        // level.
        WindowFlow.Show(_flow.GameOver);
        _flow.OpenOurGamesFromGameOver();
        Assert.Equal("OurGames", Open);
        _flow.BackFromOurGames();
        Assert.Equal("GameOver", Open);
    }
}
