namespace Knotless.Data;

// Save points of the game flow: what the player earned or answered reaches the file at once,
// so quitting or a crash right afterwards loses nothing.
public sealed partial class SaveData
{
    /// <summary>
    /// Start-up: the record from the file completed against the catalogue, or a new player's record
    /// written at once; either becomes <see cref="Instance"/>.
    /// </summary>
    public static SaveData LoadOrCreate(DataBase dataBase)
    {
        ArgumentNullException.ThrowIfNull(dataBase);
        var record = DataLoader.LoadData();
        if (record is not null)
        {
            record.Init(dataBase);
            Instance = record;
            return record;
        }
        Instance = new SaveData(dataBase);
        Save();
        return Instance;
    }

    /// <summary>Call when the money of a completion has been counted in (after its last portion).</summary>
    public void PaymentCounted() => DataLoader.SaveData(this);

    /// <summary>Adds a reward (the advert's 250 crystals) and writes the record.</summary>
    public void GiveReward(int amount)
    {
        AddMoney(amount);
        DataLoader.SaveData(this);
    }

    /// <summary>Adds money; at the 32-bit limit it stays there instead of wrapping negative.</summary>
    public void AddMoney(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Money = Saturating.Add(Money, amount);
    }

    /// <summary>Counts one more completed main level (it stops at the 32-bit limit).</summary>
    public void CountCompletedLevel() => CompletedLevels = Saturating.Add(CompletedLevels, 1);

    /// <summary>Records the rate-us answer and writes the record.</summary>
    public void AnswerRateUs(RateUsAnswer answer)
    {
        SetRateUsAnswer(answer);
        DataLoader.SaveData(this);
    }
}
