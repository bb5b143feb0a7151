/*
 * Loads the catalogue of tips, rope styles and chests from JSON records and checks their order,
 * defaults, links to assets and the refusal of faulty records. Most tests write records into a
 * temporary content folder, pass its library to DataBase.Configure and then call LoadDataBase; the
 * last one loads the shipped items instead. DataBase is reached through static members, so each
 * test opens a DataScope before using it. Configuring must come before loading, and the records
 * must be written before the load that is to see them.
 */
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Data;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// DataBase is static.
/// </summary>
[Collection("GameState")]
public sealed class CatalogueTests
{
    /// <summary>A content folder of its own with a few named assets registered.</summary>
    private sealed class TempContent : IDisposable
    {
        public TempContent()
        {
            // Records refer to assets by name, so the names used in the JSON below must be
            // registered here. Both icons share one 2 by 2 texture and the template builds
            // nothing, since the tests look only at which object a name leads to.
            Library = new ContentLibrary(TestDirectory.NewPath());
            var pixels = new Texture("Pixels", 2, 2);
            Library.Register(pixels);
            Library.Register(Sprite.Whole("Icon.A", pixels));
            Library.Register(Sprite.Whole("Icon.B", pixels));
            Library.Register(new Template("Tip.Visual", _ => { }));
        }

        public ContentLibrary Library { get; }

        /// <summary>
        /// The folder name decides the kind of record: Tips, RopeStyles or Chests. Writing the same
        /// file name twice replaces the first record.
        /// </summary>
        public void Add(string folder, string file, string json)
        {
            Directory.CreateDirectory(Library.PathOf(folder));
            File.WriteAllText(Path.Combine(Library.PathOf(folder), file), json);
        }

