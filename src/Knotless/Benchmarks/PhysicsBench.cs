using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Knotless.Engine.Physics;

namespace Knotless.Benchmarks;

/// <summary>
/// The whole-program physics benchmark: one physics step of ten ropes of twenty segments resting
/// across each other on a board with one tip dragged, as the game runs it (a frame with one
/// physics tick), against the same scene built directly on Jitter2, and against the same scene
/// with neighbouring parts colliding. Prints one line of JSON.
/// </summary>
public static class PhysicsBench
{
    public const int WarmupSteps = 100;
    public const int MeasuredSteps = 1000;
    public const int Rounds = 3;
    private const double SimulatedSecondsPerStep = PhysicsBenchScene.Step;

    public static string Run()
    {
        var game = new List<double>();
        var bare = new List<double>();
        var multi = new List<double>();
        var unfiltered = new List<double>();
        double alloc = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using (var scene = new PhysicsBenchScene())
            {
                for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
                using var copy = BarePhysicsWorld.CopyOf(scene.World);
                var (us, bytes) = Time(scene.StepGame);
                game.Add(us);
                alloc = Math.Max(alloc, bytes);
                bare.Add(TimeBare(scene, copy));
            }
            using (var scene = new PhysicsBenchScene(multiThreaded: true))
            {
                for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
                multi.Add(Time(scene.StepGame).Microseconds);
            }
            using (var scene = new PhysicsBenchScene(collideJointedPairs: true))
            {
                for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
                unfiltered.Add(Time(scene.StepGame).Microseconds);
            }
        }
        var stages = StageTimings();
        double gameUs = Median(game), bareUs = Median(bare), multiUs = Median(multi), unfilteredUs = Median(unfiltered);

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("bench", "physics");
            w.WriteStartObject("figures");
            w.WriteNumber("realtime_ratio", Round(SimulatedSecondsPerStep * 1e6 / gameUs));
            w.WriteNumber("engine_overhead_ratio", Round(gameUs / bareUs, 3));
            w.WriteNumber("alloc_bytes_per_step", Round(alloc, 1));
            w.WriteNumber("unfiltered_realtime_ratio", Round(SimulatedSecondsPerStep * 1e6 / unfilteredUs));
            w.WriteNumber("single_thread_realtime_ratio", Round(SimulatedSecondsPerStep * 1e6 / gameUs));
            w.WriteNumber("multi_thread_realtime_ratio", Round(SimulatedSecondsPerStep * 1e6 / multiUs));
            w.WriteNumber("bare_realtime_ratio", Round(SimulatedSecondsPerStep * 1e6 / bareUs));
            w.WriteNumber("step_us", Round(gameUs, 1));
            w.WriteNumber("bare_step_us", Round(bareUs, 1));
            w.WriteStartObject("jitter_stage_us");
            foreach (var (stage, us) in stages) w.WriteNumber(stage, Round(us, 1));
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

    /// <summary>Mean microseconds and allocated bytes per call over the measured steps.</summary>
    private static (double Microseconds, double Bytes) Time(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredSteps; i++) step();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / MeasuredSteps, (double)bytes / MeasuredSteps);
    }

    private static double TimeBare(PhysicsBenchScene scene, BarePhysicsWorld copy)
    {
        var tip = scene.DraggedTip.rb;
        for (var i = 0; i < WarmupSteps; i++)
        {
            copy.MovePosition(tip, scene.NextTarget());
            copy.Step(PhysicsBenchScene.Step);
        }
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            copy.MovePosition(tip, scene.NextTarget());
            copy.Step(PhysicsBenchScene.Step);
        }
        return watch.Elapsed.TotalMicroseconds / MeasuredSteps;
    }

    /// <summary>Where Jitter spends the step, averaged over a separate run (reading the timings allocates).</summary>
    private static List<(string Stage, double Microseconds)> StageTimings()
    {
        using var scene = new PhysicsBenchScene();
        for (var i = 0; i < WarmupSteps; i++) scene.StepGame();
        var sums = new Dictionary<string, double>();
        var order = new List<string>();
        for (var i = 0; i < MeasuredSteps / 2; i++)
        {
            scene.StepGame();
            foreach (var (stage, ms) in scene.World.LastStepTimings())
            {
                if (!sums.ContainsKey(stage)) order.Add(stage);
                sums[stage] = sums.GetValueOrDefault(stage) + ms * 1000.0;
            }
        }
        return order.Select(s => (s, sums[s] / (MeasuredSteps / 2))).ToList();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static double Round(double v, int digits = 1) => Math.Round(v, digits, MidpointRounding.AwayFromZero);

    /// <summary>For reports: the figure as invariant text.</summary>
    internal static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);
}
