using System.Globalization;
using Knotless.Engine.Audio;

namespace Knotless.Engine.Platform;

/// <summary>
/// What the operating system supplies to the game: the private storage directory, key-value
/// preferences, the system language, opening a URL, quitting, sound and the debug log. One per host.
/// </summary>
public sealed class EngineServices : IDisposable
{
    public EngineServices(string storageDirectory, DebugLog log, CultureInfo? systemCulture = null, IProcessLauncher? launcher = null)
    {
        StorageDirectory = storageDirectory;
        Log = log;
        try
        {
            Directory.CreateDirectory(storageDirectory);
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            // The game still runs; the first save says that progress cannot be kept.
            log.Error($"the storage directory {storageDirectory} cannot be made: {e.Message}");
        }
        Preferences = new Preferences(System.IO.Path.Combine(storageDirectory, Preferences.FileName), log);
        SystemCulture = systemCulture ?? CultureInfo.CurrentUICulture;
        Urls = new UrlOpener(log, launcher ?? new ProcessLauncher());
    }

    /// <summary>
    /// Services with a silent log (tests, tools) over <paramref name="directory"/>, or over a fresh
    /// temporary directory that they own and delete when disposed.
    /// </summary>
    public static EngineServices ForTests(string? directory = null, CultureInfo? culture = null, IProcessLauncher? launcher = null)
    {
        var owned = directory is null;
        directory ??= System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-tests", Guid.NewGuid().ToString("N"));
        return new EngineServices(directory, DebugLog.Silent(), culture ?? CultureInfo.InvariantCulture, launcher ?? new RecordingLauncher())
        {
            _ownsDirectory = owned,
        };
    }

    private bool _ownsDirectory;

    public string StorageDirectory { get; }
    public DebugLog Log { get; }
    public Preferences Preferences { get; }
    public UrlOpener Urls { get; }

    /// <summary>Sounds and music. Silent and recording until a host with a sound device gives it an output.</summary>
    public AudioService Audio { get; } = new();

    /// <summary>Requests to the window (full screen); the window host honours them, the headless host ignores them.</summary>
    public WindowRequests Window { get; } = new();

    /// <summary>
    /// True when another copy of the game holds the storage directory's lock (see
    /// <see cref="LockStorage"/>): this copy reads the files but must not write them.
    /// </summary>
    public bool StorageHeldByAnother { get; private set; }

    /// <summary>Why the run could not end cleanly (progress not saved on quit); null when it did. Hosts exit non-zero on it.</summary>
    public string? ShutdownProblem { get; private set; }

    /// <summary>
    /// Takes the storage directory's lock for this run, so a second copy of the game on the same
    /// directory runs read-only. The game takes it at start; tests and tools that want it call it.
    /// </summary>
    public void LockStorage()
    {
        if (_lock is not null) return;
        _lock = Platform.StorageLock.TryAcquire(StorageDirectory, out var heldByAnother, out var problem);
        StorageHeldByAnother = heldByAnother;
        if (_lock is not null)
        {
            var removed = AtomicFile.RemoveStaleTemporaries(StorageDirectory);
            if (removed > 0) Log.Info($"removed {removed} temporary file(s) left by an interrupted save");
        }
        else if (heldByAnother)
        {
            Preferences.ReadOnly = true;
            Log.Warn($"another copy of the game is using {StorageDirectory}; this one will not write there");
        }
        else
        {
            Log.Warn($"no lock on {StorageDirectory}: {problem}");
        }
    }

    /// <summary>Records that the run could not end cleanly; the first problem is kept.</summary>
    public void ReportShutdownProblem(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        ShutdownProblem ??= message;
        Log.Error(message);
    }

    private StorageLock? _lock;

    /// <summary>The culture the system language is read from at start-up.</summary>
    public CultureInfo SystemCulture { get; }

    /// <summary>Set when the game asked to quit; hosts end their loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game quits or the host closes: last chance to save.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    /// <summary>Called by hosts when the run ends (window closed, quit, signal).</summary>
    public void NotifyQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        handlers?.Invoke();
    }

    public void Dispose()
    {
        Preferences.Save();
        Audio.Dispose();
        _lock?.Dispose();
        _lock = null;
        Log.Dispose();
        if (_ownsDirectory) DeleteOwnedDirectory();
    }

    private void DeleteOwnedDirectory()
    {
        _ownsDirectory = false;
        try
        {
            if (Directory.Exists(StorageDirectory)) Directory.Delete(StorageDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder that cannot go now is left to the system's clean-up.
        }
    }
}
