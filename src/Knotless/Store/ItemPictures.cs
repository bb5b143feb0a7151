using System.Collections;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>
/// The items' pictures for one store: each item's own picture texture gets the renderer's 3D
/// picture when a renderer runs (asked for once, at start-up), and until then, or headless, a
/// picture painted on the CPU from the same record. Painting costs a few milliseconds per item, so
/// it is spread over frames after start-up and done at once only for an item shown before its turn;
/// an item the renderer has drawn is never painted over.
/// </summary>
public sealed class ItemPictures
{
    private readonly Dictionary<Texture, ThumbnailRequest> _requests = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _painted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Queues one 3D picture per tip skin and rope style whose picture is ours; asking again queues nothing new.</summary>
    public void RequestAll(Scene scene, DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(catalogue);
        var queue = ThumbnailQueue.For(scene);
        var stubTexture = catalogue.DefaultRopeStyleData?.texture;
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

    /// <summary>Paints the item's picture now unless it has been painted or drawn by the renderer.</summary>
    public void Ensure(IStoreItem item)
    {
        if (item is not Item owned || ItemAssets.OwnIcon(owned) is not { } texture) return;
        if (_painted.Contains(texture) || (_requests.TryGetValue(texture, out var request) && request.IsRendered)) return;
        ItemAssets.PaintPicture(owned);
        _painted.Add(texture);
    }

    /// <summary>A routine that paints one picture per frame, every item of the catalogue in order.</summary>
    public IEnumerator PaintAll(DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        IStoreItem[] items = [.. catalogue.tipDatas, .. catalogue.ropeStyleDatas];
        foreach (var item in items)
        {
            yield return null;
            Ensure(item);
        }
    }
}
