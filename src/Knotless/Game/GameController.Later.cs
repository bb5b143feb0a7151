using Knotless.Data;

namespace Knotless.Game;

/// <summary>
/// What the bonus and random levels and the money and chest rewards bring later, in the minimal
/// form the level flow needs meanwhile.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Bonus levels are not offered yet.</summary>
    public bool IsStartBonusLevel() => false;

    public void ShowBonusLevelUI() { }

    /// <summary>No chest is offered yet.</summary>
    public void FindChest(float delay) { }

    /// <summary>Pays at once and writes the record (the counting animation comes with the rewards).</summary>
    public void GiveMoney(int amount)
    {
        Save.Money += amount;
        Save.PaymentCounted();
    }

    /// <summary>Shows the notice for 2 to 5 ropes freed by one move; other counts show nothing.</summary>
    public void UntangleRopes(int count)
    {
        var notice = count switch { 2 => doubleUntangle, 3 => tripleUntangle, 4 => quadUntangle, 5 => fiveUntangle, _ => null };
        notice?.SetActive(true);
        onUntangleRopes.Invoke(count);
    }
}
