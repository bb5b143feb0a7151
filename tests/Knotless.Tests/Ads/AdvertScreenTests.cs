/*
 * Plays the advert screen as a player would, in a headless host: a rewarded ad is loaded and
 * shown, points of the window are pressed, and the countdown and close button are checked. Shown
 * puts an ad on screen and logs its events, and ClickClose clicks the button where it is drawn.
 * The tests then compare that log with the state of the screen and the kit. Frames must run
 * between steps, because loading, the countdown and clicks advance with the host.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;
using Knotless.UI;

namespace Knotless.Tests.Ads;

/// <summary>The stand-in's full-screen advert as the player sees and uses it.</summary>
[Collection("GameState")]
public sealed class AdvertScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AdvertisingKit _kit;
    private readonly AdvertScreen _screen;
    private readonly InterfaceSystem _ui;

    public AdvertScreenTests()
    {
        // The kit comes first because the screen is created from it.
        _kit = _host.Scene.CreateObject("Kit").AddBehaviour<AdvertisingKit>();
        _screen = AdvertScreen.Create(_kit);
        _ui = InterfaceSetup.Install(_host.Scene);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private RewardedAd Shown(out List<string> events)
    {
        // A lambda cannot capture an out parameter, so the handlers write to a local that refers
        // to the same list.
        var log = events = new List<string>();
        var ad = _kit.CreateRewardedAd("unit");
        ad.OnUserEarnedReward += (_, _) => log.Add("reward");
        ad.OnAdClosed += (_, _) => log.Add("closed");
        ad.LoadAd(AdRequest.Empty);
        _host.RunSeconds(_kit.LoadDelaySeconds + 0.1f);
        ad.Show();
        _host.RunFrame();
        return ad;
    }

    private void ClickClose()
    {
        var close = Find(_screen.Root!, "Close")!.GetBehaviour<Graphic>()!;
        // Single throws unless the button is drawn exactly once, so this works only while the
        // advert is on screen.
        var item = _ui.PrepareDraw().Single(i => ReferenceEquals(i.Graphic, close));
        _host.Click(InterfaceSystem.ScreenBounds(close.RectTransform.Rect, item.ToScreen).Center);
        _host.RunFrame();
    }

    /// <summary>
    /// Climbs the parent chain from the object. The root counts as within itself, and null gives
    /// false, so a press that hits nothing fails the check.
    /// </summary>
    private static bool Within(SceneObject? o, SceneObject root)
    {
        for (; o is not null; o = o.Transform.Parent?.SceneObject)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } hit) return hit;
        return null;
    }

    [Fact]
    public void TheScreenCoversTheWindowAndCountsTheSecondsDown()
    {
        Shown(out _);
        Assert.True(_screen.Root!.ActiveInHierarchy);
        // Two opposite corners, the midpoint between them and a point at the lower left.
        foreach (var point in new[] { new Vec2(5, 5), new Vec2(640, 360), new Vec2(1275, 715), new Vec2(20, 700) })
            Assert.True(Within(_ui.Raycast(point)?.SceneObject, _screen.Root), $"a press at {point} is not taken by the advert");
        Assert.Equal("5", _screen.Countdown!.Text);
        // After 2.1 of the 5 seconds about 2.9 remain, shown as 3: a second that has begun still
        // counts.
        _host.RunSeconds(2.1f);
        Assert.Equal("3", _screen.Countdown.Text);
    }

    [Theory]
    [InlineData(1f, new[] { "closed" })]
    [InlineData(5.2f, new[] { "reward", "closed" })]
    public void TheCloseButtonEndsTheAdvertAndOnlyAFinishedCountdownEarnsTheReward(float watched, string[] expected)
    {
        Shown(out var events);
        _host.RunSeconds(watched);
        ClickClose();
        _host.RunFrame();

        Assert.Equal(expected, events);
        Assert.False(_screen.Root!.ActiveInHierarchy);
        Assert.Null(_kit.Showing);
    }
}
