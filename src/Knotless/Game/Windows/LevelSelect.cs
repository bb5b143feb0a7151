using System.Globalization;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Game.Windows;

/// <summary>
/// The level select: every main level as a cell with its number, a check once solved and the
/// fewest moves it was solved in; the next unsolved level stands out and those past it are
/// locked. Choosing a cell plays that level (a solved one as a replay). The bonus levels solved
/// are listed under the grid. Reached from the heads-up display's level line and from the pause
/// window; it pauses the level while it is open and closing it returns to where it came from.
/// Also keeps the heads-up display's "level N of M" line.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public GameController? Controller;
    public LevelCell[] Cells = [];
    public TextField? BonusLine;
    /// <summary>One chip per bonus level, in the game's bonus order; a chip shows while its level is solved.</summary>
    public SceneObject[] BonusChips = [];
    /// <summary>The heads-up display's "level N of M" line, on the button that opens this window.</summary>
    public TextField? HudLine;

    /// <summary>The window's keys; each opening points their default at the next level's cell.</summary>
    public KeyWindow? DefaultsFor;

    private bool _fromPause;

    private GameController Game => Controller ?? GameController.Instance
        ?? throw new InvalidOperationException("The level select needs the game controller.");

    public bool IsOpen => GameController.IsWindowOpen(SceneObject);

    /// <summary>However the window is shown, it shows the progress as it is now.</summary>
    protected override void OnEnable() => Refresh();

    /// <summary>The heads-up display's button: opens over the level being played (a result or another window keeps it shut).</summary>
    public void OpenFromHud()
    {
        if (Game.IsPaused) return;
        Open(fromPause: false);
    }

    /// <summary>The pause window's button: closing comes back to the pause window.</summary>
    public void OpenFromPause()
    {
        GameController.HideWindow(Game.pauseUI);
        Open(fromPause: true);
    }

    private void Open(bool fromPause)
    {
        _fromPause = fromPause;
        Game.IsPaused = true;
        GameController.ShowWindow(SceneObject);
        Refresh();
    }

    /// <summary>The close control and Esc: back to the pause window, or to the level.</summary>
    public void Close()
    {
        GameController.HideWindow(SceneObject);
        if (_fromPause) Game.EnablePause();
        else Game.IsPaused = false;
        _fromPause = false;
    }

    /// <summary>A cell: plays its level when it is open to the player.</summary>
    public void Choose(int index)
    {
        if (!Game.Levels.IsUnlocked(index)) return;
        _fromPause = false;
        GameController.HideWindow(SceneObject);
        Game.Levels.PlayChosen(index);
    }

    /// <summary>The cell Enter presses: the next level to play.</summary>
    public CustomButton? NextCell
    {
        get
        {
            var next = Game.Levels.NextMainIndex;
            return next < Cells.Length ? Cells[next].Button : null;
        }
    }

    /// <summary>Fills every cell and the bonus list from the save record.</summary>
    public void Refresh()
    {
        var g = Game;
        var save = SaveData.Instance;
        for (var i = 0; i < Cells.Length; i++)
        {
            var state = !g.Levels.IsUnlocked(i) ? LevelCell.State.Locked
                : i < (save?.CompletedLevels ?? 0) ? LevelCell.State.Solved
                : LevelCell.State.Open;
            var current = g.levelType == GameController.LevelType.Default && g.levelIndex == i && g.currentBoard is not null;
            Cells[i].Show(state, save?.BestMoves(i) ?? 0, current);
        }
        var solved = new List<SceneObject>();
        for (var i = 0; i < BonusChips.Length; i++)
        {
            var done = i < g.bonusLevels.Length && (save?.IsCompletedBonusLevel(g.bonusLevels[i].id) ?? false);
            BonusChips[i].SetActive(done);
            if (done) solved.Add(BonusChips[i]);
        }
        const float step = LevelSelectWindow.Spacing;
        var width = solved.Count * LevelSelectWindow.ChipSize.X + Math.Max(0, solved.Count - 1) * step;
        for (var i = 0; i < solved.Count; i++)
            solved[i].GetRequiredBehaviour<RectTransform>().AnchoredPosition = new Vec2(-width / 2 + LevelSelectWindow.ChipSize.X / 2 + i * (LevelSelectWindow.ChipSize.X + step), 0);
        if (BonusLine is not null)
            BonusLine.Text = string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "LevelSelect.Bonus"), solved.Count, g.bonusLevels.Length);
        if (DefaultsFor is not null) DefaultsFor.DefaultButtons = NextCell is { } cell ? [cell] : [];
        UpdateHudLine();
    }

    /// <summary>"Level N of M" while a main level is played; "Levels" otherwise (also while a random board tangles itself).</summary>
    public void UpdateHudLine()
    {
        if (HudLine is null || Controller is null && GameController.Instance is null) return;
        var g = Game;
        HudLine.Text = g.levelType == GameController.LevelType.Default && !g.IsAutoTangling && g.levelIndex < g.levelDatas.Length
            ? string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "Hud.LevelOf"), g.levelIndex + 1, g.levelDatas.Length)
            : LanguageManager.Text("UI", "Hud.Levels");
    }

    /// <summary>Listens for level starts and language changes (the builder calls it).</summary>
    public void Attach()
    {
        Game.LevelStartedCallbacks.Add(UpdateHudLine, this);
        Game.RandomFlow.TanglingStartedCallbacks.Add(UpdateHudLine, this);
        LocalizationController.onTranslateTexts.Add(() => { UpdateHudLine(); if (IsOpen) Refresh(); }, this);
    }
}

/// <summary>One level's cell: its number, a check and the best move count once solved, a lock past the next unsolved level.</summary>
public sealed class LevelCell : Behaviour
{
    public enum State { Locked, Open, Solved }

    public ColorAnimatedButton? Button;
    public Image? Background;
    public TextField? Number;
    public TextField? Best;
    public SceneObject? Check;
    public SceneObject? LockIcon;

    /// <summary>How far the number stands above the cell's middle while the best count is under it.</summary>
    public const float NumberRaised = 20f;

    public State Shown { get; private set; }
    public int BestShown { get; private set; }

    public void Show(State state, int bestMoves, bool current)
    {
        Shown = state;
        BestShown = state == State.Solved ? bestMoves : 0;
        var fill = state switch
        {
            State.Solved => Theme.Cell,
            State.Open => Theme.Primary,
            _ => Theme.CardShade,
        };
        if (Button is not null)
        {
            Button.buttonColor = fill;
            Button.buttonEnterColor = state == State.Open ? Theme.PrimaryHover : Theme.CellHover;
            Button.buttonSelectedColor = Button.buttonEnterColor;
            Button.SetEnable(state != State.Locked);
            Button.UpdateButton();
        }
        if (Background is not null)
        {
            Background.OutlineWidth = current ? 5f : state == State.Solved ? 2f : 0f;
            Background.OutlineColor = current ? Theme.Accent : Theme.SecondaryOutline;
        }
        if (Number is not null)
        {
            Number.SceneObject.SetActive(state != State.Locked);
            Number.Color = state == State.Open ? Theme.OnPrimary : Theme.Ink;
            // Alone, the number sits in the middle; over a best count the pair does.
            Number.RectTransform.AnchoredPosition = new Vec2(0, BestShown > 0 ? NumberRaised : 0);
        }
        Check?.SetActive(state == State.Solved);
        LockIcon?.SetActive(state == State.Locked);
        if (Best is not null)
        {
            Best.SceneObject.SetActive(BestShown > 0);
            if (BestShown > 0) Best.Text = string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "LevelSelect.Best"), BestShown);
        }
    }
}
