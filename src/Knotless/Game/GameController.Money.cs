using System.Collections;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Money: paying a completion while the icons fly (<see cref="MoneyPayment"/>), and the 250 reward of an advert.</summary>
public sealed partial class GameController
{
    public const int AdsRewardMoney = 250;

    public DropItemsControlller? dropController;
    public MoneyPayment Payment { get; }
    public CallbackList<int> MoneyPortionCallbacks => Payment.PortionCallbacks;
    public LevelCompletion Completions => Levels.Completions;
    public Completion? LastCompletion => Completions.Last;

    public void GiveMoney(int count) => Payment.Give(count, dropController, AfterPayment);
    public IEnumerator GiveMoneyRoutine(int count) => Payment.Count(count, dropController, AfterPayment);
    public void Reward250Crystal(object? sender, Reward e) => SaveData.Instance?.GiveReward(AdsRewardMoney);

    /// <summary>A main level's completion that found the rate-us prompt due asks once its reward is counted in.</summary>
    private void AfterPayment()
    {
        if (Completions.TakeRateUsAfterPayment()) RateUs();
    }
}
