using System.Globalization;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Store;

/// <summary>
/// One store cell: the item's picture and either its two prices (money, and adverts watched out
/// of those needed) or, once owned, a select control reading "Select" or "Selected". Its controls
/// call <see cref="BuyForMoney"/>, <see cref="BuyForAds"/> and <see cref="OnClickToSelect"/>
/// during pointer routing. Actions are in StoreLabel.Actions.cs.
/// </summary>
public sealed partial class StoreLabel : Label
{
    public Image? icone;
    public TextField? moneyPriceField;
    public TextField? adsPriceField;
    public TextField? selectText;
    /// <summary>Shown while the item is not owned (the two price controls).</summary>
    public SceneObject? notPurchased;
    /// <summary>Shown while the item is owned (the select control).</summary>
    public SceneObject? purchased;
    public IStoreItem? storeItem;
    public IStoreItemFile? storeItemFile;

    /// <summary>The cell's panel, outlined while its item is the equipped one.</summary>
    public Image? Background;
    /// <summary>The select control: quiet for "Select", green with a tick for "Selected".</summary>
    public StoreButton? SelectButton;
    public Image? SelectCheck;
    /// <summary>The advert control, greyed while no advert is ready.</summary>
    public StoreButton? AdsButton;
    public StoreButton? MoneyButton;
    /// <summary>A small chest in the corner of items that only chests give.</summary>
    public Image? ChestBadge;

    public StoreLabel() => poolObjectType = PoolObjectType.StoreLabel;

    /// <summary>The save record the cell reads and changes.</summary>
    private static SaveData Save => SaveData.Instance
        ?? throw new InvalidOperationException("The store needs the save record: start-up loads it (SaveData.LoadOrCreate) before the store opens.");

    public void InitStoreLabel(IStoreItem storeItem, IStoreItemFile? storeItemFile)
    {
        this.storeItem = storeItem ?? throw new ArgumentNullException(nameof(storeItem));
        this.storeItemFile = storeItemFile;
        UpdateLabel();
    }

    /// <summary>Shows the item's picture and its prices, its advert progress, or the select word.</summary>
    public void UpdateLabel()
    {
        if (storeItem is not { } item) return;
        StoreController.Instance?.Pictures.Ensure(item);
        if (icone is not null) icone.Sprite = item.Icone;
        ChestBadge?.SceneObject.SetActive(item.IsOnlyChestStyle);
        var selected = false;
        if (storeItemFile is null)
        {
            ShowPurchased(false);
            SetPrices(item, 0);
        }
        else if (storeItemFile.IsPurchased)
        {
            ShowPurchased(true);
            selected = item.IsSelected(Save);
            if (selectText is not null) selectText.Text = LanguageManager.Text("Game", selected ? "Selected" : "Select");
        }
        else
        {
            ShowPurchased(false);
            SetPrices(item, storeItemFile.AdsCompletedCount);
        }
        ShowSelected(selected);
        ShowAdvertReady(StoreController.Instance?.IsAdvertReady ?? false);
    }

    /// <summary>Greys the advert control while no advert can be shown.</summary>
    public void ShowAdvertReady(bool ready)
    {
        AdsButton?.SetRest(ready ? StoreStyle.AdvertFace : StoreStyle.AdvertFaceIdle);
        if (adsPriceField is not null) adsPriceField.Color = ready ? StoreStyle.AdvertInk : StoreStyle.AdvertInkIdle;
    }

    private void SetPrices(IStoreItem item, int advertsWatched)
    {
        // A price the money covers is the cell's main action; one it does not is shown quieter.
        var affordable = (SaveData.Instance?.Money ?? 0) >= item.MoneyCost;
        if (MoneyButton is not null)
        {
            MoneyButton.SetRest(affordable ? Theme.Primary : Theme.Secondary);
            if (MoneyButton.Face is { } face)
            {
                face.GradientBottom = affordable ? Theme.PrimaryBottom : null;
                face.Shadow = affordable ? Theme.ButtonShadow : null;
            }
        }
        if (moneyPriceField is not null)
        {
            moneyPriceField.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", StaticFields.money_icone, NumberText.Whole(item.MoneyCost));
            moneyPriceField.Color = affordable ? ColorRGBA.White : Theme.Ink;
        }
        if (adsPriceField is not null)
            adsPriceField.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1} / {2}", StaticFields.ads_icone, NumberText.Whole(advertsWatched), NumberText.Whole(item.AdsCost));
    }

    private void ShowPurchased(bool owned)
    {
        notPurchased?.SetActive(!owned);
        purchased?.SetActive(owned);
    }

    private void ShowSelected(bool selected)
    {
        if (Background is not null)
        {
            Background.OutlineWidth = selected ? StoreStyle.SelectedOutline : 0f;
            Background.OutlineColor = StoreStyle.Selected;
        }
        SelectButton?.SetRest(selected ? StoreStyle.Selected : Theme.Secondary);
        if (selectText is not null)
        {
            selectText.Color = selected ? ColorRGBA.White : Theme.Ink;
            // Room for the tick beside "Selected"; "Select" stands centred.
            selectText.RectTransform.AnchoredPosition = new Vec2(selected ? 18 : 0, 0);
        }
        SelectCheck?.SceneObject.SetActive(selected);
    }
}
