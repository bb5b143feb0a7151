/*
 * Turns the adverts part of the build's JSON into one settings record, checked in full before any
 * caller gets it. Load reads the text and hands it to Parse, which can also be called directly
 * with JSON from elsewhere. Parse finds the section and passes each key to Id, Bool or Seconds, by
 * the kind of value it needs. Bad JSON or a bad value ends in an InvalidDataException that starts
 * with the source, so no half-filled record comes back.
 */
using System.Text.Json;

namespace Knotless.Platform.Adverts;

/// <summary>
/// The advert settings of the build, read from the "adverts" object of
/// <c>content/build-settings.json</c>: the two rewarded unit ids, their test ids, the test
/// device, test mode, and the stand-in kit's load delay and failure switch. Other keys of the
/// file belong to other parts of the game and are not read here.
/// </summary>
public sealed record AdvertSettings
{
    public const string FileName = "build-settings.json";
    public const string Section = "adverts";

    /// <summary>
    /// Applies only to records built without Parse, which passes its own fallback of true; change
    /// both together.
    /// </summary>
    public bool TestMode { get; init; } = true;
    public required string RewardedUnitId { get; init; }
    public required string RewardedTestUnitId { get; init; }
    public required string StoreRewardedUnitId { get; init; }
    public required string StoreRewardedTestUnitId { get; init; }
    public required string TestDeviceId { get; init; }
    public float LoadDelaySeconds { get; init; } = AdvertisingKit.DefaultLoadDelaySeconds;
    public bool FailLoads { get; init; }

    /// <summary>Reads the settings from the file; a missing or broken file or key raises an error naming it.</summary>
    public static AdvertSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}); the build must ship {FileName} with an \"{Section}\" object.", e);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source only labels error messages; nothing is opened through it.
    /// </summary>
    public static AdvertSettings Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message}).", e);
        }
        // The elements read from the document's memory, so every value must be taken out as a
        // string, bool or float before it is disposed.
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // such as a root of [].
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Section, out var s) || s.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source}: the \"{Section}\" object is missing.");
            return new AdvertSettings
            {
                TestMode = Bool(s, "testMode", true, source),
                RewardedUnitId = Id(s, "rewardedUnitId", source),
                RewardedTestUnitId = Id(s, "rewardedTestUnitId", source),
                StoreRewardedUnitId = Id(s, "storeRewardedUnitId", source),
                StoreRewardedTestUnitId = Id(s, "storeRewardedTestUnitId", source),
                TestDeviceId = Id(s, "testDeviceId", source),
                LoadDelaySeconds = Seconds(s, "loadDelaySeconds", AdvertisingKit.DefaultLoadDelaySeconds, source),
                FailLoads = Bool(s, "failLoads", false, source),
            };
        }
    }

    private static string Id(JsonElement s, string key, string source)
    {
        // Blank text such as "  " is refused, but accepted text is returned untrimmed.
        if (s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } text && !string.IsNullOrWhiteSpace(text))
            return text;
        throw new InvalidDataException($"{source}: \"{Section}.{key}\" must be a non-empty text.");
    }

    private static bool Bool(JsonElement s, string key, bool fallback, string source)
    {
        // Only an absent key gives the fallback; an explicit null or "true" in quotes is an error.
        if (!s.TryGetProperty(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{source}: \"{Section}.{key}\" must be true or false."),
        };
    }

    private static float Seconds(JsonElement s, string key, float fallback, string source)
    {
        if (!s.TryGetProperty(key, out var v)) return fallback;
        // TryGetSingle throws on non-numbers, so the kind comes first. A huge number such as 1e40
        // can parse to infinity, which IsFinite refuses; 0 passes.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || f < 0 || !float.IsFinite(f))
            throw new InvalidDataException($"{source}: \"{Section}.{key}\" must be a number of seconds, 0 or more.");
        return f;
    }
}
