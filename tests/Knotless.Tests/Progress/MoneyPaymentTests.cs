using Knotless.Data;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Game.Rewards;
using Knotless.Tests.Data;

namespace Knotless.Tests.Progress;

/// <summary>Counting a payment in alone, without a game: the portions into the save, the written file, and what follows the count.</summary>
[Collection("GameState")]
public sealed class MoneyPaymentTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly MoneyPayment _payment;
    private readonly SaveData _save;

    public MoneyPaymentTests()
    {
        _save = SaveData.Instance = new SaveData(Catalogue.Of([Catalogue.Tip(0, isDefault: true)]));
        _payment = new MoneyPayment(_host.Scene.CreateObject("Owner").AddBehaviour<Owner>());
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    public void ThePortionsReachTheSaveAndItsFileBeforeTheCountIsAnnouncedAndThenFollowsOnce(int count, int portions)
    {
        var events = new List<string>();
        _payment.PortionCallbacks.Add(p => events.Add($"portion {p}"));
        _payment.CountedCallbacks.Add(() => events.Add($"counted, file holds {DataLoader.LoadData()?.Money ?? 0}"));

        _payment.Give(count, drop: null, then: () => events.Add("then"));
        _host.RunSeconds(0.2f * portions + 0.3f);

        Assert.Equal(count, _save.Money);
        Assert.Equal(portions, events.Count(e => e.StartsWith("portion", StringComparison.Ordinal)));
        Assert.Equal($"counted, file holds {count}", events[^2]);

        Assert.Equal("then", events[^1]);
    }

    private sealed class Owner : Behaviour;
}
