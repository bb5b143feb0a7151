using System.Collections;
using Knotless.Data;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Game.Rewards;

/// <summary>
/// Counting a payment into the save while the money icons fly to the counter: the portions of
/// <see cref="MoneyPayout"/>, the first at once; without icons the later ones come
/// <see cref="MoneyPayout.PortionPause"/> s apart, with icons each waits for its share of them to
/// land (at most <see cref="LandingWait"/> s), so the count ends with the last crystal. Once all
/// is counted in, the save is written and <see cref="CountedCallbacks"/> run. The game controller
/// owns it; its routines run on the behaviour given here.
/// </summary>
public sealed class MoneyPayment(Behaviour owner)
{
    /// <summary>The longest a portion waits for its icons to land.</summary>
    public const float LandingWait = 2.5f;

    /// <summary>Invoked (timed routine) after each portion is counted in, with the portion.</summary>
    public readonly CallbackList<int> PortionCallbacks = new();

    /// <summary>Invoked when a payment is all counted in (the money counter shows the new amount).</summary>
    public readonly CallbackList CountedCallbacks = new();

    /// <summary>Throws the icons (when there is a drop effect) and counts the money in while they fly; <paramref name="then"/> runs once all is counted.</summary>
    public void Give(int count, DropItemsControlller? drop, Action? then = null)
    {
        // The icons first: the count waits for them to land.
        drop?.DropMoney();
        owner.StartRoutine(Count(count, drop, then));
    }

    /// <summary>The counting alone, as a routine for the caller to start.</summary>
    public IEnumerator Count(int count, DropItemsControlller? drop, Action? then = null)
    {
        var portions = MoneyPayout.Portions(count).Count();
        var icons = drop is { } d ? d.itemObjectsVisuals.Length : 0;
        var paid = 0;
        var step = 0;
        foreach (var pay in MoneyPayout.Portions(count))
        {
            var save = SaveData.Instance;
            save?.AddMoney(pay);
            paid += pay;
            step++;
            PortionCallbacks.Invoke(pay);
            // Once all is counted in, write it: quitting right after a payment must not lose it.
            if (paid >= count)
            {
                save?.PaymentCounted();
                break;
            }
            if (icons > 0 && drop is { } flying)
            {
                // The next portion is due once this many icons have landed: the last one with the last icon.
                var landed = (int)MathF.Ceiling(icons * (float)step / Math.Max(1, portions - 1));
                var waited = 0f;
                while (icons - flying.InFlight < landed && waited < LandingWait)
                {
                    waited += owner.Time.DeltaTime;
                    yield return null;
                }
            }
            else
            {
                yield return new WaitForSeconds(MoneyPayout.PortionPause);
            }
        }
        CountedCallbacks.Invoke();
        then?.Invoke();
    }
}
