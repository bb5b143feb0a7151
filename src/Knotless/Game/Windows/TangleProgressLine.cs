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
    public TextField? field;
    public GameController? game;
    private int _shownRound;
    private string? _shownLanguage;

    protected override void OnEnable() => _shownRound = 0;

    protected override void Update()
    {
        if (field is null) return;
        var round = (game?.currentBoard?.CurrentAutoTangle?.Batches ?? 0) + 1;
        if (round == _shownRound && _shownLanguage == LanguageManager.loadedLanguage) return;
        _shownRound = round;
        _shownLanguage = LanguageManager.loadedLanguage;
        field.Text = string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "RandomWait.Round"), round);
    }
}
