using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Knotless.Engine.Platform;

namespace Knotless.Data;

// Damaged files at start-up. A file that cannot be used is never deleted: it is kept as
// "<name>.damaged-<UTC stamp>", the backup is used when it reads, and the player is told.
public static partial class DataLoader
{
    private static readonly List<DataNotice> s_notices = [];

    /// <summary>Notices raised since start-up (or the last <see cref="TakeNotices"/>), oldest first.</summary>
    public static IReadOnlyList<DataNotice> Notices => s_notices;

    /// <summary>The pending notices, cleared; the notice window calls it once the interface is up.</summary>
    public static DataNotice[] TakeNotices()
    {
        var taken = s_notices.ToArray();
        s_notices.Clear();
        return taken;
    }

    /// <summary>
    /// The record in a file; null when there is none. A damaged file is moved aside and the backup
    /// read instead (and copied back as the file); when that fails too, null with a notice.
    /// </summary>
    private static T? Load<T>(string fileName, JsonTypeInfo<T> info, Action<T>? validate, string restoredKey, string lostKey)
        where T : class
    {
        var path = PathOf(fileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var problem = TryRead(path, info, validate, out var record);
        if (problem is null) return record;

        var movedTo = MoveAside(path);
        s_log?.Warn($"{fileName} is damaged ({problem}); kept as {movedTo ?? "(could not be moved)"}");
        var backup = path + AtomicFile.BackupSuffix;
        if (File.Exists(backup) || Directory.Exists(backup))
        {
            var backupProblem = TryRead(backup, info, validate, out record);
            if (backupProblem is null)
            {
                RestoreFromBackup(path, backup);
                Raise(new DataNotice(restoredKey, fileName, movedTo, problem));
                return record;
            }
            // A damaged backup would be overwritten by the next save: keep it aside as well.
            var backupMovedTo = MoveAside(backup);
            s_log?.Warn($"{fileName}{AtomicFile.BackupSuffix} is damaged too ({backupProblem}); kept as {backupMovedTo ?? "(could not be moved)"}");
        }
        Raise(new DataNotice(lostKey, fileName, movedTo, problem));
        return null;
    }

    /// <summary>Null when the file holds a usable record, else what is wrong with it.</summary>
    private static string? TryRead<T>(string path, JsonTypeInfo<T> info, Action<T>? validate, out T? record) where T : class
    {
        record = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            // Empty text or a bare null yields no record. Our own writes never leave that, so it is
            // damage (an interrupted write by an older build); treating it as a missing file would
            // make the next save copy it over the good backup.
            record = JsonSerializer.Deserialize(bytes, info) ?? throw new InvalidDataException("the file holds no record");
            validate?.Invoke(record);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or NotSupportedException or FormatException or OverflowException or ArgumentException)
        {
            record = null;
            return e.Message;
        }
    }

    private static void RestoreFromBackup(string path, string backup)
    {
        // The file should exist again at once, so that a crash before the next save still finds
        // the restored progress; the backup itself stays as it is.
        try
        {
            AtomicFile.WriteAllBytes(path, File.ReadAllBytes(backup), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log?.Error($"could not restore {path} from its backup: {e.Message}");
        }
    }

    /// <summary>Keeps a damaged file (or a folder where the file should be) under a new name; null when it cannot.</summary>
    private static string? MoveAside(string path)
    {
        try
        {
            if (File.Exists(path)) return AtomicFile.MoveAside(path);
            if (!Directory.Exists(path)) return null;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = $"{path}.damaged-{stamp}";
            for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            Directory.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log?.Error($"could not move the damaged {path} aside: {e.Message}");
            return null;
        }
    }

    private static void Raise(DataNotice notice)
    {
        s_notices.Add(notice);
        s_log?.Warn($"notice {notice.Key}: {notice.EnglishText}");
    }
}
