using Knotless.Engine.Input;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// Lowers the frame rate while nothing moves: once the frame's fingerprint and the player's input
/// have stayed the same for <see cref="StillFrames"/> frames, the window draws <see cref="IdleFrameRate"/>
/// frames a second; the first frame that differs (a window opening, a hover, a pointer moving, a
/// key) brings the game's own rate back at once, so every animation runs at full rate.
/// </summary>
internal sealed class IdlePacer
{
    public const int StillFrames = 20;
    public const int IdleFrameRate = 10;

    private long _last;
    private int _still;

    /// <summary>Whether the last frames were still enough to idle.</summary>
    public bool Idle => _still >= StillFrames;

    /// <summary>The frame rate for the next frame, given the game's own (0 = uncapped) and this frame's fingerprint.</summary>
    public int Next(int wanted, long frameSignature, InputState input)
    {
        var h = new HashCode();
        h.Add(frameSignature);
        h.Add(input.PointerPosition);
        h.Add(input.PointerHeld);
        h.Add(input.ScrollDelta != 0);
        foreach (var key in Enum.GetValues<Key>()) h.Add(input.GetKey(key));
        var signature = (long)h.ToHashCode();
        // A press, release or key that came and went within one slow frame counts as a change too.
        _still = signature == _last && input.Events.Count == 0 ? Math.Min(_still + 1, StillFrames) : 0;
        _last = signature;
        return Idle && (wanted == 0 || wanted > IdleFrameRate) ? IdleFrameRate : wanted;
    }
}
