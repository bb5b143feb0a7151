/*
 * Pays an amount through `MoneyPayment` with no falling icons and collects what its callbacks
 * report in one ordered list, so a single run shows the portions, the count and the follow-up in
 * sequence.
 */
using Knotless.Data;
using Knotless.Game.Rewards;
using Knotless.Tests.Game;

namespace Knotless.Tests.Progress;

/// <summary>Counting a payment in alone, without a game: the portions into the save, the written file, and what follows the count.</summary>
[Collection("GameState")]
public sealed class MoneyPaymentTests : IDisposable
{
    private readonly SavedScene _s = new();
    private readonly MoneyPayment _payment;

    public MoneyPaymentTests() => _payment = new MoneyPayment(_s.Owner);

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(10, 5)]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    public void ThePortionsReachTheSaveAndItsFileBeforeTheCountIsAnnouncedAndThenFollowsOnce(int count, int portions)
    {
        var events = new List<string>();
        _payment.PortionCallbacks.Add(p => events.Add($"portion {p}"));
        // The file is read inside the callback, so the entry records what was on disk at that
        // moment. A missing save reads as 0.
        _payment.CountedCallbacks.Add(() => events.Add($"counted, file holds {DataLoader.LoadData()?.Money ?? 0}"));

        _payment.Give(count, drop: null, then: () => events.Add("then"));
        _s.Host.RunSeconds(0.2f * portions + 0.3f);

        Assert.Equal(count, _s.Save.Money);
        Assert.Equal(portions, events.Count(e => e.StartsWith("portion", StringComparison.Ordinal)));
        // Counting from the end also works for a payment of 0, where these two entries are the
        // whole list.
        Assert.Equal($"counted, file holds {count}", events[^2]);

        Assert.Equal("then", events[^1]);
    }
}
