namespace Knotless.Data;

// Ownership records of the save: the new-save pass, completing a read record against the
// catalogue, lookups, and the item the ropes wear.
public sealed partial class SaveData
{
    /// <summary>New tip records: every item the pass can take for free or for the money at hand.</summary>
    public void InitDefaultTip(DataBase dataBase)
    {
        ArgumentNullException.ThrowIfNull(dataBase);
        tipDataFiles = [];
        var defaultMet = false;
        foreach (var tip in dataBase.tipDatas)
        {
            tip.BuyItem(this, out _);
            if (tip.IsDefaultStyle && !defaultMet)
            {
                defaultMet = true;
                CurrentTipDataID = tip.id;
            }
        }
    }

    /// <summary>New rope-style records, as <see cref="InitDefaultTip"/>.</summary>
    public void InitDefaultRopeSyle(DataBase dataBase)
    {
        ArgumentNullException.ThrowIfNull(dataBase);
        ropeStyleDataFiles = [];
        var defaultMet = false;
        foreach (var style in dataBase.ropeStyleDatas)
        {
            style.BuyItem(this, out _);
            if (style.IsDefaultStyle && !defaultMet)
            {
                defaultMet = true;
                CurrentStyleDataID = style.id;
            }
        }
    }

    /// <summary>Completes a record read from the file: item links, or new records where a list is missing.</summary>
    public void Init(DataBase dataBase)
    {
        ArgumentNullException.ThrowIfNull(dataBase);
        _dataBase = dataBase;
        if (tipDataFiles is { } tips) foreach (var record in tips) record.InitFile(dataBase);
        else InitDefaultTip(dataBase);
        if (ropeStyleDataFiles is { } styles) foreach (var record in styles) record.InitFile(dataBase);
        else InitDefaultRopeSyle(dataBase);
        completedBonusLevels ??= [];
        bestMoves ??= [];
    }

    public void AddTipDataFile(TipDataFile record) => (tipDataFiles ??= []).Add(record);

    public void AddRopeStyleDataFile(RopeStyleDataFile record) => (ropeStyleDataFiles ??= []).Add(record);

    /// <summary>The first tip record with the equipped id, or null.</summary>
    public TipDataFile? GetCurrentTipFile()
    {
        var current = CurrentTipDataID;
        return tipDataFiles?.Find(r => r.id == current);
    }

    /// <summary>The first rope-style record with the equipped id, or null.</summary>
    public RopeStyleDataFile? GetCurrentRopeStyleDataFile()
    {
        var current = CurrentStyleDataID;
        return ropeStyleDataFiles?.Find(r => r.id == current);
    }

    /// <summary>The first tip record linked to that very catalogue item, or null.</summary>
    public TipDataFile? FindTipDataFile(TipData tipData) => tipDataFiles?.Find(r => ReferenceEquals(r.TipData, tipData));

    /// <summary>The first rope-style record linked to that very catalogue item, or null.</summary>
    public RopeStyleDataFile? FindRopeStyleDataFile(RopeStyleData ropeStyleData) =>
        ropeStyleDataFiles?.Find(r => ReferenceEquals(r.RopeStyleData, ropeStyleData));

    /// <summary>
    /// The tip skin the ropes wear: the equipped record's item, or the catalogue's default when the
    /// equipped id has no record or no catalogue item (a save from another version). The record and
    /// the stored id stay as they are, so the item comes back if a later catalogue has it.
    /// </summary>
    public TipData? GetCurrentTipData() =>
        GetCurrentTipFile()?.TipData ?? (_dataBase ?? DataBase.Instance)?.DefaultTipData;

    /// <summary>The rope style the ropes wear, with the same fallback as <see cref="GetCurrentTipData"/>.</summary>
    public RopeStyleData? GetCurrentRopeStyleData() =>
        GetCurrentRopeStyleDataFile()?.RopeStyleData ?? (_dataBase ?? DataBase.Instance)?.DefaultRopeStyleData;

    /// <summary>
    /// Checks a record read from the file. Throws <see cref="InvalidDataException"/> naming the
    /// member when the record cannot be used: no level count (every save the game writes has one,
    /// so "{}" is no save), a counter that does not decode or is negative, an empty entry in a
    /// list. Puts right what has one safe value (the rate-us fields, best counts past the recorded levels) and returns what it changed.
    /// </summary>
    internal IReadOnlyList<string> Validate()
    {
        if (completedLevels is null) throw Damaged(nameof(completedLevels), "is missing; every save holds the level count");
        NonNegative(nameof(completedLevels), completedLevels);
        NonNegative(nameof(money), money);
        Decodes(nameof(currentTipDataID), currentTipDataID);
        Decodes(nameof(currentStyleDataID), currentStyleDataID);
        NonNegative(nameof(freeHintsUsed), freeHintsUsed);
        if (tipDataFiles is { } tips)
            for (var i = 0; i < tips.Count; i++)
                NonNegative($"{nameof(tipDataFiles)}[{i}].adsCompletedCount",
                    (tips[i] ?? throw Damaged($"{nameof(tipDataFiles)}[{i}]", "is null")).adsCompletedCount);
        if (ropeStyleDataFiles is { } styles)
            for (var i = 0; i < styles.Count; i++)
                NonNegative($"{nameof(ropeStyleDataFiles)}[{i}].adsCompletedCount",
                    (styles[i] ?? throw Damaged($"{nameof(ropeStyleDataFiles)}[{i}]", "is null")).adsCompletedCount);
        var repairs = new List<string>();
        // Counts past the recorded levels were never written by the game; kept, every save would write them again.
        if (bestMoves is { Count: > MaxRecordedLevels } moves)
        {
            repairs.Add($"'{nameof(bestMoves)}' holds {moves.Count} levels; kept the first {MaxRecordedLevels}");
            moves.RemoveRange(MaxRecordedLevels, moves.Count - MaxRecordedLevels);
        }
        if (!Enum.IsDefined(rateUsAnswer))
        {
            repairs.Add($"'{nameof(rateUsAnswer)}' {(int)rateUsAnswer} is no answer; set to {RateUsAnswer.RateLater}");
            rateUsAnswer = RateUsAnswer.RateLater;
        }
        // The mark is a level count at an answer: never below 0 nor past the levels completed.
        var levels = CompletedLevels;
        if (lastShowRatePopupLevel < 0 || lastShowRatePopupLevel > levels)
        {
            var fixedMark = Math.Clamp(lastShowRatePopupLevel, 0, levels);
            repairs.Add($"'{nameof(lastShowRatePopupLevel)}' {lastShowRatePopupLevel} is outside 0 to {levels}; set to {fixedMark}");
            lastShowRatePopupLevel = fixedMark;
        }
        return repairs;
    }
    private static void NonNegative(string member, string? encoded)
    {
        if (Decodes(member, encoded) < 0) throw Damaged(member, "is negative");
    }

    private static int Decodes(string member, string? encoded)
    {
        try
        {
            return Base64.DecodeInt(encoded);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new InvalidDataException($"'{member}' is not an encoded number ({e.Message})", e);
        }
    }

    private static InvalidDataException Damaged(string member, string problem) => new($"'{member}' {problem}");
}
