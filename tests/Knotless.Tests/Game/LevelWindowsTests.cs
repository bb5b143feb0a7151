/*
 * Checks which window LevelWindows picks for a failure or a completion, which notice it shows for
 * a number of freed ropes, and what its error window says. The constructor fills the window slots
 * with named, inactive scene objects, and the tests recognise a window by that name. No game
 * controller is involved: a bare scene on test services is enough.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>The windows around a level's end alone: each kind of level gets its own, a notice pops again, the error window says why.</summary>
public sealed class LevelWindowsTests : IDisposable
{
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;
    private readonly LevelWindows _w = new();

    public LevelWindowsTests()
    {
        _scene = new Scene(_services);
        // Windows start inactive, so one found active later was switched on by the call under
        // test.
        SceneObject Window(string name)
        {
            var o = _scene.CreateObject(name);
            o.SetActive(false);
            return o;
        }
        _w.Completed = Window("completed");
        _w.Failed = Window("failed");
        _w.BonusOffer = Window("bonus offer");
        _w.BonusCompleted = Window("bonus completed");
        _w.BonusFailed = Window("bonus failed");
        _w.RandomCompleted = Window("random completed");
        _w.RandomFailed = Window("random failed");
        _w.Error = Window("error");
        _w.Double = Window("double");
        _w.Triple = Window("triple");
        _w.Quad = Window("quad");
        _w.Five = Window("five");
    }

    public void Dispose()
    {
        // The scene was built on the services, so it goes first.
        _scene.Dispose();
        _services.Dispose();
    }

    [Theory]
    [InlineData(LevelType.Default, "failed")]
    [InlineData(LevelType.Random, "random failed")]
    [InlineData(LevelType.Bonus, "bonus failed")]
    public void EachKindOfLevelFailsIntoItsOwnWindow(LevelType type, string window) =>
        Assert.Equal(window, _w.FailureFor(type)?.Name);

    [Theory]
    [InlineData(LevelCompletion.Result.LevelCompleted, "completed")]
    [InlineData(LevelCompletion.Result.RandomCompleted, "random completed")]
    [InlineData(LevelCompletion.Result.BonusCompleted, "bonus completed")]
    [InlineData(LevelCompletion.Result.BonusOffer, "bonus offer")]
    public void EachResultHasItsWindow(LevelCompletion.Result result, string window) =>
        Assert.Equal(window, _w.WindowFor(result)?.Name);

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "double")]
    [InlineData(3, "triple")]
    [InlineData(4, "quad")]
    [InlineData(5, "five")]
    [InlineData(6, null)]
    public void OnlyTwoToFiveFreedRopesShowANotice(int freed, string? notice)
    {
        // The four notices are read together, so a wrong extra one fails the test as well as a
        // missing one. For 1 and 6 freed ropes the expected list is empty.
        _w.ShowNotice(freed);
        var shown = new[] { _w.Double, _w.Triple, _w.Quad, _w.Five }.Where(n => n!.ActiveSelf).Select(n => n!.Name);
        Assert.Equal(notice is null ? [] : [notice], shown);
    }

    [Fact]
    public void ANoticeStillShowingPopsAgainFromTheStart()
    {
        _w.ShowNotice(2);
        var activations = 0;
        // The probe joins a notice that is already showing, and the counter is subscribed after
        // that, so an enabling during AddBehaviour is not counted.
        var probe = _w.Double!.AddBehaviour<ActivationProbe>();
        probe.Activated += () => activations++;
        _w.ShowNotice(2);
        Assert.True(_w.Double.ActiveSelf);
        // OnEnable runs when an object becomes active, so one activation on a notice that was
        // already active means it was switched off and on again. Merely leaving it active would
        // count 0.
        Assert.Equal(1, activations);
    }

    [Fact]
    public void TheErrorWindowSaysWhyTheLevelCannotBePlayed()
    {
        _w.ErrorField = _scene.CreateObject("message").AddBehaviour<TextField>();
        _w.ShowError("level-02: the level names no board");
        Assert.True(_w.Error!.ActiveSelf);
        Assert.Equal("level-02: the level names no board", _w.ErrorField.Text);
    }

    private sealed class ActivationProbe : Behaviour
    {
        public event Action? Activated;

        protected override void OnEnable() => Activated?.Invoke();
    }
}
