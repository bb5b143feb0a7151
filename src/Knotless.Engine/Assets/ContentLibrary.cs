using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Assets;

/// <summary>A content record that failed to load or validate: names the file, the record and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string record, string field, string problem, Exception? inner = null)
        : base($"{file}: record '{record}', field '{field}': {problem}", inner)
    {
        File = file; Record = record; Field = field; Problem = problem;
    }

    public string File { get; }
    public string Record { get; }
    public string Field { get; }
    public string Problem { get; }
}

/// <summary>Records that check themselves after loading; throw <see cref="ContentException"/> on a fault.</summary>
public interface IValidatedRecord
{
    void Validate(string file);
}

/// <summary>
/// The one loader of shipped content: JSON records from folders under the content root (always
/// in file-name order, since catalogue order matters), text resources, and the named templates,
/// textures, materials and sprites that code registers at start-up and records refer to by name.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>
    /// Options for records: public fields included, comments and trailing commas allowed, and
    /// members of type Template, Texture, Sprite or Material read and written as asset names
    /// resolved through this library.
    /// </summary>
    public JsonSerializerOptions RecordJson { get; }

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public ContentLibrary(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        RecordJson = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = false,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
        };
        RecordJson.Converters.Add(new AssetNameConverter<Template>(n => GetTemplate(n), t => t.Name));
        RecordJson.Converters.Add(new AssetNameConverter<Texture>(n => GetTexture(n), t => t.Name));
        RecordJson.Converters.Add(new AssetNameConverter<Sprite>(n => GetSprite(n), t => t.Name));
        RecordJson.Converters.Add(new AssetNameConverter<Material>(n => GetMaterial(n), t => t.Name));
        RecordJson.Converters.Add(new ColorRGBAConverter());
        RecordJson.Converters.Add(new Vec2Converter());
        RecordJson.Converters.Add(new Vec3Converter());
    }

    /// <summary>The content folder next to the executable.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    public string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>Every *.json record in a folder, sorted by file name (ordinal).</summary>
    public IReadOnlyList<string> ListRecords(string folder)
    {
        var dir = PathOf(folder);
        if (!Directory.Exists(dir)) return [];
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Loads and validates one record; failures name the file, record and field.</summary>
    public T LoadRecord<T>(string file) where T : class
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        var rel = System.IO.Path.GetRelativePath(Root, file);
        T? record;
        try
        {
            using var stream = File.OpenRead(file);
            record = JsonSerializer.Deserialize<T>(stream, RecordJson);
        }
        catch (KeyNotFoundException e)
        {
            throw new ContentException(rel, name, "$", e.Message, e);
        }
        catch (JsonException e)
        {
            throw new ContentException(rel, name, e.Path ?? "$", $"not valid JSON for {typeof(T).Name} ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new ContentException(rel, name, "$", $"cannot be read ({e.Message})", e);
        }
        if (record is null) throw new ContentException(rel, name, "$", "the file holds null");
        if (record is IValidatedRecord v) v.Validate(rel);
        return record;
    }

    public List<T> LoadRecords<T>(string folder) where T : class =>
        ListRecords(folder).Select(LoadRecord<T>).ToList();

    public string ReadText(string relative) => File.ReadAllText(PathOf(relative));
    public bool Exists(string relative) => File.Exists(PathOf(relative));

    // ---- named assets -------------------------------------------------------------------

    public void Register(Template template) => _templates[template.Name] = template;
    public void Register(Texture texture) => _textures[texture.Name] = texture;
    public void Register(string name, Material material) => _materials[name] = material;
    public void Register(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Template GetTemplate(string name) => _templates.TryGetValue(name, out var t) ? t
        : throw new KeyNotFoundException($"No template named '{name}'. Known: {string.Join(", ", _templates.Keys.Order())}.");
    public Texture GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t
        : throw new KeyNotFoundException($"No texture named '{name}'. Known: {string.Join(", ", _textures.Keys.Order())}.");
    public Material GetMaterial(string name) => _materials.TryGetValue(name, out var m) ? m
        : throw new KeyNotFoundException($"No material named '{name}'. Known: {string.Join(", ", _materials.Keys.Order())}.");
    public Sprite GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s
        : throw new KeyNotFoundException($"No sprite named '{name}'. Known: {string.Join(", ", _sprites.Keys.Order())}.");

    public bool TryGetTemplate(string name, [MaybeNullWhen(false)] out Template template) => _templates.TryGetValue(name, out template);
    public bool TryGetTexture(string name, [MaybeNullWhen(false)] out Texture texture) => _textures.TryGetValue(name, out texture);
    public bool TryGetSprite(string name, [MaybeNullWhen(false)] out Sprite sprite) => _sprites.TryGetValue(name, out sprite);
    public bool TryGetMaterial(string name, [MaybeNullWhen(false)] out Material material) => _materials.TryGetValue(name, out material);
}
