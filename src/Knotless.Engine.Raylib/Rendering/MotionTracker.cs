using Knotless.Engine.Rendering;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// For every drawn renderer, the last frame its drawn shape changed: its world placement, or its
/// GPU mesh's contents (a skinned pose, a new upload). The shadow pass keeps what has stood still
/// for a while in a layer of its own instead of drawing it every frame.
/// </summary>
internal sealed class MotionTracker
{
    private struct Entry
    {
        public Mat4 World;
        public int ChangedFrame;
        public int SeenFrame;
    }

    private readonly Dictionary<Renderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _stale = new();

    /// <summary>Frames since <paramref name="renderer"/> last changed, counting this one; 0 when it changed now or is new.</summary>
    /// <param name="world">Its world matrix this frame.</param>
    /// <param name="contentFrame">The last frame its GPU meshes' contents changed.</param>
    public int FramesStill(Renderer renderer, in Mat4 world, int contentFrame, int frame)
    {
        if (!_entries.TryGetValue(renderer, out var e) || e.World != world || e.SeenFrame < frame - 1)
        {
            // New, moved, or not drawn last frame (hidden meanwhile): counts as just changed.
            e.World = world;
            e.ChangedFrame = frame;
        }
        e.ChangedFrame = Math.Max(e.ChangedFrame, contentFrame);
        e.SeenFrame = frame;
        _entries[renderer] = e;
        return frame - e.ChangedFrame;
    }

    /// <summary>Forgets renderers not drawn during the last <paramref name="idleFrames"/> frames (destroyed ones included).</summary>
    public void ForgetIdle(int frame, int idleFrames)
    {
        _stale.Clear();
        foreach (var (r, e) in _entries)
            if (frame - e.SeenFrame > idleFrames) _stale.Add(r);
        foreach (var r in _stale) _entries.Remove(r);
    }
}
