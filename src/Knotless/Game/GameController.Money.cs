using System.Collections;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Money: paying a completion in quarter portions with the flying icons, the 250 reward, and the notices for several ropes freed at once.</summary>
public sealed partial class GameController
{
    public const float MoneyPortionPause = MoneyPayout.PortionPause;
    public const int AdsRewardMoney = 250;

    /// <summary>The money-drop effect; set in the scene.</summary>
    public DropItemsControlller? dropController;

    /// <summary>Counting a payment in while the icons fly (<see cref="MoneyPayment"/>).</summary>
    public MoneyPayment Payment { get; }

    /// <summary>Invoked (timed routine) after each portion is counted in, with the portion.</summary>
    public CallbackList<int> MoneyPortionCallbacks => Payment.PortionCallbacks;

    /// <summary>Invoked when a payment is all counted in (the money counter shows the new amount).</summary>
    public CallbackList PaymentCountedCallbacks => Payment.CountedCallbacks;

    /// <summary>The longest a portion waits for its icons to land.</summary>
    public const float MoneyLandingWait = MoneyPayment.LandingWait;

    /// <summary>Counts the money into the save record in quarter portions while the icons fly to the counter.</summary>
    public void GiveMoney(int count) => Payment.Give(count, dropController, AfterPayment);

    /// <summary>The counting alone, as a routine (<see cref="MoneyPayment.Count"/>).</summary>
    public IEnumerator GiveMoneyRoutine(int count) => Payment.Count(count, dropController, AfterPayment);

    /// <summary>The bookkeeping of completions and the window after one (<see cref="LevelCompletion"/>).</summary>
    public LevelCompletion Completions { get; }

    private void AfterPayment()
    {
        if (Completions.TakeRateUsAfterPayment()) RateUs();
    }

    /// <summary>The last completion (the result windows say what happened and what was earned).</summary>
    public Completion? LastCompletion => Completions.Last;

    /// <summary>Advert reward (frame tick, the kit's queue): 250 money at once, written to the save.</summary>
    public void Reward250Crystal(object? sender, Reward e) => SaveData.Instance?.GiveReward(AdsRewardMoney);

    /// <summary>Shows the notice for 2 to 5 ropes freed by one move; other counts show nothing.</summary>
    public void UntangleRopes(int count)
    {
        LevelWindows.ShowNotice(count);
        UntangleRopesCallbacks.Invoke(count);
    }
}
