/*
 * Draws a top view of a board or a level and saves it as a PNG. The command loads the records
 * through a ForgeScene and picks DrawLevel or DrawBoard. Both start from Surface, which paints the
 * board and pegs and returns the canvas together with a function from world to canvas positions.
 * They then draw ropes through that function and finish with Numbers, so the labels lie on top of
 * the ropes.
 */
using System.CommandLine;
using System.Text.Json;
using Knotless.Content;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Game.Levels;
using Knotless.Ropes;
using Knotless.Boards;

namespace Knotless.LevelForge;

/// <summary>
/// "preview": a top view of a board's pegs and rope templates, drawn with the board record's
/// authoring aids (point, control-point and curve colours, point size, what to draw), or of a
/// level's ropes as they lie at its start. Anchor numbers are written beside the pegs.
/// </summary>
internal static class PreviewCommand
{
    /// <summary>
    /// Lengths in world units are multiplied by this before drawing; bare sizes such as 1.5f or 6
    /// are already in canvas pixels and don't scale with it.
    /// </summary>
    public const float PixelsPerUnit = 48f;

    public static Command Create()
    {
        var board = new Option<string?>("--board") { Description = "Draw this board's pegs and rope templates." };
        var level = new Option<FileInfo?>("--level") { Description = "Draw this level's ropes as they lie at its start." };
        var output = new Option<FileInfo>("--out") { Description = "The PNG file to write.", Required = true };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (default: content/ beside Knotless.slnx)." };
        var command = new Command("preview", "Draw a board's rope templates or a level's starting ropes from above, as a PNG.") { board, level, output, content };
        command.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            var root = ContentRoot.Resolve(r.GetValue(content));
            using var forge = new ForgeScene(root, 1);
            var file = r.GetValue(output)!;
            Canvas canvas;
            // The level is tested first, so it wins when both options are given; with neither, the
            // command ends in a ForgeException before a file is written.
            if (r.GetValue(level) is { } l)
            {
                var data = LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, l.FullName);
                // The level's board supplies just a name here; pegs and surface size come from the
                // board record found under it.
                canvas = DrawLevel(forge.BoardRecord(data.board!.Name), data);
            }
            else if (r.GetValue(board) is { } name)
            {
                canvas = DrawBoard(forge.BoardRecord(name));
            }
            else throw new ForgeException("give --board NAME or --level FILE");
            canvas.SavePng(file.FullName);
            o.WriteLine($"{file.FullName}: {canvas.Width} x {canvas.Height}");
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// Later shapes cover earlier ones, so each rope goes down as a thick band, then its thin
    /// curve, then the handles and points.
    /// </summary>
    public static Canvas DrawBoard(BoardRecord record)
    {
        var (canvas, at) = Surface(record);
        foreach (var rope in record.ropeDatas)
        {
            var line = RopeBuilder3D.SamplePath(rope.path).Select(p => at(p)).ToList();
            canvas.Polyline(line, rope.Thickness * PixelsPerUnit, rope.ropeColor);
            if (record.drawPath) canvas.Polyline(line, 1.5f, record.bezierColor);
            foreach (var point in rope.path.points)
            {
                if (record.drawControlPoints)
                {
                    canvas.Line(at(point.position), at(point.ControlPosition), 1.5f, record.controlPointColor);
                    // Control points are drawn at 0.7 of the path points' size, and neither goes
                    // below 2, so a tiny pointSize stays visible. A pointSize of 0.1 gives 4.8 for
                    // a path point and 3.36 for its control point.
                    canvas.Disc(at(point.ControlPosition), MathF.Max(2f, record.pointSize * PixelsPerUnit * 0.7f), record.controlPointColor);
                }
                canvas.Disc(at(point.position), MathF.Max(2f, record.pointSize * PixelsPerUnit), record.pointColor);
            }
        }
        Numbers(canvas, record, at);
        return canvas;
    }

