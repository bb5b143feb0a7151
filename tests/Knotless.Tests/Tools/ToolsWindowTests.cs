using System.Globalization;
using System.Text.Json.Nodes;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.Tests.Levels;
using Knotless.Tests.Window;

namespace Knotless.Tests.Tools;

/// <summary>The real window, played through the pointer: a freeing move, the undo button, then the hint button.</summary>
[Collection("Window")]
public sealed class ToolsWindowTests
{
    private static readonly int s_level = ShippedLevels.FirstLevel((_, n) => ShippedLevels.SolutionFreed(n) is [>= 1, _, ..]);

    [SkippableFact]
    public void TheUndoButtonBringsAFreedRopeBackAndTheHintButtonRingsATipAndAPeg()
    {
        var (undo, hint) = ButtonCentres();
        var move = ShippedLevels.SolutionMoves(s_level)[0];
        string P(System.Numerics.Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.0000} {v.Y:0.0000}");
        var played = $"wait 1\ndrag {move.From} {move.To}\nwait 1.6\npress {P(undo)}\nrelease\nwait 0.5\n";
        // The same play without the hint, for the picture to compare with (screenshot runs advance a fixed 1/60 s a frame).
        var without = Run(played + "wait 30\n");
        var with = Run(played + $"press {P(hint)}\nrelease\nwait 30\n");

        foreach (var run in new[] { without, with })
        {
            var report = JsonNode.Parse(run.Stdout.Split('\n').Last(l => l.StartsWith('{')))!;
            Assert.Equal(0, report["moves"]!.GetValue<int>());
            Assert.Equal(report["ropes"]!.GetValue<int>(), report["ropesLeft"]!.GetValue<int>());
            Assert.Empty(report["problems"]!.AsArray());
        }

        // The hint's rings: the tip's gold and the peg's green, drawn over the board.
        int Gold(Screenshot s) => s.Count(0, 0, s.Width, s.Height, p => Screenshot.Near(p, (255, 217, 64), 30));
        int Green(Screenshot s) => s.Count(0, 0, s.Width, s.Height, p => Screenshot.Near(p, (89, 242, 140), 30));
        var gold = Gold(with.Image!) - Gold(without.Image!);
        var green = Green(with.Image!) - Green(without.Image!);
        Assert.True(gold > 150 && green > 150, $"both rings show (gold {gold}, green {green} pixels more than without the hint)");
    }

    private static WindowRunResult Run(string script)
    {
        var file = TestDirectory.NewFile("tools.script");
        File.WriteAllText(file, script);
        try
        {
            // Frame 420 (7 s): the move, its fly-off, the undo and the hint all done.
            var run = WindowRun.Run(["--level", s_level.ToString(CultureInfo.InvariantCulture), "--script", file], frames: 420);
            Assert.True(run.ExitCode == 0 && run.Image is not null, run.Describe());
            return run;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Measures the two buttons in the same game built headless at the window's size.</summary>
    private static (System.Numerics.Vector2 Undo, System.Numerics.Vector2 Hint) ButtonCentres()
    {
        DataLoader.ResetStaticState();
        try
        {
            using var services = EngineServices.ForTests();
            using var host = new HeadlessHost(services, seed: WindowRun.DefaultSeed);
            host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
            GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = WindowRun.DefaultSeed, Level = s_level });
            host.RunFrame();
            RectTransform Find(string name) => host.Scene.FindBehaviours<RectTransform>(includeInactive: true).Single(r => r.SceneObject.Name == name);
            return (WindowRun.ViewportCentre(Find("Undo")), WindowRun.ViewportCentre(Find("Hint Button")));
        }
        finally
        {
            DataLoader.ResetStaticState();
            LanguageManager.ResetForTests();
            LocalizationController.ResetForTests();
        }
    }
}
