using Knotless.Engine.Interface;

namespace Knotless.Game.Rewards;

/// <summary>
/// The skip-level button that a loaded advert brings up: it pops in or out only on a change (a
/// second "Show" would replay the pop), and shows only while there is a level to skip. The game
/// controller owns it and decides when a level can be skipped.
/// </summary>
public sealed class SkipLevelOffer
{
    /// <summary>The button's animator; its "Show" and "Hide" clips pop it in and out.</summary>
    public Animator? Button { get; set; }

    /// <summary>Whether the button is up (or popping in).</summary>
    public bool Shown { get; private set; }

    /// <summary>Pops the button in or out; nothing when it already is.</summary>
    public void Show(bool show)
    {
        if (show == Shown) return;
        Shown = show;
        Button?.SetTrigger(show ? Animator.ShowTrigger : Animator.HideTrigger);
    }

    /// <summary>An advert finished loading: the button comes up when a level can be skipped.</summary>
    public void OnAdvertLoaded(bool canSkip)
    {
        if (canSkip) Show(true);
    }
}
