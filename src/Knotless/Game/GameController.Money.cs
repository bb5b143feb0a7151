using System.Collections;
using Knotless.Data;
using Knotless.Engine.Routines;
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

    /// <summary>Invoked (timed routine) after each portion is counted in, with the portion.</summary>
    public readonly CallbackList<int> MoneyPortionCallbacks = new();

    /// <summary>Counts the money into the save record in quarter portions while the icons fly to the counter.</summary>
    public void GiveMoney(int count)
    {
        // The icons first: the count waits for them to land.
        dropController?.DropMoney();
        StartRoutine(GiveMoneyRoutine(count));
    }

    /// <summary>
    /// Pays a quarter of the amount (truncated) at a time, the remainder last; an amount under 4
    /// at once. The first portion is paid at once. Without money icons the portions come 0.2 s
    /// apart; with icons thrown, each later portion waits for its share of the icons to land on
    /// the counter (at most <see cref="MoneyLandingWait"/> s), so the count ends with the last crystal.
    /// </summary>
    public IEnumerator GiveMoneyRoutine(int count)
    {
        var portions = MoneyPayout.Portions(count).Count();
        var icons = dropController is { } drop ? drop.itemObjectsVisuals.Length : 0;
        var paid = 0;
        var step = 0;
        foreach (var pay in MoneyPayout.Portions(count))
        {
            var save = SaveData.Instance;
            save?.AddMoney(pay);
            paid += pay;
            step++;
            MoneyPortionCallbacks.Invoke(pay);
            // Once all is counted in, write it: quitting right after a payment must not lose it.
            if (paid >= count)
            {
                save?.PaymentCounted();
                break;
            }
            if (icons > 0 && dropController is { } flying)
            {
                // The next portion is due once this many icons have landed: the last one with the last icon.
                var landed = (int)MathF.Ceiling(icons * (float)step / Math.Max(1, portions - 1));
                var waited = 0f;
                while (icons - flying.InFlight < landed && waited < MoneyLandingWait)
                {
                    waited += Time.DeltaTime;
                    yield return null;
                }
            }
            else
            {
                yield return new WaitForSeconds(MoneyPayout.PortionPause);
            }
        }
        PaymentCountedCallbacks.Invoke();
        if (_rateUsAfterPayment)
        {
            _rateUsAfterPayment = false;
            RateUs();
        }
    }

    /// <summary>Set by a main level's completion when it is time to ask for a rating: asked once its reward is counted in.</summary>
    private bool _rateUsAfterPayment;

    /// <summary>What the last completion was: the kind of level, whether an advert skipped it, and what it paid.</summary>
    public readonly record struct Completion(LevelType Type, bool Skipped, int Reward);

    /// <summary>The last completion (the result windows say what happened and what was earned).</summary>
    public Completion? LastCompletion { get; private set; }

    /// <summary>The longest a portion waits for its icons to land.</summary>
    public const float MoneyLandingWait = 2.5f;

    /// <summary>Invoked when a payment is all counted in (the money counter shows the new amount).</summary>
    public readonly CallbackList PaymentCountedCallbacks = new();

    /// <summary>Advert reward (frame tick, the kit's queue): 250 money at once, written to the save.</summary>
    public void Reward250Crystal(object? sender, Reward e) => SaveData.Instance?.GiveReward(AdsRewardMoney);

    /// <summary>Shows the notice for 2 to 5 ropes freed by one move; other counts show nothing.</summary>
    public void UntangleRopes(int count)
    {
        var notice = count switch { 2 => doubleUntangle, 3 => tripleUntangle, 4 => quadUntangle, 5 => fiveUntangle, _ => null };
        if (notice is not null) ShowNotice(notice);
        UntangleRopesCallbacks.Invoke(count);
    }

    /// <summary>Shows a notice; one still showing from the last move pops again from the start.</summary>
    private static void ShowNotice(SceneObject notice)
    {
        if (notice.ActiveSelf) notice.SetActive(false);
        notice.SetActive(true);
    }
}
