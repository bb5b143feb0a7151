namespace Knotless.Engine.Audio;

/// <summary>One sound an output was asked to play.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch, long Frame);

/// <summary>
/// The silent output of the headless host (and of a window with no sound device): it plays
/// nothing and remembers what it was asked to play, so tests can assert what a player would hear.
/// Keeps the most recent <see cref="Capacity"/> sounds, so long runs stay small.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int Capacity = 512;

    private readonly Queue<PlayedSound> _played = new();
    private long _frame;

    public bool IsAudible => false;

    /// <summary>The sounds played, oldest first.</summary>
    public IReadOnlyCollection<PlayedSound> Played => _played;

    /// <summary>The looping music now playing, or null.</summary>
    public SoundClip? Music { get; private set; }
    public float MusicVolume { get; private set; }

    public IEnumerable<string> Names => _played.Select(p => p.Name);

    public int Count(string name) => _played.Count(p => p.Name == name);

    public void Clear() => _played.Clear();

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (_played.Count == Capacity) _played.Dequeue();
        _played.Enqueue(new PlayedSound(clip.Name, volume, pitch, _frame));
    }

    public void StartMusic(SoundClip loop, float volume)
    {
        Music = loop;
        MusicVolume = volume;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic() => Music = null;

    public void Update() => _frame++;

    public void Dispose() { }
}
