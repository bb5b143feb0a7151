using System.Diagnostics.CodeAnalysis;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>
/// A picture the renderer draws once from a stage of its own: an empty scene that
/// <see cref="BuildStage"/> fills with a model, a camera and lights. The renderer draws the stage
/// from its main camera at <see cref="Supersampling"/> times the target's size, averages it down,
/// writes the pixels into <see cref="Target"/> (row 0 at the top, transparent where nothing was
/// drawn) and calls <see cref="Texture.MarkChanged"/>. Where no renderer runs (headless) the
/// request stays pending and the target keeps what it held.
/// </summary>
public sealed class ThumbnailRequest
{
    public ThumbnailRequest(Texture target, Action<Scene.Scene> buildStage)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        BuildStage = buildStage ?? throw new ArgumentNullException(nameof(buildStage));
    }

    public Texture Target { get; }
    public Action<Scene.Scene> BuildStage { get; }
    /// <summary>Samples per pixel along each axis (1 to 4): edges come out smooth without multisampling.</summary>
    public int Supersampling { get; init; } = 3;
    public bool IsRendered { get; private set; }
    /// <summary>Told (on the main thread, between frames) once the target holds the picture.</summary>
    public Action<ThumbnailRequest>? Rendered { get; init; }

    /// <summary>The renderer's report that the target holds the picture.</summary>
    public void Complete()
    {
        IsRendered = true;
        Target.MarkChanged();
        Rendered?.Invoke(this);
    }
}

/// <summary>
/// The scene's pending thumbnails, first asked first drawn. The window's renderer takes them
/// between frames; one request per target texture, so asking again for a drawn or waiting
/// picture costs nothing.
/// </summary>
public sealed class ThumbnailQueue : ISceneSystem
{
    private readonly Queue<ThumbnailRequest> _pending = new();
    private readonly Dictionary<Texture, ThumbnailRequest> _byTarget = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene's queue, made and added on first use.</summary>
    public static ThumbnailQueue For(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var queue = scene.GetSystem<ThumbnailQueue>();
        if (queue is not null) return queue;
        queue = new ThumbnailQueue();
        scene.AddSystem(queue);
        return queue;
    }

    public int PendingCount => _pending.Count;

    /// <summary>Queues a request, unless its target already has one; returns the request that stands for the target.</summary>
    public ThumbnailRequest Request(ThumbnailRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_byTarget.TryGetValue(request.Target, out var existing)) return existing;
        _byTarget[request.Target] = request;
        _pending.Enqueue(request);
        return request;
    }

    /// <summary>The oldest pending request (the renderer's side).</summary>
    public bool TryTake([MaybeNullWhen(false)] out ThumbnailRequest request) => _pending.TryDequeue(out request);
}
