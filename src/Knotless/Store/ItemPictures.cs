using System.Collections;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>
/// The items' pictures for one store: each item's own picture texture gets the renderer's 3D
/// picture when a renderer runs (asked for once, at start-up), and until then, or headless, the
/// same little scene drawn on the CPU. That costs 10 to 20 ms per item, so it is spread over frames
/// from a second after start-up and done at once only for an item shown before its turn; an item
/// the renderer has drawn is never painted over.
/// </summary>
public sealed class ItemPictures
{
    private readonly Dictionary<Texture, ThumbnailRequest> _requests = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _painted = new(ReferenceEqualityComparer.Instance);
    private DataBase? _catalogue;
    private Engine.Platform.EngineServices? _services;

    /// <summary>Queues one 3D picture per tip skin and rope style whose picture is ours; asking again queues nothing new.</summary>
    public void RequestAll(Scene scene, DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(catalogue);
        var queue = ThumbnailQueue.For(scene);
        _catalogue = catalogue;
        _services = scene.Services;
        var stubTexture = ItemAssets.StubTexture(catalogue);
        foreach (var tip in catalogue.tipDatas)
            if (ItemAssets.OwnIcon(tip) is { } target && tip.visualTemplate is not null && stubTexture is not null)
                _requests[target] = queue.Request(new ThumbnailRequest(target, stage => ItemStages.BuildTip(stage, tip, stubTexture))
                {
                    Rendered = r => ItemIcons.FadeStub(r.Target),
                });
        foreach (var style in catalogue.ropeStyleDatas)
            if (ItemAssets.OwnIcon(style) is { } target && style.texture is not null)
                _requests[target] = queue.Request(new ThumbnailRequest(target, stage => ItemStages.BuildRopeStyle(stage, style)));
    }

    /// <summary>Paints the item's picture now unless it has been painted or drawn by the renderer (only after <see cref="RequestAll"/>).</summary>
    public void Ensure(IStoreItem item)
    {
        if (item is not Item owned || ItemAssets.OwnIcon(owned) is not { } texture || _catalogue is null || _services is null) return;
        if (_painted.Contains(texture) || (_requests.TryGetValue(texture, out var request) && request.IsRendered)) return;
        ItemAssets.PaintPicture(owned, _catalogue, _services);
        _painted.Add(texture);
    }

    /// <summary>Seconds of game time the renderer gets to draw the pictures before painting begins.</summary>
    public const float PaintDelay = 1f;

    /// <summary>
    /// A routine that, after <see cref="PaintDelay"/> (where a renderer runs it has drawn them all
    /// by then), paints one picture per frame, every item of the catalogue in order.
    /// </summary>
    public IEnumerator PaintAll(DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        IStoreItem[] items = [.. catalogue.tipDatas, .. catalogue.ropeStyleDatas];
        yield return Engine.Routines.Wait.Seconds(PaintDelay);
        foreach (var item in items)
        {
            yield return null;
            Ensure(item);
        }
    }
}
