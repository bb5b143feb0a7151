namespace Knotless.Engine.Platform;

/// <summary>
/// The few file operations the data files, the preferences and the backups go through. The game
/// uses the real file system; tests put in a double that fails the way a full disk, a read-only
/// folder or a vanished folder does, which a test running as root cannot get from the machine.
/// </summary>
public class StorageFiles
{
    private static StorageFiles s_current = new();

    /// <summary>The operations in use (the real file system unless a test put in another).</summary>
    public static StorageFiles Current => s_current;

    /// <summary>Puts in a double until the returned scope is disposed (tests).</summary>
    internal static IDisposable Use(StorageFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var previous = s_current;
        s_current = files;
        return new Restore(() => s_current = previous);
    }

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Creates a file that must not exist yet (a link in its place is not followed), writes it and flushes it to disk.</summary>
    public virtual void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Renames a file; with <paramref name="overwrite"/> it replaces the target (a link there is replaced, not followed).</summary>
    public virtual void Move(string source, string target, bool overwrite) => File.Move(source, target, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}

/// <summary>What a failed file operation means for the player.</summary>
public enum StorageProblem
{
    /// <summary>Not a storage fault.</summary>
    None,
    /// <summary>The disk or the user's quota is full.</summary>
    Full,
    /// <summary>The game may not read or write there (permissions, a read-only disk).</summary>
    Denied,
    /// <summary>The folder or the file is gone.</summary>
    Missing,
    /// <summary>Any other input or output error.</summary>
    Other,
}

public static class StorageErrors
{
    private const int ENOSPC = 28, EDQUOT = 122, EACCES = 13, EPERM = 1, EROFS = 30, ENOENT = 2, ENOTDIR = 20, EEXIST = 17;

    /// <summary>Whether <paramref name="e"/> is a failure of the disk or the folder, as opposed to a fault in the game.</summary>
    public static bool IsStorage(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Sorts a storage failure by what the player can do about it.</summary>
    public static StorageProblem Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return StorageProblem.Denied;
        if (e is DirectoryNotFoundException or FileNotFoundException) return StorageProblem.Missing;
        if (e is not IOException io) return StorageProblem.None;
        // On Unix the runtime keeps the errno in the low bits of HResult.
        return (io.HResult & 0xFFFF) switch
        {
            ENOSPC or EDQUOT => StorageProblem.Full,
            EACCES or EPERM or EROFS => StorageProblem.Denied,
            // A file where the folder should be: the folder is as good as gone.
            ENOENT or ENOTDIR or EEXIST => StorageProblem.Missing,
            _ when io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => StorageProblem.Full,
            _ when io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => StorageProblem.Denied,
            _ => StorageProblem.Other,
        };
    }
}

/// <summary>
/// Storage that fails on demand, for tests: <see cref="Fault"/> is asked before every operation
/// (its name and path) and throws what it returns. Errors carry the errno a real disk gives.
/// </summary>
internal sealed class FailingStorageFiles : StorageFiles
{
    public const string Read = "read", Write = "write", Rename = "rename", Remove = "delete", MakeDirectory = "mkdir";

    public Func<string, string, Exception?> Fault { get; set; } = (_, _) => null;

    public static IOException DiskFull(string path) => new($"No space left on device : '{path}'", 28);
    public static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    public override byte[] ReadAllBytes(string path) => Check(Read, path) ?? base.ReadAllBytes(path);

    public override void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Check(Write, path);
        base.WriteNew(path, bytes);
    }

    public override void Move(string source, string target, bool overwrite)
    {
        Check(Rename, target);
        base.Move(source, target, overwrite);
    }

    public override void Delete(string path)
    {
        Check(Remove, path);
        base.Delete(path);
    }

    public override void CreateDirectory(string path)
    {
        Check(MakeDirectory, path);
        base.CreateDirectory(path);
    }

    private byte[]? Check(string operation, string path) => Fault(operation, path) is { } e ? throw e : null;
}
