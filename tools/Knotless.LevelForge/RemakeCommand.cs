using System.CommandLine;

namespace Knotless.LevelForge;

/// <summary>
/// "remake": runs the manifest's commands again, so the shipped levels follow a change of the
/// boards, the ropes or the physics; with --check it only says which files would change.
/// </summary>
internal static class RemakeCommand
{
    public static Command Create()
    {
        var files = new Argument<FileInfo[]>("files") { Description = "Levels to make again (default: every level in the manifest).", Arity = ArgumentArity.ZeroOrMore };
        var check = new Option<bool>("--check") { Description = "Write nothing; fail when a level would not come out byte for byte the same." };
        var jobs = new Option<int>("--jobs") { Description = "Levels made at once, each in a process of its own.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (default: content/ beside Knotless.slnx)." };
        var command = new Command("remake", "Make the manifest's levels again from their commands and seeds.") { files, check, jobs, content };
        command.SetAction(r => CommandRun.Guard(r, (o, e) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var manifest = Manifest.Load(Manifest.PathIn(root));
            var chosen = r.GetValue(files) is { Length: > 0 } given
                ? given.Select(f => manifest.Find(f.FullName) ?? throw new ForgeException($"{f.FullName} is not in {manifest.Path}")).ToList()
                : manifest.Entries.ToList();
            Outcome<MadeLevel>[] made;
            using (var progress = new Progress(e, chosen.Count))
                made = Remake(manifest, chosen, r.GetValue(jobs), progress);
            var failed = 0;
            for (var i = 0; i < chosen.Count; i++)
            {
                var entry = chosen[i];
                if (made[i].Result is not { } level)
                {
                    failed++;
                    o.WriteLine($"{entry.File}: FAILED, {made[i].Error}");
                    continue;
                }
                var path = OutputPath(manifest, entry);
                var same = File.Exists(path) && File.ReadAllText(path) == level.Text;
                if (!same && r.GetValue(check)) failed++;
                if (!same && !r.GetValue(check))
                {
                    File.WriteAllText(path, level.Text);
                    // The old solution was found on the old file: verify --record finds a new one.
                    manifest.Put(entry with { Tangle = level.Moves, Solution = null });
                }
                o.WriteLine($"{entry.File}: {(same ? "unchanged" : r.GetValue(check) ? "DIFFERS" : "made again")}");
            }
            if (!r.GetValue(check)) manifest.Save();
            return failed > 0 ? 1 : 0;
        }));
        return command;
    }

    /// <summary>Makes the entries' levels again from their commands, each in a process of its own.</summary>
    public static Outcome<MadeLevel>[] Remake(Manifest manifest, IReadOnlyList<ManifestEntry> entries, int jobs, Progress? progress = null)
    {
        var requests = entries.Select(entry =>
        {
            OutputPath(manifest, entry);
            var (request, output) = MakeCommand.Parse(entry.Command);
            if (output.Replace('\\', '/') != entry.File)
                throw new ForgeException($"{manifest.Path}: the command of {entry.File} writes {output}");
            if (request.Seed != entry.Seed)
                throw new ForgeException($"{manifest.Path}: the command of {entry.File} has seed {request.Seed}, the entry {entry.Seed}");
            return request;
        }).ToList();
        return Workers.Make(manifest.ContentRoot, requests, entries.Select(e => e.File).ToList(), jobs, progress);
    }

    /// <summary>
    /// Where an entry's level is written: a level record (.json) inside the content folder. A
    /// manifest is a file anyone may edit; an entry naming a path outside, or through a link out
    /// of it, is refused before anything is made.
    /// </summary>
    public static string OutputPath(Manifest manifest, ManifestEntry entry)
    {
        var root = System.IO.Path.GetFullPath(manifest.ContentRoot);
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, entry.File));
        var inside = path.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && path.EndsWith(".json", StringComparison.Ordinal) && !ThroughLink(root, path);
        return inside ? path
            : throw new ForgeException($"{manifest.Path}: the entry {entry.File} writes outside the content folder {root}; levels live in it as .json records");
    }

    private static bool ThroughLink(string root, string path)
    {
        for (var dir = path; dir.Length > root.Length; dir = System.IO.Path.GetDirectoryName(dir)!)
            if (new FileInfo(dir).LinkTarget is not null || new DirectoryInfo(dir).LinkTarget is not null) return true;
        return false;
    }
}
