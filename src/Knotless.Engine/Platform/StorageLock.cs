namespace Knotless.Engine.Platform;

/// <summary>
/// One copy of the game at a time writes to a storage directory: the first holds an exclusive
/// lock on "knotless.lock" there for as long as it runs (the runtime takes an advisory lock for an
/// unshared file), and a second copy finds it taken and runs without writing, so the two cannot
/// overwrite each other's progress. The lock goes with the process, so a crash never leaves it stuck.
/// </summary>
public sealed class StorageLock : IDisposable
{
    public const string FileName = "knotless.lock";

    private const int EWOULDBLOCK = 11;

    private FileStream? _stream;

    private StorageLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null: then <paramref name="heldByAnother"/> says whether another copy holds it
    /// (rather than the folder refusing the lock file, which the first save will report).
    /// </summary>
    public static StorageLock? TryAcquire(string directory, out bool heldByAnother, out string? problem)
    {
        heldByAnother = false;
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            // A link in its place could point anywhere; the lock file is ours to make.
            if (AtomicFile.IsLink(path)) File.Delete(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new StorageLock(stream);
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            problem = e.Message;
            heldByAnother = e is IOException && File.Exists(path)
                && ((e.HResult & 0xFFFF) == EWOULDBLOCK || e.Message.Contains("another process", StringComparison.OrdinalIgnoreCase));
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
