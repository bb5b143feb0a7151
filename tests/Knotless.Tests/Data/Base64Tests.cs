using System.Globalization;
using System.Text;
using Knotless.Data;

namespace Knotless.Tests.Data;

public sealed class Base64Tests
{
    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData(0, "MA==")]
    [InlineData(1, "MQ==")]
    [InlineData(12, "MTI=")]
    [InlineData(250, "MjUw")]
    public void Encoded_numbers_match_the_file_examples(int value, string encoded)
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
    public void DecodeInt_reads_absent_as_zero_and_decimal_text_culture_free(string? encoded, int expected)
    {
        using var culture = new CultureScope("ar-SA");
        Assert.Equal(expected, Base64.DecodeInt(encoded));
    }

    public static TheoryData<string, Type> BadCounters => new()
    {
        { "not base64!", typeof(FormatException) },
        { "MTI", typeof(FormatException) },                    // missing padding
        { B64("12a"), typeof(FormatException) },
        { B64("1.5"), typeof(FormatException) },
        { B64("2147483648"), typeof(OverflowException) },
    };

    [Theory]
    [MemberData(nameof(BadCounters))]
    public void DecodeInt_of_a_damaged_counter_is_an_error_for_the_caller(string encoded, Type error) =>
        Assert.IsType(error, Record.Exception(() => Base64.DecodeInt(encoded)));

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
    public void ToBoolean_accepts_exactly_four_spellings_of_true(string? text, bool expected)
    {
        Assert.Equal(expected, Base64.ToBoolean(text));
        Assert.Equal(expected, Base64.DecodeBoolean(text is null ? null : B64(text)));
    }

    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("1,5", 1.5)]
    [InlineData("-2.25e1", -22.5)]
    [InlineData(" 3 ", 3.0)]
    public void DecodeFloat_under_a_comma_culture_takes_a_point_and_the_comma(string text, double expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal((float)expected, Base64.DecodeFloat(B64(text)));
        Assert.Equal(expected, Base64.DecodeDouble(B64(text)));
    }

    [Fact]
    public void Decode_of_nothing_is_empty_and_of_text_is_the_text()
    {
        Assert.Equal("", Base64.Decode(null));
        Assert.Equal("", Base64.Decode(""));
        Assert.Equal("Привет", Base64.Decode(Base64.Encode("Привет")));
    }

    [Fact]
    public void A_property_writes_only_its_encoded_value_and_reads_it_back_in_the_device_culture()
    {
        using var culture = new CultureScope("de-DE");
        var property = new Base64Property<float>(2.5f);

        Assert.Equal(B64("2,5"), property.value);
        Assert.Equal(2.5f, property.Value);
        Assert.Equal("""{"value":"Miw1"}""", System.Text.Json.JsonSerializer.Serialize(property, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        Assert.Equal(0, new Base64Property<int>().Value);
    }

    /// <summary>Sets the thread's culture for one test (culture is per execution context, not shared).</summary>
    private sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;
        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
