using System.Collections;
using Knotless.Data;
using Knotless.Engine.Routines;
using Knotless.Game;

namespace Knotless.Store;

public sealed partial class StoreLabel
{
    /// <summary>Game-time seconds between a watched advert and its count taking effect.</summary>
    public const float EarnDelay = 2.0f;

    /// <summary>Buys the item with money; when the money falls short nothing changes and the price shakes.</summary>
    public void BuyForMoney()
    {
        if (storeItem is not { } item) return;
        if (!item.BuyItem(Save, out var record))
        {
            StoreController.Instance?.RefuseMoney(this);
            return;
        }
        storeItemFile = record;
        Audio.GameAudio.For(Scene).Play(Audio.GameSound.Purchase);
        AnnounceEquipped(item);
        StoreController.Instance?.UpdateLabels();
        SaveData.Save();
    }

    /// <summary>Shows one rewarded advert towards the item (the item's record is made at the first one).</summary>
    public void BuyForAds()
    {
        if (storeItem is not { } item) return;
        storeItemFile ??= item.CreateFile(Save);
        if (StoreController.Instance?.Adverts is not { IsLoaded: true } advert) return;
        // The handler keeps this item and record: the cell may show another item by the time the reward comes.
        var record = storeItemFile;
        advert.Show(() => OnUserEarned(item, record));
    }

    /// <summary>
    /// The player watched the advert to the end (frame tick): the count goes up at once and takes
    /// effect 2 s of game time later. The wait runs on the store controller, which outlives the
    /// cell, so closing the store or switching sections in those 2 s loses nothing.
    /// </summary>
    private static void OnUserEarned(IStoreItem item, IStoreItemFile record)
    {
        record.CountAdvert();
        if (StoreController.Instance is { } store) store.StartRoutine(Wait(EarnDelay, () => GiveEarn(item, record)));
        else GiveEarn(item, record);
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return Engine.Routines.Wait.Seconds(seconds);
        then();
    }

    /// <summary>Opens the item when enough adverts were watched, and saves the count either way.</summary>
    public void GiveEarn()
    {
        if (storeItem is { } item && storeItemFile is { } record) GiveEarn(item, record);
    }

    private static void GiveEarn(IStoreItem item, IStoreItemFile record)
    {
        if (SaveData.Instance is not { } save) return;
        if (item.OpenItemForAds(save, record))
        {
            if (StoreController.Instance is { } store) Audio.GameAudio.For(store.Scene).Play(Audio.GameSound.Purchase);
            AnnounceEquipped(item);
        }
        SaveData.Save();
        StoreController.Instance?.UpdateLabels();
    }

    /// <summary>Equips the owned item; nothing when it is already equipped.</summary>
    public void OnClickToSelect()
    {
        if (storeItem is not { } item || storeItemFile is not { } record) return;
        var save = Save;
        switch (item)
        {
            case TipData:
                if (record.ID == save.CurrentTipDataID) return;
                save.CurrentTipDataID = record.ID;
                break;
            case RopeStyleData:
                if (record.ID == save.CurrentStyleDataID) return;
                save.CurrentStyleDataID = record.ID;
                break;
            default:
                return;
        }
        StoreController.Instance?.UpdateLabels();
        SaveData.Save();
        AnnounceEquipped(item);
    }

    /// <summary>Tells every rope to wear the item: the game controller's skin lists, when they have entries.</summary>
    internal static void AnnounceEquipped(IStoreItem item)
    {
        if (GameController.Instance is not { } game) return;
        switch (item)
        {
            case TipData tip when game.onChangeTipsSkin.Count > 0:
                game.onChangeTipsSkin.Invoke(tip);
                break;
            case RopeStyleData style when game.onChangeRopeSkin.Count > 0:
                game.onChangeRopeSkin.Invoke(style);
                break;
        }
    }
}
