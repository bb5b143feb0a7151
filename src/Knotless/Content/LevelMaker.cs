using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Content;

/// <summary>
/// Makes the shipped main levels from rope paths that already cross: each design's ropes are
/// built on their board headless and left to settle, every body is recorded into a level record,
/// and the design's solution is then played through the game to check that it completes and to
/// set the move and time limits from what it took. Deterministic: the same designs give the same
/// files. Rerun after changing a design, the ropes or the physics.
/// </summary>
public static class LevelMaker
{
    /// <summary>Seconds of physics the built ropes get to settle before they are recorded.</summary>
    public const float SettleSeconds = 1.5f;

    /// <summary>One rope of a design: its anchors, colour and a single Bezier span given by its two control offsets (board units).</summary>
    /// <remarks><paramref name="Lift"/> raises the middle of the path, so the rope settles on top of those it crosses: a rope moved early must lie above the ropes it sweeps over.</remarks>
    public sealed record RopeDesign(int Start, int End, string Color, int Segments, Vec2 StartControl, Vec2 EndControl, float Lift = 0);

    /// <summary>A level: its board, pay, ropes, and the moves (from anchor, to anchor) that solve it.</summary>
    public sealed record Design(string File, string Board, int Money, RopeDesign[] Ropes, (int From, int To)[] Solution);

