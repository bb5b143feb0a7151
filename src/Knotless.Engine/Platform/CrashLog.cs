using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Knotless.Engine.Platform;

/// <summary>Writes a crash report (version, OS, context, stack) into the storage directory.</summary>
public static class CrashLog
{
    /// <summary>Writes the report and returns its path, or null when even that failed.</summary>
    public static string? Write(string storageDirectory, Exception exception, string? context = null)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(storageDirectory, $"crash-{stamp}.log");
        var text = new StringBuilder()
            .AppendLine($"Knotless {Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? "unknown"}")
            .AppendLine($"time: {stamp}")
            .AppendLine($"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})")
            .AppendLine($"runtime: {RuntimeInformation.FrameworkDescription}")
            .AppendLine($"context: {context ?? "none"}")
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        try
        {
            Directory.CreateDirectory(storageDirectory);
            // A new file only: a link planted under the report's name is not written through.
            for (var n = 1; File.Exists(path) || AtomicFile.IsLink(path); n++)
                path = System.IO.Path.Combine(storageDirectory, $"crash-{stamp}-{n}.log");
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(Encoding.UTF8.GetBytes(text));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(text);
            return null;
        }
    }
}
