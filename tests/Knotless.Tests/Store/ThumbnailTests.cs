/*
 * Checks thumbnail making without a GPU, in two separate halves: the queue that collects requests
 * for a scene, and the pure byte work that shrinks a read-back into a picture.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Raylib.Thumbnails;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Store;

public sealed class ThumbnailTests
{
    [Fact]
    public void APictureIsQueuedOnceInTheOrderAskedAndNothingDrawsItHeadless()
    {
        using var host = new HeadlessHost();
        var queue = ThumbnailQueue.For(host.Scene);
        Texture a = new("A", 4, 4), b = new("B", 4, 4);

        var first = queue.Request(new ThumbnailRequest(a, _ => { }));
        var again = queue.Request(new ThumbnailRequest(a, _ => { }));
        queue.Request(new ThumbnailRequest(b, _ => { }));
        // Frames pass to show that a headless host leaves both requests waiting and the texture's
        // version at 0.
        for (var i = 0; i < 10; i++) host.RunFrame();

        // The repeated request for the same target returns the first one, so three calls leave two
        // entries.
        Assert.Same(first, again);
        Assert.Equal(2, queue.PendingCount);
        Assert.True(queue.TryTake(out var taken) && taken.Target == a && !taken.IsRendered);
        Assert.Equal(0, a.Version);
    }

    [Fact]
    public void TheReadBackIsTurnedTheRightWayUpAndAveragedToStraightAlpha()
    {
        // 4 x 4 samples as the GPU returns them, bottom row first: the lower-left block of the
        // picture is all blue, the upper-left block half covered in red, the rest empty.
        var source = new byte[4 * 4 * 4];
        // Writes one opaque sample; row 0 is the bottom, so (1, 2) starts at byte (2 * 4 + 1) * 4
        // = 36.
        void Put(int x, int glRow, byte r, byte g, byte b)
        {
            var i = (glRow * 4 + x) * 4;
            source[i] = r; source[i + 1] = g; source[i + 2] = b; source[i + 3] = 255;
        }
        Put(0, 0, 0, 0, 255); Put(1, 0, 0, 0, 255); Put(0, 1, 0, 0, 255); Put(1, 1, 0, 0, 255);
        Put(0, 3, 255, 0, 0); Put(1, 2, 255, 0, 0);
        var picture = new byte[2 * 2 * 4];

        ThumbnailRenderer.Downsample(source, 4, 4, 2, picture, 2);

        // Two of four samples are red: alpha is 2 * 255 / 4, cut to 127, while red stays 255
        // because empty samples do not darken the colour.
        Assert.Equal(new byte[] { 255, 0, 0, 127 }, picture[0..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, picture[4..8]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, picture[8..12]);
    }
}
