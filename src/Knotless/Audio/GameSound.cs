namespace Knotless.Audio;

/// <summary>The game's sound effects (the clip names are these names).</summary>
public enum GameSound
{
    /// <summary>An interface button was clicked.</summary>
    Click,
    /// <summary>The player picked up a rope's tip.</summary>
    PickUp,
    /// <summary>A tip was plugged into a new peg.</summary>
    Plug,
    /// <summary>A tip went back to its own peg (the move did not happen).</summary>
    TipHome,
    /// <summary>A rope was freed and flies off.</summary>
    RopeFreed,
    LevelCompleted,
    LevelFailed,
    /// <summary>A money icon reached the counter.</summary>
    Coin,
    ChestOpen,
    Purchase,
}
