using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Knotless.Engine.Platform;

namespace Knotless.Data;

// Damaged files at start-up. A file that cannot be used is never deleted: it is kept as
// "<name>.damaged-<UTC stamp>", the backup is used when it reads, and the player is told. A file
// the game may not read is not damage: it is left where it is and not written this run.
public static partial class DataLoader
{
    private static readonly List<DataNotice> s_notices = [];

    /// <summary>The notice keys of one file: restored from the backup, lost, missing, repaired, unreadable.</summary>
    private sealed record NoticeKeys(string Restored, string Lost, string Missing, string Repaired, string Unreadable);

    private static readonly NoticeKeys s_saveKeys = new(DataNotice.SaveRestored, DataNotice.SaveLost, DataNotice.SaveMissing,
        DataNotice.SaveRepaired, DataNotice.SaveUnreadable);

    // A missing settings file with a good backup is restored like a damaged one.
    private static readonly NoticeKeys s_settingsKeys = new(DataNotice.SettingsRestored, DataNotice.SettingsLost, DataNotice.SettingsRestored,
        DataNotice.SettingsRepaired, DataNotice.SettingsUnreadable);

    /// <summary>Notices raised since start-up (or the last <see cref="TakeNotices"/>), oldest first.</summary>
    public static IReadOnlyList<DataNotice> Notices => s_notices;

    /// <summary>The pending notices, cleared; the notice window calls it once the interface is up.</summary>
    public static DataNotice[] TakeNotices()
    {
        var taken = s_notices.ToArray();
        s_notices.Clear();
        return taken;
    }

    /// <summary>Queues a notice for the player (a pending one with the same key and file is not queued twice) and logs it.</summary>
    public static void Raise(DataNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        s_log?.Warn($"notice {notice.Key} ({notice.FileName}): {notice.Problem}");
        if (s_notices.Exists(n => n.Key == notice.Key && n.FileName == notice.FileName)) return;
        s_notices.Add(notice);
    }

    /// <summary>
    /// The record in a file; null when there is none. A damaged file is moved aside and the backup
    /// read instead (and copied back as the file); when that fails too, null with a notice.
    /// <paramref name="check"/> refuses a record by throwing <see cref="InvalidDataException"/>, or
    /// puts values right and returns what it changed.
    /// </summary>
    private static T? Load<T>(string fileName, JsonTypeInfo<T> info, Func<T, IReadOnlyList<string>> check, NoticeKeys keys)
        where T : class
    {
        var path = PathOf(fileName);
        var backup = path + AtomicFile.BackupSuffix;
        if (!Present(path))
        {
            // The file gone but its backup there: the backup is the progress, when it reads.
            if (!Present(backup)) return null;
            if (TryRead(backup, info, check, out var kept, out _, out var backupProblem))
            {
                Restore(path, backup);
                Raise(new DataNotice(keys.Missing, fileName, null, "the file was missing; its backup was used"));
                return kept;
            }
            // Kept aside, or the first save of the new record would copy over it.
            var keptAs = backupProblem is Unreadable ? null : MoveAside(backup);
            Raise(new DataNotice(keys.Lost, fileName, keptAs, $"the file was missing and its backup is damaged ({backupProblem})"));
            return null;
        }

        if (TryRead(path, info, check, out var record, out var repairs, out var problem))
        {
            if (repairs.Count == 0) return record;
            // Usable once put right: the original is kept and the corrected record written at once.
            var repairedMovedTo = MoveAside(path);
            s_log?.Warn($"{fileName}: {string.Join("; ", repairs)}; the original is kept as {repairedMovedTo ?? "(could not be moved)"}");
            if (repairedMovedTo is not null) Write(fileName, JsonSerializer.SerializeToUtf8Bytes(record, info));
            Raise(new DataNotice(keys.Repaired, fileName, repairedMovedTo, string.Join("; ", repairs)));
            return record;
        }
        if (problem is Unreadable)
        {
            Protect(fileName);
            Raise(new DataNotice(keys.Unreadable, fileName, null, "the file may not be read"));
            // The backup may still be readable; it is used but not copied over the file.
            return Present(backup) && TryRead(backup, info, check, out var fromBackup, out _, out _) ? fromBackup : null;
        }

        var movedTo = MoveAside(path);

        s_log?.Warn($"{fileName} is damaged ({problem}); kept as {movedTo ?? "(could not be moved)"}");
        if (Present(backup))
        {
            if (TryRead(backup, info, check, out var restored, out _, out var backupProblem))
            {
                Restore(path, backup);
                Raise(new DataNotice(keys.Restored, fileName, movedTo, problem));
                return restored;
            }
            // A damaged backup would be overwritten by the next save: keep it aside as well.
            if (backupProblem is not Unreadable)
            {
                var backupMovedTo = MoveAside(backup);
                s_log?.Warn($"{fileName}{AtomicFile.BackupSuffix} is damaged too ({backupProblem}); kept as {backupMovedTo ?? "(could not be moved)"}");
            }
        }
        Raise(new DataNotice(keys.Lost, fileName, movedTo, problem));
        return null;
    }

