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
    public const float moneyPortionPause = MoneyPayout.PortionPause;
    public const int adsRewardMoney = 250;

    /// <summary>The money-drop effect; set in the scene.</summary>
    public DropItemsControlller? dropController;

    /// <summary>Invoked (timed routine) after each portion is counted in, with the portion.</summary>
    public readonly CallbackList<int> onMoneyPortion = new();

    /// <summary>Counts the money into the save record in quarter portions while the icons fly to the counter.</summary>
    public void GiveMoney(int count)
    {
        StartRoutine(GiveMoneyRoutine(count));
        dropController?.DropMoney();
    }

    /// <summary>
    /// Pays a quarter of the amount (truncated) every 0.2 s, the remainder last; an amount under 4
    /// at once. The first portion is paid at once and the routine ends 0.2 s after the last.
    /// </summary>
    public IEnumerator GiveMoneyRoutine(int count)
    {
        var paid = 0;
        foreach (var pay in MoneyPayout.Portions(count))
        {
            var save = SaveData.Instance;
            save?.AddMoney(pay);
            paid += pay;
            onMoneyPortion.Invoke(pay);
            // Once all is counted in, write it: quitting right after a payment must not lose it.
            if (paid >= count) save?.PaymentCounted();
            yield return new WaitForSeconds(moneyPortionPause);
        }
    }

    /// <summary>Advert reward (frame tick, the kit's queue): 250 money at once, written to the save.</summary>
    public void Reward250Crystal(object? sender, Reward e) => SaveData.Instance?.GiveReward(adsRewardMoney);

    /// <summary>Shows the notice for 2 to 5 ropes freed by one move; other counts show nothing.</summary>
    public void UntangleRopes(int count)
    {
        var notice = count switch { 2 => doubleUntangle, 3 => tripleUntangle, 4 => quadUntangle, 5 => fiveUntangle, _ => null };
        if (notice is not null) ShowNotice(notice);
        onUntangleRopes.Invoke(count);
    }

    /// <summary>Shows a notice; one still showing from the last move pops again from the start.</summary>
    private static void ShowNotice(SceneObject notice)
    {
        if (notice.ActiveSelf) notice.SetActive(false);
        notice.SetActive(true);
    }
}
