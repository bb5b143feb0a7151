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
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Money += amount;
        DataLoader.SaveData(this);
    }

    /// <summary>Records the rate-us answer and writes the record.</summary>
    public void AnswerRateUs(RateUsAnswer answer)
    {
        SetRateUsAnswer(answer);
        DataLoader.SaveData(this);
    }
}
