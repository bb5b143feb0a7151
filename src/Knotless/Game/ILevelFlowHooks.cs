namespace Knotless.Game;

/// <summary>
/// What the level flow asks of the game around it: the pause gate, and the look, chest, payment
/// and bonus offer that follow the loading and ending of a level. The game controller implements it.
/// </summary>
public interface ILevelFlowHooks
{
    /// <summary>While set no time or move is counted and the board takes no press.</summary>
    bool IsPaused { get; set; }

    /// <summary>A level was loaded (or none was left): the world blends to a new look.</summary>
    void ChangeColors();

    /// <summary>A main level was loaded: a chest may be offered beside it.</summary>
    void SearchChest();

    /// <summary>A completion pays <paramref name="reward"/>.</summary>
    void Pay(int reward);

    /// <summary>After a main level: offers a bonus level when the draw says so; whether one is offered.</summary>
    bool TryOfferBonus();
}
