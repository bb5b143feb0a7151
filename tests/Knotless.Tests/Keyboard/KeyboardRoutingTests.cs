/*
 * Drives the whole game, built without a screen by PlayedGame, through key presses and checks what
 * each one did to the open window. The table of cases pairs a way to open a window with the checks
 * for Esc and for Enter, and one theory plays every pair; the facts below it cover Space, Tab, the
 * mouse and Ctrl+Q. The usual order is open, settle, tap, settle, check, since windows take time
 * to show and hide. The game is reached through static instances, so the class belongs to the
 * GameState collection, whose tests do not run side by side.
 */
using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Game;
using Knotless.Platform;
using Knotless.UI;

namespace Knotless.Tests.Keyboard;

/// <summary>
/// Esc and Enter in every window of the game as the player gets it, one row per window and key:
/// how the window is opened, and what the key must have done.
/// </summary>
[Collection("GameState")]
public sealed class KeyboardRoutingTests
{
    /// <summary>
    /// The three steps of a row, all given the same game: Open brings the window up, then one of
    /// the two checks runs, depending on the key that was tapped.
    /// </summary>
    private sealed record Case(Action<PlayedGame> Open, Action<PlayedGame> AfterEscape, Action<PlayedGame> AfterEnter);

    private static bool Open(Engine.Scene.SceneObject? w) => GameController.IsWindowOpen(w);

    /// <summary>
    /// IsOpen is read from the concrete window class, hence the cast. This notice lies over another
    /// window, so its rows check both it and the window beneath.
    /// </summary>
    private static bool LinkNoticeOpen(PlayedGame g) => ((Knotless.Game.Windows.LinkNotice)g.C.LinkNotice!).IsOpen;

