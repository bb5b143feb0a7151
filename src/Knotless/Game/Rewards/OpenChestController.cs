using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.UI;
using Knotless.Game;

namespace Knotless.Game.Rewards;

/// <summary>
/// The chest window: shows the closed chest, opens it when the player clicks it (the item and the
/// Equip and Close buttons appear), then equips the item or just closes. The item already belongs
/// to the player when the window opens.
/// </summary>
public sealed class OpenChestController : Behaviour
{
    private Chest? chest;
    public Image? chestImage;
    public Image? rewardItemIcone;
    /// <summary>Shown while the chest is closed (the hint to click it).</summary>
    public SceneObject? ClosedPart;
    /// <summary>Shown once the chest is open: the item, its line and the two buttons.</summary>
    public SceneObject? OpenedPart;
    public AnimatedWindow? window;
    /// <summary>Pictures for a chest record that brings none of its own.</summary>
    public Engine.Rendering.Sprite? ClosedPicture;
    public Engine.Rendering.Sprite? OpenPicture;

    public Chest? Chest => chest;
    public bool IsOpen { get; private set; }

    /// <summary>Shows the window with the closed chest.</summary>
    public void OpenChest(Chest chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        if (window is not null) window.OpenWindow();
        else SceneObject.SetActive(true);
        this.chest = chest;
        IsOpen = false;
        if (chestImage is not null) chestImage.Sprite = chest.chestClose ?? ClosedPicture ?? chestImage.Sprite;
        ClosedPart?.SetActive(true);
        OpenedPart?.SetActive(false);
    }

    /// <summary>The click on the closed chest: it opens and shows the item.</summary>
    public void OpenVisualChest()
    {
        if (chest is null || IsOpen) return;
        IsOpen = true;
        Audio.GameAudio.For(Scene).Play(Audio.GameSound.ChestOpen);
        if (chestImage is not null) chestImage.Sprite = chest.chestOpen ?? OpenPicture ?? chestImage.Sprite;
        if (rewardItemIcone is not null) rewardItemIcone.Sprite = chest.item?.Icone;
        ClosedPart?.SetActive(false);
        OpenedPart?.SetActive(true);
    }

    /// <summary>Button: use the item at once, then go on.</summary>
    public void Equip()
    {
        if (chest?.item is { } item && SaveData.Instance is { } save) item.Equip(save);
        Finish();
    }

    /// <summary>Button: keep the item without using it, and go on.</summary>
    public void Close() => Finish();

    private void Finish()
    {
        if (window is not null) window.CloseWindow();
        else SceneObject.SetActive(false);
        chest = null;
        IsOpen = false;
        GameController.Instance?.OnChestOpened();
    }
}
