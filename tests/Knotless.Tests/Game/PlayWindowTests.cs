using System.Text.Json.Nodes;
using Knotless.Content;
using Knotless.Engine;
using Knotless.Tests.Window;

namespace Knotless.Tests.Game;

/// <summary>One scripted move in the real window: the rope it frees is gone from the report and from the picture.</summary>
[Collection("Window")]
public sealed class PlayWindowTests
{
    // The first shipped level of three ropes or more, in strong colours of clearly different hues,
    // whose solution's first move frees exactly one rope.
    private static readonly int s_level = Levels.ShippedLevels.FirstLevel((l, n) =>
        l.ropeFiles.Count >= 3 && Levels.ShippedLevels.SolutionFreed(n)[0] == 1 && DistinctColours(l.ropeFiles.Select(r => r.ropeColor).ToArray()));
    private static readonly (int From, int To) s_move = Levels.ShippedLevels.SolutionMoves(s_level)[0];

    private static bool DistinctColours(ColorRGBA[] colours)
    {
        var hs = colours.Select(c => HueSat(c.R, c.G, c.B)).ToArray();
        return hs.All(h => h.sat > 0.65f) && hs.SelectMany((a, i) => hs.Skip(i + 1).Select(b => MathF.Min(MathF.Abs(a.hue - b.hue), 360 - MathF.Abs(a.hue - b.hue)))).All(d => d > 30);
    }

    [SkippableFact]
    public void AScriptedDragFreesOneRopeInTheReportAndOnScreen()
    {
        var colors = Levels.ShippedLevels.Level(s_level).ropeFiles.Select(r => r.ropeColor).ToArray();
        var before = Run("wait 30\n", frames: 90);
        var after = Run($"wait 1\ndrag {s_move.From} {s_move.To}\nwait 30\n", frames: 330);

        var report = JsonNode.Parse(after.Stdout.Split('\n').Last(l => l.StartsWith('{')))!;
        Assert.Equal(1, report["moves"]!.GetValue<int>());
        Assert.Equal(report["ropes"]!.GetValue<int>() - 1, report["ropesLeft"]!.GetValue<int>());

        var was = colors.Select(c => RopePixels(before.Image!, c)).ToArray();
        var now = colors.Select(c => RopePixels(after.Image!, c)).ToArray();
        Assert.All(was, n => Assert.True(n > 500, $"every rope shows before the move: {string.Join(", ", was)}"));
        var gone = Enumerable.Range(0, colors.Length).Where(i => now[i] < was[i] / 20).ToArray();
        Assert.True(gone.Length == 1, $"one rope's colour is gone: before {string.Join(", ", was)}, after {string.Join(", ", now)}");
        Assert.All(Enumerable.Range(0, colors.Length).Except(gone), i => Assert.True(now[i] > was[i] / 3, $"rope {i} stays"));
    }

    private static WindowRunResult Run(string script, int frames)
    {
        var file = TestDirectory.NewFile("window.script");
        File.WriteAllText(file, script);
        try
        {
            // The seed fixes the world's look the level draws (a grey scheme on slate): the colour count
            // below assumes that nothing but the ropes is strongly coloured.
            var result = WindowRun.Run(["--level", s_level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--script", file], frames);
            Assert.True(result.ExitCode == 0 && result.Image is not null, result.Describe());
            return result;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Pixels below the heads-up strip whose hue is the rope colour's and that are strongly coloured (the board is pale, the interface dark).</summary>
    private static int RopePixels(Screenshot shot, ColorRGBA rope)
    {
        var (hue, _) = HueSat(rope.R, rope.G, rope.B);
        var top = shot.Height * 15 / 100;
        return shot.Count(0, top, shot.Width, shot.Height - top, p =>
        {
            var (h, s) = HueSat(p.R / 255f, p.G / 255f, p.B / 255f);
            var d = MathF.Abs(h - hue);
            return s > 0.55f && MathF.Min(d, 360 - d) < 14 && Math.Max(p.R, Math.Max(p.G, p.B)) > 60;
        });
    }

    private static (float hue, float sat) HueSat(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (d <= 1e-6f) return (0, 0);
        var h = max == r ? 60 * (((g - b) / d) % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        return (h < 0 ? h + 360 : h, d / max);
    }
}
