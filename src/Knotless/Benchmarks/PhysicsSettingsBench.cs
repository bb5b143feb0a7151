using System.Diagnostics;
using System.Text.Json;
using Knotless.Engine.Benchmarks;

namespace Knotless.Benchmarks;

/// <summary>
/// What the solver settings cost: the physics benchmark's scene (ten ropes of twenty segments, one
/// tip dragged) built once per candidate (substeps, solver and relaxation iterations, a third
/// contact point per capsule on the board or not), every scene timed in the same alternating
/// blocks after a warm-up, so that load drift touches all alike. The speed side of a settings
/// decision only: whether the ropes still hold and rest is the tests' and the level tool's word.
/// Prints one line of JSON: the game frame in microseconds per candidate.
/// </summary>
public static class PhysicsSettingsBench
{
    public const int WarmupRounds = 60;
    public const int Rounds = 20;

    public readonly record struct Candidate(string Name, int Substeps, int Solver, int Relaxation, bool BoxMiddle);

    /// <summary>The game's settings first, then the ones measured against them.</summary>
    public static readonly Candidate[] Candidates =
    [
        new("game", 2, 6, 1, false),
        new("jitter_default_iterations_three_box_points", 2, 6, 4, true),
        new("jitter_default_iterations", 2, 6, 4, false),
        new("relaxation_2", 2, 6, 2, false),
        new("three_box_points", 2, 6, 1, true),
        new("relaxation_0", 2, 6, 0, false),
        new("solver_5", 2, 5, 1, false),
        new("solver_4", 2, 4, 1, false),
        new("one_substep", 1, 6, 1, false),
        new("one_substep_8_2", 1, 8, 2, false),
        // Not a setting to play with (one pass leaves the joints and contacts far from solved): what
        // the two-substep step costs before the solver's iterations, the floor under the game's.
        new("solver_1_relaxation_0", 2, 1, 0, false),
    ];

    public static string Run()
    {
        var scenes = Candidates.Select(c =>
        {
            var scene = new PhysicsBenchScene();
            scene.World.SubstepCount = c.Substeps;
            scene.World.SolverIterations = (c.Solver, c.Relaxation);
            scene.World.BoxMiddleContact = c.BoxMiddle;
            return scene;
        }).ToList();
        try
        {
            var blocks = Candidates.Select(_ => new List<double>()).ToList();
            for (var round = 0; round < WarmupRounds + Rounds; round++)
                for (var k = 0; k < scenes.Count; k++)
                {
                    var watch = Stopwatch.StartNew();
                    for (var i = 0; i < PhysicsBench.BlockSteps; i++) scenes[k].StepGame();
                    if (round >= WarmupRounds) blocks[k].Add(watch.Elapsed.TotalMicroseconds / PhysicsBench.BlockSteps);
                }

            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("bench", "physics-settings");
                w.WriteStartObject("figures");
                w.WriteStartObject("game_frame_us");
                for (var k = 0; k < Candidates.Length; k++) w.WriteNumber(Candidates[k].Name, Math.Round(Median(blocks[k]), 1));
                w.WriteEndObject();
                w.WriteStartObject("contact_points");
                for (var k = 0; k < Candidates.Length; k++) w.WriteNumber(Candidates[k].Name, scenes[k].World.ActiveContactPoints);
                w.WriteEndObject();
                w.WriteEndObject();
                w.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }
        finally
        {
            foreach (var scene in scenes) scene.Dispose();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
