namespace Knotless.Audio;

/// <summary>
/// The recipes of the game's sound effects, made in code. They share the music's key (F major)
/// and stay short and soft: quick attacks without clicks, gentle tops, nothing shrill.
/// </summary>
public static class GameSounds
{
    /// <summary>Loudest sample of an effect: leaves headroom when several ring at once.</summary>
    public const float Peak = 0.7f;

    // F major: the chime and the chest climb its chord; the failure falls within it.
    private static readonly float s_f4 = Synth.Note(65), s_a4 = Synth.Note(69), s_c5 = Synth.Note(72), s_d5 = Synth.Note(74),
        s_f5 = Synth.Note(77), s_a5 = Synth.Note(81), s_c6 = Synth.Note(84), s_f6 = Synth.Note(89), s_a6 = Synth.Note(93), s_c7 = Synth.Note(96);

    /// <summary>The samples of one effect, mono at <see cref="Synth.SampleRate"/>, peaking at <see cref="Peak"/> (or lower for the quiet ones).</summary>
    public static float[] Make(GameSound sound) => sound switch
    {
        GameSound.Click => Click(),
        GameSound.PickUp => PickUp(),
        GameSound.Plug => Plug(),
        GameSound.TipHome => TipHome(),
        GameSound.RopeFreed => RopeFreed(),
        GameSound.LevelCompleted => LevelCompleted(),
        GameSound.LevelFailed => LevelFailed(),
        GameSound.Coin => Coin(),
        GameSound.ChestOpen => ChestOpen(),
        GameSound.Purchase => Purchase(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No recipe for this sound; add one to GameSounds.Make."),
    };

    /// <summary>A soft tick: a short high tone over a breath of filtered noise.</summary>
    private static float[] Click()
    {
        var b = Synth.Buffer(0.07f);
        Synth.Tone(b, 0, 0.06f, 2200, 1700, 0.02f, 0.8f, 0.001f, 0.012f, 0.25f);
        Synth.Noise(b, 0, 0.015f, 3000, 2000, 1.5f, 0.5f, u => 1 - u, 11);
        Synth.LowPass(b, 6000);
        Synth.Normalize(b, 0.45f);
        return b;
    }

    /// <summary>A rounded upward blip, as if the plug were lifted out.</summary>
    private static float[] PickUp()
    {
        var b = Synth.Buffer(0.18f);
        Synth.Tone(b, 0, 0.17f, 380, 620, 0.08f, 1f, 0.004f, 0.05f, 0.3f, 0.1f);
        Synth.Noise(b, 0, 0.03f, 900, 1400, 2f, 0.25f, u => 1 - u, 12);
        Synth.Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A soft thunk: a low body that drops in pitch, a woody knock and a tiny snap.</summary>
    private static float[] Plug()
    {
        var b = Synth.Buffer(0.25f);
        Synth.Tone(b, 0, 0.24f, 210, 95, 0.05f, 1f, 0.002f, 0.06f, 0.35f);
        Synth.Tone(b, 0, 0.08f, 900, 760, 0.02f, 0.35f, 0.001f, 0.015f, 0.2f);
        Synth.Noise(b, 0, 0.012f, 2500, 1800, 1.2f, 0.4f, u => 1 - u, 13);
        Synth.LowPass(b, 5000);
        Synth.Normalize(b, Peak);
        return b;
    }

    /// <summary>Two falling soft notes: "not there", without scolding.</summary>
    private static float[] TipHome()
    {
        var b = Synth.Buffer(0.34f);
        Synth.Tone(b, 0, 0.14f, s_d5, s_d5, 0, 0.8f, 0.004f, 0.05f, 0.2f);
        Synth.Tone(b, 0.1f, 0.23f, s_a4, s_a4 * 0.97f, 0.2f, 0.9f, 0.004f, 0.07f, 0.2f);
        Synth.LowPass(b, 3500);
        Synth.Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A whoosh: noise swept upwards through a band-pass, swelling and fading, with a faint rising shimmer.</summary>
    private static float[] RopeFreed()
    {
        var b = Synth.Buffer(0.62f);
        Synth.Noise(b, 0, 0.6f, 350, 2600, 2.2f, 1f, Swell, 14);
        Synth.Noise(b, 0.02f, 0.55f, 700, 4200, 3f, 0.4f, Swell, 15);
        Synth.Tone(b, 0.05f, 0.5f, s_c5, s_f6, 0.45f, 0.12f, 0.2f, 0.15f);
        Synth.Normalize(b, 0.6f);
        return b;

        static float Swell(float u) => u < 0.35f ? MathF.Pow(u / 0.35f, 1.5f) : MathF.Pow(1 - (u - 0.35f) / 0.65f, 2f);
    }

    /// <summary>A short chime: the F major chord climbed in bells, the top note held.</summary>
    private static float[] LevelCompleted()
    {
        var b = Synth.Buffer(1.7f);
        float[] notes = [s_f5, s_a5, s_c6, s_f6];
        for (var i = 0; i < notes.Length; i++)
            Synth.Bell(b, i * 0.085f, notes[i], i == notes.Length - 1 ? 0.9f : 0.6f, i == notes.Length - 1 ? 0.45f : 0.25f, 1.0f, 2f);
        Synth.Bell(b, 3 * 0.085f, s_a6, 0.18f, 0.35f, 0.6f, 2f);
        Synth.Normalize(b, Peak);
        return b;
    }

    /// <summary>A soft descending tone in two steps, round and low, with a slow sag at the end.</summary>
    private static float[] LevelFailed()
    {
        var b = Synth.Buffer(1.05f);
        Synth.Tone(b, 0, 0.4f, s_c5, s_c5, 0, 0.8f, 0.02f, 0.2f, 0.3f, 0.08f);
        Synth.Tone(b, 0.3f, 0.75f, s_a4, s_f4, 0.6f, 0.9f, 0.02f, 0.3f, 0.3f, 0.08f);
        Synth.LowPass(b, 2500);
        Synth.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A light coin tick: a bright, very short two-partial ting.</summary>
    private static float[] Coin()
    {
        var b = Synth.Buffer(0.12f);
        Synth.Bell(b, 0, s_c7, 0.7f, 0.03f, 0.5f, 1.5f);
        Synth.Tone(b, 0.004f, 0.08f, s_c7 * 1.5f, s_c7 * 1.5f, 0, 0.3f, 0.001f, 0.02f);
        Synth.Normalize(b, 0.4f);
        return b;
    }

    /// <summary>A wooden lid knock, then a quick glittering climb.</summary>
    private static float[] ChestOpen()
    {
        var b = Synth.Buffer(1.2f);
        Synth.Tone(b, 0, 0.2f, 160, 110, 0.06f, 0.9f, 0.002f, 0.05f, 0.4f, 0.15f);
        Synth.Noise(b, 0, 0.05f, 1200, 700, 1.5f, 0.35f, u => 1 - u, 16);
        float[] notes = [s_c6, s_f6, s_a6, s_c7];
        for (var i = 0; i < notes.Length; i++) Synth.Bell(b, 0.14f + i * 0.06f, notes[i], 0.32f, 0.18f, 0.8f, 2f);
        Synth.Noise(b, 0.14f, 0.7f, 5000, 7000, 4f, 0.08f, u => (1 - u) * (1 - u), 17);
        Synth.Normalize(b, Peak);
        return b;
    }

    /// <summary>Two bright bells a fourth apart over a coin glint: something was bought.</summary>
    private static float[] Purchase()
    {
        var b = Synth.Buffer(0.9f);
        Synth.Bell(b, 0, s_c6, 0.6f, 0.18f, 1f, 2f);
        Synth.Bell(b, 0.09f, s_f6, 0.8f, 0.3f, 1f, 2f);
        Synth.Bell(b, 0.09f, s_c7, 0.25f, 0.12f, 0.5f, 1.5f);
        Synth.Normalize(b, Peak);
        return b;
    }
}
