using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Benchmarks;

/// <summary>
/// The frame benchmark's report line. On a software GL driver the driver's own work (vertex
/// shading, triangle setup, the swap's copy) runs partly on the calling thread, so the main
/// thread's time is told in two: the game's own code (what every machine pays) and the time inside
/// the GL submitting calls (what a hardware driver hands to the GPU).
/// </summary>
internal readonly record struct FrameReport(string Scene, int Frames, int Width, int Height, int SetupFrames, int WarmUpFrames, bool Settled,
    int Primitives, int BareMeshes, int DrawCalls, int LitTriangles, int StillShadowRedraws, double RenderAllocatedPerFrame,
    double FrameAllocatedPerFrame, int Collections)
{
    private const double BudgetMs = 16.7;
    private const double CpuGoalMs = 4;

    public string ToJson((double Cpu, double Total)[] engine, (double Cpu, double Total)[] bare, FrameParts parts)
    {
        var cpu = Sorted(engine.Select(f => f.Cpu));
        var total = Sorted(engine.Select(f => f.Total));
        var bareCpu = Sorted(bare.Select(f => f.Cpu));
        var bareTotal = Sorted(bare.Select(f => f.Total));
        var own = Sorted(parts.Own());
        var submit = Sorted(parts.GlSubmit());
        var medians = new JsonObject();
        var tails = new JsonObject();
        for (var i = 0; i < FrameParts.Count; i++)
        {
            medians[FrameParts.Names[i]] = Round(parts.Percentile(i, 0.5));
            tails[FrameParts.Names[i]] = Round(parts.Percentile(i, 0.99));
        }
        var report = new JsonObject
        {
            ["bench"] = "frame",
            ["figures"] = new JsonObject
            {
                ["cpu_ms_p50"] = Round(P(own, 0.5)),
                ["cpu_ms_p99"] = Round(P(own, 0.99)),
                ["gl_submit_ms_p50"] = Round(P(submit, 0.5)),
                ["gl_submit_ms_p99"] = Round(P(submit, 0.99)),
                ["main_thread_cpu_ms_p50"] = Round(P(cpu, 0.5)),
                ["main_thread_cpu_ms_p99"] = Round(P(cpu, 0.99)),
                ["p50_ms"] = Round(P(total, 0.5)),
                ["p99_ms"] = Round(P(total, 0.99)),
                ["engine_overhead_ratio"] = Round(P(cpu, 0.5) / P(bareCpu, 0.5)),
                ["budget_ratio"] = Round(P(total, 0.99) / BudgetMs),
                ["bare_cpu_ms_p50"] = Round(P(bareCpu, 0.5)),
                ["bare_cpu_ms_p99"] = Round(P(bareCpu, 0.99)),
                ["bare_p50_ms"] = Round(P(bareTotal, 0.5)),
                ["bare_p99_ms"] = Round(P(bareTotal, 0.99)),
                ["render_alloc_bytes_per_frame"] = Round(RenderAllocatedPerFrame),
                ["frame_alloc_bytes_per_frame"] = Round(FrameAllocatedPerFrame),
                // Garbage collections while the measured blocks ran (their bare frames too).
                ["gc_collections"] = Collections,
            },
            // Where the main thread's time goes (medians, so they need not add up to the whole).
            ["cpu_parts_ms_p50"] = medians,
            // Each part's own tail: which part the slow frames' time comes from.
            ["cpu_parts_ms_p99"] = tails,
            ["goal"] = new JsonObject { ["cpu_ms_p99"] = $"<= {CpuGoalMs}", ["budget_ratio"] = "<= 1" },
            ["setup"] = new JsonObject
            {
                ["scene"] = Scene,
                ["frames"] = Frames,
                ["window"] = $"{Width}x{Height}",
                ["shadows"] = $"{QualitySettings.Shadows}/{QualitySettings.ShadowResolution}",
                ["cpu_clock"] = ThreadCpuClock.IsThreadTime ? "main thread CPU time" : "wall time (no thread clock here)",
                ["cpu_ms"] = FrameParts.OwnDescription,
                ["gl_submit_ms"] = FrameParts.GlSubmitDescription,
                ["setup_frames"] = SetupFrames,
                ["warmup_frames"] = WarmUpFrames,
                ["warmup_settled"] = Settled,
                ["draw_calls"] = DrawCalls,
                ["lit_triangles"] = LitTriangles,
                // Measured frames that drew the kept shadow layer of still casters again.
                ["still_shadow_redraws"] = StillShadowRedraws,
                ["bare_meshes"] = BareMeshes,
                ["interface_primitives"] = Primitives,
            },
        };
        return report.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static double P(double[] sorted, double p) => FrameBench.Percentile(sorted, p);

    private static double[] Sorted(IEnumerable<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a;
    }

    private static double Round(double v) => Math.Round(v, 3);
}

/// <summary>
/// Main-thread CPU milliseconds of each measured frame's parts, in the order the frame runs them.
/// The game's own parts: the scene's frame (input, frame ticks, the physics tick), the plan (the
/// frame's fingerprint and the interface's layout), the 3D preparation (draw lists, skinning and the
/// skinned meshes' uploads, shadow fit) and the interface's drawing (raylib's batching of quads and
/// glyphs, whose flushes to GL cannot be timed apart from it, so they count as the game's). The GL
/// submission: the shadow pass's and the lit pass's draw calls and the buffer swap.
/// </summary>
internal sealed class FrameParts(int capacity)
{
    public const int Count = 7;
    public static readonly string[] Names = ["scene_frame", "plan", "prepare_3d", "shadow_pass", "lit_pass", "interface", "end_drawing"];
    private static readonly bool[] s_submits = [false, false, false, true, true, false, true];

    public const string OwnDescription = "the game's code: scene frame (physics included), plan, 3D preparation (skinning included), interface drawing";
    public const string GlSubmitDescription = "inside GL submitting calls: shadow and lit passes' draw calls, buffer swap";

    private readonly List<double>[] _ms = Enumerable.Range(0, Count).Select(_ => new List<double>(capacity)).ToArray();

    /// <summary>Adds one frame from its <see cref="Count"/> + 1 thread-clock readings, one before each part and one after the last.</summary>
    public void Add(ReadOnlySpan<double> readings)
    {
        for (var i = 0; i < Count; i++) _ms[i].Add(readings[i + 1] - readings[i]);
    }

    public double Percentile(int part, double p)
    {
        var sorted = _ms[part].Order().ToArray();
        return sorted.Length == 0 ? 0 : FrameBench.Percentile(sorted, p);
    }

    /// <summary>Each frame's time in the game's own code.</summary>
    public IEnumerable<double> Own() => Frames(submits: false);

    /// <summary>Each frame's time inside GL submission.</summary>
    public IEnumerable<double> GlSubmit() => Frames(submits: true);

    private IEnumerable<double> Frames(bool submits)
    {
        for (var f = 0; f < _ms[0].Count; f++)
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
                if (s_submits[i] == submits) sum += _ms[i][f];
            yield return sum;
        }
    }
}