    /// <summary>
    /// Needs at least one position in each rope's partsPositions, since the first and last are read
    /// as the tips; an empty list throws.
    /// </summary>
    public static Canvas DrawLevel(BoardRecord record, LevelData level)
    {
        var (canvas, at) = Surface(record);
        foreach (var rope in level.ropeFiles)
        {
            var line = rope.partsPositions.Select(p => at(p)).ToList();
            canvas.Polyline(line, rope.thickness * PixelsPerUnit, rope.ropeColor);
            // Half the rope's brightness keeps the tips distinct from the rope while still showing
            // which one they belong to.
            var dark = new ColorRGBA(rope.ropeColor.R * 0.5f, rope.ropeColor.G * 0.5f, rope.ropeColor.B * 0.5f);
            canvas.Disc(line[0], 6, dark);
            // The last tip, the one the player moves, gets a white ring.
            canvas.Disc(line[^1], 9, ColorRGBA.White);
            canvas.Disc(line[^1], 6, dark);
        }
        Numbers(canvas, record, at);
        return canvas;
    }

    /// <summary>
    /// World origin lands in the middle of the canvas, Y is flipped because canvas rows run
    /// downwards, and Z is dropped. A 10 x 6 surface with its margins gives 528 x 336 pixels, and
    /// the point (1, 2) falls at (312, 72).
    /// </summary>
    private static (Canvas, Func<Vec3, Vec2>) Surface(BoardRecord record)
    {
        const float margin = 0.5f;
        var w = (int)MathF.Ceiling((record.surfaceSize.X + 2 * margin) * PixelsPerUnit);
        var h = (int)MathF.Ceiling((record.surfaceSize.Y + 2 * margin) * PixelsPerUnit);
        var canvas = new Canvas(w, h, new ColorRGBA(0.16f, 0.2f, 0.27f));
        Vec2 At(Vec3 p) => new(w / 2f + p.X * PixelsPerUnit, h / 2f - p.Y * PixelsPerUnit);
        var half = new Vec2(record.surfaceSize.X, record.surfaceSize.Y) / 2;
        canvas.RoundedRect(At(new Vec3(-half.X, half.Y, 0)), At(new Vec3(half.X, -half.Y, 0)), 0.4f * PixelsPerUnit, new ColorRGBA(0.94f, 0.91f, 0.85f));
        foreach (var a in record.anchors)
        {
            var p = At(new Vec3(a.position, 0));
            canvas.Disc(p, 0.36f * PixelsPerUnit, a.type == Boards.Anchor.Type.Static ? new ColorRGBA(0.55f, 0.55f, 0.58f) : new ColorRGBA(0.99f, 0.99f, 1f));
            canvas.Disc(p, 0.2f * PixelsPerUnit, new ColorRGBA(0.16f, 0.17f, 0.2f));
        }
        return (canvas, At);
    }

    /// <summary>
    /// Labels are indexes into record.anchors, so reordering that array renumbers the picture. The
    /// offset puts a label's top left corner 19.2 pixels right of the peg's centre and 24 above it.
    /// </summary>
    private static void Numbers(Canvas canvas, BoardRecord record, Func<Vec3, Vec2> at)
    {
        for (var i = 0; i < record.anchors.Length; i++)
            Digits.Write(canvas, at(new Vec3(record.anchors[i].position, 0)) + new Vec2(0.4f, -0.5f) * PixelsPerUnit, i, new ColorRGBA(0.1f, 0.1f, 0.12f));
    }
}

/// <summary>Anchor numbers in a 3 x 5 pixel font, scaled up.</summary>
internal static class Digits
{
    /// <summary>
    /// The index is the digit itself, and each string holds 15 cells row by row, so row 2, column 1
    /// is character 7; a '1' cell is drawn.
    /// </summary>
    private static readonly string[] s_glyphs =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    /// <summary>
    /// Takes numbers from zero up: a minus sign would give a negative glyph index and throw.
    /// </summary>
    public static void Write(Canvas canvas, Vec2 topLeft, int number, ColorRGBA color, float pixel = 3f)
    {
        var x = topLeft.X;
        foreach (var ch in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            var g = s_glyphs[ch - '0'];
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 3; col++)
                    if (g[row * 3 + col] == '1')
                        canvas.Disc(new Vec2(x + col * pixel + pixel / 2, topLeft.Y + row * pixel + pixel / 2), pixel * 0.75f, color);
            // Three columns plus one blank, so at the default scale the second digit starts 12
            // pixels after the first.
            x += 4 * pixel;
        }
    }
}
