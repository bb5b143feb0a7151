using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Store;

/// <summary>
/// Asks the renderer for every item's 3D picture, drawn once into the item's own picture texture
/// (so the store cells and the chest window show it from then on). Headless nothing draws them and
/// the painted pictures stay.
/// </summary>
public static class StoreThumbnails
{
    /// <summary>Queues one picture per tip skin and rope style whose picture is ours; repeated calls queue nothing new.</summary>
    public static void RequestAll(Scene scene, DataBase catalogue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(catalogue);
        var queue = ThumbnailQueue.For(scene);
        var stubTexture = catalogue.DefaultRopeStyleData?.texture;
        foreach (var tip in catalogue.tipDatas)
            if (ItemAssets.OwnIcon(tip) is { } target && tip.visualTemplate is not null && stubTexture is not null)
                queue.Request(new ThumbnailRequest(target, stage => ItemStages.BuildTip(stage, tip, stubTexture)) { Rendered = r => ItemIcons.FadeStub(r.Target) });
        foreach (var style in catalogue.ropeStyleDatas)
            if (ItemAssets.OwnIcon(style) is { } target && style.texture is not null)
                queue.Request(new ThumbnailRequest(target, stage => ItemStages.BuildRopeStyle(stage, style)));
    }
}
