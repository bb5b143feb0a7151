using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Knotless.Data;

/// <summary>
/// The serializer of the two data files, generated at build time so start-up does no reflection:
/// public fields by name, nulls written, compact, no type names.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(SaveData))]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class DataJson : JsonSerializerContext
{
    /// <summary>
    /// The default encoder escapes '+' (an HTML-sensitive character) as \u002B, and '+' is a Base64
    /// letter; the relaxed one writes encoded numbers as they are.
    /// </summary>
    internal static DataJson Files { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
