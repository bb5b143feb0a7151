/*
 * Exercises money and move notices through the game controller, on a headless scene from
 * `ProgressFixture`. The payment tests start a level, call `GiveMoney` and run simulated time,
 * because the amount arrives in portions over several frames and is not in the save when the call
 * returns. The notice tests need no level: they hang plain objects on the controller's fields and
 * look at which one is active.
 */
using Knotless.Engine.Interface;
using Knotless.Game;
using Knotless.Game.Hud;

namespace Knotless.Tests.Progress;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because the save
/// and catalogue are static.
/// </summary>
[Collection("GameState")]
public sealed class MoneyTests : IDisposable
{
    private readonly ProgressFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A portion is the whole quarter of the amount, and a remainder adds portions: 10 gives 2 at a
    /// time, so a fifth is needed. For 3 the quarter rounds down to 0, and the amount arrives at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 25, 25, 25, 25 })]
    [InlineData(10, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(0, new int[0])]
    public void APaymentIsCountedInQuarterPortionsAFifthOfASecondApart(int count, int[] portions)
    {
        _f.Game.Start(_f.Game.Level());
        var seen = new List<(int money, float at)>();
        _f.Save.onMoneyCountUpdate.Add(() => seen.Add((_f.Save.Money, _f.Scene.Time.Time)));
        var start = _f.Scene.Time.Time;

        _f.C.GiveMoney(count);
        _f.Host.RunSeconds(0.2f * portions.Length + 0.3f);

        Assert.Equal(count, _f.Save.Money);
        var expected = 0;
        Assert.Equal(portions.Length, seen.Count);
        for (var i = 0; i < portions.Length; i++)
        {
            expected += portions[i];
            Assert.Equal(expected, seen[i].money);
            // Portion i is due 0.2 * i seconds after the call and may be seen up to one 60 Hz
            // frame late; the extra 0.001 absorbs float rounding.
            Assert.InRange(seen[i].at - start, 0.2f * i - 0.001f, 0.2f * i + 1f / 60f + 0.001f);
        }
    }

    [Fact]
    public void ACountedPaymentReachesTheSaveFile()
    {
        _f.Game.Start(_f.Game.Level());
        _f.C.GiveMoney(40);
        _f.Host.RunSeconds(1f);

        Assert.Equal(40, Knotless.Data.DataLoader.LoadData()!.Money);
    }

    [Theory]
    [InlineData(2, "Double")]
    [InlineData(3, "Triple")]
    [InlineData(4, "Quad")]
    [InlineData(5, "Five")]
    [InlineData(1, null)]
    [InlineData(6, null)]
    public void AMoveThatFreesTwoToFiveRopesShowsItsNotice(int freed, string? notice)
    {
        var c = _f.C;
        c.doubleUntangle = _f.Scene.CreateObject("Double");
        c.tripleUntangle = _f.Scene.CreateObject("Triple");
        c.quadUntangle = _f.Scene.CreateObject("Quad");
        c.fiveUntangle = _f.Scene.CreateObject("Five");
        var all = new[] { c.doubleUntangle, c.tripleUntangle, c.quadUntangle, c.fiveUntangle };
        foreach (var n in all) n.SetActive(false);

        c.UntangleRopes(freed);

        // `SingleOrDefault` throws if two notices are active, so this also proves that no second
        // one was shown; null means none, as for 1 and 6 ropes.
        Assert.Equal(notice, all.SingleOrDefault(n => n.ActiveSelf)?.Name);
    }

    [Fact]
    public void ANoticeShownAgainWhileItShowsPopsAgainFromTheStart()
    {
        var o = _f.Scene.CreateObject("Double");
        o.AddBehaviour<RectTransform>();
        var pop = o.AddBehaviour<PopNotice>();
        o.SetActive(false);
        _f.C.doubleUntangle = o;
        var lasts = pop.GrowSeconds + pop.HoldSeconds + pop.FadeSeconds;

        _f.C.UntangleRopes(2);
        _f.Host.RunSeconds(lasts * 0.7f);
        _f.C.UntangleRopes(2);
        // By now 1.4 lifetimes have passed since the first showing but 0.7 since the second, so
        // the notice is still active only if the second call restarted it. The next 0.4 takes it
        // to 1.1 and past its end.
        _f.Host.RunSeconds(lasts * 0.7f);
        Assert.True(o.ActiveSelf);
        _f.Host.RunSeconds(lasts * 0.4f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void TheAdvertRewardAdds250AndWritesIt()
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        _f.C.OnClickToWatchAdsAndGet250Crystal();
        _f.WatchAdvert();

        Assert.Equal(250, _f.Save.Money);
        Assert.Equal(250, Knotless.Data.DataLoader.LoadData()!.Money);
    }
}
