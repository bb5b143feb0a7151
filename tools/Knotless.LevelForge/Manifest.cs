using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Knotless.LevelForge;

/// <summary>
/// One made level: its file (relative to the content folder), the command and seed that made it,
/// its tangling moves, and the solution <c>verify --record</c> found, as play-script lines.
/// </summary>
internal sealed record ManifestEntry(string File, int Seed, string Command, List<TipMove> Tangle, List<string>? Solution = null);

/// <summary>
/// content/levels/manifest.json: how each shipped level (main and bonus) was made. Every command
/// is run from the content folder and makes its file again (byte for byte on the machine and build that made it, unless a long tangle parts ways between processes); the tangling moves let
/// <c>verify</c> start from their reverse without tangling again.
/// </summary>
internal sealed class Manifest
{
    public const string FileName = "manifest.json";
    public const string Folder = "levels";

    public Manifest(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }
    /// <summary>The content folder the entries' files and commands are relative to (the manifest's folder's parent).</summary>
    public string ContentRoot => System.IO.Path.GetDirectoryName(System.IO.Path.GetDirectoryName(Path)!)!;
    public List<ManifestEntry> Entries { get; } = new();

    public static string PathIn(string contentRoot) => System.IO.Path.Combine(contentRoot, Folder, FileName);

    public static Manifest Load(string path)
    {
        var manifest = new Manifest(path);
        if (!File.Exists(manifest.Path)) return manifest;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(manifest.Path));
            foreach (var e in doc.RootElement.GetProperty("levels").EnumerateArray())
            {
                var moves = e.GetProperty("tangle").EnumerateArray()
                    .Select(m => new TipMove(m[0].GetInt32(), m[1].GetInt32(), m[2].GetInt32())).ToList();
                var solution = e.TryGetProperty("solution", out var s) ? s.EnumerateArray().Select(l => l.GetString()!).ToList() : null;
                manifest.Entries.Add(new ManifestEntry(e.GetProperty("file").GetString()!, e.GetProperty("seed").GetInt32(), e.GetProperty("command").GetString()!, moves, solution));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            throw new ForgeException($"{manifest.Path} is damaged ({e.Message}); restore it from version control");
        }
        return manifest;
    }

    /// <summary>The manifest that holds levels of this content folder: content/levels/manifest.json above the file.</summary>
    public static Manifest? Near(string levelFile)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(levelFile));
        foreach (var candidate in new[] { dir, dir is null ? null : System.IO.Path.GetDirectoryName(dir) })
        {
            if (candidate is null) continue;
            var own = System.IO.Path.Combine(candidate, FileName);
            if (System.IO.Path.GetFileName(candidate) == Folder && File.Exists(own)) return Load(own);
            var beside = System.IO.Path.Combine(candidate, Folder, FileName);
            if (File.Exists(beside)) return Load(beside);
        }
        return null;
    }

    public string Relative(string file) => System.IO.Path.GetRelativePath(ContentRoot, System.IO.Path.GetFullPath(file)).Replace('\\', '/');

    public ManifestEntry? Find(string file)
    {
        var rel = Relative(file);
        return Entries.Find(e => e.File == rel);
    }

    /// <summary>Adds the entry, replacing one for the same file.</summary>
    public void Put(ManifestEntry entry)
    {
        Entries.RemoveAll(e => e.File == entry.File);
        Entries.Add(entry);
        Entries.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
    }

    public void Save()
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"about\": \"How each level was made. Run a command from the content folder to make its file again (the same file on the machine and build that made it, unless a long tangle parts ways between processes; remake --check tells): dotnet run --project ../tools/Knotless.LevelForge -- COMMAND. 'tangle' lists the auto-tangle's moves as [rope, from anchor, to anchor]; 'solution' is a play script that verify found to finish the level.\",\n");
        b.Append("  \"levels\": [");
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            b.Append(i == 0 ? "\n" : ",\n");
            b.Append("    {\n");
            b.Append("      \"file\": ").Append(JsonSerializer.Serialize(e.File)).Append(",\n");
            b.Append("      \"seed\": ").Append(e.Seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
            b.Append("      \"command\": ").Append(JsonSerializer.Serialize(e.Command)).Append(",\n");
            b.Append("      \"tangle\": [").Append(string.Join(", ", e.Tangle.Select(m => string.Create(CultureInfo.InvariantCulture, $"[{m.Rope}, {m.From}, {m.To}]")))).Append(']');
            if (e.Solution is { } solution) b.Append(",\n      \"solution\": [").Append(string.Join(", ", solution.Select(l => JsonSerializer.Serialize(l)))).Append(']');
            b.Append('\n');
            b.Append("    }");
        }
        b.Append(Entries.Count > 0 ? "\n  ]\n" : "]\n");
        b.Append("}\n");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var temp = Path + ".tmp";
        File.WriteAllText(temp, b.ToString());
        File.Move(temp, Path, overwrite: true);
    }
}
