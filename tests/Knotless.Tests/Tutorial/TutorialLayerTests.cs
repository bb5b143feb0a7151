/*
 * Guards the drawing order between what is drawn on the board and the windows, in two ways. One
 * test plays the taught move with the pointer until the level-complete window opens, then compares
 * positions in the prepared draw list, where a later item is drawn over an earlier one. The other
 * compares canvas sort orders, which also covers windows that are not open.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Tools;
using Knotless.Tests.Keyboard;
using Knotless.UI;

namespace Knotless.Tests.Tutorial;

/// <summary>
/// What the tutorial and the hint draw on the board stays under every window: the taught move
/// solves the first level, so its closing line is still up when the level-complete window opens.
/// </summary>
[Collection("GameState")]
public sealed class TutorialLayerTests
{
    [Fact]
    public void TheTutorialsClosingLineIsDrawnUnderTheLevelCompleteWindow()
    {
        using var g = new PlayedGame(level: 1);
        var guide = g.Host.Scene.FindBehaviour<TutorialGuide>()!;
        var tutorial = guide.Tutorial!;
        Assert.True(tutorial.IsRunning, "the tutorial is taught on the first level of a new save");
        var taught = tutorial.startAnchor!.ConnectedTip!;
        g.Host.PointerDown(g.Screen(taught.Transform.Position));
        g.Host.RunFrame();
        g.Host.PointerMove(g.Screen(tutorial.endAnchor!.AnchorPoint.Position));
        // The pointer jumps to the end anchor in one step, so these frames give the dragged tip
        // time to follow before the release.
        g.Host.RunSeconds(1f);
        g.Host.PointerUp();
        var window = g.C.levelCompletedUI!;
        Assert.True(g.Host.RunUntil(() => GameController.IsWindowOpen(window), 10f), "the taught move solves the first level");
        g.Host.RunSeconds(0.1f);
        Assert.True(guide.Hint!.ActiveInHierarchy, "the closing line shows while the window comes up");

        var drawn = InterfaceSystem.For(g.Host.Scene).PrepareDraw();
        // The line's last piece is compared with the window's first, the strictest pairing: pieces
        // at 3 and 4 pass against a window starting at 5, but fail if any window piece sits at 2.
        var line = LastIndex(drawn, guide.Hint);
        var firstOfWindow = FirstIndex(drawn, window);
        Assert.True(line >= 0 && firstOfWindow >= 0, "both the line and the window are drawn");
        Assert.True(line < firstOfWindow, $"the tutorial's line is drawn after the window's first piece ({line} > {firstOfWindow}): it shows sharp over the window's blurred backdrop");
    }

    [Fact]
    public void TheTutorialAndTheHintMarksSortUnderEveryWindowsCanvas()
    {
        using var g = new PlayedGame(level: 1);
        var board = new[]
        {
            g.Host.Scene.FindBehaviour<TutorialGuide>()!.Canvas!,
            g.Host.Scene.FindBehaviour<PlayerToolsHud>()!.Canvas!,
        };
        // Closed windows are inactive, so they have to be asked for explicitly; windows sharing a
        // canvas are reduced to one entry.
        var windows = g.Host.Scene.FindBehaviours<KeyWindow>(includeInactive: true)
            .Select(w => w.SceneObject.GetBehaviourInParent<Canvas>()!)
            .Distinct().ToList();
        // With an empty list the loops below would compare nothing and the test would pass.
        Assert.NotEmpty(windows);
        // Canvases of one sort order draw in the order they were made: only a lower order is under for sure.
        foreach (var c in board)
            foreach (var w in windows)
                Assert.True(c.SortOrder < w.SortOrder, $"'{c.SceneObject.Name}' ({c.SortOrder}) is not under the windows of '{w.SceneObject.Name}' ({w.SortOrder})");
    }

    /// <summary>
    /// Gives -1 when nothing under root is drawn. The caller must rule that out first, since a
    /// missing line at -1 would count as lying under the window.
    /// </summary>
    private static int FirstIndex(IReadOnlyList<InterfaceDrawItem> drawn, SceneObject root)
    {
        for (var i = 0; i < drawn.Count; i++)
            if (Within(drawn[i].Graphic.SceneObject, root)) return i;
        return -1;
    }

    private static int LastIndex(IReadOnlyList<InterfaceDrawItem> drawn, SceneObject root)
    {
        for (var i = drawn.Count - 1; i >= 0; i--)
            if (Within(drawn[i].Graphic.SceneObject, root)) return i;
        return -1;
    }

    /// <summary>
    /// The walk starts at the object itself, so root counts as within root, and it ends when a
    /// transform has no parent.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }
}
