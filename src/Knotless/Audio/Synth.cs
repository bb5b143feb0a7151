using Knotless.Engine;

namespace Knotless.Audio;

/// <summary>
/// The small kit the game's sounds and music are made with: tones with a pitch glide, bells,
/// filtered noise and envelopes, mixed into float buffers at <see cref="SampleRate"/>. Everything
/// is deterministic (noise comes from a seeded source), so a sound is the same on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    private const float Tau = MathF.PI * 2f;

    // A sine table with linear interpolation: several times cheaper than MathF.Sin over a
    // few million music samples, and clean enough (error below -100 dB) for soft tones.
    private const int TableSize = 4096;
    private static readonly float[] s_sineTable = BuildSineTable();

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>sin(2π·phase) for a phase in cycles (any value; only its fraction counts).</summary>
    public static float Sine(double phase)
    {
        var p = (float)(phase - Math.Floor(phase)) * TableSize;
        var i = (int)p;
        var f = p - i;
        return s_sineTable[i] + (s_sineTable[i + 1] - s_sineTable[i]) * f;
    }

    /// <summary>sin(2π·p) for p in [0, 2): the fast path of the music's inner loops.</summary>
    public static float SineCycle(float p)
    {
        if (p >= 1f) p -= 1f;
        var x = p * TableSize;
        var i = (int)x;
        var f = x - i;
        return s_sineTable[i] + (s_sineTable[i + 1] - s_sineTable[i]) * f;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: the frequency glides
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over the glide time;
    /// the level rises in <paramref name="attack"/> seconds and falls exponentially with the
    /// <paramref name="decay"/> time constant, and the last 5 ms fade to nothing so it never clicks.
    /// <paramref name="harmonics"/> are the levels of the 2nd, 3rd ... partials.
    /// </summary>
    public static void Tone(float[] buffer, float start, float duration, float fromHz, float toHz, float glide,
        float level, float attack, float decay, params float[] harmonics)
    {
        var s0 = Samples(start);
        var n = Math.Min(Samples(duration), buffer.Length - s0);
        if (n <= 0) return;
        var fade = Math.Min(Samples(0.005f), n / 2);
        var norm = 1f;
        foreach (var h in harmonics) norm += MathF.Abs(h);
        double phase = 0;
        var ratio = toHz / fromHz;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = glide > 0 && t < glide ? fromHz * MathF.Pow(ratio, t / glide) : toHz;
            phase += f / SampleRate;
            var v = Sine(phase);
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * Sine(phase * (h + 2));
            var env = Envelope(t, attack, decay) * MathF.Min(1f, (n - i) / (float)Math.Max(1, fade));
            buffer[s0 + i] += level * env * v / norm;
        }
    }

    /// <summary>
    /// Adds a bell: a sine whose brightness comes from frequency modulation at a non-integer
    /// ratio that dies away faster than the tone, as struck metal does.
    /// </summary>
    public static void Bell(float[] buffer, float start, float hz, float level, float decay, float brightness = 1.2f, float ratio = 3.5f)
    {
        var s0 = Samples(start);
        var n = Math.Min(Samples(decay * 6f), buffer.Length - s0);
        if (n <= 0) return;
        double phase = 0, modPhase = 0;
        var fade = Math.Min(Samples(0.01f), n / 2);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            phase += hz / SampleRate;
            modPhase += hz * ratio / SampleRate;
            var index = brightness * MathF.Exp(-t / (decay * 0.25f));
            var v = Sine(phase + index * Sine(modPhase) / Tau);
            var env = Envelope(t, 0.002f, decay) * MathF.Min(1f, (n - i) / (float)Math.Max(1, fade));
            buffer[s0 + i] += level * env * v;
        }
    }

    /// <summary>
    /// Adds noise through a band-pass whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, shaped by the envelope function (0 to 1 over the duration).
    /// </summary>
    public static void Noise(float[] buffer, float start, float duration, float fromHz, float toHz, float q, float level,
        Func<float, float> envelope, int seed)
    {
        var s0 = Samples(start);
        var n = Math.Min(Samples(duration), buffer.Length - s0);
        if (n <= 0) return;
        var random = new EngineRandom(seed);
        float low = 0, band = 0;
        var damping = 1f / MathF.Max(0.5f, q);
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var hz = fromHz * MathF.Pow(toHz / fromHz, u);
            // State-variable filter (Chamberlin), stable while f stays well below a sixth of the rate.
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, SampleRate / 6f) / SampleRate);
            var x = random.Range(-1f, 1f);
            low += f * band;
            var high = x - low - damping * band;
            band += f * high;
            // 2 ms in, so the burst does not start with a click.
            var edge = MathF.Min(1f, i / (SampleRate * 0.002f));
            buffer[s0 + i] += level * envelope(u) * edge * band;
        }
    }

    /// <summary>Linear rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (attack > 0 && t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>A one-pole low-pass over the whole buffer (softens the top end).</summary>
    public static void LowPass(float[] buffer, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-Tau * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = MathF.Sin(Tau * i / TableSize);
        return t;
    }
}
