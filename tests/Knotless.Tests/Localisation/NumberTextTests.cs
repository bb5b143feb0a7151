/*
 * Checks how numbers are written in English (1,234.50) and in Russian, which takes a no-break
 * space between thousands and a decimal comma. Two tests hand the language to the formatter
 * directly; the last goes through the store, where a price and the money header must both follow
 * the loaded language.
 */
using Knotless.Data;
using Knotless.Localisation;
using Knotless.Store;
using Knotless.Tests.Store;
using static Knotless.Tests.Data.Catalogue;

namespace Knotless.Tests.Localisation;

[Collection("GameState")]
public sealed class NumberTextTests
{
    /// <summary>
    /// 999 and 1500 lie on either side of the first separator. The no-break space is escaped
    /// because it looks like a plain space, yet the comparison tells them apart.
    /// </summary>
    public static TheoryData<long, Language, string> Wholes => new()
    {
        { 0, Language.English, "0" },
        { 999, Language.English, "999" },
        { 1500, Language.English, "1,500" },
        { 1_765_000, Language.English, "1,765,000" },
        { -1500, Language.English, "-1,500" },
        { 999, Language.Russian, "999" },
        { 1500, Language.Russian, "1\u00A0500" },
        { 1_765_000, Language.Russian, "1\u00A0765\u00A0000" },
    };

    [Theory]
    [MemberData(nameof(Wholes))]
    public void WholeNumbersAreGroupedByTheLanguageRule(long value, Language language, string expected) =>
        Assert.Equal(expected, NumberText.Whole(value, language));

    [Theory]
    [InlineData(Language.English, "1,234.50")]
    [InlineData(Language.Russian, "1\u00A0234,50")]
    public void DecimalsTakeTheLanguagePoint(Language language, string expected) =>
        Assert.Equal(expected, NumberText.Fixed(1234.5, 2, language));

    [Theory]
    [InlineData(0, "1,500", "12,345")]
    [InlineData(1, "1\u00A0500", "12\u00A0345")]
    public void AStorePriceAndTheStoreHeaderGroupThousandsAlike(int language, string price, string money)
    {
        var shop = Of([Tip(0, cost: 0, ads: 0, isDefault: true), Tip(1, cost: 1500, ads: 3)], [Style(0, cost: 0, ads: 0, isDefault: true)]);
        using var f = new StoreFixture(shop, money: 12_345);
        // Set and loaded before Open, so the cells are built in the language under test.
        LanguageManager.LanguageSetting = () => language;
        LanguageManager.Load();
        f.Open();
        f.Store.UpdateMoney();

        Assert.Equal($"{StaticFields.money_icone} {price}", StoreFixture.Shows(f.CellOf(shop.tipDatas[1])).Money);
        Assert.Equal($"{StaticFields.money_icone} {money}", f.Store.MoneyText!.Text);
    }
}
