namespace Knotless.Engine.Audio;

/// <summary>
/// The game's one way to make sound: one-shot sounds and a looping music track, under master
/// volumes for sounds and for music and a mute switch. A sound whose final volume is 0 is not
/// played at all. The host decides where the sound goes (<see cref="Output"/>): the headless host
/// and a machine without a sound device record it silently. Main thread only.
/// </summary>
public sealed class AudioService : IDisposable
{
    /// <summary>The lowest and highest pitch a one-shot may ask for.</summary>
    public const float MinPitch = 0.25f, MaxPitch = 4f;

    private IAudioOutput _output;
    private float _soundsVolume = 1f, _musicVolume = 1f;
    private bool _muted;

    public AudioService(IAudioOutput? output = null) => _output = output ?? new RecordingAudioOutput();

    /// <summary>Where the sound goes. Setting it hands the music over to the new output and disposes the old one.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            var old = _output;
            old.StopMusic();
            _output = value;
            old.Dispose();
            if (Music is { } music) _output.StartMusic(music, EffectiveMusicVolume);
        }
    }

    /// <summary>Whether a player can hear anything (a sound device is open).</summary>
    public bool IsAudible => _output.IsAudible;

    /// <summary>Master volume of the one-shot sounds, 0 to 1 (values outside are clamped).</summary>
    public float SoundsVolume
    {
        get => _soundsVolume;
        set => _soundsVolume = Clamp01(value);
    }

    /// <summary>Master volume of the music, 0 to 1, applied to the playing track at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp01(value);
            _output.SetMusicVolume(EffectiveMusicVolume);
        }
    }

    /// <summary>Silences everything without losing the volumes.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _output.SetMusicVolume(EffectiveMusicVolume);
        }
    }

    /// <summary>The looping track asked for, or null (kept while muted or at volume 0).</summary>
    public SoundClip? Music { get; private set; }

    private float EffectiveMusicVolume => _muted ? 0f : _musicVolume;

    /// <summary>Plays the clip once; returns whether it was played (false when the final volume is 0).</summary>
    public bool PlayOneShot(SoundClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var final = _muted ? 0f : Clamp01(volume) * _soundsVolume;
        if (final <= 0f) return false;
        _output.Play(clip, final, Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, MinPitch, MaxPitch));
        return true;
    }

    /// <summary>Starts looping <paramref name="loop"/> (the same track again changes nothing).</summary>
    public void PlayMusic(SoundClip loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ReferenceEquals(loop, Music)) return;
        Music = loop;
        _output.StartMusic(loop, EffectiveMusicVolume);
    }

    public void StopMusic()
    {
        Music = null;
        _output.StopMusic();
    }

    /// <summary>Per frame, from the host.</summary>
    public void Update() => _output.Update();

    public void Dispose()
    {
        _output.StopMusic();
        _output.Dispose();
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
