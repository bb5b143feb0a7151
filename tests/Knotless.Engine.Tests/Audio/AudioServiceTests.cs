/*
 * Runs AudioService against a RecordingAudioOutput, so that what would be heard is read back as
 * recorded values. The tests follow a one-shot sound's volume, move running music from one output
 * to another, and check which sample data SoundClip refuses. The clips hold only zero samples, as
 * the tests look at their name, identity and format.
 */
using Knotless.Engine.Audio;

namespace Knotless.Engine.Tests.Audio;

public sealed class AudioServiceTests
{
    private static readonly SoundClip s_tick = new("Tick", new short[441], 44100);
    private static readonly SoundClip s_loop = new("Loop", new short[882], 44100, channels: 2);

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.8f, false, 0.4f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 0f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]
    public void ASoundPlaysAtItsVolumeTimesTheMasterAndNotAtAllWhenThatIsZero(float master, float volume, bool muted, float heard)
    {
        var output = new RecordingAudioOutput();
        using var audio = new AudioService(output) { SoundsVolume = master, Muted = muted };

        var played = audio.PlayOneShot(s_tick, volume, pitch: 1.2f);

        // The return value must agree with the output: master 0.5 and volume 0.8 give true and one
        // sound at 0.4, while a zero factor or muting gives false and no recorded sound.
        Assert.Equal(heard > 0, played);
        if (heard == 0) Assert.Empty(output.Played);
        else
        {
            var sound = Assert.Single(output.Played);
            Assert.Equal(("Tick", heard, 1.2f), (sound.Name, sound.Volume, sound.Pitch), new VolumeComparer());
        }
    }

    [Fact]
    public void TheMusicMovesToADeviceThatOpensAfterItStartedAndFollowsTheVolumeThere()
    {
        var silent = new RecordingAudioOutput();
        using var audio = new AudioService(silent) { MusicVolume = 0.6f };
        audio.PlayMusic(s_loop);

        var device = new RecordingAudioOutput();
        audio.Output = device;
        audio.MusicVolume = 0.25f;

        Assert.Null(silent.Music);
        Assert.Same(s_loop, device.Music);
        Assert.Equal(0.25f, device.MusicVolume);
        audio.Muted = true;
        Assert.Equal(0f, device.MusicVolume);
    }

    [Theory]
    [InlineData(3, 44100, 2, "whole number")]
    [InlineData(4, 44100, 3, "one (mono) or two")]
    [InlineData(4, 1000, 1, "sample rate")]
    public void AClipThatCannotBePlayedIsRefusedWithAMessageThatNamesTheFix(int samples, int rate, int channels, string message)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. Three samples over two channels,
        // for example, would leave half a frame.
        var e = Assert.ThrowsAny<ArgumentException>(() => new SoundClip("Bad", new short[samples], rate, channels));
        Assert.Contains(message, e.Message);
    }

    private sealed class VolumeComparer : IEqualityComparer<(string, float, float)>
    {
        /// <summary>
        /// A product such as 0.5 times 0.8 may be rounded in float, so volume and pitch only need
        /// to agree within 0.00001.
        /// </summary>
        public bool Equals((string, float, float) a, (string, float, float) b) =>
            a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f;

        /// <summary>
        /// Hashes the name alone, because two volumes that count as equal here could have different
        /// hashes.
        /// </summary>
        public int GetHashCode((string, float, float) v) => v.Item1.GetHashCode();
    }
}
