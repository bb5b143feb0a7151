using System.Diagnostics;
using System.Text.Json;
using Knotless.Engine.Benchmarks;
using Knotless.Engine.Physics;

namespace Knotless.Benchmarks;

/// <summary>
/// The whole-program physics benchmark: ten ropes of twenty segments resting across each other on a
/// board with one tip dragged. It times the game's frame with one physics tick (as the game runs
/// it), the same frame without the tick (so the tick's own cost is known), and the same scene built
/// directly on Jitter2 with nothing around it, in alternating blocks so that load drift on a shared
/// machine touches all three alike; then the scene multithreaded and with neighbouring parts
/// colliding. Prints one line of JSON.
/// </summary>
public static class PhysicsBench
{
    public const int WarmupSteps = 100;
    public const int BlockSteps = 50;
    public const int Rounds = 20;
    private const double StepMicroseconds = PhysicsBenchScene.Step * 1e6;

    public static string Run()
    {
        double gameUs, frameUs, bareUs, overhead, alloc, jitterUs, layerUs;
        List<(string Stage, double Microseconds)> stages;
        using (var scene = new PhysicsBenchScene())
        {
            for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
            using var bare = BarePhysicsWorld.CopyOf(scene.World);
            var path = new PhysicsBenchScene.DragPath();
            var tip = scene.DraggedTip.rb;
            void BareStep()
            {
                bare.MovePosition(tip, path.Next());
                bare.Step(PhysicsBenchScene.Step);
            }
            for (var i = 0; i < WarmupSteps; i++) BareStep();
            // Short alternating blocks: a burst of load from elsewhere lands on one round, and the
            // medians leave it out.
            var game = new List<double>();
            var frame = new List<double>();
            var copy = new List<double>();
            var ratios = new List<double>();
            var bytes = 0.0;
            var jitter = new List<double>();
            var layer = new List<double>();
            for (var round = 0; round < Rounds; round++)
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
                ratios.Add((us - frameOnly) / bareBlock);
                bytes += b;
            }
            gameUs = Median(game);
            frameUs = Median(frame);
            bareUs = Median(copy);
            overhead = Median(ratios);
            jitterUs = Median(jitter);
            layerUs = Median(layer);
            alloc = bytes / Rounds;
            stages = StageTimings(scene);
        }
        var multiUs = SceneRate(new PhysicsBenchScene(multiThreaded: true));
        var unfilteredUs = SceneRate(new PhysicsBenchScene(collideJointedPairs: true));
        var tickUs = gameUs - frameUs;

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("bench", "physics");
            w.WriteStartObject("figures");
            w.WriteNumber("realtime_ratio", Round(StepMicroseconds / gameUs));
            w.WriteNumber("engine_overhead_ratio", Round(overhead, 3));
            w.WriteNumber("alloc_bytes_per_step", Round(alloc, 1));
            w.WriteNumber("unfiltered_realtime_ratio", Round(StepMicroseconds / unfilteredUs));
            w.WriteNumber("single_thread_realtime_ratio", Round(StepMicroseconds / gameUs));
            w.WriteNumber("multi_thread_realtime_ratio", Round(StepMicroseconds / multiUs));
            w.WriteNumber("bare_realtime_ratio", Round(StepMicroseconds / bareUs));
            w.WriteNumber("game_frame_us", Round(gameUs));
            w.WriteNumber("physics_tick_us", Round(tickUs));
            w.WriteNumber("frame_without_tick_us", Round(frameUs));
            w.WriteNumber("bare_step_us", Round(bareUs));
            w.WriteNumber("jitter_step_in_engine_us", Round(jitterUs));
            w.WriteNumber("engine_layer_us", Round(layerUs));
            w.WriteStartObject("jitter_stage_us");
            foreach (var (stage, us) in stages) w.WriteNumber(stage, Round(us));
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("goal");
            w.WriteNumber("realtime_ratio", 100);
            w.WriteNumber("engine_overhead_ratio", 1.1);
            w.WriteNumber("alloc_bytes_per_step", 0);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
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

    private static double SceneRate(PhysicsBenchScene scene)
    {
        using (scene)
        {
            for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
            var blocks = new List<double>();
            for (var round = 0; round < Rounds; round++) blocks.Add(Block(scene.StepGame).Microseconds);
            return Median(blocks);
        }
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

    private static double Round(double v, int digits = 1) => Math.Round(v, digits, MidpointRounding.AwayFromZero);
}