    private const string Unreadable = "the file may not be read";

    /// <summary>
    /// Largest data file read. The game's own records stay far below it (the save is some
    /// kilobytes even with every best count); a larger one is damage, refused before it is read
    /// whole, where it would hold the start for seconds and the memory for gigabytes.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static bool Present(string path) => File.Exists(path) || Directory.Exists(path) || AtomicFile.IsLink(path);

    /// <summary>Whether the file holds a usable record (perhaps after <paramref name="repairs"/>); when not, what is wrong with it.</summary>
    private static bool TryRead<T>(string path, JsonTypeInfo<T> info, Func<T, IReadOnlyList<string>> check, [NotNullWhen(true)] out T? record,
        out IReadOnlyList<string> repairs, [NotNullWhen(false)] out string? problem) where T : class
    {
        record = null;
        repairs = [];
        if (!TryReadBytes(path, out var bytes, out problem)) return false;
        try
        {
            // Empty text or a bare null yields no record. Our own writes never leave that, so it is
            // damage (an interrupted write by an older build); treating it as a missing file would
            // make the next save copy it over the good backup.
            record = JsonSerializer.Deserialize(bytes, info) ?? throw new InvalidDataException("the file holds no record");
            repairs = check(record);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or FormatException
                                      or OverflowException or ArgumentException)
        {
            record = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The file's bytes, or why they cannot be had.</summary>
    private static bool TryReadBytes(string path, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(false)] out string? problem)
    {
        bytes = null;
        try
        {
            if (AtomicFile.IsLink(path)) problem = "the file is a link; links are not followed out of the data folder";
            else if (Directory.Exists(path)) problem = "a folder stands where the file should be";
            else if (new FileInfo(path).Length is var length and > MaxFileBytes)
                problem = $"the file holds {length} bytes, more than the game ever writes ({MaxFileBytes})";
            else
            {
                bytes = StorageFiles.Current.ReadAllBytes(path);
                problem = null;
                return true;
            }
        }
        catch (Exception e) when (StorageErrors.Classify(e) is StorageProblem.Denied)
        {
            s_log?.Error($"{path} may not be read: {e.Message}");
            problem = Unreadable;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            problem = e.Message;
        }
        return false;
    }

    private static void Restore(string path, string backup)
    {
        // The file should exist again at once, so that a crash before the next save still finds
        // the restored progress; the backup itself stays as it is.
        if (s_readOnlyCopy) return;
        try
        {
            AtomicFile.WriteAllBytes(path, StorageFiles.Current.ReadAllBytes(backup), keepBackup: false);
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            s_log?.Error($"could not restore {path} from its backup: {e.Message}");
        }
    }

    /// <summary>Keeps a damaged file (or a folder or a link where the file should be) under a new name; null when it cannot.</summary>
    private static string? MoveAside(string path)
    {
        // A copy that may not write leaves the damage where it is: the owner of the folder deals with it.
        if (s_readOnlyCopy) return null;
        try
        {
            if (File.Exists(path) || AtomicFile.IsLink(path)) return AtomicFile.MoveAside(path);
            if (!Directory.Exists(path)) return null;
            var target = AtomicFile.AsideName(path);
            Directory.Move(path, target);
            return target;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            s_log?.Error($"could not move the damaged {path} aside: {e.Message}");
            return null;
        }
    }
}
