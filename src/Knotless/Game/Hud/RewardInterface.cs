using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using static Knotless.Game.Hud.ProgressUi;
using Knotless.Game.Rewards;
using Knotless.Game;

namespace Knotless.Game.Hud;

/// <summary>
/// The reward pieces of the heads-up display and the chest window: the chest button at the left
/// side of the board, the skip-level button at the bottom right, the "+250 for an advert" button
/// under the money count, the money icons that fly into the money count, and the chest window (closed, then open, then Equip or Close).
/// </summary>
public static class RewardInterface
{
    public const int MoneyIcons = 8;

    /// <param name="hud">The layer of the heads-up display, under the windows.</param>
    /// <param name="windows">The layer of the windows.</param>
    /// <param name="moneyTarget">The money count the icons fly to; none leaves them flying to the top right.</param>
    public static void Build(GameController c, Transform hud, Transform windows, RectTransform? moneyTarget)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(windows);
        var scene = hud.SceneObject.Scene;
        ChestButton(c, hud);
        SkipButton(c, hud);
        Get250Button(c, hud, new Vec2(1, 1), new Vec2(-44, -160));
        c.dropController = MoneyDrop(hud, moneyTarget, scene);
        if (moneyTarget is not null) c.MoneyPortionCallbacks.Add(_ => moneyTarget.SceneObject.GetOrAddBehaviour<MoneyPulse>().Pulse(), c);
        c.openChestController = ChestWindow(windows);
    }

    private static void ChestButton(GameController c, Transform root)
    {
        var scene = root.SceneObject.Scene;
        var button = Widgets.IconButton(root, "Chest Button", Icon(scene, IconSet.ChestClosed), 168, new Vec2(44, 0), c.OnClickToOpenChestForAds,
            anchor: new Vec2(0, 0.5f), background: new ColorRGBA(1f, 0.84f, 0.35f, 0.95f));
        var rt = button.GetRequiredBehaviour<RectTransform>();
        rt.Pivot = new Vec2(0, 0.5f);
        // The button's picture (its first child) is the one the offered chest's sprite goes on.
        var picture = rt.Transform.GetChild(0).SceneObject.GetRequiredBehaviour<Image>();
        c.chestIcone = picture;
        picture.RectTransform.SizeDelta = new Vec2(118);
        var badge = InterfaceFactory.CreateElement(rt.Transform, "Badge", new Vec2(64), new Vec2(1, 0), new Vec2(-8, 8));
        InterfaceFactory.AddImage(badge, Theme.Primary, 32).RaycastTarget = false;
        Widgets.AddIcon(badge.Transform, Icon(scene, IconSet.Ads), 40, ColorRGBA.White);
        rt.SceneObject.AddBehaviour<ChestButtonWobble>();
        c.chestForAdsAnimator = PopAnimator(rt.SceneObject);
    }

    private static void SkipButton(GameController c, Transform root)
    {
        var scene = root.SceneObject.Scene;
        // Wide enough for the longest word ("Пропустить") at nearly the full button size.
        var size = new Vec2(320, 104);
        const float iconSize = 52, iconInset = 30, padding = 16, gap = 8;
        var b = Widgets.PrimaryButton(root, "Skip Level", "", size, new Vec2(-44, 44), c.OnSkipLevelButtonClick, new Vec2(1, 0));
        var rt = b.GetRequiredBehaviour<RectTransform>();
        rt.Pivot = new Vec2(1, 0);
        var iconLeft = size.X / 2 - iconInset - iconSize;
        Widgets.AddIcon(rt.Transform, Icon(scene, IconSet.Ads), iconSize, ColorRGBA.White, new Vec2(iconLeft + iconSize / 2, 0));
        // The label keeps to the room left of the icon, so a long word shrinks instead of running under it.
        var label = LabelOf(b);
        label.Localise("UI", "Hud.Skip");
        var left = -size.X / 2 + padding;
        var right = iconLeft - gap;
        label.RectTransform.SizeDelta = new Vec2(right - left, size.Y - 8);
        label.RectTransform.AnchoredPosition = new Vec2((left + right) / 2, 0);
        c.skipLevelButtonAnimator = PopAnimator(rt.SceneObject);
        // Shown only while there is a level to skip and an advert to skip it with.
        c.LevelStartedCallbacks.Add(() => c.ShowSkipButton(MobileAdsController.Instance is { IsLoadedRewarded: true }), c);
        c.LevelCompletedCallbacks.Add(() => c.ShowSkipButton(false), c);
    }

    /// <summary>The "+250 for an advert" button; usable on any card or bar (the pause window may hold one too).</summary>
    public static CustomButton Get250Button(GameController c, Transform parent, Vec2 anchor, Vec2 position)
    {
        var b = AdvertButton(parent, "Get 250", new Vec2(300, 76), position, anchor, c.OnClickToWatchAdsAndGet250Crystal, primary: false);
        var rt = b.GetRequiredBehaviour<RectTransform>();
        rt.Pivot = anchor;
        var label = LabelOf(b);
        label.Text = $"+{NumberText.Whole(GameController.AdsRewardMoney)} <sprite=\"ResourceIcons\" name=\"Money\">";
        label.Bold = true;
        return b;
    }

    private static DropItemsControlller MoneyDrop(Transform root, RectTransform? target, Scene scene)
    {
        var layer = InterfaceFactory.CreateStretched(root, "Money Drop");
        var origin = InterfaceFactory.CreateElement(layer.Transform, "Drop Origin", new Vec2(10), position: new Vec2(0, 60));
        var drop = origin.SceneObject.AddBehaviour<DropItemsControlller>();
        drop.rectTransform = origin;
        drop.minDropRadius = 20f;
        drop.maxDropRadius = 120f;
        drop.groundOffset = -140f;
        drop.minVelocity = new Vec2(-7f, 9f);
        drop.maxVelocity = new Vec2(7f, 15f);
        drop.endPosition = new Vec2(860, 500);
        drop.EndTarget = target;
        drop.moneyIcone = Icon(scene, IconSet.Money);
        var icons = new DropItemVisual[MoneyIcons];
        for (var i = 0; i < icons.Length; i++)
        {
            var rt = InterfaceFactory.CreateElement(layer.Transform, $"Money Icon {i + 1}", new Vec2(72));
            var image = InterfaceFactory.AddImage(rt, ColorRGBA.White, 0, drop.moneyIcone);
            image.RaycastTarget = false;
            var v = rt.SceneObject.AddBehaviour<DropItemVisual>();
            v.gObject = rt.SceneObject;
            v.rectTransform = rt;
            v.image = image;
            v.gravity = -70f;
            v.bounce = 0.45f;
            v.startSpeed = 8f;
            v.acceleration = 90f;
            rt.SceneObject.SetActive(false);
            icons[i] = v;
        }
        drop.itemObjectsVisuals = icons;
        return drop;
    }

    private static OpenChestController ChestWindow(Transform root)
    {
        var scene = root.SceneObject.Scene;
        var size = new Vec2(900, 760);
        var w = Widgets.Window(root, "Chest Window", size);
        var card = w.Card.Transform;
        Title(card, size.X).Localise("UI", "Chest.Title");
        var controller = w.Root.AddBehaviour<OpenChestController>();
        controller.window = w.Window;

        var chest = InterfaceFactory.CreateElement(card, "Chest", new Vec2(300), position: new Vec2(0, 40));
        var chestImage = InterfaceFactory.AddImage(chest, ColorRGBA.White, 0, Icon(scene, IconSet.ChestClosed));
        chest.SceneObject.AddBehaviour<PressScale>();
        var open = chest.SceneObject.AddBehaviour<CustomButton>();
        open.clickEvent = Widgets.Action(controller.OpenVisualChest);
        chest.SceneObject.AddBehaviour<ChestButtonWobble>().Strength = 6f;
        controller.chestImage = chestImage;
        controller.ClosedPicture = Icon(scene, IconSet.ChestClosed);
        controller.OpenPicture = Icon(scene, IconSet.ChestOpen);

        var closed = InterfaceFactory.CreateStretched(card, "Closed");
        Line(closed.Transform, "Hint", size.X, 600, 80).Localise("UI", "Chest.Tap");
        controller.ClosedPart = closed.SceneObject;

        var opened = InterfaceFactory.CreateStretched(card, "Opened");
        var reward = InterfaceFactory.CreateElement(opened.Transform, "Reward", new Vec2(150), position: new Vec2(0, 130));
        InterfaceFactory.AddImage(reward, Theme.CellSelected, 40).RaycastTarget = false;
        var item = Widgets.AddIcon(reward.Transform, null, 120, ColorRGBA.White);
        controller.rewardItemIcone = item;
        Line(opened.Transform, "Reward Line", size.X, 470, 60, Theme.Success).Localise("UI", "Chest.Reward");
        // Equip and Close (380 and 300 wide, 40 apart) make one row centred on the card.
        var equip = Widgets.PrimaryButton(opened.Transform, "Equip", "", new Vec2(380, 104), new Vec2(-170, 52), controller.Equip, Bottom);
        LabelOf(equip).Localise("UI", "Chest.Equip");
        // Closed, Enter opens the chest; open, it equips the item. Esc keeps the item and goes on.
        KeyWindow.Add(w.Root, controller.Close, open, equip);
        LabelOf(Widgets.SecondaryButton(opened.Transform, "Close", "", new Vec2(300, 104), new Vec2(210, 52), controller.Close, Bottom)).Localise("UI", "Chest.Close");
        controller.OpenedPart = opened.SceneObject;
        opened.SceneObject.SetActive(false);
        return controller;
    }
}

/// <summary>Rocks a chest gently back and forth so it reads as something to open (frame tick, real time).</summary>
public sealed class ChestButtonWobble : Behaviour
{
    public float Strength = 8f;
    public float Speed = 5f;
    private float _t;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        // Two quick rocks, then a rest, so it catches the eye without nagging.
        var phase = _t * Speed % 10f;
        var angle = phase < MathF.PI * 2 ? MathF.Sin(phase * 2f) * Strength * (1f - phase / (MathF.PI * 2)) : 0f;
        Transform.LocalEulerAngles = new Vec3(0, 0, angle);
    }
}

/// <summary>The money count swells briefly each time a portion is counted in (frame tick, real time).</summary>
public sealed class MoneyPulse : Behaviour
{
    public float Seconds = 0.18f;
    public float Amount = 0.12f;
    private float _left;

    public void Pulse() => _left = Seconds;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        var k = 1f + Amount * MathF.Sin(MathF.PI * (1f - _left / Seconds));
        Transform.LocalScale = new Vec3(k, k, 1);
    }
}
