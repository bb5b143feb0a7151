using System.Diagnostics;

namespace Knotless.LevelForge;

/// <summary>
/// Shows what the tool is doing while it works, on the error stream so that the output stays the
/// report: on a terminal one status line rewritten in place, otherwise a line every few seconds.
/// Safe to report from several worker threads.
/// </summary>
internal sealed class Progress : IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _live;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SortedDictionary<string, string> _running = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly int _total;
    private int _done;
    private long _lastDraw = -1;
    private int _lastWidth;

    public Progress(TextWriter writer, int total, bool? live = null)
    {
        _writer = writer;
        _total = total;
        _live = live ?? (ReferenceEquals(writer, Console.Error) && !Console.IsErrorRedirected);
    }

    /// <summary>Sets what one item is doing now.</summary>
    public void Report(string item, string status)
    {
        lock (_lock)
        {
            _running[item] = status;
            Draw(false);
        }
    }

    /// <summary>An item has finished; <paramref name="line"/>, if any, is printed above the status line.</summary>
    public void Finish(string item, string? line = null)
    {
        lock (_lock)
        {
            _running.Remove(item);
            _done++;
            if (line is not null)
            {
                Clear();
                _writer.WriteLine(line);
            }
            Draw(true);
        }
    }

    private void Draw(bool force)
    {
        var now = _clock.ElapsedMilliseconds;
        var interval = _live ? 200 : 5000;
        if (!force && _lastDraw >= 0 && now - _lastDraw < interval) return;
        if (!_live && force) return;
        _lastDraw = now;
        var text = $"[{_clock.Elapsed:mm\\:ss}] {_done}/{_total} done" +
            (_running.Count > 0 ? "; " + string.Join("; ", _running.Select(kv => $"{kv.Key}: {kv.Value}")) : "");
        if (_live)
        {
            var width = Math.Max(40, Console.IsErrorRedirected ? 160 : Console.WindowWidth - 1);
            if (text.Length > width) text = text[..(width - 3)] + "...";
            Clear();
            _writer.Write(text);
            _lastWidth = text.Length;
        }
        else
        {
            _writer.WriteLine(text);
        }
        _writer.Flush();
    }

    private void Clear()
    {
        if (!_live || _lastWidth == 0) return;
        _writer.Write('\r' + new string(' ', _lastWidth) + '\r');
        _lastWidth = 0;
    }

    public void Dispose()
    {
        lock (_lock) Clear();
    }
}

/// <summary>Progress of a single item (one <c>make</c>).</summary>
internal sealed class ProgressLine(TextWriter writer, string item) : IDisposable
{
    private readonly Progress _progress = new(writer, 1);

    public void Report(string status) => _progress.Report(item, status);

    public void Done() => _progress.Finish(item);

    public void Dispose() => _progress.Dispose();
}
