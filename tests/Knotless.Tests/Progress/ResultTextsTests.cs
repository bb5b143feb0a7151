/*
 * Starts the shipped game headless through the nested `ShippedGame`, brings a level to its end and
 * reads the texts on screen. The main theory takes its rows from `Ends`, where a short word picks
 * the way the level finishes and `{pay}` stands for the amount read from the running game. The
 * other tests follow the last level's reward, the timing of the money count against the falling
 * icons, the advert button while the next video loads, and the bonus offer's line.
 */
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Hud;
using Knotless.Game.Levels;
using Knotless.Game.Rewards;
using Knotless.Localisation;

namespace Knotless.Tests.Progress;

/// <summary>
/// The result and failure windows of the shipped game say what happened and what was earned:
/// solved or skipped, out of moves or out of time, the amount with the money icon; the last
/// level shows its reward before the game-over window.
/// </summary>
[Collection("GameState")]
public sealed class ResultTextsTests
{
    private const string Icon = BonusLevel.MoneyIcon;

    /// <summary>
    /// The third value selects a branch of the switch in the test below, so a new way to end a
    /// level needs a case there too; an unknown word would leave the level running and fail on the
    /// missing window.
    /// </summary>
    public static TheoryData<string, GameController.LevelType, string, string, string[]> Ends => new()
    {
        // what, level kind, how it ends, window, texts it shows
        { "solved", GameController.LevelType.Default, "solve", "Level Completed Window", ["Every rope is free.", "+{pay} " + Icon] },
        { "skipped", GameController.LevelType.Default, "skip", "Level Completed Window", ["Level skipped.", "+{pay} " + Icon] },
        { "out of moves", GameController.LevelType.Default, "moves", "Level Failed Window", ["Out of moves. Give it another go!"] },
        { "out of time", GameController.LevelType.Default, "time", "Level Failed Window", ["Out of time. Give it another go!"] },
        { "random solved", GameController.LevelType.Random, "solve", "Random Completed", ["+{pay} " + Icon] },
        { "random out of moves", GameController.LevelType.Random, "moves", "Random Failed", ["Out of moves. Try a new board!"] },
        { "random out of time", GameController.LevelType.Random, "time", "Random Failed", ["Out of time. Try a new board!"] },
        { "bonus solved", GameController.LevelType.Bonus, "solve", "Bonus Completed", ["+{pay} " + Icon] },
        { "bonus out of time", GameController.LevelType.Bonus, "time", "Bonus Failed", ["Out of time. Watch a video for one more try."] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void EachWindowSaysWhatHappenedAndWhatWasEarned(string what, GameController.LevelType type, string end, string window, string[] texts)
    {
        using var run = new ShippedGame(level: 4);
        var game = run.Game;
        // With no bonus levels to offer, the end of the level leads to the result window alone.
        game.bonusLevels = [];
        // Changes just the kind of the level already loaded, so a random or bonus ending is tested
        // on the board of main level 4.
        game.levelType = type;
        // Read before the level ends, while its board is still current. A random level pays what
        // its board is worth; the others, bonus included here, pay the current level's amount.
        var pay = type == GameController.LevelType.Random ? game.currentBoard!.MoneyEarn : game.currentLevel!.moneyEarn;
        switch (end)
        {
            case "solve": game.LevelCompleted(false); break;
            case "skip": game.LevelCompleted(true); break;
            case "moves":
                // Allows two steps, and the two calls that follow use them up.
                game.currentDifficulty = new DifficultySettings(Constraint.Steps, 2, 0);
                game.DoStep(false);
                game.DoStep(false);
                break;
            case "time":
                // Half a second runs out during the four seconds simulated below, so no further
                // call is needed.
                game.currentDifficulty = new DifficultySettings(Constraint.Time, 0, 0.5f);
                break;
        }
        run.Host.RunSeconds(4f);

        var shown = run.Shown(window);
        Assert.True(shown is not null, $"{what}: '{window}' is not showing");
        // Inactive fields are left out, so a window holding lines for several outcomes passes only
        // with the one it displays.
        var written = shown!.GetBehavioursInChildren<TextField>().Where(t => t.IsActiveAndEnabled).Select(t => t.Text).ToList();
        // The amount is formatted in the current culture, and the comparison below is with a
        // field's entire text, not a part of it.
        foreach (var text in texts.Select(t => t.Replace("{pay}", pay.ToString(System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal)))
            Assert.True(written.Contains(text), $"{what}: '{text}' is not in [{string.Join(" | ", written)}]");
    }

    [Fact]
    public void TheLastLevelShowsItsRewardBeforeAllLevelsSolved()
    {
        using var run = new ShippedGame(level: 30);
        var game = run.Game;
        game.bonusLevels = [];
        var pay = game.currentLevel!.moneyEarn;
        game.LevelCompleted(false);
        run.Host.RunSeconds(4f);

        Assert.NotNull(run.Shown("Level Completed Window"));
        // The game-over window has to wait for `NextLevel`, or it would cover the last reward.
        Assert.Null(run.Shown("Game Over Window"));
        Assert.Contains($"+{pay} {Icon}", run.Shown("Level Completed Window")!.GetBehavioursInChildren<TextField>().Select(t => t.Text));
        game.NextLevel();
        run.Host.RunSeconds(1f);
        Assert.NotNull(run.Shown("Game Over Window"));
    }

    [Fact]
    public void TheMoneyCountEndsAsTheLastCrystalLands()
    {
        using var run = new ShippedGame(level: 4);
        var game = run.Game;
        var drop = game.dropController!;
        // The balance is compared relative to this, so the test does not rely on the game starting
        // with no money.
        var before = SaveData.Instance!.Money;
        game.GiveMoney(40);
        var lastInFlight = -1f;
        var counted = -1f;
        for (var t = 0f; t < 5f; t += run.Host.FrameTime)
        {
            run.Host.RunFrame();
            // Overwritten on each frame with an icon in the air, so it ends as the last such
            // frame; `counted` keeps the first frame with the full amount.
            if (drop.InFlight > 0) lastInFlight = t;
            if (counted < 0 && SaveData.Instance!.Money == before + 40) counted = t;
        }
        Assert.True(counted > 0, "the money was never all counted in");
        // The count is complete on the frame the last icon lands, not before.
        Assert.InRange(counted - lastInFlight, 0f, 0.05f);
    }

    [Fact]
    public void RightAfterARewardTheAdvertButtonsSayTheNextVideoIsLoading()
    {
        using var run = new ShippedGame(level: 4);
        var game = run.Game;
        run.Host.RunSeconds(2.5f);
        var look = run.Host.Scene.FindBehaviours<AdvertReadyLook>().First(l => l.SceneObject.Name == "Get 250");
        Assert.Equal(AdvertState.Ready, look.Shown);
        game.OnClickToWatchAdsAndGet250Crystal();
        // Long enough for the advert to earn its reward before it is closed; the button's states
        // are recorded from the closing on.
        run.Host.RunSeconds(5.5f);
        MobileAdsController.Instance!.Kit!.Showing!.Close();
        var states = new HashSet<AdvertState?>();
        for (var i = 0; i < 60; i++)
        {
            run.Host.RunFrame();
            states.Add(look.Shown);
        }
        // The look is sampled on 60 consecutive frames, so even a single frame without a state
        // between the used advert and the next one fails here.
        Assert.DoesNotContain(AdvertState.None, states);
        Assert.Contains(AdvertState.Loading, states);
        var label = look.UnavailableText!.Text;
        Assert.Equal("Loading video...", label);
    }

    [Fact]
    public void AnEasyBonusOfferStatesItsReward()
    {
        using var run = new ShippedGame(level: 4);
        // Even at the easiest setting the line must still carry the icon and the amount.
        Settings.GameSettings.difficulty = 0;
        var bonus = run.Game.bonusLevels[0];
        var info = bonus.PrintInfo();
        Assert.Contains(Icon, info, StringComparison.Ordinal);
        Assert.Contains(bonus.moneyEarn.ToString(System.Globalization.CultureInfo.CurrentCulture), info, StringComparison.Ordinal);
    }

    /// <summary>The shipped game, headless, at a main level, in English.</summary>
    private sealed class ShippedGame : IDisposable
    {
        private readonly EngineServices _services;

        /// <summary>
        /// The statics are cleared first so that nothing from an earlier test leaks in, and the
        /// content library is set before the scene is built from it. The half second lets start-up
        /// finish before `GameController.Instance` is read.
        /// </summary>
        public ShippedGame(int level)
        {
            Reset();
            _services = EngineServices.ForTests();
            Host = new HeadlessHost(_services, seed: 2);
            Host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(Host.Scene, new GameOptions { Headless = true, Seed = 2, Level = level });
            Host.RunSeconds(0.5f);
            Game = GameController.Instance!;
        }

        public HeadlessHost Host { get; }
        public GameController Game { get; }

        /// <summary>
        /// Looks through inactive objects too, then keeps one that is active together with all its
        /// parents; null therefore means hidden or missing.
        /// </summary>
        public SceneObject? Shown(string window) =>
            Host.Scene.FindBehaviours<RectTransform>(includeInactive: true).Select(r => r.SceneObject)
                .FirstOrDefault(o => o.Name == window && o.ActiveInHierarchy);

        /// <summary>
        /// The host goes before the services it was built on, and the statics are cleared last, so
        /// shutting down cannot leave anything in them for the next test.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            _services.Dispose();
            Reset();
        }

        private static void Reset()
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}
