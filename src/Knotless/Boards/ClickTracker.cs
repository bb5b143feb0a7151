using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Boards;

/// <summary>
/// The click gate: decides whether interface buttons may act on a click (every button, only the
/// selected one, or none) and, for a scripted tutorial, which single anchor the player may use.
/// One per scene; the game controller initialises it when it is created.
/// </summary>
public sealed class ClickTracker : Behaviour, IClickGate
{
    public enum ButtonsClickPermission
    {
        Available = 0,
        AvalilableSelected = 1,
        Unavailable = 2,
    }

    /// <summary>Told of every anchor query made while an anchor is locked.</summary>
    public delegate void AchorClickDelegate(bool isClicked, Anchor anchor);

    public static ClickTracker? Instance { get; private set; }

    /// <summary>The one button object that may be used under <see cref="ButtonsClickPermission.AvalilableSelected"/>.</summary>
    public SceneObject? selected;
    /// <summary>When set, the only anchor the player may use.</summary>
    public Anchor? lockedAnchor;
    public ButtonsClickPermission clickPermission = ButtonsClickPermission.Available;
    /// <summary>Invoked with (whether the queried anchor is the locked one, the anchor), on the frame tick of the query.</summary>
    public readonly CallbackList<bool, Anchor> onClickToAcnhor = new();
    /// <summary>Told when a move's use of an anchor was refused (what the player tried, the anchor), so the tutorial can say why.</summary>
    public readonly CallbackList<AnchorUse, Anchor> AnchorRefusedCallbacks = new();

    /// <summary>Called by the game controller when it is created: the first tracker becomes <see cref="Instance"/>, a later one destroys itself.</summary>
    public void InitClickTracker()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroying && !Instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        CustomButton.Gate = this;
    }

    /// <summary>Whether a click on <paramref name="button"/> (the button's scene object) may act.</summary>
    public bool IsAvailableClick(SceneObject? button) => clickPermission switch
    {
        ButtonsClickPermission.Available => true,
        ButtonsClickPermission.AvalilableSelected => selected is not null && ReferenceEquals(selected, button),
        _ => false,
    };

    public bool IsAvailableAnchor(Anchor anchor)
    {
        if (lockedAnchor is null) return true;
        var r = ReferenceEquals(anchor, lockedAnchor);
        onClickToAcnhor.Invoke(r, anchor);
        return r;
    }

    public void SetAnchorPermission(Anchor? anchor) => lockedAnchor = anchor;

    public void SetClickPermission(ButtonsClickPermission permission, SceneObject? selectedButton)
    {
        selected = selectedButton;
        clickPermission = permission;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (CustomButton.Gate == this) CustomButton.Gate = null;
    }
}
