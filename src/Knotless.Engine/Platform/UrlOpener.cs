using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Knotless.Engine.Platform;

/// <summary>Starts a program with an argument list (never through a shell).</summary>
public interface IProcessLauncher
{
    bool Launch(string program, IReadOnlyList<string> arguments);
}

public sealed class ProcessLauncher : IProcessLauncher
{
    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A launcher that records what it was asked to start and starts nothing.</summary>
public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, string[] Arguments)> Launched { get; } = new();

    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        Launched.Add((program, arguments.ToArray()));
        return true;
    }
}

/// <summary>
/// Opens web links in the user's browser. Only absolute http and https URLs without control
/// characters, whitespace or shell metacharacters are accepted; anything else is refused with
/// a logged reason and nothing is run.
/// </summary>
public sealed class UrlOpener
{
    private const string Forbidden = " \t\r\n\"'`$;|&<>(){}\\^!*";
    private readonly DebugLog _log;
    private readonly IProcessLauncher _launcher;

    public UrlOpener(DebugLog log, IProcessLauncher launcher)
    {
        _log = log;
        _launcher = launcher;
    }

    /// <summary>Why a URL would be refused, or null when it is acceptable.</summary>
    public static string? RefusalReason(string? url) => TryAccept(url, out _, out var reason) ? null : reason;

    /// <summary>The URL as an absolute http or https address, or why it is refused.</summary>
    private static bool TryAccept(string? url, [NotNullWhen(true)] out Uri? uri, [NotNullWhen(false)] out string? reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return Refuse("the link is empty", out reason);
        foreach (var c in url)
        {
            if (char.IsControl(c)) return Refuse("the link holds a control character", out reason);
            if (Forbidden.Contains(c)) return Refuse($"the link holds the character '{c}'", out reason);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return Refuse("the link is not an absolute URL", out reason);
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return Refuse($"the scheme '{parsed.Scheme}' is not http or https", out reason);
        if (string.IsNullOrEmpty(parsed.Host)) return Refuse("the link has no host", out reason);
        uri = parsed;
        reason = null;
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    /// <summary>Opens the URL; false (and a log line) when refused or when no browser could start.</summary>
    public bool Open(string? url)
    {
        if (!TryAccept(url, out var uri, out var reason))
        {
            _log.Warn($"refused to open a link: {reason}");
            return false;
        }
        var normalized = uri.AbsoluteUri;
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var ok = _launcher.Launch(program, [normalized]);
        if (!ok) _log.Warn($"could not start {program} to open {normalized}");
        return ok;
    }
}
