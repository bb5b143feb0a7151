/*
 * Tests the rate-us dialog alone in a headless scene, without a game controller or save record.
 * The fixture collects the outcomes the dialog reports, and a recording launcher notes what would
 * have been opened, so both effects of a choice can be checked.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Platform;

namespace Knotless.Tests.Windows;

public sealed class RateUsDialogTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Property initialisers run before the constructor body, so Launcher already exists
            // when it is handed to the services.
            Services = EngineServices.ForTests(launcher: Launcher);
            Host = new HeadlessHost(Services);
            Dialog = Host.Scene.CreateObject("Rate Us").AddBehaviour<RateUsDialog>();
            // Every reported outcome is appended, so a duplicate report shows up as a second list
            // entry.
            Dialog.CompletedCallbacks.Add(Outcomes.Add);
        }

        public RecordingLauncher Launcher { get; } = new();
        public EngineServices Services { get; }
        public HeadlessHost Host { get; }
        public RateUsDialog Dialog { get; }
        public List<RateUsOutcome> Outcomes { get; } = new();

        public void ShowWith(string storeUrl)
        {
            Dialog.Create("Like it?", "Please rate", "Rate now", "Later", "No, thanks", storeUrl);
            Dialog.Show();
        }

        public void Dispose()
        {
            // The host was built on the services, so it is disposed before them.
            Host.Dispose();
            Services.Dispose();
        }
    }

    [Theory]
    [InlineData("rate", RateUsOutcome.Yes)]
    [InlineData("later", RateUsOutcome.RemindLater)]
    [InlineData("no", RateUsOutcome.Declined)]
    [InlineData("close", RateUsOutcome.Closed)]
    public void EachChoiceReportsOneOutcomeAndHidesTheDialog(string choice, RateUsOutcome expected)
    {
        using var f = new Fixture();
        f.ShowWith("https://knotless.example/store");
        Assert.True(f.Dialog.SceneObject.ActiveSelf);
        Action press = choice switch
        {
            "rate" => f.Dialog.RateNow,
            "later" => f.Dialog.RemindLater,
            "no" => f.Dialog.NoThanks,
            _ => f.Dialog.Close,
        };
        // The second press and the Close after it must do nothing: the first choice settles the
        // answer, so only one outcome and at most one launch remain.
        press();
        press();
        f.Dialog.Close();

        Assert.Equal([expected], f.Outcomes);
        Assert.False(f.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(choice == "rate" ? 1 : 0, f.Launcher.Launched.Count);
    }

    [Fact]
    public void RatingOpensTheStorePageAsOneArgumentNeverThroughAShell()
    {
        using var f = new Fixture();
        f.ShowWith("https://knotless.example/store?id=1");
        f.Dialog.RateNow();
        var (_, args) = Assert.Single(f.Launcher.Launched);
        // The address arrives as one whole argument with its query intact, so nothing splits or
        // interprets it on the way.
        Assert.Equal(["https://knotless.example/store?id=1"], args);
    }

    /// <summary>
    /// An empty address, a file address and one with a semicolon and spaces are refused before
    /// anything is launched. The dialog then reports Ok, which the game does not record as an
    /// answer, rather than Yes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://knotless.example/store;rm -rf")]
    public void AStorePageThatCannotBeOpenedRecordsNothingSoThePlayerIsAskedAgain(string url)
    {
        using var f = new Fixture();
        f.ShowWith(url);
        f.Dialog.RateNow();
        Assert.Empty(f.Launcher.Launched);
        Assert.Equal([RateUsOutcome.Ok], f.Outcomes);
    }
}
