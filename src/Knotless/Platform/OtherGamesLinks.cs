using System.Text.Json;
using Knotless.Engine.Platform;

namespace Knotless.Platform;

/// <summary>One of the maker's other games on the other-games page.</summary>
public sealed record OtherGame(string Title, string Url);

/// <summary>
/// The links of the build, read from <c>content/build-settings.json</c>: the game's own store
/// page (opened when the player chooses to rate the game) and the maker's other games. Other keys
/// of the file belong to other parts of the game and are not read here. Every link must be one the
/// URL opener accepts (absolute http or https); a bad one is refused when the file is read.
/// </summary>
public sealed record OtherGamesLinks(string StorePageUrl, IReadOnlyList<OtherGame> Games)
{
    public const string FileName = "build-settings.json";
    public const string StorePageKey = "storePageUrl";
    public const string OtherGamesKey = "otherGames";

    /// <summary>
    /// The links that lead somewhere: a store page or a game whose address is empty or on a
    /// reserved example or test name (example.com, *.example, *.test, *.invalid, localhost) counts
    /// as none, so the game shows no button for it.
    /// </summary>
    public OtherGamesLinks WithoutPlaceholders() =>
        new(IsPlaceholder(StorePageUrl) ? "" : StorePageUrl, Games.Where(g => !IsPlaceholder(g.Url)).ToList());

    /// <summary>Whether an address is missing or only stands in for a real one.</summary>
    public static bool IsPlaceholder(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return true;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        string[] reserved = ["example", "test", "invalid", "localhost"];
        if (reserved.Any(r => host == r || host.EndsWith("." + r, StringComparison.Ordinal))) return true;
        return host is "example.com" or "example.net" or "example.org" || host.EndsWith(".example.com", StringComparison.Ordinal)
            || host.EndsWith(".example.net", StringComparison.Ordinal) || host.EndsWith(".example.org", StringComparison.Ordinal);
    }

    public static OtherGamesLinks Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}); the build must ship {FileName} with \"{StorePageKey}\" and \"{OtherGamesKey}\".", e);
        }
        return Parse(text, path);
    }

    public static OtherGamesLinks Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message}).", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: the build settings must be one JSON object.");
            var store = Link(root, StorePageKey, source, StorePageKey);
            var games = new List<OtherGame>();
            if (!root.TryGetProperty(OtherGamesKey, out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{source}: \"{OtherGamesKey}\" must be a list of {{ \"title\", \"url\" }} (it may be empty).");
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var where = $"{OtherGamesKey}[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: {where} must be an object with \"title\" and \"url\".");
                var title = Text(entry, "title", source, where);
                games.Add(new OtherGame(title, Link(entry, "url", source, where)));
            }
            return new OtherGamesLinks(store, games);
        }
    }

    private static string Text(JsonElement o, string key, string source, string where)
    {
        if (o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } text && !string.IsNullOrWhiteSpace(text))
            return text;
        throw new InvalidDataException($"{source}: {where} needs a non-empty text \"{key}\".");
    }

    private static string Link(JsonElement o, string key, string source, string where)
    {
        var url = Text(o, key, source, where);
        if (UrlOpener.RefusalReason(url) is { } reason)
            throw new InvalidDataException($"{source}: {where} \"{url}\" cannot be opened: {reason}; give an absolute http or https link.");
        return url;
    }
}
