using System.Text;

namespace Knotless.Engine.Platform;

/// <summary>
/// Crash-safe file replacement: the new content goes to a temporary file in the same directory,
/// is flushed to disk, and is renamed over the old file, so a crash at any point leaves either the
/// old or the new file whole. The previous file is kept as "name.bak", made the same way (a new
/// temporary copy renamed over the old backup), so the backup too is always one whole file.
/// Nothing here follows a link: temporary files are created exclusively, renames replace a link
/// instead of writing through it, and a link in the file's place is not copied into the backup.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Test hook: runs after the temporary file is flushed and before the rename. It holds only for
    /// the code flow that set it, so a test that cuts the power does not fail another test's write
    /// running at the same time.
    /// </summary>
    internal static Action<string>? BeforeRenameForTests
    {
        get => s_beforeRename.Value;
        set => s_beforeRename.Value = value;
    }

    private static readonly AsyncLocal<Action<string>?> s_beforeRename = new();

    public static WriteOutcome WriteAllText(string path, string text, bool keepBackup = true) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), keepBackup);

    /// <summary>
    /// Replaces the file. Throws when the file itself could not be written; a backup that could not
    /// be made does not stop the write and is reported in the outcome.
    /// </summary>
    public static WriteOutcome WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var files = StorageFiles.Current;
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full) ?? ".";
        files.CreateDirectory(dir);
        var temp = TemporaryName(full);
        string? backupProblem = null;
        try
        {
            files.WriteNew(temp, bytes);
            BeforeRenameForTests?.Invoke(temp);
            if (keepBackup) backupProblem = Backup(files, full);
            files.Move(temp, full, overwrite: true);
        }
        finally
        {
            TryDelete(files, temp);
        }
        return new WriteOutcome(backupProblem);
    }

    /// <summary>
    /// Deletes the temporary files a killed write left in <paramref name="directory"/>. Call it only
    /// while holding the folder's lock, so no other copy of the game is writing there.
    /// </summary>
    public static int RemoveStaleTemporaries(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(directory, "." + "*" + TemporarySuffix))
        {
            if (!IsOurTemporary(System.IO.Path.GetFileName(file))) continue;
            if (TryDelete(StorageFiles.Current, file)) removed++;
        }
        return removed;
    }

    /// <summary>Moves a damaged file aside as "name.damaged-UTCSTAMP"; never deletes it. Returns the new path or null.</summary>
    public static string? MoveAside(string path, string reason = "damaged")
    {
        if (!File.Exists(path) && !IsLink(path)) return null;
        var target = AsideName(path, reason);
        StorageFiles.Current.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>A free name "path.reason-UTCSTAMP" (with a counter when taken).</summary>
    public static string AsideName(string path, string reason = "damaged")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{reason}-{stamp}";
        for (var n = 1; Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        return target;
    }

    /// <summary>Whether the path is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            return false;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    // The old file becomes the backup through a fresh copy renamed over the old backup: the live
    // file never disappears, and the backup is never left empty or half written.
    private static string? Backup(StorageFiles files, string full)
    {
        if (IsLink(full)) return $"{full} is a link; it is not followed into the backup";
        if (!File.Exists(full)) return null;
        var temp = TemporaryName(full + BackupSuffix);
        try
        {
            files.WriteNew(temp, files.ReadAllBytes(full));
            files.Move(temp, full + BackupSuffix, overwrite: true);
            return null;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            return $"the backup {full}{BackupSuffix} was not updated: {e.Message}";
        }
        finally
        {
            TryDelete(files, temp);
        }
    }

    private static string TemporaryName(string full) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full) ?? ".",
            $".{System.IO.Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporarySuffix}");

    // ".name.PID.GUID.tmp"
    private static bool IsOurTemporary(string name)
    {
        var parts = name[..^TemporarySuffix.Length].Split('.');
        return parts.Length >= 4 && parts[0].Length == 0
            && int.TryParse(parts[^2], out _) && parts[^1].Length == 32 && Guid.TryParseExact(parts[^1], "N", out _);
    }

    private static bool TryDelete(StorageFiles files, string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            files.Delete(path);
            return true;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            return false;
        }
    }
}

/// <summary>What became of a write besides the file itself.</summary>
/// <param name="BackupProblem">Why the backup was not updated, or null when it was (or none was asked for).</param>
public readonly record struct WriteOutcome(string? BackupProblem);
