using System.Diagnostics;
using System.Text.Json;
using Knotless.Engine.Benchmarks;
using Knotless.Engine.Physics;

namespace Knotless.Benchmarks;

/// <summary>
/// The whole-program physics benchmark: ten ropes of twenty segments resting across each other on a
/// board with one tip dragged. It times the game's frame with one physics tick (as the game runs
/// it), the same frame without the tick (so the tick's own cost is known), the same scene built
/// directly on Jitter2 with nothing around it, the scene multithreaded, the scene with neighbouring
/// parts colliding, and the largest shipped level settled with one tip dragged; every scene in the
/// same alternating blocks, so that load drift on a shared machine touches all alike. All scenes
/// are warmed up in those blocks until the game frame's time is stable (the JIT done), and that
/// warm-up is left out of the figures. Also reads how still the largest level lies untouched.
/// Prints one line of JSON.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Steps a BenchmarkDotNet suite runs on a fresh scene before its own warm-up.</summary>
    public const int WarmupSteps = 100;
    public const int BlockSteps = 50;
    public const int Rounds = 20;
    /// <summary>
    /// Warm-up ends when the last blocks' median is within this share of the ones before, and not
    /// before <see cref="MinWarmupBlocks"/> rounds (6,000 steps of each scene: the tiered JIT
    /// swaps in its optimised code well after the first thousand steps).
    /// </summary>
    public const double StableShare = 0.03;
    public const int StableWindow = 5;
    public const int MinWarmupBlocks = 120;
    public const int MaxWarmupBlocks = 600;
    private const double StepMicroseconds = PhysicsBenchScene.Step * 1e6;

    public static string Run()
    {
        var restPeak = RestPeakSpeed();
        using var scene = new PhysicsBenchScene();
        using var multi = new PhysicsBenchScene(multiThreaded: true);
        using var unfiltered = new PhysicsBenchScene(collideJointedPairs: true);
        using var level = new PhysicsBenchLevel();
        using var bare = BarePhysicsWorld.CopyOf(scene.World);
        var path = new PhysicsBenchScene.DragPath();
        var tip = scene.DraggedTip.rb;
        void BareStep()
        {
            bare.MovePosition(tip, path.Next());
            bare.Step(PhysicsBenchScene.Step);
        }

        var game = new List<double>();
        var frame = new List<double>();
        var copy = new List<double>();
        var multiBlocks = new List<double>();
        var unfilteredBlocks = new List<double>();
        var levelBlocks = new List<double>();
        var ratios = new List<double>();
        var jitter = new List<double>();
        var layer = new List<double>();
        var bytes = 0.0;
        void Round()
        {
            long j0 = scene.World.TotalJitterTicks, l0 = scene.World.TotalLayerTicks;
            var (us, b) = Block(scene.StepGame);
            jitter.Add(TicksToMicroseconds(scene.World.TotalJitterTicks - j0) / BlockSteps);
            layer.Add(TicksToMicroseconds(scene.World.TotalLayerTicks - l0) / BlockSteps);
            var frameOnly = Block(scene.StepFrameOnly).Microseconds;
            var bareBlock = Block(BareStep).Microseconds;
            game.Add(us);
            frame.Add(frameOnly);
            copy.Add(bareBlock);
            multiBlocks.Add(Block(multi.StepGame).Microseconds);
            unfilteredBlocks.Add(Block(unfiltered.StepGame).Microseconds);
            levelBlocks.Add(Block(level.StepDragged).Microseconds);
            ratios.Add((us - frameOnly) / bareBlock);
            bytes += b;
        }

        // Warm-up: the same rounds, until the game frame's block time has settled.
        var warmup = 0;
        while (warmup < MaxWarmupBlocks)
        {
            Round();
            warmup++;
            if (warmup >= MinWarmupBlocks && Stable(game)) break;
        }
        foreach (var list in new[] { game, frame, copy, multiBlocks, unfilteredBlocks, levelBlocks, ratios, jitter, layer }) list.Clear();
        bytes = 0;
        for (var round = 0; round < Rounds; round++) Round();

        var gameUs = Median(game);
        var frameUs = Median(frame);
        var bareUs = Median(copy);
        var stages = StageTimings(scene);
        var (listedPairs, overlappingPairs) = scene.World.PairCounts();
        var tickUs = gameUs - frameUs;

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("bench", "physics");
            w.WriteStartObject("figures");
            w.WriteNumber("realtime_ratio", Round1(StepMicroseconds / gameUs));
            w.WriteNumber("engine_overhead_ratio", Round1(Median(ratios), 3));
            w.WriteNumber("alloc_bytes_per_step", Round1(bytes / Rounds, 1));
            w.WriteNumber("unfiltered_realtime_ratio", Round1(StepMicroseconds / Median(unfilteredBlocks)));
            w.WriteNumber("multi_thread_realtime_ratio", Round1(StepMicroseconds / Median(multiBlocks)));
            w.WriteNumber("bare_realtime_ratio", Round1(StepMicroseconds / bareUs));
            w.WriteNumber("level_realtime_ratio", Round1(StepMicroseconds / Median(levelBlocks)));
            w.WriteNumber("rest_peak_speed", Round1(restPeak, 4));
            w.WriteNumber("warmup_steps", warmup * BlockSteps);
            w.WriteNumber("game_frame_us", Round1(gameUs));
            w.WriteNumber("physics_tick_us", Round1(tickUs));
            w.WriteNumber("frame_without_tick_us", Round1(frameUs));
            w.WriteNumber("bare_step_us", Round1(bareUs));
            w.WriteNumber("level_frame_us", Round1(Median(levelBlocks)));
            w.WriteNumber("jitter_step_in_engine_us", Round1(Median(jitter)));
            w.WriteNumber("engine_layer_us", Round1(Median(layer)));
            w.WriteNumber("listed_pairs", listedPairs);
            w.WriteNumber("overlapping_pairs", overlappingPairs);
            w.WriteStartObject("jitter_stage_us");
            foreach (var (stage, us) in stages) w.WriteNumber(stage, Round1(us));
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("goal");
            w.WriteNumber("realtime_ratio", 100);
            w.WriteNumber("engine_overhead_ratio", 1.1);
            w.WriteNumber("alloc_bytes_per_step", 0);
            w.WriteNumber("rest_peak_speed", 0.05);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The fastest rope part of the largest shipped level over the third second after it is built, untouched.</summary>
    private static double RestPeakSpeed()
    {
        using var level = new PhysicsBenchLevel(settleSteps: (int)(2f / PhysicsBenchScene.Step));
        var peak = 0f;
        for (var i = 0; i < (int)(1f / PhysicsBenchScene.Step); i++)
        {
            level.Host.RunFrame();
            peak = MathF.Max(peak, level.PeakPartSpeed());
        }
        return peak;
    }

    /// <summary>Whether the median of the last blocks is within <see cref="StableShare"/> of the median of the ones before.</summary>
    private static bool Stable(List<double> blocks)
    {
        if (blocks.Count < 2 * StableWindow) return false;
        var last = Median(blocks.GetRange(blocks.Count - StableWindow, StableWindow));
        var before = Median(blocks.GetRange(blocks.Count - 2 * StableWindow, StableWindow));
        return Math.Abs(last - before) <= StableShare * before;
    }

    /// <summary>Mean microseconds and allocated bytes per call over one block.</summary>
    private static (double Microseconds, double Bytes) Block(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < BlockSteps; i++) step();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / BlockSteps, (double)bytes / BlockSteps);
    }

    /// <summary>Where Jitter spends the step, averaged over a separate block (reading the timings allocates).</summary>
    private static List<(string Stage, double Microseconds)> StageTimings(PhysicsBenchScene scene)
    {
        var sums = new Dictionary<string, double>();
        var order = new List<string>();
        for (var i = 0; i < BlockSteps; i++)
        {
            scene.StepGame();
            foreach (var (stage, ms) in scene.World.LastStepTimings())
            {
                if (!sums.ContainsKey(stage)) order.Add(stage);
                sums[stage] = sums.GetValueOrDefault(stage) + ms * 1000.0;
            }
        }
        return order.Select(s => (s, sums[s] / BlockSteps)).ToList();
    }

    private static double TicksToMicroseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double Round1(double v, int digits = 1) => Math.Round(v, digits, MidpointRounding.AwayFromZero);
}
