using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Game.Rewards;
using Knotless.Platform.Adverts;

namespace Knotless.Game;

/// <summary>
/// Bonus levels from offer to end: now and then after a main level one not yet completed is
/// offered; declining shows the main level's result, accepting plays it in place of the board;
/// a failed one is retried only for an advert; both result windows lead back to the main levels.
/// The game controller owns it; its routines run on the behaviour given here.
/// </summary>
public sealed class BonusLevelFlow(Behaviour owner, LevelFlow levels, ILevelFlowHooks hooks)
{
    /// <summary>The bonus levels that may be offered.</summary>
    public BonusLevel[] Levels { get; set; } = [];

    /// <summary>The offer's info line.</summary>
    public TextField? InfoField { get; set; }

    private BonusLevelOffer Offer => levels.BonusOffer;

    /// <summary>Should a bonus level be offered now, for a draw in [0, 1].</summary>
    public bool ShouldOffer(float draw) => BonusLevelOffer.ShouldOffer(draw, Levels, SaveData.Instance);

    /// <summary>Picks one of the bonus levels not yet completed and offers it; nothing when all are done.</summary>
    public void ShowOffer()
    {
        if (!Offer.TryChoose(Levels, SaveData.Instance, owner.Random)) return;
        if (InfoField is not null) InfoField.Text = Offer.Current.PrintInfo();
        levels.Windows.BonusOffer?.SetActive(true);
    }

    /// <summary>Declines the offer; the ordinary result window follows half a second later.</summary>
    public void Decline()
    {
        Offer.Current = null;
        if (levels.Type is GameController.LevelType.Random or GameController.LevelType.Default)
            Delay.After(owner, 0.5f, () => levels.ShowResult(false));
        WindowFlow.Hide(levels.Windows.BonusOffer);
    }

    public void Play() => Start(levels.Windows.BonusOffer);

    /// <summary>Asks for an advert whose reward retries the failed bonus level; nothing when none is ready.</summary>
    public void AskRetry()
    {
        if (Offer.Current is null) return;
        MobileAdsController.Instance?.ShowRewardedAd(RetryAfterAdvert);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the same bonus level again, a second later.</summary>
    public void RetryAfterAdvert(object? sender, Reward e) => Delay.After(owner, 1f, Retry);

    public void Retry() => Start(levels.Windows.BonusFailed);

    /// <summary>From either bonus result window: the next main level.</summary>
    public void BackToMainLevels()
    {
        levels.BackToMainLevels(levels.Windows.BonusCompleted, levels.Windows.BonusFailed);
        hooks.IsPaused = false;
    }

    /// <summary>Closes <paramref name="window"/> and plays the bonus level on offer in place of the board; nothing without one.</summary>
    private void Start(SceneObject? window)
    {
        if (Offer.Current is not { } bonus) return;
        WindowFlow.Hide(window);
        levels.Slot.Clear();
        levels.Type = GameController.LevelType.Bonus;
        // Loaded like a main level, without touching the main level index or looking for a chest.
        levels.Load(bonus);
    }
}