    /// <summary>Writes every design into <paramref name="contentDir"/>/levels; returns 0 when all were made and verified.</summary>
    public static int Run(string contentDir, TextWriter log, IReadOnlyList<Design>? designs = null)
    {
        designs ??= LevelDesigns.All;
        var failures = 0;
        for (var i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            try
            {
                var record = Record(contentDir, d);
                var path = System.IO.Path.Combine(contentDir, LevelCatalog.LevelsFolder, d.File);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                File.WriteAllText(path, record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
                var index = new ContentLibrary(contentDir).ListRecords(LevelCatalog.LevelsFolder)
                    .Select(f => System.IO.Path.GetFileName(f)).ToList().IndexOf(d.File);
                var (moves, seconds, report) = Verify(contentDir, index, d);
                SetLimits(record, moves, seconds);
                File.WriteAllText(path, Compact(record) + "\n");
                log.WriteLine($"{d.File}: {d.Ropes.Length} ropes, solved in {moves} moves and {seconds:0.0} s");
            }
            catch (Exception e) when (e is InvalidOperationException or ContentException or IOException)
            {
                failures++;
                log.WriteLine($"{d.File}: {e.Message}");
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Builds the design's ropes on its board, lets them settle and records them.</summary>
    public static JsonObject Record(string contentDir, Design d)
    {
        using var host = new HeadlessHost(seed: 1);
        var scene = host.Scene;
        var content = scene.Content = new ContentLibrary(contentDir);
        RegisterAssets(content);
        var boards = BoardTemplates.Register(content);
        if (!boards.TryGet(d.Board, out var boardRecord)) throw new InvalidOperationException($"no board '{d.Board}'");
        AddCamera(scene);
        RopeAssets.ConfigureBuilder(scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>(), content);
        var board = scene.Instantiate(content.GetTemplate(d.Board)).GetBehaviour<Board>()!;
        board.boardTemplate.ropeDatas.Clear();
        foreach (var r in d.Ropes) board.boardTemplate.ropeDatas.Add(ToRopeData(r, boardRecord));
        board.BuildTemplate();
        host.RunSeconds(SettleSeconds);
        if (board.IsExistUntangledRope())
            throw new InvalidOperationException("a rope crosses no other once settled; change the design so every rope starts tangled");

        var ropes = new JsonArray();
        for (var i = 0; i < board.controllers.Count; i++)
        {
            var c = board.controllers[i];
            var data = board.boardTemplate.ropeDatas[i];
            var file = new RopeFile(c.parts.Select(p => p.Position).ToArray(), c.parts.Select(p => EulerMath.ToEuler(p.Rotation)).ToArray())
            {
                ropeColor = data.ropeColor,
                startAnchor = data.startAnchor,
                endAnchor = data.endAnchor,
                thickness = data.Thickness,
                ropeLength = c.StartLength,
                segmentLength = c.StartSegmentLength,
                segmentsCount = c.StartSegmentsCount,
                // A level rope's ring has subdivisions + 1 vertices, a template's 2 x subdivisions + 1.
                subdivisions = data.Subdivisions,
                drag = data.Drag,
                angularDrag = data.AngularDrag,
            };
            ropes.Add(JsonSerializer.SerializeToNode(file, content.RecordJson));
        }
        return new JsonObject
        {
            ["board"] = d.Board,
            ["ropeFiles"] = ropes,
            ["startBoardPosition"] = JsonSerializer.SerializeToNode(Vec3.Zero, content.RecordJson),
            ["boardRotation"] = JsonSerializer.SerializeToNode(Vec3.Zero, content.RecordJson),
            ["moneyEarn"] = d.Money,
            ["difficultySettings"] = new JsonArray(),
        };
    }

    /// <summary>Plays the design's solution on the written level through the game; returns the moves and seconds it took.</summary>
    private static (int moves, float seconds, string report) Verify(string contentDir, int levelIndex, Design d)
    {
        var scriptPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"knotless-maker-{Guid.NewGuid():N}.script");
        // A player looks at the board for a moment first; the ropes settle meanwhile.
        File.WriteAllLines(scriptPath, d.Solution.Select(m => $"drag {m.From} {m.To}").Prepend("wait 1").Append("wait 2.5"));
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: 1);
            host.Scene.Content = new ContentLibrary(contentDir);
            RegisterAssets(host.Scene.Content);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Level = levelIndex + 1, ScriptFile = scriptPath, Seed = 1 });
            var runner = host.Scene.FindBehaviours<ScriptRunner>(includeInactive: true).Single();
            runner.output = null;
            host.RunUntil(() => services.QuitRequested, 600);
            var report = runner.ReportJson ?? throw new InvalidOperationException("the solution script did not end");
            var json = JsonNode.Parse(report)!;
            if (json["completed"]?.GetValue<bool>() != true)
                throw new InvalidOperationException($"the solution does not complete the level: {report}");
            if (json["problems"]!.AsArray().Count > 0)
                throw new InvalidOperationException($"a move of the solution does not apply: {report}");
            var moves = json["moves"]!.GetValue<int>();
            var seconds = json["time"]!.GetValue<float>();
            return (moves, seconds, report);
        }
        finally
        {
            File.Delete(scriptPath);
        }
    }

    /// <summary>
    /// Easy has no limit; medium allows three moves more than the solution; hard gives the
    /// solution's time almost twice over; very hard one spare move and a tighter clock.
    /// </summary>
    private static void SetLimits(JsonObject record, int moves, float seconds)
    {
        static JsonObject Limit(Constraint c, int steps, float time) => new()
        {
            ["constraint"] = c.ToString(),
            ["stepsConstraintValue"] = steps,
            ["timeConstraintValue"] = time,
        };
        record["difficultySettings"] = new JsonArray(
            Limit(Constraint.None, 0, 0),
            Limit(Constraint.Steps, moves + 3, 0),
            Limit(Constraint.Time, 0, MathF.Ceiling(seconds * 1.8f + 6)),
            Limit(Constraint.StepsAndTime, moves + 1, MathF.Ceiling(seconds * 1.4f + 4)));
    }

    private static RopeData ToRopeData(RopeDesign r, BoardRecord board)
    {
        var a = board.anchors[r.Start];
        var b = board.anchors[r.End];
        var start = new Vec3(a.position, a.anchorPoint.Z);
        var end = new Vec3(b.position, b.anchorPoint.Z);
        var data = new RopeData(thickness: 0.3f, segmentCount: r.Segments, subdivisions: 5)
        {
            ropeColor = ColorRGBA.TryParseHex(r.Color, out var c) ? c : throw new InvalidOperationException($"'{r.Color}' is not a colour"),
            startAnchor = r.Start,
            endAnchor = r.End,
        };
        data.path.points.Clear();
        data.path.points.Add(new Ropes.Path.Point(start, new Vec3(r.StartControl, r.Lift - 0.15f)));
        data.path.points.Add(new Ropes.Path.Point(end, new Vec3(r.EndControl, r.Lift - 0.15f)));
        return data;
    }

    private static void RegisterAssets(ContentLibrary content) => RopeAssets.Register(content);

    private static void AddCamera(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.AddBehaviour<Camera>();
        cam.Transform.Position = new Vec3(0, 0, 30);
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
    }

    /// <summary>Indented JSON with number arrays kept on one line, so a level reads part by part.</summary>
    private static string Compact(JsonObject record)
    {
        var text = record.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return System.Text.RegularExpressions.Regex.Replace(text, @"\{\s+(""[xyzrgba]"": [-\d.Ee+]+,?\s*)+\}",
            m => System.Text.RegularExpressions.Regex.Replace(m.Value, @"\s+", " "));
    }
}
