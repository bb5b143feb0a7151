namespace Knotless.Game.Tools;

/// <summary>The short lines the player's tools show, by text id (group UI of the language files).</summary>
public static class ToolTexts
{
    public const string Group = "UI";
    public const string NothingToUndo = "Tools.NothingToUndo";
    public const string NothingToRedo = "Tools.NothingToRedo";
    public const string WaitDrag = "Tools.WaitDrag";
    public const string WaitCheck = "Tools.WaitCheck";
    public const string WaitFlying = "Tools.WaitFlying";
    public const string HintSearching = "Tools.HintSearching";
    public const string HintFrees = "Tools.HintFrees";
    public const string HintBest = "Tools.HintBest";
    public const string NoHint = "Tools.NoHint";
    public const string HintNoMoney = "Tools.HintNoMoney";
}
