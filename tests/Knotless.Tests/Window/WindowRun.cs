using System.Diagnostics;
using Knotless.Engine.Platform;
using Knotless.Engine.Interface;
using StbImageSharp;

namespace Knotless.Tests.Window;

/// <summary>Window tests start the real game and run one at a time: they share the X server and the GPU.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}

/// <summary>A saved frame, RGBA, origin at the top left as in the PNG.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    public Screenshot(string path)
    {
        Path = path;
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>How many pixels of a rectangle (top-left origin) satisfy the test.</summary>
    public int Count(int x0, int y0, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
                if (test(Pixel(x, y))) n++;
        return n;
    }

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}

public sealed record WindowRunResult(int ExitCode, string Stdout, string Stderr, Screenshot? Image, string DataDir)
{
    public string Describe() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
}

/// <summary>
/// Starts the built game in a real window under Xvfb with --screenshot and reads back the PNG.
/// Outside CI, where no X server can be had, tests skip with a reason that says how to run them;
/// on CI (CI=true) a missing X server fails the test instead.
/// </summary>
public static class WindowRun
{
    public const string HowToRun = "Window tests need an X server: install xvfb (sudo apt-get install xvfb xauth) or run under a desktop session, then run dotnet test again.";

    /// <summary>Skips the calling test when no display can be had (never on CI).</summary>
    public static void RequireDisplay()
    {
        var available = XvfbRun is not null || EngineEnvironment.Display is not null;
        if (!available && EngineEnvironment.IsCi)
            throw new InvalidOperationException("CI=true but neither xvfb-run nor DISPLAY is available; .ci/run installs xvfb.");
        Skip.IfNot(available, HowToRun);
    }

    /// <summary>
    /// Where an element's centre lies in viewport units (0..1, origin bottom left), the units a
    /// --script press takes: measure the element in the same windows built headless, click it in the real one.
    /// </summary>
    public static System.Numerics.Vector2 ViewportCentre(RectTransform rt) =>
        System.Numerics.Vector2.Transform(rt.Rect.Center, rt.LocalToCanvasMatrix()) / rt.Canvas!.Size;

    /// <summary>The seed a run gets when its test names none: a blue sky over a grey felt board.</summary>
    public const int DefaultSeed = 2;

    internal static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Runs the game with the arguments plus a fresh --data-dir and --screenshot (and the environment variables given), and returns the frame.</summary>
    public static WindowRunResult Run(IEnumerable<string> args, int frames = 30, int width = 1280, int height = 720, int timeoutSeconds = 180, string? dataDir = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        RequireDisplay();
        dataDir ??= TestDirectory.NewPath();
        Directory.CreateDirectory(dataDir);
        var png = System.IO.Path.Combine(dataDir, "frame.png");
        var game = GameDll();
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = System.IO.Path.GetDirectoryName(game)!,
        };
        if (XvfbRun is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(game);
        foreach (var a in new[] { "--data-dir", dataDir, "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (width != 1280 || height != 720)
            foreach (var a in new[] { "--windowed", width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
        var given = args.ToList();
        foreach (var a in given) psi.ArgumentList.Add(a);
        // A fixed seed unless the test picks one: the colour scheme and board texture are drawn at
        // random, and a frame must not depend on which of them a run happens to get.
        if (!given.Contains("--seed"))
            foreach (var a in new[] { "--seed", DefaultSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);

        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s\n{stderr.Result}");
        }
        var image = File.Exists(png) ? new Screenshot(png) : null;
        return new WindowRunResult(p.ExitCode, stdout.Result, stderr.Result, image, dataDir);
    }

    /// <summary>The game's own build output, built with the tests (same configuration).</summary>
    public static string GameDll()
    {
        var baseDir = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(baseDir).Parent?.Name ?? "Debug";
        var root = new DirectoryInfo(baseDir);
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Knotless.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException($"cannot find the repository root above {baseDir}");
        var dll = System.IO.Path.Combine(root.FullName, "src", "Knotless", "bin", configuration, "net10.0", "Knotless.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the game is not built at {dll}; build the solution first", dll);
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
