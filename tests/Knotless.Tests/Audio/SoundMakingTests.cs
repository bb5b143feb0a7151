using Knotless.Audio;
using Knotless.Engine.Audio;

namespace Knotless.Tests.Audio;

/// <summary>The made sounds as a player hears them: present, short, with headroom, and without clicks at their edges.</summary>
public sealed class SoundMakingTests
{
    public static TheoryData<GameSound> Sounds => new(Enum.GetValues<GameSound>());

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EveryEffectIsAudibleShortAndStartsAndEndsInSilence(GameSound sound)
    {
        var clip = SoundBank.Get(sound);

        Assert.Equal(sound.ToString(), clip.Name);
        Assert.InRange(clip.Duration, 0.03f, 2f);
        var peak = clip.Samples.Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
        Assert.InRange(peak, 0.2f, GameSounds.Peak + 0.01f);
        // A jump from or to silence at the edges would be heard as a click.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 300);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 300);
    }

    [Fact]
    public void TheMusicIsSixteenStereoBarsThatLoopWithoutASeam()
    {
        var music = MusicLoop.Generate();

        Assert.Equal(2, music.Channels);
        Assert.Equal(16 * 4 * 60f / 72f, music.Duration, 2);
        var s = music.Samples;
        Assert.Equal(MusicLoop.Peak, s.Max(v => Math.Abs((int)v)) / (float)short.MaxValue, 2);
        // The step from the last frame back to the first is no bigger than the music's own
        // typical step from one frame to the next.
        var steps = new List<int>(s.Length / 2);
        for (var i = 2; i < s.Length; i += 2) steps.Add(Math.Abs(s[i] - s[i - 2]));
        steps.Sort();
        var typical = steps[(int)(steps.Count * 0.99)];
        Assert.True(Math.Abs(s[0] - s[^2]) <= typical, $"wrap step {Math.Abs(s[0] - s[^2])}, 99th percentile step {typical}");
        Assert.True(Math.Abs(s[1] - s[^1]) <= typical, $"wrap step {Math.Abs(s[1] - s[^1])}, 99th percentile step {typical}");
    }
}
