using Knotless.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Audio;

/// <summary>
/// Plays the audio service's sounds on the machine's sound device through raylib. Each clip is
/// uploaded once, on its first play, as a sound with a few aliases so that it can overlap itself;
/// the music is a raylib stream filled from the clip by raylib's audio thread (see
/// <see cref="MusicFeed"/>), so a long frame never starves it. Made only when a device opened.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices per clip: how many copies of one sound can ring at once.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly MusicFeed _music = new();
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>
    /// Opens the default sound device; null when there is none (a server, CI, Xvfb). Raylib's audio keeps to itself, so this may run on a worker
    /// thread while the window opens; use the output on the main thread only once it returns.
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        InitAudioDevice();
        // A device that failed to open needs no closing (raylib would only warn that it is not open).
        return IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public bool IsAudible => !_disposed;

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (_disposed) return;
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            _voices.Add(clip, voices);
        }
        voices.Play(volume, pitch);
    }

    public void StartMusic(SoundClip loop, float volume)
    {
        if (!_disposed) _music.Start(loop, volume);
    }

    public void SetMusicVolume(float volume)
    {
        if (!_disposed) _music.SetVolume(volume);
    }

    public void StopMusic()
    {
        if (!_disposed) _music.Stop();
    }

    public void Update() { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _music.Dispose();
        foreach (var v in _voices.Values) v.Unload();
        _voices.Clear();
        CloseAudioDevice();
    }

    /// <summary>One clip's sound and its aliases; a new play takes a free voice, else the one started longest ago.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _sounds;
        private int _next;

        private Voices(Sound[] sounds) => _sounds = sounds;

        public static unsafe Voices Load(SoundClip clip)
        {
            Sound main;
            fixed (short* data = clip.Samples)
            {
                // raylib copies the samples into its own buffer; the pin only lasts the call.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                main = LoadSoundFromWave(wave);
            }
            if (!IsSoundValid(main)) return new Voices([]);
            var sounds = new Sound[VoicesPerClip];
            sounds[0] = main;
            for (var i = 1; i < sounds.Length; i++) sounds[i] = LoadSoundAlias(main);
            return new Voices(sounds);
        }

        public void Play(float volume, float pitch)
        {
            if (_sounds.Length == 0) return;
            var index = -1;
            for (var i = 0; i < _sounds.Length && index < 0; i++)
            {
                var candidate = (_next + i) % _sounds.Length;
                if (!IsSoundPlaying(_sounds[candidate])) index = candidate;
            }
            if (index < 0) index = _next;
            _next = (index + 1) % _sounds.Length;
            var s = _sounds[index];
            StopSound(s);
            SetSoundVolume(s, volume);
            SetSoundPitch(s, pitch);
            PlaySound(s);
        }

        public void Unload()
        {
            if (_sounds.Length == 0) return;
            for (var i = 1; i < _sounds.Length; i++) UnloadSoundAlias(_sounds[i]);
            UnloadSound(_sounds[0]);
        }
    }
}
