using Knotless.Engine.Platform;
using SaveRecord = Knotless.Data.SaveData;

namespace Knotless.Data;

// Writes that fail. A full, read-only or vanished data folder never stops the game: the record
// stays in memory, the player is told once, and every later save point tries again (each save
// writes the whole record, so one success catches up on everything). Files the game may not read
// are not written at all this run, so an intact file is never replaced by a fresh record.
public static partial class DataLoader
{
    private static bool s_readOnlyCopy;
    private static bool s_failing;
    private static readonly HashSet<string> s_protected = new(StringComparer.Ordinal);

    /// <summary>Whether the last write failed (and none has succeeded since).</summary>
    public static bool SavingFails => s_failing;

    /// <summary>Whether this copy of the game runs without writing (another copy owns the folder).</summary>
    public static bool IsReadOnlyCopy => s_readOnlyCopy;

    /// <summary>What went wrong with the last failed write, for messages; null after a success.</summary>
    public static string? LastWriteProblem { get; private set; }

    /// <summary>
    /// Writes both records if they are loaded, when the run ends. A failure is not thrown (the game
    /// is closing) but reported to the host, which then exits non-zero with the message.
    /// </summary>
    public static void SaveAll()
    {
        try
        {
            // Each file's own problem: the last write alone would name the settings when the save failed too.
            var problems = new List<string>();
            // A write refused without a problem is a file the game may not read, left as it is (Protect).
            if (SaveRecord.Instance is { } record && !SaveData(record)) problems.Add(LastWriteProblem ?? $"{saveDataFile} was left as it is, since the game may not read it");
            if (!Settings.SaveLoaded()) problems.Add(LastWriteProblem ?? $"{settingsFileName} was left as it is, since the game may not read it");
            if (problems.Count > 0 && !s_readOnlyCopy)
                ReportShutdown($"progress could not be saved on quit: {string.Join("; ", problems.Distinct())}");
        }
        catch (Exception e) when (e is InvalidOperationException || StorageErrors.IsStorage(e))
        {
            ReportShutdown($"progress could not be saved on quit: {e.Message}");
        }
    }

    private static void ReportShutdown(string message)
    {
        if (s_services is { } services) services.ReportShutdownProblem(message);
        else s_log?.Error(message);
    }

    // Temporary file, flushed, renamed over the old one; the old one becomes ".bak".
    private static bool Write(string fileName, byte[] bytes)
    {
        if (s_readOnlyCopy || s_protected.Contains(fileName)) return false;
        try
        {
            var outcome = AtomicFile.WriteAllBytes(PathOf(fileName), bytes, keepBackup: true);
            // A backup that could not be made does not cost the save.
            if (outcome.BackupProblem is { } backup) s_log?.Warn(backup);
            LastWriteProblem = null;
            if (s_failing)
            {
                s_failing = false;
                Raise(new DataNotice(DataNotice.SaveResumed, fileName, null, "a save succeeded after failing"));
            }
            return true;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            LastWriteProblem = $"{fileName}: {Describe(StorageErrors.Classify(e))} ({e.Message})";
            s_log?.Error($"could not save {LastWriteProblem}; the game goes on and tries again at the next save");
            if (!s_failing)
            {
                s_failing = true;
                Raise(new DataNotice(DataNotice.SaveFailed, fileName, null, e.Message));
            }
            return false;
        }
    }

    /// <summary>A file that may not be read is not written either this run.</summary>
    private static void Protect(string fileName) => s_protected.Add(fileName);

    private static string Describe(StorageProblem problem) => problem switch
    {
        StorageProblem.Full => "the disk is full",
        StorageProblem.Denied => "the data folder may not be written",
        StorageProblem.Missing => "the data folder is gone",
        _ => "the file could not be written",
    };

    private static void ResetWriteState()
    {
        s_readOnlyCopy = false;
        s_failing = false;
        s_protected.Clear();
        LastWriteProblem = null;
    }
}
