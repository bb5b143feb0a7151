using Knotless.Game;
using Knotless.Audio;

namespace Knotless.Game;

/// <summary>The game flow's sounds: registered on the game controller's callback lists, removed with it.</summary>
public sealed class GameAudioHooks : Engine.Scene.Behaviour
{
    /// <summary>The controller whose flow sounds; the one on this object when not set.</summary>
    public GameController? Game;

    protected override void Awake()
    {
        Game ??= GetBehaviour<GameController>();
        if (Game is null) return;
        var audio = GameAudio.For(Scene);
        Game.LevelCompletedCallbacks.Add(() => audio.Play(GameSound.LevelCompleted), this);
        // A level that could not be built is not the player's failure: its window says so in silence.
        Game.LevelFailedCallbacks.Add(reason => { if (reason != "error") audio.Play(GameSound.LevelFailed); }, this);
    }
}
