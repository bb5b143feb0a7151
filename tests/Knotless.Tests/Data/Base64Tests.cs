/*
 * Pins down how numbers, flags and text are kept as Base64 of their UTF-8 text and read back.
 * Integers are read the same way under any culture tested, while floating-point values follow the
 * thread's current culture, so those tests switch it through CultureScope and restore it on
 * disposal. Absent values read as zero, false or empty text, but damaged counters throw. Expected
 * encodings come from literals or from B64, which does not use the class under test.
 */
using System.Globalization;
using System.Text;
using Knotless.Data;

namespace Knotless.Tests.Data;

public sealed class Base64Tests
{
    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The padding follows the length of the text: "12" is two bytes and ends in one equals sign,
    /// "250" is three bytes and needs none.
    /// </summary>
    [Theory]
    [InlineData(0, "MA==")]
    [InlineData(1, "MQ==")]
    [InlineData(12, "MTI=")]
    [InlineData(250, "MjUw")]
    public void EncodedNumbersMatchTheFileExamples(int value, string encoded)
    {
        Assert.Equal(encoded, Base64.Encode(value.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(value, Base64.DecodeInt(encoded));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("LTU=", -5)]          // "-5"
    [InlineData("ICs0MiA=", 42)]      // " +42 ": surrounding white space and a sign are accepted
    [InlineData("MjE0NzQ4MzY0Nw==", int.MaxValue)]
    [InlineData("LTIxNDc0ODM2NDg=", int.MinValue)]
    public void DecodeIntReadsAbsentAsZeroAndDecimalTextCultureFree(string? encoded, int expected)
    {
        // An Arabic culture is in force, so a parse that took its number format from the thread
        // could give itself away; the results must not change.
        using var culture = new CultureScope("ar-SA");
        Assert.Equal(expected, Base64.DecodeInt(encoded));
    }

    /// <summary>
    /// Text that is no integer gives a FormatException, while 2147483648, one above int.MaxValue,
    /// is well formed but too large and gives an OverflowException.
    /// </summary>
    public static TheoryData<string, Type> BadCounters => new()
    {
        { "not base64!", typeof(FormatException) },
        { "MTI", typeof(FormatException) },                    // missing padding
        { B64("12a"), typeof(FormatException) },
        { B64("1.5"), typeof(FormatException) },
        { B64("2147483648"), typeof(OverflowException) },
    };

    /// <summary>
    /// IsType demands the exact exception type, and it also fails when nothing is thrown, because
    /// Record.Exception then returns null.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCounters))]
    public void DecodeIntOfADamagedCounterIsAnErrorForTheCaller(string encoded, Type error) =>
        Assert.IsType(error, Record.Exception(() => Base64.DecodeInt(encoded)));

    /// <summary>
    /// Case matters: "True" counts but "TRUE" does not, so bool.Parse, which ignores case, could
    /// not replace this method.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("t", true)]
    [InlineData("1", true)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    [InlineData("false", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ToBooleanAcceptsExactlyFourSpellingsOfTrue(string? text, bool expected)
    {
        Assert.Equal(expected, Base64.ToBoolean(text));
        Assert.Equal(expected, Base64.DecodeBoolean(text is null ? null : B64(text)));
    }

    /// <summary>
    /// In German format the comma is the decimal sign and the point groups digits, so a plain
    /// culture parse could read "1.5" as 15. Both spellings must give 1.5.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("1,5", 1.5)]
    [InlineData("-2.25e1", -22.5)]
    [InlineData(" 3 ", 3.0)]
    public void DecodeFloatUnderACommaCultureTakesAPointAndTheComma(string text, double expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal((float)expected, Base64.DecodeFloat(B64(text)));
        Assert.Equal(expected, Base64.DecodeDouble(B64(text)));
    }

    [Fact]
    public void DecodeOfNothingIsEmptyAndOfTextIsTheText()
    {
        Assert.Equal("", Base64.Decode(null));
        Assert.Equal("", Base64.Decode(""));
        // Cyrillic letters take two bytes each in UTF-8, so the round trip would fail with an
        // ASCII encoding.
        Assert.Equal("Привет", Base64.Decode(Base64.Encode("Привет")));
    }

    [Fact]
    public void APropertyWritesOnlyItsEncodedValueAndReadsItBackInTheDeviceCulture()
    {
        using var culture = new CultureScope("de-DE");
        var property = new Base64Property<float>(2.5f);

        // The stored text depends on the culture: 2.5 is written as "2,5" here, so reading must
        // accept the comma too.
        Assert.Equal(B64("2,5"), property.value);
        Assert.Equal(2.5f, property.Value);
        // "Miw1" is the Base64 of "2,5". The serializer writes fields only with IncludeFields, and
        // the decoded Value must not appear beside the stored one.
        Assert.Equal("""{"value":"Miw1"}""", System.Text.Json.JsonSerializer.Serialize(property, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        Assert.Equal(0, new Base64Property<int>().Value);
    }

    /// <summary>Sets the thread's culture for one test (culture is per execution context, not shared).</summary>
    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this captures the old culture
        /// before the new one is set.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
