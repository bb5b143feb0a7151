using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// Stand-in for the save record until it lands: progress, money and completed bonus levels for
/// this run, with the members the game flow calls on the save record.
/// </summary>
internal sealed class ProgressStandIn
{
    private int _money;

    public int CompletedLevels { get; set; }
    public bool TimeForRate => false;
    public readonly List<int> completedBonusLevels = new();
    public readonly CallbackList onMoneyCountUpdate = new();
    public int Saves { get; private set; }

    public int Money
    {
        get => _money;
        set
        {
            _money = value;
            onMoneyCountUpdate.Invoke();
        }
    }

    public void CompleteBonusLevel(int id)
    {
        if (!completedBonusLevels.Contains(id)) completedBonusLevels.Add(id);
    }

    public void Save() => Saves++;
}
