namespace Knotless.Game.Rewards;

/// <summary>
/// How a payment is counted into the money: a quarter of the amount (truncated) per portion and
/// the remainder last, or all at once under 4. The game controller pays one portion every
/// <see cref="PortionPause"/> seconds while the money icons fly to the counter.
/// </summary>
public static class MoneyPayout
{
    /// <summary>Seconds between two portions (and after the last one, before the payment ends).</summary>
    public const float PortionPause = 0.2f;

    /// <summary>The portions of <paramref name="count"/>, in the order they are paid; none for 0 or less.</summary>
    public static IEnumerable<int> Portions(int count)
    {
        var portion = (int)(count * 0.25f);
        var paid = 0;
        while (paid < count)
        {
            var rest = count - paid;
            var pay = portion > 0 && portion < rest ? portion : rest;
            paid += pay;
            yield return pay;
        }
    }
}
