/*
 * Builds the progress windows, reward buttons and advert screen over a `ProgressFixture` game and
 * drives them with pointer clicks. `Click` looks an element up by name, takes its position from
 * the interface's draw list and sends the press through the host, so a hidden or undrawn button
 * fails the test. Between clicks the tests run simulated time for windows, animations and adverts
 * to move on, then check the controller, the save and the advert kit.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Platform.Adverts;
using Knotless.UI;
using Knotless.Game.Hud;
using Knotless.Game.Windows;

namespace Knotless.Tests.Progress;

/// <summary>The progress windows and reward buttons as the player uses them: real clicks routed by the interface.</summary>
[Collection("GameState")]
public sealed class ProgressInterfaceTests : IDisposable
{
    private readonly ProgressFixture _f = new();
    private readonly InterfaceSystem _ui;
    private GameController C => _f.C;

    public ProgressInterfaceTests()
    {
        // The fixture's own windows are bare objects, so the builders below must run before a test
        // can find a button such as "Play" or "Close" to click.
        _ui = InterfaceSetup.Install(_f.Scene);
        var canvas = InterfaceFactory.CreateCanvas(_f.Scene, "Interface");
        var hud = InterfaceFactory.CreateStretched(canvas.Transform, "HUD").Transform;
        var windows = InterfaceFactory.CreateStretched(canvas.Transform, "Windows").Transform;
        var lines = windows.SceneObject.AddBehaviour<ResultLines>();
        lines.Game = C;
        ProgressWindows.Build(C, windows, lines);
        RewardInterface.Build(C, hud, windows, null);
        AdvertScreen.Create(_f.Kit);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Clicks the middle of the named element under <paramref name="root"/>, as drawn this frame.</summary>
    private void Click(SceneObject root, string name)
    {
        var target = Find(root, name) ?? throw new InvalidOperationException($"'{root.Name}' has no element '{name}'.");
        var graphic = target.GetBehaviour<Graphic>() ?? throw new InvalidOperationException($"'{name}' draws nothing to click.");
        // `Single` throws when the graphic is not drawn this frame or is drawn twice. The matching
        // item carries the transform that turns the element's rectangle into screen coordinates.
        var item = _ui.PrepareDraw().Single(i => ReferenceEquals(i.Graphic, graphic));
        var bounds = InterfaceSystem.ScreenBounds(graphic.RectTransform.Rect, item.ToScreen);
        _f.Host.Click(bounds.Center);
        _f.Host.RunFrame();
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match, so pass a
    /// narrow root when a name such as "Close" occurs in several windows.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } hit) return hit;
        return null;
    }

    [Fact]
    public void TheBonusOfferShowsItsLineAndPlayStartsTheBonusLevel()
    {
        C.bonusLevels = [_f.Bonus(3, money: 45, Knotless.Game.Levels.Constraint.Steps, steps: 12)];
        _f.Game.Start(_f.Game.Level());
        C.LevelCompleted(false);
        _f.Host.RunSeconds(2.1f);
        C.ShowBonusLevelUI();
        _f.Host.RunSeconds(0.3f);

        // The offer line must name the limit of 12 steps and finish with the 45 to be earned.
        Assert.Contains("12", C.bonusLevelInfoField!.Text);
        Assert.EndsWith("45", C.bonusLevelInfoField.Text);
        Click(C.bonusLevelUI!, "Play");
        _f.Host.RunSeconds(0.3f);

        Assert.Equal(GameController.LevelType.Bonus, C.levelType);
        Assert.False(_f.Shown(C.bonusLevelUI));
    }

    [Fact]
    public void TheChestOpensOnAClickAndCloseKeepsTheItemWithoutUsingIt()
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        Assert.True(C.OfferChest());
        // The item is read before the chest is opened, so the checks at the end still have the tip
        // that was on offer.
        var tip = (Knotless.Data.TipData)C.currentChest!.item!;
        _f.Host.RunSeconds(0.4f);

        Click(C.chestForAdsAnimator!.SceneObject, "Chest Button");
        Assert.NotNull(_f.Kit.Showing);
        // Running past the advert's full length means that the close click below comes after the
        // reward was earned.
        _f.Host.RunSeconds(AdvertisingKit.AdvertSeconds + 0.1f);
        Click(_f.Kit.Showing!.Ad is not null ? _f.Scene.FindRoot("Advert Screen")! : throw new InvalidOperationException(), "Close");
        _f.Host.RunSeconds(0.8f);

        var window = C.openChestController!;
        Assert.True(window.SceneObject.ActiveSelf);
        // The reward brings up the window with the chest still shut; a second click, on the chest
        // itself, opens it.
        Assert.False(window.IsOpen);
        Click(window.SceneObject, "Chest");
        Assert.True(window.IsOpen);
        _f.Host.RunFrame();
        Click(window.SceneObject, "Close");
        _f.Host.RunSeconds(0.3f);

        Assert.False(window.SceneObject.ActiveSelf);
        // Owning and using are separate states: closing the window leaves the tip purchased but
        // not selected.
        Assert.True(tip.IsPurchased(_f.Save));
        Assert.False(tip.IsSelected(_f.Save));
        Assert.False(C.IsPaused);
    }

    [Fact]
    public void ClosingTheAdvertEarlyFromItsCloseButtonEarnsNothing()
    {
        _f.Game.Start(_f.Game.Level());
        _f.WaitForAdvert();
        _f.Host.RunFrame();
        var hud = _f.Scene.FindRoot("Interface")!;
        Click(hud, "Get 250");
        Assert.NotNull(_f.Kit.Showing);
        // Two seconds end before the reward is earned, so closing now must leave the balance at 0.
        _f.Host.RunSeconds(2f);
        Click(_f.Scene.FindRoot("Advert Screen")!, "Close");
        _f.Host.RunSeconds(1f);

        Assert.Null(_f.Kit.Showing);
        Assert.Equal(0, _f.Save.Money);
    }

    [Fact]
    public void TheSkipButtonAppearsWhenAnAdvertLoadsAndHidesWhenUsed()
    {
        _f.Game.Start(_f.Game.Level(money: 25), _f.Game.Level());
        var skip = C.skipLevelButtonAnimator!.SceneObject;
        // The button is hidden by a scale of 0 and not by deactivating it, so its scale tells
        // whether it shows.
        Assert.Equal(0f, skip.Transform.LocalScale.X);
        _f.WaitForAdvert();
        _f.Host.RunSeconds(0.5f);
        // The last argument compares to three decimals, since the animation may stop a rounding
        // error away from 1.
        Assert.Equal(1f, skip.Transform.LocalScale.X, 3);

        Click(skip, "Skip Level");
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, skip.Transform.LocalScale.X, 3);
        Assert.NotNull(_f.Kit.Showing);
    }
}
