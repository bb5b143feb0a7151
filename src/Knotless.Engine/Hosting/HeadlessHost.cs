using Knotless.Engine.Input;
using Knotless.Engine.Platform;

namespace Knotless.Engine.Hosting;

/// <summary>
/// Runs the frame loop with a fixed frame time, no window and no GPU. Tests, the level tool
/// and the benchmarks drive it; the pointer is scripted in viewport units or pixels.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Key> _keys = new();
    private readonly List<Key> _tapKeys = new();
    private Vec2 _pointer;
    private bool _held;
    private bool _clickPending;
    private readonly List<InputEvent> _events = new();
    private bool _secondaryHeld;
    private readonly bool _ownsServices;

    public HeadlessHost(EngineServices? services = null, int seed = 0, float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        _ownsServices = services is null;
        Scene = new Scene.Scene(services ?? EngineServices.ForTests(), seed);
        FrameTime = frameTime;
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        _pointer = new Vec2(width / 2f, height / 2f);
    }

    public Scene.Scene Scene { get; }
    public float FrameTime { get; set; }

    /// <summary>Called after every frame (the level tool reports progress here).</summary>
    public event Action<HeadlessHost>? AfterFrame;

    // ---- scripted pointer (pixels, origin bottom left) --------------------------------------

    public void PointerMove(Vec2 pixels) => _pointer = pixels;
    public void PointerDown(Vec2 pixels) { _pointer = pixels; _held = true; }
    public void PointerUp() => _held = false;
    public void PointerUp(Vec2 pixels) { _pointer = pixels; _held = false; }
    /// <summary>Holds or lets go of the secondary (right) button.</summary>
    public void SecondaryButton(bool held) => _secondaryHeld = held;
    /// <summary>A press and release within one frame.</summary>
    public void Click(Vec2 pixels) { _pointer = pixels; _clickPending = true; }

    /// <summary>
    /// Presses and releases (and key presses) the windowing layer reports for the next frame, in
    /// order, at <paramref name="pixels"/>; the button is left as the last of them leaves it.
    /// </summary>
    public void Post(Vec2 pixels, params InputEvent[] events)
    {
        _pointer = pixels;
        foreach (var e in events)
        {
            _events.Add(e);
            if (e.IsPointer) _held = e.Kind == InputEventKind.PointerDown;
        }
    }

    public Vec2 ViewportToPixels(Vec2 viewport) => Scene.Screen.ToPixels(viewport);

    public void KeyDown(Key key) { if (!_keys.Contains(key)) _keys.Add(key); }
    public void KeyUp(Key key) => _keys.Remove(key);
    /// <summary>Holds a key for exactly one frame.</summary>
    public void TapKey(Key key) => _tapKeys.Add(key);

    // ---- running ----------------------------------------------------------------------------

    public void RunFrame()
    {
        var keys = _keys.Count == 0 && _tapKeys.Count == 0 ? ReadOnlySpan<Key>.Empty : _keys.Concat(_tapKeys).ToArray();
        _tapKeys.Clear();
        Scene.Input.BeginFrame(new PointerSample(_pointer, _held, 0, true, _clickPending, _secondaryHeld), keys, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events));
        _clickPending = false;
        _events.Clear();
        Scene.RunFrame(FrameTime);
        Scene.Services.Audio.Update();
        AfterFrame?.Invoke(this);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or the limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        Scene.Dispose();
        if (_ownsServices) Scene.Services.Dispose();
    }
}
