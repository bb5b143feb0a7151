namespace Knotless.LevelForge;

/// <summary>Where the level tool reads boards and writes levels.</summary>
internal static class ContentRoot
{
    /// <summary>The given folder, else content/ beside Knotless.slnx found from the current directory up, else the content copied beside the tool.</summary>
    public static string Resolve(DirectoryInfo? given)
    {
        if (given is not null)
            return given.Exists ? given.FullName : throw new ForgeException($"--content {given.FullName} is not a folder");
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Knotless.slnx")))
            {
                var content = System.IO.Path.Combine(dir.FullName, "content");
                if (Directory.Exists(content)) return content;
            }
        }
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside
            : throw new ForgeException("no content folder found: run inside the source tree or pass --content DIR");
    }
}
