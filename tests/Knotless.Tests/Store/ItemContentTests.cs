/*
 * Loads the shipped catalogue and checks its store items as a whole: which ones chests give, what
 * they cost, and whether their models, textures and pictures hold up. The constructor prepares the
 * library and loads the catalogue through DataBase's static methods, and each test then goes over
 * the records. Tests that need a live model instantiate it in a HeadlessHost of their own, so no
 * model carries colours or animation progress into another test. The shared collection name keeps
 * xUnit from running these tests in parallel with others of that collection.
 */
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Tests.Data;
using Knotless.UI;

namespace Knotless.Tests.Store;

/// <summary>The shipped store items: their records, models, textures and pictures.</summary>
[Collection("GameState")]
public sealed class ItemContentTests : IDisposable
{
    /// <summary>What one rewarded advert outside the store pays.</summary>
    private const int AdvertReward = 250;

    /// <summary>
    /// Field initialisers run before the constructor body, so the data scope is in place before the
    /// catalogue is loaded.
    /// </summary>
    private readonly DataScope _data = new();
    private readonly ContentLibrary _library = new(ContentLibrary.DefaultRoot);
    private readonly DataBase _catalogue;

    public ItemContentTests()
    {
        // The order matters: LoadDataBase takes no library, so the one it is to use must be filled
        // and passed to Configure first.
        ItemAssets.Register(_library);
        DataBase.Configure(_library);
        _catalogue = DataBase.LoadDataBase();
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void EveryChestGivesItsOwnChestOnlyItemAndNothingElseIsChestOnly()
    {
        var granted = _catalogue.chests.Select(c => c.item!).ToArray();
        Item[] all = [.. _catalogue.tipDatas, .. _catalogue.ropeStyleDatas];

        // Equal counts mean that no two chests give the same item.
        Assert.Equal(granted.Length, granted.Distinct().Count());
        // Comparing sets checks both directions: each gift is marked chest-only, and no chest-only
        // item lacks a chest that gives it.
        Assert.Equal(all.Where(i => i.IsOnlyChestStyle).ToHashSet(), granted.ToHashSet());
    }

    [Fact]
    public void EveryItemForSaleCostsMoneyAndNoMoreStoreAdvertsThanItsPriceBuysInAdvertRewards()
    {
        Item[] forSale = [.. _catalogue.tipDatas, .. _catalogue.ropeStyleDatas];
        Assert.All(forSale.Where(i => !i.IsOnlyChestStyle && !i.IsDefaultStyle && !i.IsOpenStyleAtStart), item =>
        {
            Assert.True(item.MoneyCost > 0, $"{item} is for sale and free");
            // The division rounds down. A price of 1000 allows 1000 / 250 = 4 adverts; a price of
            // 200 gives 0, which Max lifts to 1 so that the range stays valid.
            Assert.InRange(item.AdsCost, 1, Math.Max(1, item.MoneyCost / AdvertReward));
        });
    }

    [Fact]
    public void EveryTipModelTakesTheRecordsColoursOnItsSlots()
    {
        using var host = new HeadlessHost();
        var rope = new ColorRGBA(0.9f, 0.2f, 0.3f);
        Assert.All(_catalogue.tipDatas, tip =>
        {
            var model = host.Scene.Instantiate(tip.visualTemplate!);
            var drawer = model.GetBehaviour<PropertyBlockDrawer>();
            Assert.NotNull(drawer);
            var renderer = (MeshRenderer)drawer.renderer!;
            // The rope's colour goes on first and the fixed ones after it, so a fixed colour on
            // the base slot overrides it. The check below leaves the base slot out in that case.
            if (tip.baseIndex >= 0) drawer.SetColorByIndex(tip.baseIndex, rope);
            foreach (var entry in tip.colorDatas) drawer.SetColorByIndex(entry.index, entry.materialColor);

            // A slot whose mesh has no triangles would accept a colour and show nothing.
            Assert.All(renderer.Meshes, m => Assert.True(m.TriangleCount > 0, $"{tip}: an empty colour slot"));
            // A record's index points into drawer.colors, not at a material; the entry found there
            // holds the material's index on the renderer.
            if (tip.baseIndex >= 0 && tip.colorDatas.All(c => c.index != tip.baseIndex))
                Assert.Equal(rope, renderer.EffectiveColor(drawer.colors[tip.baseIndex].materialIndex));
            foreach (var entry in tip.colorDatas)
                Assert.Equal(entry.materialColor, renderer.EffectiveColor(drawer.colors[entry.index].materialIndex));
        });
    }

    public static TheoryData<string> AnimatedSkins => new() { TipModels.Glow, TipModels.Fir };

    [Theory]
    [MemberData(nameof(AnimatedSkins))]
    public void AnAnimatedSkinFromTheCatalogueChangesColourOverTimeAndEveryCopyKeepsItsOwnPace(string template)
    {
        // Single also demands that exactly one record uses this template; none or two would throw.
        var tip = _catalogue.tipDatas.Single(t => t.visualTemplate?.Name == template);
        using var alone = new HeadlessHost();
        var single = alone.Scene.Instantiate(tip.visualTemplate!);
        var start = Colours(single);
        alone.RunFrames(45);

        // Copies must not share their animations' progress, or each would advance the others.
        using var crowd = new HeadlessHost();
        var first = crowd.Scene.Instantiate(tip.visualTemplate!);
        crowd.Scene.Instantiate(tip.visualTemplate!);
        crowd.RunFrames(45);

        Assert.NotNull(single.GetBehaviour<PropertyDrawerAnimation>());
        Assert.NotEqual(start, Colours(single));
        // Both models ran 45 frames, so they match only if the second copy did not push the first
        // one on. The check before this one rules out a match between two skins that stand still.
        Assert.Equal(Colours(single), Colours(first));
    }

    [Fact]
    public void TheFirTreesLightsShineWarmWhateverColourTheRopePaintsOnIt()
    {
        var tip = _catalogue.tipDatas.Single(t => t.visualTemplate?.Name == TipModels.Fir);
        Assert.True(tip.IsOnlyChestStyle, "the fir tree is a chest's gift");
        using var host = new HeadlessHost();
        var model = host.Scene.Instantiate(tip.visualTemplate!);
        var drawer = model.GetBehaviour<PropertyBlockDrawer>()!;
        var rope = new ColorRGBA(0.9f, 0.2f, 0.3f);
        // Each slot is painted in the rope's colour, the lights' too, so a warm colour found after
        // the frame was put there over the paint.
        for (var i = 0; i < drawer.colors.Length; i++) drawer.SetColorByIndex(i, rope);

        host.RunFrame();

        Assert.NotNull(model.GetBehaviour<CristmasTreeAnimation>());
        // The lights glow a quarter above their colour.
        var lit = TipModels.WarmLights * 1.25f;
        // The three channel differences are summed and alpha is left out. One matching material is
        // enough.
        Assert.Contains(Colours(model), c => MathF.Abs(c.R - lit.R) + MathF.Abs(c.G - lit.G) + MathF.Abs(c.B - lit.B) < 1e-3f);
    }

    private static ColorRGBA[] Colours(Engine.Scene.SceneObject model)
    {
        var renderer = (MeshRenderer)model.GetBehaviour<PropertyBlockDrawer>()!.renderer!;
        return Enumerable.Range(0, renderer.SharedMaterials.Length).Select(renderer.EffectiveColor).ToArray();
    }

    [Fact]
    public void EveryRopeStyleTextureTilesWithoutASeam()
    {
        Assert.All(_catalogue.ropeStyleDatas.Select(s => s.texture!), texture =>
        {
            // Across the wrap the colour may change no more than between any two neighbouring texels inside.
            float inside = 0, seamX = 0, seamY = 0;
            // One pass measures neighbours in both directions by swapping i and j, which relies on
            // textures being as wide as they are high.
            for (var i = 0; i < texture.Width; i++)
                for (var j = 1; j < texture.Height; j++)
                {
                    inside = MathF.Max(inside, Step(texture.GetPixel(i, j), texture.GetPixel(i, j - 1)));
                    inside = MathF.Max(inside, Step(texture.GetPixel(j, i), texture.GetPixel(j - 1, i)));
                }
            for (var i = 0; i < texture.Width; i++)
            {
                seamX = MathF.Max(seamX, Step(texture.GetPixel(0, i), texture.GetPixel(texture.Width - 1, i)));
                seamY = MathF.Max(seamY, Step(texture.GetPixel(i, 0), texture.GetPixel(i, texture.Height - 1)));
            }
            // A texture with hard edges inside may have an equally hard step at the wrap. The
            // extra 0.02 is about 5 of 255 levels.
            Assert.True(seamX <= inside + 0.02f && seamY <= inside + 0.02f, $"{texture.Name}: seam {seamX:F2}/{seamY:F2}, inside {inside:F2}");
        });
    }

    [Fact]
    public void EveryItemHasAPictureOfItsOwn()
    {
        using var services = Engine.Platform.EngineServices.ForTests(_data.Dir);
        ItemAssets.PaintPictures(_catalogue, services);
        Item[] all = [.. _catalogue.tipDatas, .. _catalogue.ropeStyleDatas];

        var pictures = all.Select(i => i.Icone!.Texture).ToArray();
        // Between 12 % and 90 % of the pixels must be opaque, which rejects a nearly blank picture
        // as well as one that fills its whole square.
        Assert.All(pictures, p => Assert.InRange(Opaque(p), 0.12, 0.9));
        // Hashing the pixel bytes turns each picture into a short string, so Distinct finds two
        // items with identical pictures.
        Assert.Equal(pictures.Length, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Pixels))).Distinct().Count());
    }

    /// <summary>
    /// The largest difference in one colour channel; alpha is ignored. For example, (0.2, 0.5, 0.1)
    /// against (0.3, 0.1, 0.1) gives 0.4.
    /// </summary>
    private static float Step(ColorRGBA a, ColorRGBA b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    private static double Opaque(Texture t)
    {
        var n = 0;
        // Pixels take four bytes with alpha last, hence the start at 3 and the stride of 4. Alphas
        // of 255, 200, 128 and 0 in a 2 × 2 texture count as two opaque pixels, a share of 0.5.
        for (var i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 128) n++;
        return n / (double)(t.Width * t.Height);
    }
}
