using System.Numerics;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Game.Windows;
using Knotless.Localisation;
using Knotless.Tests.Keyboard;
using static Knotless.Tests.Windows.CanvasRects;

namespace Knotless.Tests.Windows;

/// <summary>
/// How a level select cell is laid out, in both languages: what it holds sits in its middle (the
/// number alone in the next level's cell, the number over the best count in a solved one) and the
/// solved check stays inside the cell's rounded corner.
/// </summary>
[Collection("GameState")]
public sealed class LevelCellLayoutTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    public void ACellsContentsSitInItsMiddleAndTheCheckInsideItsCorner(Language language)
    {
        using var g = new PlayedGame(level: 1);
        Settings.GameSettings.language = language;
        LocalizationController.Instance!.TranslateAll();
        var save = SaveData.Instance!;
        save.CompletedLevels = 12;
        for (var i = 0; i < 12; i++) save.RecordMoves(i, 3 + i * 3);
        var select = g.Host.Scene.FindBehaviours<LevelSelect>(includeInactive: true).Single();
        select.OpenFromHud();
        g.Settle();

        var faults = new List<string>();
        foreach (var cell in select.Cells.Take(13))
        {
            var box = ToCanvas(cell.Background!.RectTransform, cell.Background.RectTransform.Rect);
            var name = cell.SceneObject.Name;
            var content = Written(cell.Number!);
            if (cell.Best!.SceneObject.ActiveInHierarchy)
            {
                var best = Written(cell.Best);
                content = Rect.FromMinMax(Vector2.Min(content.Min, best.Min), Vector2.Max(content.Max, best.Max));
            }
            var off = content.Center.Y - box.Center.Y;
            if (MathF.Abs(off) > 3f) faults.Add($"{name} ({cell.Shown}): its contents sit {off:0} units off the middle");
            if (cell.Check!.ActiveInHierarchy)
            {
                var check = ToCanvas(cell.Check.GetBehaviour<RectTransform>()!, cell.Check.GetBehaviour<RectTransform>()!.Rect);
                var r = cell.Background.CornerRadius;
                var corner = new Vector2(box.XMax - r, box.YMax - r);
                var reach = Vector2.Distance(corner, check.Max);
                if (reach > r + 0.5f) faults.Add($"{name}: the check reaches {reach - r:0} units past the rounded corner");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
