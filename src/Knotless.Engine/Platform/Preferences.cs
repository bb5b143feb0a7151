using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotless.Engine.Platform;

/// <summary>
/// Key-value preferences persisted as JSON in the storage directory, written atomically.
/// Values are kept with their type (int, float, string).
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>
    /// Largest file read. The game keeps a few short values here; a larger file is damage, refused
    /// before it is read whole (a value of some hundred megabytes also stops the writer at the next save).
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string _path;
    private readonly DebugLog _log;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public Preferences(string path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;

    /// <summary>Set while another copy of the game owns the storage directory: changes stay in memory.</summary>
    public bool ReadOnly { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue(out double d) ? (float)d : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the preferences to disk when anything changed.</summary>
    public void Save()
    {
        if (!_dirty || ReadOnly) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), keepBackup: false);
            _dirty = false;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            // Kept dirty: the next save tries again.
            _log.Error($"preferences not saved to {_path}: {e.Message}");
        }
    }

    private void Set(string key, JsonNode value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        var isLink = AtomicFile.IsLink(_path);
        if (!isLink && !File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            // A link is never followed out of the storage directory; it is kept aside like damage.
            if (isLink) throw new InvalidDataException("the file is a link");
            if (new FileInfo(_path).Length is var length and > MaxFileBytes)
                throw new InvalidDataException($"the file holds {length} bytes, more than preferences ever take ({MaxFileBytes})");
            bytes = StorageFiles.Current.ReadAllBytes(_path);
        }
        catch (Exception e) when (StorageErrors.Classify(e) is StorageProblem.Denied)
        {
            // An intact file the game may not read is not damage: it stays, and is not overwritten.
            ReadOnly = true;
            _log.Error($"preferences file {_path} cannot be read ({e.Message}); it is left as it is and not written this run");
            return;
        }
        catch (Exception e) when (StorageErrors.IsStorage(e) || e is InvalidDataException)
        {
            KeepAside(e.Message);
            return;
        }
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject obj) throw new InvalidDataException("the file holds no object");
            foreach (var (k, v) in obj)
                if (v is not null) _values[k] = v.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string problem)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path);
            _log.Warn($"preferences file {_path} was unreadable ({problem}); kept as {aside} and started afresh");
        }
        catch (Exception e) when (StorageErrors.IsStorage(e))
        {
            // A read-only folder: the damaged file stays where it is, the game starts afresh in memory.
            _log.Warn($"preferences file {_path} was unreadable ({problem}) and could not be moved aside ({e.Message}); started afresh");
        }
    }
}
