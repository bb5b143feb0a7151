/*
 * Converts asset references, colours and vectors to and from JSON for System.Text.Json. The asset
 * converter stores just a name and relies on two delegates given to its constructor to go from
 * object to name and back. The colour and vector converters share FloatObject.Read, which accepts
 * an object or an array and returns floats in the order of the letters passed to it. Writing uses
 * the object form, whichever form was read. Malformed shapes are reported as JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Knotless.Engine.Assets;

/// <summary>Reads and writes an asset reference as its name.</summary>
internal sealed class AssetNameConverter<T>(Func<string, T> resolve, Func<T, string> name) : JsonConverter<T> where T : class
{
    /// <summary>
    /// A JSON null gives null without calling resolve; how an unknown name is treated is up to
    /// resolve.
    /// </summary>
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the name of a {typeof(T).Name}");
        return resolve(reader.GetString() ?? throw new JsonException($"expected the name of a {typeof(T).Name}"));
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(name(value));
}

/// <summary>Colours as {"r":..,"g":..,"b":..,"a":..} or "#RRGGBB[AA]".</summary>
public sealed class ColorRGBAConverter : JsonConverter<ColorRGBA>
{
    public override ColorRGBA Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
            return ColorRGBA.TryParseHex(reader.GetString(), out var c) ? c : throw new JsonException($"'{reader.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        // Alpha falls back to 1, so a colour given without it is opaque.
        var f = FloatObject.Read(ref reader, "rgba", 1f);
        return new ColorRGBA(f[0], f[1], f[2], f[3]);
    }

    public override void Write(Utf8JsonWriter writer, ColorRGBA value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R); writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B); writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}

/// <summary>Vectors as {"x":..,"y":..,"z":..} (System.Numerics fields are upper case and would not bind).</summary>
public sealed class Vec3Converter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var f = FloatObject.Read(ref reader, "xyz", 0f);
        return new Vec3(f[0], f[1], f[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X); writer.WriteNumber("y", value.Y); writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

public sealed class Vec2Converter : JsonConverter<Vec2>
{
    public override Vec2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var f = FloatObject.Read(ref reader, "xy", 0f);
        return new Vec2(f[0], f[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vec2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X); writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

/// <summary>
/// Expects the reader on the opening token and leaves it on the matching closing one, as a
/// JsonConverter must when it returns.
/// </summary>
internal static class FloatObject
{
    /// <summary>Reads {"x":1,...} or [1,2,3] into floats named by the letters of <paramref name="names"/>.</summary>
    public static float[] Read(ref Utf8JsonReader reader, string names, float lastDefault)
    {
        var result = new float[names.Length];
        // Only four-letter names use lastDefault; for vectors, members left out of an object stay
        // 0.
        if (names.Length == 4) result[3] = lastDefault;
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i >= names.Length) throw new JsonException($"too many numbers (expected {names.Length})");
                result[i++] = reader.GetSingle();
            }
            // Only the fourth of four numbers may be left out: [1, 0.5, 0] passes for "rgba" with
            // i = 3 and keeps the default alpha, while [1, 2] for "xyz" throws.
            if (i < names.Length - (names.Length == 4 ? 1 : 0)) throw new JsonException($"expected {names.Length} numbers, got {i}");
            return result;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object with {string.Join(", ", names.ToCharArray())}");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            // The letter's position in names is the slot in the result, in either case: "G" in
            // "rgba" gives 1. Longer or unknown keys give -1 and are rejected.
            var idx = key is { Length: 1 } ? names.IndexOf(char.ToLowerInvariant(key[0])) : -1;
            if (idx < 0) throw new JsonException($"unexpected member '{key}'");
            // A repeated member overwrites the earlier value.
            result[idx] = reader.GetSingle();
        }
        return result;
    }
}
