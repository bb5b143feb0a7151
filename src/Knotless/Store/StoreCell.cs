/*
 * Builds the scene objects of one store cell in code and hands their references to the cell's
 * StoreLabel, which the buttons call back. The template's build callback works from the top down:
 * panel, picture and badge, then two sibling groups stretched over the whole cell, one with the
 * price controls and one with the select control. Control and Text make the parts that repeat.
 * Positions are offsets from the parent's centre with y upwards, so each row's height is derived
 * from the row above it.
 */
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Store;

/// <summary>
/// The store cell template: a rounded panel with the item's picture at the top and, below it,
/// either the two price controls (money, then adverts) or the select control.
/// </summary>
public static class StoreCell
{
    public const string TemplateName = "StoreLabel";

    /// <summary>The cell template; <paramref name="check"/> is the tick shown on "Selected", <paramref name="chest"/> the badge of chest-only items.</summary>
    public static Template CreateTemplate(Sprite? check, Sprite? chest) => new(TemplateName, root =>
    {
        var size = StoreStyle.CellSize;
        var rt = root.AddBehaviour<RectTransform>();
        rt.SizeDelta = size;
        var background = InterfaceFactory.AddImage(rt, Theme.Cell, StoreStyle.CellRadius);
        // The label is added before the controls because their click handlers are bound to this
        // very instance.
        var label = root.AddBehaviour<StoreLabel>();
        label.Background = background;

        // Centre of the picture, leaving 14 units between its top edge and the panel's. In a cell
        // 400 high with a 200 picture this gives 200 - 14 - 100 = 86.
        var top = size.Y / 2 - 14 - StoreStyle.PictureSize / 2;
        var picture = InterfaceFactory.CreateElement(root.Transform, "Picture", new Vec2(StoreStyle.PictureSize), position: new Vec2(0, top));
        label.icone = InterfaceFactory.AddImage(picture, ColorRGBA.White);
        label.icone.PreserveAspect = true;
        label.icone.RaycastTarget = false;
        label.ChestBadge = Widgets.AddIcon(root.Transform, chest, 58, ColorRGBA.White, new Vec2(size.X / 2 - 40, size.Y / 2 - 38));
        label.ChestBadge.SceneObject.SetActive(false);

        // Each row starts at the centre of the one above, goes down half that row's height, then
        // the gap (12, then 10), then half its own height; changing a size in StoreStyle therefore
        // moves the rows below.
        var priceY = top - StoreStyle.PictureSize / 2 - 12 - StoreStyle.PriceButton.Y / 2;
        var advertY = priceY - StoreStyle.PriceButton.Y / 2 - 10 - StoreStyle.AdvertButton.Y / 2;

        var notPurchased = InterfaceFactory.CreateStretched(root.Transform, "Not Purchased");
        label.notPurchased = notPurchased.SceneObject;
        label.MoneyButton = Control(notPurchased.Transform, "Buy", StoreStyle.PriceButton, priceY, Theme.Primary, label.BuyForMoney, out var money, out var moneyFace);
        moneyFace.GradientBottom = Theme.PrimaryBottom;
        moneyFace.Shadow = Theme.ButtonShadow;
        label.moneyPriceField = Text(money, Theme.ButtonSize - 4, ColorRGBA.White, bold: true);
        label.AdsButton = Control(notPurchased.Transform, "Watch", StoreStyle.AdvertButton, advertY, StoreStyle.AdvertFace, label.BuyForAds, out var advert);
        label.adsPriceField = Text(advert, Theme.SmallSize + 2, StoreStyle.AdvertInk, bold: true);

        var purchased = InterfaceFactory.CreateStretched(root.Transform, "Purchased");
        label.purchased = purchased.SceneObject;
        // Halfway between the centres of the two price controls, as the select control takes the
        // place of both.
        var selectY = (priceY + advertY) / 2;
        label.SelectButton = Control(purchased.Transform, "Select", StoreStyle.PriceButton, selectY, Theme.Secondary, label.OnClickToSelect, out var select);
        label.selectText = Text(select, Theme.BodySize, Theme.Ink, bold: true);
        label.SelectCheck = Widgets.AddIcon(select.Transform, check, 40, ColorRGBA.White, new Vec2(-StoreStyle.PriceButton.X / 2 + 36, 0));
        // A new cell starts with only the price group showing; both groups cover the same area, so
        // one must be hidden.
        purchased.SceneObject.SetActive(false);
    });

    private static StoreButton Control(Transform parent, string name, Vec2 size, float y, ColorRGBA face, Action onClick, out RectTransform rt) =>
        Control(parent, name, size, y, face, onClick, out rt, out _);

    private static StoreButton Control(Transform parent, string name, Vec2 size, float y, ColorRGBA face, Action onClick, out RectTransform rt, out Image image)
    {
        rt = InterfaceFactory.CreateElement(parent, name, size, position: new Vec2(0, y));
        // A radius of half the height rounds the ends into semicircles.
        image = InterfaceFactory.AddImage(rt, face, size.Y / 2);
        rt.SceneObject.AddBehaviour<PressScale>();
        var button = rt.SceneObject.AddBehaviour<StoreButton>();
        button.Face = image;
        // Set directly rather than through SetRest, since the image already has this colour.
        button.RestColor = face;
        button.clickEvent = Widgets.Action(onClick);
        return button;
    }

    private static TextField Text(RectTransform parent, float size, ColorRGBA color, bool bold)
    {
        var rt = InterfaceFactory.CreateStretched(parent.Transform, "Text", 6);
        var text = InterfaceFactory.AddText(rt, "", size, color, TextAnchor.MiddleCenter, bold);
        // Text stays on one line and shrinks to fit, down to 80% of the small size.
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = Theme.SmallSize * 0.8f;
        return text;
    }
}
