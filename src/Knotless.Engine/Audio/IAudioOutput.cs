namespace Knotless.Engine.Audio;

/// <summary>
/// Where the audio service's sounds go: a sound device (the window host's), or a silent
/// recorder. Volumes reaching an output are final (the service has applied its own); every call
/// comes from the main thread and must never block the frame.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Whether anything can be heard through this output (a real device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts one voice of the clip. Pitch 1 plays it as made; 2 an octave up and twice as fast.</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Starts (or replaces) the looping music at the volume.</summary>
    void StartMusic(SoundClip loop, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Called once per frame by the host (upkeep such as streaming).</summary>
    void Update();
}
