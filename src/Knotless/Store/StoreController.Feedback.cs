using Knotless.Localisation;
using System.Collections;
using System.Globalization;
using Knotless.Data;
using Knotless.Engine.Routines;

namespace Knotless.Store;

public sealed partial class StoreController
{
    private const float ShakeSeconds = 0.36f;

    /// <summary>Frame tick: while the window shows, the advert controls follow whether an advert is ready.</summary>
    protected override void Update()
    {
        if (!IsOpen) return;
        var ready = IsAdvertReady;
        if (ready == _advertReady) return;
        _advertReady = ready;
        if (storeLabels is null) return;
        foreach (var label in storeLabels) label.ShowAdvertReady(ready);
    }

    /// <summary>Writes the player's money into the header (called by the save record's money callbacks).</summary>
    public void UpdateMoney()
    {
        if (MoneyText is null) return;
        var money = SaveData.Instance?.Money ?? 0;
        MoneyText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", StaticFields.money_icone, NumberText.Whole(money));
    }

    /// <summary>A purchase the money did not cover: the price and the money flash red and shake; nothing else changes.</summary>
    internal void RefuseMoney(StoreLabel label)
    {
        if (!IsActiveAndEnabled) return;
        if (label.MoneyButton?.GetBehaviour<Engine.Interface.RectTransform>() is { } button) StartRoutine(Shake(button, label.moneyPriceField));
        if (MoneyText is not null) StartRoutine(Shake(MoneyText.RectTransform, MoneyText));
    }

    private IEnumerator Shake(Engine.Interface.RectTransform target, Engine.Interface.TextField? ink)
    {
        // A second refusal while one shakes would start from a displaced, reddened pose.
        if (!_shaking.Add(target)) yield break;
        var home = target.AnchoredPosition;
        var color = ink?.Color;
        var t = 0f;
        while (t < ShakeSeconds)
        {
            t += Time.UnscaledDeltaTime;
            var fade = 1f - t / ShakeSeconds;
            target.AnchoredPosition = home + new Vec2(MathF.Sin(t * 60f) * 10f * fade, 0);
            if (ink is not null && color is { } c) ink.Color = Engine.ColorRGBA.Lerp(c, StoreStyle.Refused, fade);
            yield return Wait.NextFrame;
        }
        target.AnchoredPosition = home;
        if (ink is not null && color is { } original) ink.Color = original;
        _shaking.Remove(target);
    }

    private readonly HashSet<Engine.Interface.RectTransform> _shaking = new();
}
