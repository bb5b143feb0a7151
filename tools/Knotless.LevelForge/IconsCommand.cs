/*
 * Paints the game's icon once per desktop size and writes each picture as a four-channel PNG,
 * printing the path after each file, with the work run inside CommandRun.Guard.
 */
using System.CommandLine;
using Knotless.Content;

namespace Knotless.LevelForge;

/// <summary>"icons": writes the game's icon as PNGs at the desktop sizes (knotless-SIZE.png), for the release's desktop entry.</summary>
internal static class IconsCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "The folder to write knotless-SIZE.png into.", Required = true };
        var command = new Command("icons", "Write the game's icon as PNGs at the desktop icon sizes.") { output };
        command.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            var dir = r.GetValue(output)!;
            // Does nothing when the folder already exists, so the command can be run again into
            // the same place.
            dir.Create();
            foreach (var size in GameIcon.DesktopSizes)
            {
                var path = System.IO.Path.Combine(dir.FullName, $"knotless-{size}.png");
                PngFile.Write(path, size, size, GameIcon.Paint(size).Pixels, channels: 4);
                o.WriteLine(path);
            }
            return 0;
        }));
        return command;
    }
}
