/*
 * Drives the pause, settings, other-games and confirm windows of a running game through
 * WindowsFixture, either by tapped keys or by direct controller calls. A tapped key takes effect
 * only when a frame runs, and a window that opens or closes needs Settle before its state is read,
 * because its clip takes time to end. Each test starts the game first and then checks which
 * windows are open together with the pause, save or quit state behind them.
 */
using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Game;

namespace Knotless.Tests.Windows;

/// <summary>
/// The tests read process-wide state such as SaveData.Instance, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection("GameState")]
public sealed class PauseAndPagesTests : IDisposable
{
    private readonly WindowsFixture _w = new();
    private GameController C => _w.C;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EscOpensThePauseWindowStopsTheClockAndClosesItAgain()
    {
        _w.Start();
        _w.Host.TapKey(Key.Escape);
        _w.Host.RunFrame();
        Assert.True(_w.Open(C.pauseUI));
        Assert.True(C.IsPaused);
        // A full second of frames passes while paused, so an unchanged value proves that the clock
        // stands still and not merely that no frame ran.
        var time = C.time;
        _w.Host.RunSeconds(1f);
        Assert.Equal(time, C.time);

        _w.Host.TapKey(Key.Escape);
        _w.Host.RunFrame();
        _w.Settle();
        Assert.False(_w.Open(C.pauseUI));
        Assert.False(C.IsPaused);
        // Settle ran frames after the window began to close, so the clock must have moved on from
        // the value held during the pause.
        Assert.True(C.time > time);
    }

    [Fact]
    public void EscDoesNotPauseALevelThatHasEnded()
    {
        _w.Start();
        // The level has ended before Escape is tapped, so the key must find nothing to pause.
        C.LevelCompleted(false);
        _w.Host.TapKey(Key.Escape);
        _w.Host.RunFrame();
        Assert.False(_w.Open(C.pauseUI));
    }

    [Fact]
    public void SettingsOpenedFromPauseGoBackToPause()
    {
        _w.Start();
        C.EnablePause();
        C.OpenSettingsFromPause();
        _w.Settle();
        Assert.True(_w.Open(C.settingsUI));
        Assert.False(_w.Open(C.pauseUI));
        // Escape closes only the settings here; the pause window returns and the game stays paused
        // throughout.
        _w.Host.TapKey(Key.Escape);
        _w.Host.RunFrame();
        _w.Settle();
        Assert.False(_w.Open(C.settingsUI));
        Assert.True(_w.Open(C.pauseUI));
        Assert.True(C.IsPaused);
    }

    /// <summary>
    /// The name passed in decides the way back: Pause and Game Over return to their windows, while
    /// Store brings back neither of them.
    /// </summary>
    [Theory]
    [InlineData("Pause", true, false)]
    [InlineData("Game Over", false, true)]
    [InlineData("Store", false, false)]
    public void BackFromTheOtherGamesShowsTheWindowItCameFrom(string from, bool pauseShown, bool gameOverShown)
    {
        _w.Start();
        C.OpenOurGames(from);
        _w.Settle();
        Assert.True(_w.Open(C.ourGamesUI));
        C.BackFromOurGames();
        _w.Settle();
        Assert.False(_w.Open(C.ourGamesUI));
        Assert.Equal(pauseShown, _w.Open(C.pauseUI));
        Assert.Equal(gameOverShown, _w.Open(C.gameOverUI));
    }

    [Fact]
    public void ANewGameKeepsMoneyAndItemsAndStartsAgainFromTheFirstLevel()
    {
        _w.Start();
        var save = SaveData.Instance!;
        // Finishing one level and moving on gives the save one completed level, so the later drop
        // to zero is a real change.
        C.LevelCompleted(false);
        _w.Host.RunSeconds(2.1f);
        C.NextLevel();
        save.Money = 750;
        // ToArray takes a copy of the ids now, so the comparison at the end is not made against
        // the same live list.
        var owned = save.tipDataFiles!.Select(f => f.id).ToArray();
        Assert.Equal(1, save.CompletedLevels);

        C.EnablePause();
        C.AskStartNewGame();
        _w.Settle();
        Assert.Equal(1, save.CompletedLevels); // nothing happens before the player confirms
        C.ConfirmDialog!.Confirm();
        _w.Settle();

        Assert.Equal(0, save.CompletedLevels);
        Assert.Equal(0, C.levelIndex);
        Assert.NotNull(C.currentBoard);
        Assert.False(C.IsPaused);
        Assert.False(_w.Open(C.pauseUI));
        Assert.Equal(750, save.Money);
        Assert.Equal(owned, save.tipDataFiles!.Select(f => f.id).ToArray());
        // The new game is on disk at once.
        var stored = DataLoader.LoadData()!;
        // The stored record keeps the count encoded, so it is decoded before comparing; this
        // proves the reset reached the disk and not only memory.
        Assert.Equal(0, Base64.DecodeInt(stored.completedLevels));
    }

    [Fact]
    public void QuittingAsksFirstAndCancelKeepsTheGameRunning()
    {
        _w.Start();
        C.EnablePause();
        C.AskQuit();
        _w.Settle();
        Assert.True(C.ConfirmDialog!.IsOpen);
        // With the question on top of the pause window, one Escape must cancel the question alone
        // and leave the pause window open.
        _w.Host.TapKey(Key.Escape);
        _w.Host.RunFrame();
        _w.Settle();
        Assert.False(C.ConfirmDialog.IsOpen);
        Assert.False(_w.Game.Scene.Services.QuitRequested);
        Assert.True(_w.Open(C.pauseUI));

        C.AskQuit();
        C.ConfirmDialog.Confirm();
        Assert.True(_w.Game.Scene.Services.QuitRequested);
    }

    [Fact]
    public void F11AsksTheWindowToSwitchFullScreen()
    {
        _w.Start();
        _w.Host.TapKey(Key.F11);
        _w.Host.RunFrame();
        // Taking the request also clears it, so the second take, one frame later, must find
        // nothing and one tap switches the screen once.
        Assert.True(_w.Game.Scene.Services.Window.TakeFullscreenToggle());
        _w.Host.RunFrame();
        Assert.False(_w.Game.Scene.Services.Window.TakeFullscreenToggle());
    }
}
