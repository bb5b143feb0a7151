/*
 * Checks that input shorter than a frame is not lost, at two levels. The first tests post events
 * to the headless host, run a frame and read the button's EventLog or the scene's key state. The
 * others call PointerEventMerger directly, which combines the once-a-frame poll with raw events,
 * delivering a click the poll missed without repeating one it saw. There, raw events are posted
 * before the Merge call of their frame, and the output list gathers the results of all frames.
 */
using Knotless.Engine.Input;

namespace Knotless.Engine.Tests.Interface;

/// <summary>Presses and releases that fall inside one frame reach the interface one by one, in order.</summary>
public sealed class InputEventTests
{
    private static readonly InputEvent s_d = InputEvent.Down;
    private static readonly InputEvent s_u = InputEvent.Up;

    public static TheoryData<string, bool, InputEvent[], string[]> Frames => new()
    {
        { "press and release in one frame", false, [s_d, s_u], ["enter", "down", "up", "click"] },
        { "two clicks in one frame", false, [s_d, s_u, s_d, s_u], ["enter", "down", "up", "click", "down", "up", "click"] },
        { "release and a new press in one frame", true, [s_u, s_d], ["enter", "down", "up", "click", "down"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void EveryPressAndReleaseOfAFrameReachesTheButtonInOrder(string what, bool heldBefore, InputEvent[] frame, string[] expected)
    {
        using var f = new InterfaceFixture();
        var log = f.Panel("Button", new Vec2(400, 400), new Vec2(200, 200)).SceneObject.AddBehaviour<EventLog>();
        // The earlier press gets a frame of its own, so the tested frame starts with the button
        // held. The log is not cleared in between, which is why the expected list begins with that
        // press's enter and down.
        if (heldBefore)
        {
            f.Host.Post(new Vec2(400, 400), s_d);
            f.Host.RunFrame();
        }

        f.Host.Post(new Vec2(400, 400), frame);
        f.Host.RunFrame();

        // Compared as a bool so that a failure can name the case and show the events received.
        Assert.True(expected.SequenceEqual(log.Events), $"{what}: {string.Join(", ", log.Events)}");
    }

    [Fact]
    public void AKeyTappedInsideOneFrameIsPressedOnThatFrame()
    {
        using var f = new InterfaceFixture();
        f.Host.Post(Vec2.Zero, InputEvent.KeyPress(Key.Escape));
        f.Host.RunFrame();
        // Down and up both fell in this frame, so the key counts as pressed in it but is no longer
        // held at its end. The next frame must clear the press, or one tap would act twice.
        Assert.True(f.Scene.Input.GetKeyDown(Key.Escape));
        Assert.False(f.Scene.Input.GetKey(Key.Escape));
        f.Host.RunFrame();
        Assert.False(f.Scene.Input.GetKeyDown(Key.Escape));
    }

    // Frames: what the once-a-frame poll saw (pressed, released, held) and the raw events posted before it.
    public static TheoryData<string, (bool P, bool R, bool H, bool[] Raw)[], string> Merges => new()
    {
        { "a click inside one frame comes back whole", [(false, false, false, [true, false])], "DU" },
        { "a press the poll saw uses up its raw event", [(true, false, true, [true]), (false, true, false, [false])], "DU" },
        { "a raw event late for its poll is not delivered twice", [(true, false, true, []), (false, false, true, [true]), (false, true, false, [false])], "DU" },
        { "a lone raw press waits for its release", [(false, false, false, [true]), (false, false, false, [false])], "DU" },
        { "a quick release and press while held", [(true, false, true, [true]), (false, false, true, [false, true])], "DUD" },
        { "a click outside the window is left alone", [(false, false, false, [true, false])], "" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TheMergerBringsBackWhatThePollLostAndNeverDoublesIt(string what, (bool P, bool R, bool H, bool[] Raw)[] frames, string expected)
    {
        var merger = new PointerEventMerger();
        var output = new List<InputEvent>();
        // The case's name decides whether the pointer is inside the window, so rewording a name
        // can change what is tested.
        var inside = !what.Contains("outside", StringComparison.Ordinal);
        var t = 0.0;
        foreach (var (pressed, released, held, raw) in frames)
        {
            // In the raw data true is a press and false a release. In the quick release and press
            // case, frame one gives D from the poll and its raw twin is used up; in frame two the
            // poll sees only a held button, so the raw pair adds U and D, making DUD.
            foreach (var down in raw) merger.Post(down, t);
            merger.Merge(pressed, released, held, inside, t, output);
            // Frames lie 0.05 apart, close enough for a lone press to be paired with a release
            // from the next frame.
            t += 0.05;
        }
        var got = string.Concat(output.Select(e => e.Kind == InputEventKind.PointerDown ? "D" : "U"));
        Assert.True(expected == got, $"{what}: got '{got}', expected '{expected}'");
    }

    [Fact]
    public void ARawEventThatNeverFindsItsPartnerGoesStale()
    {
        var merger = new PointerEventMerger();
        var output = new List<InputEvent>();
        // Press and release are 2 apart here, against 0.05 in the merge cases. The press is too
        // old by then, so neither it nor the late release may come out.
        merger.Post(true, 0);
        merger.Merge(false, false, false, true, 0, output);
        merger.Post(false, 2);
        merger.Merge(false, false, false, true, 2, output);
        Assert.Empty(output);
    }
}
