using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Game.Windows;

/// <summary>
/// Tells the player that a link could not be opened (no browser, or the system refused it) and
/// shows its address, so it can be typed in by hand; one button closes it.
/// </summary>
public sealed class LinkNotice : Behaviour, ILinkNotice
{
    public TextField? AddressField;

    /// <summary>The address shown last.</summary>
    public string Address { get; private set; } = "";

    public bool IsOpen => GameController.IsWindowOpen(SceneObject);

    public static LinkNotice Build(Transform canvas)
    {
        var parts = Widgets.Window(canvas, "Link Notice", new Vec2(900, 500));
        var card = parts.Card.Transform;
        var top = new Vec2(0.5f, 1);
        var title = Widgets.Label(card, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(780, 84), new Vec2(0, -48), top, bold: true);
        title.RectTransform.Pivot = top;
        title.Localise("UI", "Link.Title");
        var message = Widgets.Label(card, "Message", "", Theme.BodySize, Theme.InkSoft, new Vec2(780, 110), new Vec2(0, -140), top);
        message.RectTransform.Pivot = top;
        message.Localise("UI", "Link.Failed");
        var address = Widgets.Label(card, "Address", "", Theme.BodySize, Theme.Accent, new Vec2(780, 60), new Vec2(0, -262), top, bold: true);
        address.RectTransform.Pivot = top;
        address.RichText = false;
        var notice = parts.Root.AddBehaviour<LinkNotice>();
        notice.AddressField = address;
        var ok = Widgets.PrimaryButton(card, "OK", "", new Vec2(360, 100), new Vec2(0, 56), notice.Close, new Vec2(0.5f, 0));
        ok.SceneObject.GetBehaviourInChildren<TextField>()?.Localise("UI", "Link.Close");
        // Over the pause or game-over window: Esc and Enter close this notice, not the window under it.
        KeyWindow.Add(parts.Root, notice.Close, ok);
        return notice;
    }

    public void Show(string address)
    {
        Address = address;
        if (AddressField is not null) AddressField.Text = address;
        GameController.ShowWindow(SceneObject);
    }

    public void Close() => GameController.HideWindow(SceneObject);
}
