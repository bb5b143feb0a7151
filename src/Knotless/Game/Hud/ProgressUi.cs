using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;
using Knotless.Game.Rewards;
using Knotless.Game;

namespace Knotless.Game.Hud;

/// <summary>Small builders shared by the progress windows and the reward buttons, in the house style.</summary>
internal static class ProgressUi
{
    public static readonly Vec2 Top = new(0.5f, 1);
    public static readonly Vec2 Bottom = new(0.5f, 0);
    public static readonly Vec2 PrimarySize = new(520, 112);
    public static readonly Vec2 SecondarySize = new(360, 88);

    public static Sprite? Icon(Scene scene, string name) =>
        scene.Content is { } c && c.TryGetSprite(IconSet.SpriteName(name), out var s) ? s : null;

    /// <summary>The window's title at the top of the card.</summary>
    public static TextField Title(Transform card, float width)
    {
        var t = Widgets.Label(card, "Title", "", Theme.TitleSize, Theme.Ink, new Vec2(width - 120, 84), new Vec2(0, -48), Top, bold: true);
        t.RectTransform.Pivot = Top;
        return t;
    }

    /// <summary>A line of the card under the title; <paramref name="y"/> is measured down from the card's top.</summary>
    public static TextField Line(Transform card, string name, float width, float y, float height = 100, ColorRGBA? color = null, float size = Theme.BodySize)
    {
        var t = Widgets.Label(card, name, "", size, color ?? Theme.InkSoft, new Vec2(width - 120, height), new Vec2(0, -y), Top);
        t.RectTransform.Pivot = Top;
        return t;
    }

    public static TextField LabelOf(CustomButton button) =>
        button.SceneObject.GetBehaviourInChildren<TextField>(includeInactive: true) ?? throw new InvalidOperationException($"Button '{button.SceneObject.Name}' has no label.");

    /// <summary>A primary action whose label is followed by the advert sign; it dims while no advert is ready.</summary>
    public static CustomButton AdvertButton(Transform parent, string name, Vec2 size, Vec2 position, Vec2? anchor, Action onClick, bool primary = true)
    {
        var button = primary
            ? Widgets.PrimaryButton(parent, name, "", size, position, onClick, anchor)
            : Widgets.SecondaryButton(parent, name, "", size, position, onClick, anchor);
        var icon = Widgets.AddIcon(button.Transform, Icon(parent.SceneObject.Scene, IconSet.Ads), size.Y * 0.5f, ColorRGBA.White,
            new Vec2(-size.X / 2 + size.Y * 0.45f, 0));
        icon.RectTransform.SizeDelta = new Vec2(size.Y * 0.5f);
        var label = LabelOf(button);
        label.RectTransform.AnchoredPosition = new Vec2(size.Y * 0.22f, 0);
        label.RectTransform.SizeDelta = new Vec2(size.X - size.Y - 24, label.RectTransform.SizeDelta.Y);
        AdvertReadyLook.Add(button, label, size);
        return button;
    }

    /// <summary>Scale-and-fade clips for a heads-up button that pops in on "Show" and shrinks away on "Hide"; it starts hidden.</summary>
    public static Animator PopAnimator(SceneObject o)
    {
        var group = o.AddBehaviour<CanvasGroup>();
        var animator = o.AddBehaviour<Animator>();
        animator.AddClip(Animator.ShowTrigger, new InterfaceClip(Animator.ShowTrigger, 0.3f) { ScaleFrom = 0f, ScaleTo = 1f, AlphaFrom = 0f, AlphaTo = 1f, Ease = Ease.OutBack });
        animator.AddClip(Animator.HideTrigger, new InterfaceClip(Animator.HideTrigger, 0.18f)
        {
            ScaleFrom = 1f, ScaleTo = 0f, AlphaFrom = 1f, AlphaTo = 0f, Ease = Ease.InCubic, BlocksRaycastsWhilePlaying = false,
        });
        o.Transform.LocalScale = new Vec3(0, 0, 1);
        group.Alpha = 0f;
        return animator;
    }
}

/// <summary>
/// Keeps an advert button honest (frame tick): while the game's advert is ready the button shows
/// its label; while one is loading, or none can be had, a plain panel over it says so ("Loading
/// video...", "No video right now") in readable ink and a click does nothing. Right after a
/// reward the next advert is loading, so the button says that rather than "no video".
/// </summary>
public sealed class AdvertReadyLook : Behaviour
{
    public CustomButton? Button;
    public TextField? Label;
    public SceneObject? Unavailable;
    public TextField? UnavailableText;
    private AdvertState? _shown;

    /// <summary>The state shown now (null before the first frame).</summary>
    public AdvertState? Shown => _shown;

    public static AdvertReadyLook Add(CustomButton button, TextField label, Vec2 size)
    {
        var panel = InterfaceFactory.CreateStretched(button.Transform, "Unavailable");
        InterfaceFactory.AddImage(panel, Theme.Unavailable, MathF.Min(Theme.ButtonRadius, size.Y / 2)).OutlineWidth = 0;
        var text = Widgets.Label(panel.Transform, "State", "", Theme.SmallSize, Theme.InkSoft, new Vec2(size.X - 32, size.Y - 12), Vec2.Zero, new Vec2(0.5f), bold: true);
        panel.SceneObject.SetActive(false);
        var look = button.SceneObject.AddBehaviour<AdvertReadyLook>();
        look.Button = button;
        look.Label = label;
        look.Unavailable = panel.SceneObject;
        look.UnavailableText = text;
        return look;
    }

    protected override void Update()
    {
        var state = MobileAdsController.Instance?.RewardedState ?? AdvertState.None;
        if (Button is not null) Button.isEnabled = state == AdvertState.Ready;
        if (state == _shown) return;
        _shown = state;
        Unavailable?.SetActive(state != AdvertState.Ready);
        Label?.SceneObject.SetActive(state == AdvertState.Ready);
        UnavailableText?.Localise("UI", state == AdvertState.Loading ? "Advert.Loading" : "Advert.None");
    }
}
