using System.Text.Json.Serialization;
using Knotless.Engine.Scene;

namespace Knotless.Data;

/// <summary>The player's last answer to the rate-us prompt (stored as its number).</summary>
public enum RateUsAnswer
{
    /// <summary>Not answered yet, or remind later: the prompt may come again.</summary>
    RateLater = 0,
    NoRated = 1,
    RatedUs = 2,
}

/// <summary>
/// The player's progress record, read from "data.sdf" at start-up and written whole by
/// <see cref="Save"/>. Counters and equipped ids are kept as encoded numbers (see <see cref="Base64"/>);
/// every accessor decodes or encodes them.
/// </summary>
public sealed partial class SaveData
{
    /// <summary>Main levels to complete between two rate-us prompts.</summary>
    public const int completedLevelsForShowRatePopup = 10;

    /// <summary>The save record of the run; null until start-up sets it.</summary>
    public static SaveData? Instance { get; set; }

    /// <summary>Invoked, on whatever tick changed the money, after every change of <see cref="Money"/>.</summary>
    [JsonIgnore]
    public readonly CallbackList onMoneyCountUpdate = new();

    public string? completedLevels;
    public string? money;
    public int lastShowRatePopupLevel;
    public RateUsAnswer rateUsAnswer;
    public List<TipDataFile>? tipDataFiles;
    public List<RopeStyleDataFile>? ropeStyleDataFiles;
    public List<int>? completedBonusLevels;
    public string? currentTipDataID;
    public string? currentStyleDataID;
    /// <summary>How many of the free hints the player has used (encoded number); absent in older saves, which reads as none.</summary>
    public string? freeHintsUsed;

    // The catalogue the record was completed against; not written.
    private DataBase? _dataBase;

    /// <summary>An empty record; the file reader fills in what it finds.</summary>
    public SaveData() { }

    /// <summary>The record of a new player.</summary>
    public SaveData(DataBase dataBase)
    {
        ArgumentNullException.ThrowIfNull(dataBase);
        _dataBase = dataBase;
        CompletedLevels = 0;
        lastShowRatePopupLevel = 0;
        completedBonusLevels = [];
        bestMoves = [];
        InitDefaultTip(dataBase);
        InitDefaultRopeSyle(dataBase);
    }

    [JsonIgnore]
    public int Money
    {
        get => Base64.DecodeInt(money);
        set
        {
            money = Base64.EncodeInt(value);
            onMoneyCountUpdate.Invoke();
        }
    }

    [JsonIgnore]
    public int CompletedLevels
    {
        get => Base64.DecodeInt(completedLevels);
        set => completedLevels = Base64.EncodeInt(value);
    }

    [JsonIgnore]
    public int CurrentTipDataID
    {
        get => Base64.DecodeInt(currentTipDataID);
        set => currentTipDataID = Base64.EncodeInt(value);
    }

    [JsonIgnore]
    public int CurrentStyleDataID
    {
        get => Base64.DecodeInt(currentStyleDataID);
        set => currentStyleDataID = Base64.EncodeInt(value);
    }

    [JsonIgnore]
    public int FreeHintsUsed
    {
        get => Base64.DecodeInt(freeHintsUsed);
        set => freeHintsUsed = Base64.EncodeInt(value);
    }

    /// <summary>The rate-us prompt is due: ten levels since the last answer, and that answer was "later".</summary>
    [JsonIgnore]
    public bool TimeForRate =>
        (long)CompletedLevels - lastShowRatePopupLevel >= completedLevelsForShowRatePopup
        && rateUsAnswer == RateUsAnswer.RateLater;

    /// <summary>Back to the first level; money, items, bonus levels and the rate-us answer stay.</summary>
    public void StartNewGame()
    {
        CompletedLevels = 0;
        lastShowRatePopupLevel = 0;
    }

    public bool IsCompletedBonusLevel(int id) => completedBonusLevels is { } list && list.Contains(id);

    public void CompleteBonusLevel(int id) => (completedBonusLevels ??= []).Add(id);

    public void SetRateUsAnswer(RateUsAnswer answer)
    {
        rateUsAnswer = answer;
        lastShowRatePopupLevel = CompletedLevels;
    }

    /// <summary>Writes <see cref="Instance"/> to the save file; nothing when there is none.</summary>
    public static void Save()
    {
        if (Instance is { } record) DataLoader.SaveData(record);
    }
}
