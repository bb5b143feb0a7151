using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotless.Engine.Assets;
using Knotless.Engine.Platform;
using Knotless.Engine.Benchmarks;
using Knotless.Game;

namespace Knotless.Benchmarks;

/// <summary>
/// The paused game's measurement of <c>--bench frame</c>: the largest shipped level with its
/// heads-up display, played and paused in turns through its own pause window (<see cref="PausedCpuBench"/>).
/// </summary>
public static class PausedFrames
{
    /// <summary>Adds the paused figures to the frame benchmark's report line.</summary>
    public static string AddTo(string frameReport, GameOptions options)
    {
        var report = JsonNode.Parse(frameReport) as JsonObject ?? throw new InvalidDataException("The frame benchmark's report is not a JSON object.");
        var level = PlayBench.LargestLevel() + 1;
        // The frame benchmark's scene held the data holders; this scene starts them afresh.
        Data.DataLoader.ResetStaticState();
        // A save of its own, so the player's progress is neither read nor written.
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var own = new EngineServices(dir, DebugLog.Silent());
        JsonObject figures;
        try
        {
            figures = PausedCpuBench.Run(
            scene =>
            {
                scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
                GameScene.Build(scene, options with { Level = level, Demo = null, Bench = null });
            },
            _ => GameController.Instance?.EnablePause(),
            _ => GameController.Instance?.DisablePause(),
            own);
        }
        finally
        {
            Data.DataLoader.ResetStaticState();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        var target = report["figures"] as JsonObject ?? new JsonObject();
        foreach (var (k, v) in figures) target[k] = v?.DeepClone();
        report["figures"] = target;
        if (report["goal"] is JsonObject goal) goal["paused_cpu_ratio"] = $"<= {PausedCpuBench.GoalRatio}";
        if (report["setup"] is JsonObject setup) setup["paused_level"] = level;
        return report.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
