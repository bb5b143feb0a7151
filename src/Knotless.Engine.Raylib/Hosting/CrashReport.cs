using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Knotless.Engine.Platform;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>Writes what a player can send us after a crash: version, system, frame, extra state and the stack.</summary>
internal static class CrashReport
{
    /// <summary>Writes the report into the storage directory; returns its path, or null when even that failed.</summary>
    public static string? Write(EngineServices services, Exception error, string version, long frame, string? details)
    {
        var text = Compose(error, version, frame, details);
        try
        {
            services.Log.Error($"crash: {error.GetType().Name}: {error.Message}");
        }
        catch (Exception)
        {
            // The log may be what failed; the report file still matters.
        }
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(services.StorageDirectory, $"crash-{stamp}.log");
            Directory.CreateDirectory(services.StorageDirectory);
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(text);
            return null;
        }
    }

    public static string Compose(Exception error, string version, long frame, string? details)
    {
        var sb = new StringBuilder();
        sb.Append("Knotless ").Append(version).Append(" crashed at ")
          .Append(DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)).AppendLine();
        sb.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).AppendLine(")");
        sb.Append("Runtime: ").AppendLine(RuntimeInformation.FrameworkDescription);
        sb.Append("Frame: ").Append(frame.ToString(CultureInfo.InvariantCulture)).AppendLine();
        if (!string.IsNullOrWhiteSpace(details)) sb.AppendLine(details);
        sb.AppendLine().AppendLine(error.ToString());
        return sb.ToString();
    }
}
