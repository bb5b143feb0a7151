using Knotless.Engine;
using Knotless.Engine.Audio;

namespace Knotless.Audio;

/// <summary>
/// The game's music: a calm sixteen-bar loop in F major at 72 beats a minute (about 53 s), made
/// in code. Soft pads hold the chords, a harp-like pluck walks through them with an echo, a round
/// bass marks the bars, and the second half adds a slow bell melody. Every voice is rendered with
/// its tail folded back onto the start, so the end flows into the beginning without a seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 72f;
    public const int Bars = 16;
    public const int BeatsPerBar = 4;
    public const int Channels = 2;

    /// <summary>Loudest sample: the music sits under the effects.</summary>
    public const float Peak = 0.5f;

    public static float BeatSeconds => 60f / BeatsPerMinute;
    public static float BarSeconds => BeatSeconds * BeatsPerBar;
    public static float LoopSeconds => BarSeconds * Bars;

    // One chord a bar for eight bars, played twice: I, vi, IV, V, iii, vi, ii, V (with colours).
    private static readonly int[][] s_chords =
    [
        [53, 57, 60, 64], // Fmaj7
        [53, 57, 60, 62], // Dm7
        [50, 53, 58, 60], // Bb add9
        [52, 55, 60, 62], // C add9
        [52, 55, 57, 60], // Am7
        [53, 57, 60, 62], // Dm7
        [50, 53, 55, 58], // Gm7
        [53, 55, 60, 62], // C sus4 add9, which leans back to F
    ];
    private static readonly int[] s_bassRoots = [41, 38, 46, 48, 45, 38, 43, 48];
    private static readonly int[] s_arpeggioOrder = [0, 2, 1, 3, 2, 1, 3, 2];

    // The bell melody of bars 9 to 16: (bar, beat, MIDI note, beats held), F major pentatonic.
    private static readonly (int Bar, float Beat, int Note, float Beats)[] s_melody =
    [
        (8, 0, 77, 2), (8, 2, 79, 1), (8, 3, 81, 1),
        (9, 0, 77, 3),
        (10, 0, 74, 2), (10, 2, 77, 2),
        (11, 0, 79, 4),
        (12, 0, 81, 2), (12, 2, 79, 1), (12, 3, 76, 1),
        (13, 0, 77, 3), (13, 3, 74, 1),
        (14, 0, 72, 2), (14, 2, 74, 2),
        (15, 0, 79, 2), (15, 2, 77, 2),
    ];

    /// <summary>Renders the loop (a few hundred milliseconds of work: run it off the main thread).</summary>
    public static SoundClip Generate()
    {
        var frames = Synth.Samples(LoopSeconds);
        // Tails run past the end and are folded back onto the start.
        var length = frames + Synth.Samples(4f);
        var left = new float[length];
        var right = new float[length];
        var pluckLeft = new float[length];
        var pluckRight = new float[length];

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = s_chords[bar % s_chords.Length];
            var start = bar * BarSeconds;
            Pad(left, right, start, chord);
            Bass(left, right, start, s_bassRoots[bar % s_bassRoots.Length]);
            // The plucks rest in the very last bar's second half, a breath before the loop turns.
            var steps = bar == Bars - 1 ? 5 : 8;
            for (var step = 0; step < steps; step++)
            {
                var note = chord[s_arpeggioOrder[step]] + 12;
                var pan = step % 2 == 0 ? 0.35f : 0.65f;
                var level = step % 4 == 0 ? 0.34f : 0.24f;
                Pluck(pluckLeft, pluckRight, start + step * BeatSeconds / 2, Synth.Note(note), level, pan, bar * 8 + step);
            }
        }
        foreach (var (bar, beat, note, beats) in s_melody)
        {
            var start = bar * BarSeconds + beat * BeatSeconds;
            var hz = Synth.Note(note);
            var decay = 0.35f + beats * 0.18f;
            Stereo(left, right, 0.5f, start, decay * 6f, b => Synth.Bell(b, 0, hz, 0.2f, decay, 0.7f, 2f));
        }

        Fold(left, frames);
        Fold(right, frames);
        Fold(pluckLeft, frames);
        Fold(pluckRight, frames);
        Echo(pluckLeft, pluckRight, frames, Synth.Samples(BeatSeconds * 0.75f), 0.38f, 0.3f);

        var samples = new short[frames * Channels];
        var peak = 0f;
        for (var i = 0; i < frames; i++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i] + pluckLeft[i]), MathF.Abs(right[i] + pluckRight[i])));
        var k = peak > 0 ? Peak / peak : 1f;
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = SoundClip.ToPcm((left[i] + pluckLeft[i]) * k);
            samples[2 * i + 1] = SoundClip.ToPcm((right[i] + pluckRight[i]) * k);
        }
        return new SoundClip("Music", samples, Synth.SampleRate, Channels);
    }

    /// <summary>A chord held for the bar: each note as two slightly detuned soft voices, one to each side.</summary>
    private static void Pad(float[] left, float[] right, float start, int[] chord)
    {
        var s0 = Synth.Samples(start);
        var hold = BarSeconds;
        const float attack = 1.1f, release = 1.8f;
        var n = Math.Min(Synth.Samples(hold + release), left.Length - s0);
        // One envelope for every voice of the chord: a slow swell, the bar held, a long fade.
        var envelope = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            envelope[i] = 0.045f * (t < attack ? Smooth(t / attack) : t < hold ? 1f : 1f - Smooth((t - hold) / release));
        }
        float[] detune = [-0.07f, 0.07f];
        float[] panOf = [0.25f, 0.75f];
        for (var v = 0; v < chord.Length; v++)
        {
            for (var d = 0; d < detune.Length; d++)
            {
                var step = Synth.Note(chord[v] + detune[d]) / Synth.SampleRate;
                var pan = panOf[(d + v) % panOf.Length];
                var (gl, gr) = (MathF.Sqrt(1 - pan), MathF.Sqrt(pan));
                var phase = (v * 0.37f + d * 0.19f) % 1f;
                for (var i = 0; i < n; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    // A sine with a little of the octave: warm, with no edge.
                    var x = (Synth.SineCycle(phase) + 0.18f * Synth.SineCycle(2f * phase)) * envelope[i];
                    left[s0 + i] += x * gl;
                    right[s0 + i] += x * gr;
                }
            }
        }
    }

    /// <summary>A round bass: the root on the first beat, the fifth on the fourth.</summary>
    private static void Bass(float[] left, float[] right, float start, int root)
    {
        Stereo(left, right, 0.5f, start, BarSeconds + 0.5f, b =>
        {
            Synth.Tone(b, 0, BeatSeconds * 3.2f, Synth.Note(root), Synth.Note(root), 0, 0.22f, 0.03f, 1.4f, 0.25f);
            Synth.Tone(b, 3 * BeatSeconds, BeatSeconds * 1.1f, Synth.Note(root + 7), Synth.Note(root + 7), 0, 0.12f, 0.03f, 0.6f, 0.25f);
        });
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a softened burst of noise circulates in a delay line one
    /// period long, averaged on every turn, so the highs die first as on a harp.
    /// </summary>
    private static void Pluck(float[] left, float[] right, float start, float hz, float level, float pan, int seed)
    {
        var s0 = Synth.Samples(start);
        var n = Math.Min(Synth.Samples(1.6f), left.Length - s0);
        var period = Math.Max(2, (int)MathF.Round(Synth.SampleRate / hz));
        var line = new float[period];
        var random = new EngineRandom(1000 + seed);
        float a = 0, b = 0;
        for (var i = 0; i < period; i++)
        {
            // Noise through two gentle low-passes: a felt-soft pluck rather than a bright twang.
            a += 0.35f * (random.Range(-1f, 1f) - a);
            b += 0.35f * (a - b);
            line[i] = b * 2.5f;
        }
        // A few silent turns of the string first take the edge off the attack.
        for (var turn = 0; turn < 3; turn++)
            for (var i = 0; i < period; i++) line[i] = 0.5f * (line[i] + line[(i + 1) % period]);
        var (gl, gr) = (MathF.Sqrt(1 - pan), MathF.Sqrt(pan));
        var fade = Synth.Samples(0.2f);
        var index = 0;
        for (var i = 0; i < n; i++)
        {
            var next = (index + 1) % period;
            var y = line[index];
            line[index] = 0.996f * 0.5f * (y + line[next]);
            index = next;
            var tail = i > n - fade ? (n - i) / (float)fade : 1f;
            // 2 ms in: the pluck speaks at once but without a hard edge.
            var edge = MathF.Min(1f, i / (Synth.SampleRate * 0.002f));
            var x = y * level * tail * edge;
            left[s0 + i] += x * gl;
            right[s0 + i] += x * gr;
        }
    }

    /// <summary>Renders a mono voice from time 0 of a scratch buffer <paramref name="seconds"/> long, and pans it in at <paramref name="start"/>.</summary>
    private static void Stereo(float[] left, float[] right, float pan, float start, float seconds, Action<float[]> render)
    {
        var scratch = Synth.Buffer(seconds);
        render(scratch);
        var (gl, gr) = (MathF.Sqrt(1 - pan), MathF.Sqrt(pan));
        var s0 = Synth.Samples(start);
        var n = Math.Min(scratch.Length, left.Length - s0);
        for (var i = 0; i < n; i++)
        {
            left[s0 + i] += scratch[i] * gl;
            right[s0 + i] += scratch[i] * gr;
        }
    }

    /// <summary>Adds what rang past the loop's end onto its start, then clears it.</summary>
    private static void Fold(float[] buffer, int frames)
    {
        for (var i = frames; i < buffer.Length; i++)
        {
            buffer[i % frames] += buffer[i];
            buffer[i] = 0;
        }
    }

    /// <summary>
    /// A ping-pong echo over the looped plucks, computed round the loop twice so that echoes
    /// from the end carry on over the start (they have died away within one turn).
    /// </summary>
    private static void Echo(float[] left, float[] right, int frames, int delay, float feedback, float mix)
    {
        var wetL = new float[frames];
        var wetR = new float[frames];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                var j = (i - delay + frames) % frames;
                // Each channel's echo feeds the other's, so repeats bounce between the sides.
                wetL[i] = right[i] * 0.5f + feedback * wetR[j];
                wetR[i] = left[i] * 0.5f + feedback * wetL[j];
            }
        }
        for (var i = 0; i < frames; i++)
        {
            left[i] += mix * wetL[i];
            right[i] += mix * wetR[i];
        }
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3 - 2 * u);
    }
}
