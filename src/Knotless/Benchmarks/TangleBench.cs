using System.Diagnostics;
using System.Globalization;
using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Benchmarks;

/// <summary>
/// The tangle check alone: one cycle (read every rope's centre line, test every pair of ropes,
/// collect the free ones) for ten ropes of 21 lines lying across one another on the large board;
/// warmed up until settled, median of seven batches of 2,000 cycles.
/// </summary>
public static class TangleBench
{
    public const string BoardName = "board-large";
    public const float GoalMicroseconds = 50f;

    public static string RunTangle()
    {
        using var host = new HeadlessHost(seed: 1);
        var scene = host.Scene;
        var content = scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        RopeAssets.Register(content);
        BoardTemplates.Register(content);
        var cam = scene.CreateObject("Camera");
        cam.AddBehaviour<Camera>();
        cam.Transform.Position = new Vec3(0, 0, 30);
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
        RopeAssets.ConfigureBuilder(scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>(), content);
        // Ten straight ropes between opposite pegs, all through the middle of the board: every
        // rope crosses every other, the costliest case for the test.
        var board = scene.Instantiate(content.GetTemplate(BoardName)).GetRequiredBehaviour<Board>();
        var level = new LevelData();
        for (var i = 0; i < 10; i++)
        {
            var end = board.anchors.Length - 1 - i;
            level.ropeFiles.Add(RopeFile.Straight(board.anchors[i].position, board.anchors[end].position, i, end, 20));
        }
        board.BuildBoard(level);
        host.RunSeconds(1f);
        var ropes = board.GetTangledRopes();
        var lines = ropes.Count == 0 ? 0 : ropes[0].GetLines().Length;

        // Batches run untimed until their cost settles (the JIT is done then); the figure is the
        // median of the timed batches that follow.
        double Batch()
        {
            var sw = Stopwatch.StartNew();
            Cycle(ropes, 2000);
            return sw.Elapsed.TotalMicroseconds / 2000;
        }
        var warmUp = WarmUp.UntilStable(Batch);
        var batches = Enumerable.Range(0, 7).Select(_ => Batch()).Order().ToArray();
        var median = batches[batches.Length / 2];
        var crossings = Cycle(ropes, 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"tangle\",\"figures\":{{\"us_per_cycle\":{median:0.###},\"ropes\":{ropes.Count},\"lines_per_rope\":{lines},\"crossings\":{crossings},\"warmup_batches\":{warmUp.Passes},\"warmup_settled\":{(warmUp.Settled ? "true" : "false")}}},\"goal\":{{\"us_per_cycle\":{GoalMicroseconds}}}}}");
    }

    /// <summary>Runs the check's cycle <paramref name="count"/> times; returns the crossings found by the last.</summary>
    private static int Cycle(List<RopeController3D> ropes, int count)
    {
        var crossings = 0;
        for (var i = 0; i < count; i++)
        {
            var multiLines = Board.GetMultiLines(ropes);
            Board.TestSet(multiLines);
            crossings = 0;
            foreach (var m in multiLines) crossings += m.intersections.Count;
        }
        return crossings / 2;
    }
}
