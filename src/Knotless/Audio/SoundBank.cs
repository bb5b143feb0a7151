using Knotless.Engine.Audio;

namespace Knotless.Audio;

/// <summary>
/// The game's effect clips, each made on first use and kept for the run (clips are immutable,
/// so every scene shares them). Safe to use from any thread; making one takes about a millisecond.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<SoundClip>[] s_clips = Enum.GetValues<GameSound>()
        .Select(s => new Lazy<SoundClip>(() => SoundClip.FromFloats(s.ToString(), GameSounds.Make(s), Synth.SampleRate)))
        .ToArray();

    public static SoundClip Get(GameSound sound)
    {
        var i = (int)sound;
        if ((uint)i >= (uint)s_clips.Length) throw new ArgumentOutOfRangeException(nameof(sound), sound, "Not one of the game's sounds.");
        return s_clips[i].Value;
    }

    /// <summary>Makes every clip now (off the main thread, so no first play waits).</summary>
    public static void MakeAll()
    {
        foreach (var clip in s_clips) _ = clip.Value;
    }
}
