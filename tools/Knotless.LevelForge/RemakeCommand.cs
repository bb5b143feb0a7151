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
        var jobs = new Option<int>("--jobs") { Description = "Levels made at once.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (default: content/ beside Knotless.slnx)." };
        var command = new Command("remake", "Make the manifest's levels again from their commands and seeds.") { files, check, jobs, content };
        command.SetAction(r => CommandRun.Guard(r, (o, e) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            var manifest = Manifest.Load(Manifest.PathIn(root));
            var chosen = r.GetValue(files) is { Length: > 0 } given
                ? given.Select(f => manifest.Find(f.FullName) ?? throw new ForgeException($"{f.FullName} is not in {manifest.Path}")).ToList()
                : manifest.Entries;
            var results = new string[chosen.Count];
            var differs = 0;
            using (var progress = new Progress(e, chosen.Count))
            {
                Parallel.For(0, chosen.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, r.GetValue(jobs)) }, i =>
                {
                    var entry = chosen[i];
                    var made = Remake(manifest, entry, s => progress.Report(entry.File, s));
                    var path = System.IO.Path.Combine(manifest.ContentRoot, entry.File);
                    var same = File.Exists(path) && File.ReadAllText(path) == made.Text;
                    if (!same) Interlocked.Increment(ref differs);
                    if (!r.GetValue(check) && !same)
                    {
                        File.WriteAllText(path, made.Text);
                        lock (manifest) manifest.Put(entry with { Tangle = made.Moves });
                    }
                    results[i] = $"{entry.File}: {(same ? "unchanged" : r.GetValue(check) ? "DIFFERS" : "made again")}";
                    progress.Finish(entry.File);
                });
            }
            if (!r.GetValue(check)) manifest.Save();
            foreach (var line in results) o.WriteLine(line);
            return r.GetValue(check) && differs > 0 ? 1 : 0;
        }));
        return command;
    }

    /// <summary>Makes an entry's level again from its command, in memory.</summary>
    public static MadeLevel Remake(Manifest manifest, ManifestEntry entry, Action<string>? progress = null)
    {
        var (request, output) = MakeCommand.Parse(entry.Command);
        if (output.Replace('\\', '/') != entry.File)
            throw new ForgeException($"{manifest.Path}: the command of {entry.File} writes {output}");
        if (request.Seed != entry.Seed)
            throw new ForgeException($"{manifest.Path}: the command of {entry.File} has seed {request.Seed}, the entry {entry.Seed}");
        return Maker.Make(manifest.ContentRoot, request, progress);
    }
}
