using System.Text;

namespace Knotless.Engine.Platform;

/// <summary>
/// The debug log: every line goes to "knotless.log" in the storage directory; only warnings,
/// errors and what the player is told (<see cref="Tell"/>) reach stderr, so the terminal stays
/// quiet. The file is capped: past <see cref="MaxBytes"/> it is rotated to "knotless.log.1".
/// One instance per host, so parallel tests never share a logger.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    public const string FileName = "knotless.log";

    private readonly object _gate = new();
    private readonly string? _path;
    private readonly bool _toStderr;
    private StreamWriter? _writer;
    private readonly List<string> _recent = new();

    public DebugLog(string? directory, bool toStderr = true)
    {
        _toStderr = toStderr;
        if (directory is not null)
        {
            _path = System.IO.Path.Combine(directory, FileName);
            Open(_path);
        }
    }

    /// <summary>A log that writes nowhere but remembers its lines (for tests).</summary>
    public static DebugLog Silent() => new(null, toStderr: false);

    public string? FilePath => _path;

    /// <summary>The last lines written (up to 200), newest last.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Detail for diagnosis only (native libraries' chatter, the tutorial's steps).</summary>
    public void Debug(string message) => Write("debug", message);
    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    /// <summary>A line the player sees on the terminal as it is (and the log keeps at info).</summary>
    public void Tell(string message)
    {
        Write("info", message, toStderr: false);
        if (_toStderr) Console.Error.WriteLine(message);
    }

    public void Write(string level, string message) => Write(level, message, _toStderr && level is "warn" or "error");

    private void Write(string level, string message, bool toStderr)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z [{level}] {message}";
        lock (_gate)
        {
            _recent.Add(line);
            if (_recent.Count > 200) _recent.RemoveAt(0);
            if (toStderr) Console.Error.WriteLine(line);
            if (_writer is null) return;
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > MaxBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _writer = null; }
        }
    }

    private void Open(string path)
    {
        try
        {
            // Appending through a link would write wherever it points; the link is put aside instead.
            if (AtomicFile.IsLink(path))
            {
                var aside = AtomicFile.AsideName(path, "link");
                File.Move(path, aside);
                if (_toStderr) Console.Error.WriteLine($"[warn] the log file {path} was a link; kept as {aside}");
            }
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(fs, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            if (_toStderr) Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
        }
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        if (_path is null) return;
        // A rename replaces a link at the old log's name instead of following it.
        File.Move(_path, _path + ".1", overwrite: true);
        Open(_path);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
