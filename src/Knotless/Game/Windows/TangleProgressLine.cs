using System.Globalization;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;

namespace Knotless.Game.Windows;

/// <summary>
/// The wait room's line while a board tangles itself (frame tick): which round of random moves
/// is running. The board moves ropes in rounds and checks after each one whether every rope
/// crosses another; how many rounds a board needs is not known beforehand, so the line counts
/// them instead of promising an end.
/// </summary>
public sealed class TangleProgressLine : Behaviour
{
    public TextField? Field;
    public GameController? Game;
    private int _shownRound;
    private string? _shownLanguage;

    protected override void OnEnable() => _shownRound = 0;

    protected override void Update()
    {
        if (Field is null) return;
        // The run counts the batch under way (the first is 1); before its first move there is none yet.
        var round = Math.Max(1, Game?.currentBoard?.CurrentAutoTangle?.Batches ?? 1);
        if (round == _shownRound && _shownLanguage == LanguageManager.loadedLanguage) return;
        _shownRound = round;
        _shownLanguage = LanguageManager.loadedLanguage;
        Field.Text = string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "RandomWait.Round"), round);
    }
}