        public void Dispose()
        {
            // DirectoryNotFoundException is an IOException, so a root folder that was never
            // created does not fail the test either.
            try { Directory.Delete(Library.Root, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void RecordsLoadInFileNameOrderWithTheirAssetsAndDefaults()
    {
        using var scope = new DataScope();
        using var content = new TempContent();
        // The record that should come second is written first, so the order of writing cannot
        // produce the expected 3, 7; "02-first.json" sorts before "10-second.json".
        content.Add("Tips", "10-second.json", """{"id":7,"icone":"Icon.B","moneyCost":300,"adsCost":4,"visualTemplate":"Tip.Visual","colorDatas":[{"index":1,"materialColor":"#FF000080"}]}""");
        content.Add("Tips", "02-first.json", """{"id":3,"icone":"Icon.A","isDefaultStyle":true,"visualTemplate":"Tip.Visual"}""");
        content.Add("RopeStyles", "a.json", """{"id":1,"texture":"Pixels","openStyleAtStart":true}""");
        DataBase.Configure(content.Library);

        var catalogue = DataBase.LoadDataBase();

        // A second load returns the same catalogue object instead of reading the files again, and
        // Instance gives that object as well.
        Assert.Same(catalogue, DataBase.LoadDataBase());
        Assert.Same(catalogue, DataBase.Instance);
        Assert.Equal([3, 7], catalogue.tipDatas.Select(t => t.id));
        var second = catalogue.tipDatas[1];
        // The record has no baseIndex, so -1 is the default.
        Assert.Equal((300, 4, -1), (second.MoneyCost, second.AdsCost, second.baseIndex));
        Assert.Same(content.Library.GetSprite("Icon.B"), second.Icone);
        Assert.Same(content.Library.GetTemplate("Tip.Visual"), second.visualTemplate);
        // The last two digits of "#FF000080" are the alpha: 0x80 is 128, and 128 / 255 is about
        // 0.502, which rounds to 0.5.
        Assert.Equal((1, 0.5f), (second.colorDatas[0].index, MathF.Round(second.colorDatas[0].materialColor.A, 1)));
        var style = Assert.Single(catalogue.ropeStyleDatas);
        // Neither tiling nor allowChangeColor is in the record, so a tiling of one by one and
        // permission to change colour are the defaults.
        Assert.Equal((Vec2.One, true, true), (style.tiling, style.allowChangeColor, style.IsOpenStyleAtStart));
        // No Chests folder was written; a missing kind gives an empty array, not an error.
        Assert.Empty(catalogue.chests);
    }

    [Fact]
    public void AChestGrantsTheCataloguesOwnItem()
    {
        using var scope = new DataScope();
        using var content = new TempContent();
        content.Add("RopeStyles", "a.json", """{"id":4,"texture":"Pixels","isChestStyle":true}""");
        content.Add("Chests", "a.json", """{"chestClose":"Icon.A","chestOpen":"Icon.B","itemKind":"RopeStyle","itemId":4}""");
        DataBase.Configure(content.Library);

        var catalogue = DataBase.LoadDataBase();

        // The chest's itemKind and itemId are resolved to the very object in the rope style list,
        // not to an equal copy.
        Assert.Same(catalogue.ropeStyleDatas[0], catalogue.chests[0].item);
    }

    // Hostile catalogue records: each is refused with its file and field named, the game's
    // catalogue loads without it, and the good record beside it ("a.json", id 0) stays.
    [Theory]
    [InlineData("Tips", """{"id":1,"moneyCost":-5,"visualTemplate":"Tip.Visual"}""", "moneyCost")]
    [InlineData("Tips", """{"id":1,"adsCost":-1,"visualTemplate":"Tip.Visual"}""", "adsCost")]
    [InlineData("Tips", """{"id":1}""", "visualTemplate")]
    [InlineData("Tips", """{"id":1,"visualTemplate":"Tip.Visual","colorDatas":[{"index":-2}]}""", "colorDatas[0]")]
    [InlineData("Tips", """{"id":0,"visualTemplate":"Tip.Visual"}""", "id")]
    [InlineData("Tips", "{\"id\":", "$.id")]
    [InlineData("RopeStyles", """{"id":1}""", "texture")]
    [InlineData("RopeStyles", """{"id":0,"texture":"Pixels"}""", "id")]
    [InlineData("RopeStyles", """{"id":1,"texture":"Pixels","tiling":{"x":1e39,"y":1}}""", "tiling")]
    [InlineData("RopeStyles", """{"id":1,"texture":"Pixels","tiling":{"x":1,"y":0}}""", "tiling")]
    [InlineData("Chests", """{"itemKind":"Tip","itemId":4}""", "itemId")]
    public void AFaultyRecordIsRefusedWithItsFileAndFieldNamedAndTheRestLoads(string folder, string json, string field)
    {
        using var scope = new DataScope();
        using var content = new TempContent();
        content.Add("Tips", "a.json", """{"id":0,"visualTemplate":"Tip.Visual","isDefaultStyle":true}""");
        content.Add("RopeStyles", "a.json", """{"id":0,"texture":"Pixels","isDefaultStyle":true}""");
        // "bad.json" sorts after "a.json", so of two records with id 0 the later one is refused.
        // The tiling of 1e39 is above the largest float, about 3.4e38, and the chest asks for tip
        // 4 where only tip 0 exists.
        content.Add(folder, "bad.json", json);
        DataBase.Configure(content.Library);

        var catalogue = DataBase.LoadDataBase();

        // Each faulty record leads to exactly one problem, collected on the catalogue; the load
        // itself does not throw.
        var error = Assert.Single(catalogue.Problems);
        // For the JSON that breaks off after "id" there is no record to examine, so the field is
        // the JSON path "$.id" instead of a plain member name.
        Assert.Equal((Path.Combine(folder, "bad.json"), field), (error.File, error.Field));
        // A second id names the file that holds it first.
        if (field == "id") Assert.Contains(Path.Combine(folder, "a.json"), error.Message);
        Assert.Equal(("0", "0"), (string.Join(",", catalogue.tipDatas.Select(t => t.id)), string.Join(",", catalogue.ropeStyleDatas.Select(r => r.id))));
        Assert.Empty(catalogue.chests);
    }

    [Fact]
    public void LoadingTheCatalogueBeforeItHasALibrarySaysHowToFixIt()
    {
        using var scope = new DataScope();
        // Nothing has been configured inside this scope, so the load must throw and its message
        // must name the call that is missing.
        var error = Assert.Throws<InvalidOperationException>(DataBase.LoadDataBase);
        Assert.Contains("DataBase.Configure", error.Message);
    }

    [Fact]
    public void TheShippedItemsLoadAndGiveANewPlayerOneDefaultOfEachKind()
    {
        using var scope = new DataScope();
        var library = new ContentLibrary(ContentLibrary.DefaultRoot);
        // The item assets are registered before the load because the records look them up by name.
        ItemAssets.Register(library);
        DataBase.Configure(library);

        var catalogue = DataBase.LoadDataBase();
        var save = new SaveData(catalogue);

        // Arrays of both kinds are viewed as their base type Item, so one set of rules covers tips
        // and rope styles.
        Item[][] kinds = [catalogue.tipDatas, catalogue.ropeStyleDatas];
        Assert.All(kinds, items =>
        {
            Assert.InRange(items.Length, 2, 100);
            // A new save takes its current item from the default, so each kind needs exactly one.
            Assert.Single(items, i => i.IsDefaultStyle);
            // Chests find their item by kind and id, so an id may occur only once within a kind.
            Assert.Equal(items.Length, items.Select(i => i.id).Distinct().Count());
            Assert.All(items, i => Assert.NotNull(i.Icone));
            Assert.All(items, i => Assert.True(i.MoneyCost >= 0 && i.AdsCost >= 0));
        });
        Assert.All(catalogue.tipDatas, t => Assert.Same(library.GetTemplate(t.visualTemplate!.Name), t.visualTemplate));
        Assert.All(catalogue.ropeStyleDatas, r => Assert.NotNull(r.texture));
        Assert.NotEmpty(catalogue.chests);
        // A chest may hold only an item marked as available from chests alone, and it needs a
        // picture for both its closed and its open state.
        Assert.All(catalogue.chests, c => Assert.True(c.item!.IsOnlyChestStyle && c.chestClose is not null && c.chestOpen is not null));
        // A new save has opened no chest, so the closed chests are all the chests there are.
        Assert.Equal(catalogue.chests.Length, catalogue.GetClosedChests(save).Length);
        Assert.Same(catalogue.DefaultTipData, save.GetCurrentTipData());
        Assert.Same(catalogue.DefaultRopeStyleData, save.GetCurrentRopeStyleData());
    }
}
