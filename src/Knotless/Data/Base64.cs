using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Knotless.Data;

/// <summary>
/// Encoded numbers of the save file: the Base64 text (standard alphabet, '=' padding) of the
/// UTF-8 bytes of a value's decimal text. Invalid Base64 or a text that is not a number is an
/// error for the caller; an absent or empty text reads as the type's default.
/// </summary>
public static class Base64
{
    public static string Encode(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));
    }

    /// <summary>The decoded UTF-8 text; none or "" gives "".</summary>
    public static string Decode(string? base64EncodedData) =>
        IsNullOrEmpty(base64EncodedData) ? "" : Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>The decoded text converted to T under the device culture; none or "" gives default(T).</summary>
    public static T Decode<T>(string? base64EncodedData) where T : struct, IConvertible
    {
        if (IsNullOrEmpty(base64EncodedData)) return default;
        return (T)Convert.ChangeType(Decode(base64EncodedData), typeof(T), CultureInfo.CurrentCulture);
    }

    /// <summary>A 32-bit decimal integer, culture-independent; none or "" gives 0.</summary>
    public static int DecodeInt(string? base64EncodedData) =>
        IsNullOrEmpty(base64EncodedData) ? 0
            : int.Parse(Decode(base64EncodedData), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool DecodeBoolean(string? base64EncodedData) =>
        !IsNullOrEmpty(base64EncodedData) && ToBoolean(Decode(base64EncodedData));

    /// <summary>True exactly for "true", "True", "t" and "1".</summary>
    public static bool ToBoolean(string? text) => text is "true" or "True" or "t" or "1";

    public static double DecodeDouble(string? base64EncodedData) =>
        IsNullOrEmpty(base64EncodedData) ? 0 : double.Parse(Decode(base64EncodedData), NumberStyles.Any, PointFriendlyCulture());

    public static float DecodeFloat(string? base64EncodedData) =>
        IsNullOrEmpty(base64EncodedData) ? 0 : float.Parse(Decode(base64EncodedData), NumberStyles.Any, PointFriendlyCulture());

    public static bool IsNullOrEmpty([NotNullWhen(false)] string? text) => string.IsNullOrEmpty(text);

    /// <summary>The encoded number of an integer (its invariant decimal text).</summary>
    internal static string EncodeInt(int value) => Encode(value.ToString(CultureInfo.InvariantCulture));

    // With currency styles allowed the parser takes the currency decimal separator and the
    // number decimal separator alike, so a point works on every device and so does the device's own.
    private static CultureInfo PointFriendlyCulture()
    {
        var culture = (CultureInfo)CultureInfo.CurrentCulture.Clone();
        culture.NumberFormat.CurrencyDecimalSeparator = ".";
        return culture;
    }
}

/// <summary>A value of type T kept as an encoded number; only <c>value</c> is written.</summary>
public sealed class Base64Property<T> where T : struct, IConvertible
{
    public string? value;

    public Base64Property() { }

    public Base64Property(T value) => Value = value;

    [System.Text.Json.Serialization.JsonIgnore]
    public T Value
    {
        get => Base64.Decode<T>(value);
        set => this.value = Base64.Encode(Convert.ToString(value, CultureInfo.CurrentCulture) ?? "");
    }
}
