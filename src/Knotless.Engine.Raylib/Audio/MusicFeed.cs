using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knotless.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Audio;

/// <summary>
/// The looping music as a raylib audio stream. raylib's audio thread asks for samples through a
/// callback, which copies them from the clip round and round; the frame loop only starts, stops
/// and sets the volume. The callback takes no user data, so the track it reads is static, and
/// only one feed plays at a time. It neither allocates nor locks.
/// </summary>
internal sealed class MusicFeed : IDisposable
{
    private static Track? s_track;
    /// <summary>Channels of the open stream, for the silence written while no track is set.</summary>
    private static int s_streamChannels = 2;
    private static long s_framesFed;

    /// <summary>Frames the audio thread has taken since the device opened (for the log).</summary>
    public static long FramesFed => Interlocked.Read(ref s_framesFed);

    private AudioStream _stream;
    private bool _hasStream;
    private SoundClip? _clip;

    public unsafe void Start(SoundClip loop, float volume)
    {
        Stop();
        if (!_hasStream || _stream.SampleRate != loop.SampleRate || _stream.Channels != loop.Channels)
        {
            Release();
            _stream = LoadAudioStream((uint)loop.SampleRate, 16, (uint)loop.Channels);
            if (!IsAudioStreamValid(_stream)) return;
            _hasStream = true;
            Volatile.Write(ref s_streamChannels, loop.Channels);
            SetAudioStreamCallback(_stream, &Fill);
        }
        _clip = loop;
        Volatile.Write(ref s_track, new Track(loop.Samples, loop.Channels));
        SetAudioStreamVolume(_stream, volume);
        PlayAudioStream(_stream);
    }

    public void SetVolume(float volume)
    {
        if (_hasStream && _clip is not null) SetAudioStreamVolume(_stream, volume);
    }

    public void Stop()
    {
        if (_hasStream) StopAudioStream(_stream);
        _clip = null;
        Volatile.Write(ref s_track, null);
    }

    public void Dispose()
    {
        Stop();
        Release();
    }

    private void Release()
    {
        if (!_hasStream) return;
        UnloadAudioStream(_stream);
        _hasStream = false;
    }

    /// <summary>raylib's audio thread: fills <paramref name="frames"/> frames of the stream's format.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        Interlocked.Add(ref s_framesFed, frames);
        var output = (short*)buffer;
        var track = Volatile.Read(ref s_track);
        if (track is null)
        {
            new Span<short>(output, (int)frames * Volatile.Read(ref s_streamChannels)).Clear();
            return;
        }
        track.CopyTo(new Span<short>(output, (int)frames * track.Channels));
    }

    /// <summary>The samples and the read position, which only the audio thread moves.</summary>
    private sealed class Track(short[] samples, int channels)
    {
        private int _position;

        public int Channels { get; } = channels;

        public void CopyTo(Span<short> output)
        {
            var source = samples.AsSpan();
            if (source.Length == 0)
            {
                output.Clear();
                return;
            }
            while (!output.IsEmpty)
            {
                var n = Math.Min(output.Length, source.Length - _position);
                source.Slice(_position, n).CopyTo(output);
                output = output[n..];
                _position = (_position + n) % source.Length;
            }
        }
    }
}