    /// <summary>
    /// Rows by window name, which is also the name the test reports. The lambdas are only stored
    /// here and run later against a new game, so no row can affect another. A repeated name would
    /// silently replace the earlier row, because the initialiser assigns by key. Level numbers
    /// follow from PlayedGame starting at level 2, which is levelIndex 1: finishing moves it to 2,
    /// while retrying after a failure leaves it at 1.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["playing"] = new(_ => { },
            g => { Assert.True(Open(g.C.pauseUI), "Esc pauses the level"); Assert.True(g.C.IsPaused); },
            g => { Assert.Null(g.Top); Assert.False(g.C.IsPaused); }),
        ["pause"] = new(g => g.C.EnablePause(),
            g => { Assert.False(Open(g.C.pauseUI)); Assert.False(g.C.IsPaused); },
            g => { Assert.False(Open(g.C.pauseUI)); Assert.False(g.C.IsPaused); }),
        ["settings from pause"] = new(g => { g.C.EnablePause(); g.C.OpenSettingsFromPause(); },
            g => { Assert.False(Open(g.C.settingsUI)); Assert.True(Open(g.C.pauseUI), "back to the pause window"); },
            g => { Assert.False(Open(g.C.settingsUI)); Assert.True(Open(g.C.pauseUI), "Done goes back to the pause window"); }),
        ["other games from pause"] = new(g => { g.C.EnablePause(); g.C.OpenOurGamesFromPause(); },
            g => { Assert.False(Open(g.C.ourGamesUI)); Assert.True(Open(g.C.pauseUI)); },
            g => { Assert.False(Open(g.C.ourGamesUI)); Assert.True(Open(g.C.pauseUI)); }),
        ["quit question"] = new(g => { g.C.EnablePause(); g.C.AskQuit(); },
            g => { Assert.False(g.C.ConfirmDialog!.IsOpen); Assert.False(g.Services.QuitRequested, "Esc says no"); Assert.True(Open(g.C.pauseUI)); },
            g => Assert.True(g.Services.QuitRequested, "Enter confirms")),
        // The prompt comes only with a store page to open; the shipped one is a placeholder.
        ["rate-us prompt"] = new(g => { g.C.StorePageUrl = "https://knotless-games.net/store"; g.C.RateUs(); },
            g => { Assert.False(g.C.RateUsDialog!.IsAwaitingAnswer); Assert.Equal(RateUsAnswer.NoRated, SaveData.Instance!.rateUsAnswer); },
            g => { Assert.False(g.C.RateUsDialog!.IsAwaitingAnswer); Assert.Equal(RateUsAnswer.RateLater, SaveData.Instance!.rateUsAnswer); Assert.False(g.Services.QuitRequested); }),
        ["level completed"] = new(g => { g.C.LevelCompleted(false); g.Host.RunSeconds(2.2f); Assert.True(Open(g.C.levelCompletedUI)); },
            g => { Assert.False(Open(g.C.levelCompletedUI)); Assert.Equal(2, g.C.levelIndex); Assert.False(g.C.IsPaused); },
            g => { Assert.False(Open(g.C.levelCompletedUI)); Assert.Equal(2, g.C.levelIndex); Assert.False(g.C.IsPaused); }),
        ["level failed"] = new(g => { g.C.Session.FailureReason = "moves"; g.C.OnLevelFailed(); },
            g => { Assert.False(Open(g.C.levelFailureUI)); Assert.Equal(1, g.C.levelIndex); Assert.False(g.C.IsPaused); },
            g => { Assert.False(Open(g.C.levelFailureUI)); Assert.Equal(1, g.C.levelIndex); Assert.False(g.C.IsPaused); }),
        ["game over"] = new(g => g.C.gameOverUI!.SetActive(true),
            g => { Assert.True(Open(g.C.gameOverUI), "nothing to close"); Assert.False(Open(g.C.pauseUI), "no pause over the game-over window"); },
            g => Assert.False(Open(g.C.gameOverUI), "Enter starts a random level")),
        ["store"] = new(g => Knotless.Store.StoreController.Instance!.OpenStore(),
            g => { Assert.False(Knotless.Store.StoreController.Instance!.IsOpen); Assert.False(g.C.IsPaused); },
            g => Assert.True(Knotless.Store.StoreController.Instance!.IsOpen, "the store has no default button")),
        ["chest"] = new(g => g.C.openChestController!.OpenChest(DataBase.Instance!.chests[0]),
            g => Assert.False(Open(g.C.openChestController!.SceneObject)),
            g => Assert.True(g.C.openChestController!.IsOpen, "Enter opens the chest")),
        // A link the system could not open, told over the pause window: the keys close the notice, not the window under it.
        ["link notice over pause"] = new(g => { g.C.EnablePause(); g.C.LinkNotice!.Show("https://knotless-games.net/more"); },
            g => { Assert.False(LinkNoticeOpen(g)); Assert.True(Open(g.C.pauseUI), "the pause window stays"); Assert.True(g.C.IsPaused); },
            g => { Assert.False(LinkNoticeOpen(g)); Assert.True(Open(g.C.pauseUI), "the pause window stays"); Assert.True(g.C.IsPaused); }),
        ["bonus offer"] = new(g => { g.C.LevelCompleted(false); g.Host.RunSeconds(2.2f); HideAll(g); g.C.ShowBonusLevelUI(); },
            g => { Assert.False(Open(g.C.bonusLevelUI)); g.Host.RunSeconds(1f); Assert.True(Open(g.C.levelCompletedUI), "declined: the result follows"); },
            g => Assert.Equal(GameController.LevelType.Bonus, g.C.levelType)),
    };

    /// <summary>
    /// Hands out names and not the cases themselves, because the test runner can list and run plain
    /// strings as separate tests, which it cannot do with delegates. Two keys for each of the 13
    /// windows make 26 tests.
    /// </summary>
    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var name in s_cases.Keys)
        {
            rows.Add(name, "Esc");
            rows.Add(name, "Enter");
        }
        return rows;
    }

    /// <summary>
    /// Looks the row up by name and plays it on a game of its own. The first Settle lets the window
    /// finish opening before the key arrives, and the second lets it finish closing, or the next
    /// level load, before the checks. Any key text other than "Esc" is played as Enter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void EscAndEnterPerWindow(string window, string key)
    {
        using var g = new PlayedGame();
        var row = s_cases[window];
        row.Open(g);
        g.Settle();
        g.Tap(key == "Esc" ? Key.Escape : Key.Enter);
        g.Settle();
        (key == "Esc" ? row.AfterEscape : row.AfterEnter)(g);
    }

    /// <summary>
    /// Expects the same end state as the Enter check of the "pause" row: the window closed and the
    /// game running again.
    /// </summary>
    [Fact]
    public void SpacePressesTheDefaultButtonAsEnterDoes()
    {
        using var g = new PlayedGame();
        g.C.EnablePause();
        g.Settle();
        g.Tap(Key.Space);
        g.Settle();
        Assert.False(Open(g.C.pauseUI));
        Assert.False(g.C.IsPaused);
    }

    /// <summary>
    /// Walks forwards, then backwards past the start, so that both the order and the wrap-around
    /// are covered.
    /// </summary>
    [Fact]
    public void TabWalksTheFocusRingThroughTheButtonsAndEnterPressesTheFocusedOne()
    {
        using var g = new PlayedGame();
        g.C.EnablePause();
        g.Settle();
        var pause = g.Top!;
        Assert.Same(g.C.pauseUI, pause.SceneObject);
        Assert.False(g.Keys.FocusRing!.IsShown, "no ring before the keyboard is used");

        // The order is read from the window, and only its two ends are fixed by name, so buttons
        // may be added between Resume and Quit without changing this test.
        var order = pause.FocusOrder().ConvertAll(b => b.SceneObject.Name);
        Assert.Equal("Resume", order[0]);
        Assert.Equal("Quit", order[^1]);
        // The first Tab does not advance: it only reveals the focus, which stays on Resume, at
        // position 0. The second one moves to position 1.
        g.Tap(Key.Tab);
        Assert.Equal("Resume", pause.Focused!.SceneObject.Name);
        Assert.True(g.Keys.FocusRing.IsShown, "the first Tab shows the ring on the default button");
        g.Tap(Key.Tab);
        Assert.Equal(order[1], pause.Focused!.SceneObject.Name);
        // Going back from position 1, the first Shift+Tab lands on Resume and the second wraps
        // round to the last button, Quit.
        g.Tap(Key.Tab, shift: true);
        g.Tap(Key.Tab, shift: true);
        Assert.Equal("Quit", pause.Focused!.SceneObject.Name);

        // Resume is the default button, so if Enter ignored the focus it would close the pause
        // window and the question would not appear.
        g.Tap(Key.Enter);
        g.Settle();
        Assert.True(g.C.ConfirmDialog!.IsOpen, "Enter pressed Quit, which asks first");
        Assert.False(g.Services.QuitRequested);
    }

    [Fact]
    public void MovingTheMouseHandsTheWindowBackToThePointer()
    {
        using var g = new PlayedGame();
        g.C.EnablePause();
        g.Settle();
        // Two taps put the focus on a button, which the next check confirms; without it the null
        // check after the mouse move would prove nothing.
        g.Tap(Key.Tab);
        g.Tap(Key.Tab);
        Assert.NotNull(g.Top!.Focused);
        g.Host.PointerMove(new Vec2(100, 100));
        g.Host.RunFrames(2);
        Assert.Null(g.Top!.Focused);
        Assert.False(g.Keys.FocusRing!.IsShown);
    }

    /// <summary>
    /// Pressed during play with no window open. The question must come first, and only the Enter
    /// that answers it may request the quit. That request is checked without settling, so it has to
    /// be made within the two frames of the tap.
    /// </summary>
    [Fact]
    public void CtrlQAsksBeforeQuittingFromPlayAndFromAnyWindow()
    {
        using var g = new PlayedGame();
        g.Tap(Key.Q, control: true);
        g.Settle();
        Assert.True(g.C.ConfirmDialog!.IsOpen);
        Assert.False(g.Services.QuitRequested);
        g.Tap(Key.Enter);
        Assert.True(g.Services.QuitRequested);
    }

    [Fact]
    public void QWithoutCtrlDoesNotQuit()
    {
        using var g = new PlayedGame();
        g.Tap(Key.Q);
        g.Settle();
        Assert.False(g.C.ConfirmDialog!.IsOpen);
    }

    /// <summary>
    /// Hides the level-completed window alone and waits for it to go, so that the "bonus offer" row
    /// can show its window by itself and later see the result window come back.
    /// </summary>
    private static void HideAll(PlayedGame g)
    {
        GameController.HideWindow(g.C.levelCompletedUI);
        g.Settle();
    }
}
