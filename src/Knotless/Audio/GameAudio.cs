using Knotless.Data;
using Knotless.Engine.Audio;
using Knotless.Engine.Scene;

namespace Knotless.Audio;

/// <summary>
/// The game's sound in one scene: plays its effects through the engine's audio service at the
/// settings' volumes, keeps the coin ticks of a payment from piling up, and starts the music once
/// a sound device is open (the music is made off the main thread the first time). Reached with
/// <see cref="For"/>; everything runs on the main thread.
/// </summary>
public sealed class GameAudio : ISceneSystem
{
    /// <summary>Shortest gap between two coin ticks (unscaled seconds): a shower of icons stays a light patter.</summary>
    public const float CoinInterval = 0.06f;
    /// <summary>A pause this long starts a new run of coin ticks at the base pitch.</summary>
    public const float CoinRunGap = 0.5f;

    // Made once per run, off the main thread: first every effect, then the music.
    private static readonly Lazy<Task<SoundClip>> s_music = new(() => Task.Run(() =>
    {
        SoundBank.MakeAll();
        return MusicLoop.Generate();
    }));

    private readonly Scene _scene;
    private float _lastCoin = float.NegativeInfinity;
    private int _coinRun;

    private GameAudio(Scene scene) => _scene = scene;

    /// <summary>The scene's game audio, made and added on first use.</summary>
    public static GameAudio For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetSystem<GameAudio>() is { } audio) return audio;
        audio = new GameAudio(scene);
        scene.AddSystem(audio);
        return audio;
    }

    /// <summary>Whether the game's music plays in this scene when a device is open (the game sets it; demos leave it off).</summary>
    public bool MusicEnabled { get; set; }

    private AudioService Service => _scene.Services.Audio;

    /// <summary>Plays an effect; false when nothing is heard (the sounds volume is 0).</summary>
    public bool Play(GameSound sound, float pitch = 1f, float volume = 1f) =>
        Service.PlayOneShot(SoundBank.Get(sound), volume, pitch);

    /// <summary>A money icon reached the counter: a coin tick, at most one per <see cref="CoinInterval"/>, rising a little through a run.</summary>
    public bool PlayCoin()
    {
        var now = _scene.Time.UnscaledTime;
        if (now - _lastCoin < CoinInterval) return false;
        _coinRun = now - _lastCoin > CoinRunGap ? 0 : _coinRun + 1;
        _lastCoin = now;
        return Play(GameSound.Coin, 1f + 0.025f * Math.Min(_coinRun, 12), 0.8f);
    }

    /// <summary>Puts the settings' music and sound volumes into the audio service (at once, the music too).</summary>
    public void ApplySettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Service.SoundsVolume = settings.soundsVolume;
        Service.MusicVolume = settings.musicVolume;
    }

    /// <summary>Before the frame ticks: the music starts once it is made and someone can hear it.</summary>
    void ISceneSystem.BeforeFrameTicks(Scene scene)
    {
        if (!MusicEnabled || Service.Music is not null || !Service.IsAudible) return;
        var making = s_music.Value;
        if (!making.IsCompleted) return;
        if (making.Status == TaskStatus.RanToCompletion)
        {
            Service.PlayMusic(making.Result);
            _scene.Services.Log.Info($"music playing: {making.Result}");
        }
        else
        {
            MusicEnabled = false;
            _scene.Services.Log.Error($"the music could not be made: {making.Exception?.GetBaseException().Message}");
        }
    }
}
