using Knotless.Game;
using Knotless.Audio;

namespace Knotless.Game;

/// <summary>The game flow's sounds: registered on the game controller's callback lists, removed with it.</summary>
public sealed class GameAudioHooks : Engine.Scene.Behaviour
{
    /// <summary>The controller whose flow sounds; the one on this object when not set.</summary>
    public GameController? game;

    protected override void Awake()
    {
        game ??= GetBehaviour<GameController>();
        if (game is null) return;
        var audio = GameAudio.For(Scene);
        game.onLevelCompleted.Add(() => audio.Play(GameSound.LevelCompleted), this);
        // A level that could not be built is not the player's failure: its window says so in silence.
        game.onLevelFailed.Add(reason => { if (reason != "error") audio.Play(GameSound.LevelFailed); }, this);
    }
}
