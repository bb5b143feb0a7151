using System.Diagnostics;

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
    public static string? RefusalReason(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the link is empty";
        foreach (var c in url)
        {
            if (char.IsControl(c)) return "the link holds a control character";
            if (Forbidden.Contains(c)) return $"the link holds the character '{c}'";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "the link is not an absolute URL";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"the scheme '{uri.Scheme}' is not http or https";
        if (string.IsNullOrEmpty(uri.Host)) return "the link has no host";
        return null;
    }

    /// <summary>Opens the URL; false (and a log line) when refused or when no browser could start.</summary>
    public bool Open(string? url)
    {
        var reason = RefusalReason(url);
        if (reason is not null)
        {
            _log.Warn($"refused to open a link: {reason}");
            return false;
        }
        var normalized = new Uri(url!, UriKind.Absolute).AbsoluteUri;
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var ok = _launcher.Launch(program, [normalized]);
        if (!ok) _log.Warn($"could not start {program} to open {normalized}");
        return ok;
    }
}
