namespace Knotless.Engine.Audio;

/// <summary>
/// A sound held in memory as signed 16-bit PCM, interleaved when it has two channels. Clips are
/// immutable once made, so one clip can be played by several voices and shared across scenes.
/// </summary>
public sealed class SoundClip
{
    public const int MaxChannels = 2;

    public SoundClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one (mono) or two (stereo) channels.");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Use a sample rate between 8000 and 192000 Hz, such as 44100.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' holds {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Made from floats in [-1, 1] (values beyond are clipped).</summary>
    public static SoundClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return new SoundClip(name, pcm, sampleRate, channels);
    }

    public static short ToPcm(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    public string Name { get; }
    /// <summary>The samples; do not change them once the clip is played.</summary>
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => Samples.Length / Channels;
    public float Duration => FrameCount / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
