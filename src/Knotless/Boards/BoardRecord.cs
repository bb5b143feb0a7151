using System.Text.Json.Serialization;
using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Ropes;
using Knotless.Content;

namespace Knotless.Boards;

/// <summary>One peg of a board record, in the board's own frame (the surface is its xy plane, facing +z).</summary>
public sealed class AnchorRecord
{
    [JsonConverter(typeof(JsonStringEnumConverter<Anchor.Type>))]
    public Anchor.Type type = Anchor.Type.NonStatic;
    /// <summary>Where the peg stands on the surface.</summary>
    public Vec2 position;
    /// <summary>Where a connected tip sits, relative to the peg (z is height above the surface).</summary>
    public Vec3 anchorPoint = new(0, 0, 0.3f);
    /// <summary>The waypoint above the peg that a moving tip passes through, relative to the peg.</summary>
    public Vec3 topPoint = new(0, 0, 1.5f);
}

/// <summary>
/// A board as content (content/boards/NAME.json): its surface, pegs, pointer bounds, the money and
/// weight for random play, the auto-tangle move counts and the rope templates. The file name is the
/// name of the board template that level records refer to.
/// </summary>
public sealed class BoardRecord : IValidatedRecord
{
    /// <summary>Width, height and thickness of the surface; its top face is the board's plane z = 0.</summary>
    public Vec3 surfaceSize = new(12, 8, 0.4f);
    public AnchorRecord[] anchors = [];
    public Vec2 minViewportMouse = new(0.02f, 0.02f);
    public Vec2 maxViewportMouse = new(0.98f, 0.9f);
    public int moneyEarnForRandomBoard;
    /// <summary>Relative weight of this board in the draw for random levels; 0 keeps it out of the draw.</summary>
    public float randomChance;
    public int minTangleCount = 6;
    public int maxTangleCount = 15;

    /// <summary>Largest first batch of a random level's tangling (the shipped boards take 6 to 15 moves).</summary>
    public const int MaxTangleMoves = 100;
    /// <summary>The rope templates, in world units of the board placed at the origin without rotation.</summary>
    public List<RopeData> ropeDatas = new();

    // Authoring aids for the path tools (the level tool's preview draws with them); the game never reads them.
    /// <summary>The board template object the path tools draw the paths over.</summary>
    public string? boardTemplateObject;
    public ColorRGBA pointColor = ColorRGBA.White;
    public ColorRGBA controlPointColor = ColorRGBA.White;
    public ColorRGBA bezierColor = ColorRGBA.White;
    /// <summary>Grid the path tools snap points to; 0 on an axis means no snapping.</summary>
    public Vec3 snap;
    /// <summary>Radius of a drawn path point, in world units.</summary>
    public float pointSize;
    public bool drawControlPoints;
    public bool drawPath;

    [JsonIgnore] public string Name { get; set; } = "";

    public void Validate(string file)
    {
        var record = System.IO.Path.GetFileNameWithoutExtension(file);
        if (!(surfaceSize.X > 0 && surfaceSize.Y > 0 && surfaceSize.Z > 0))
            throw new ContentException(file, record, "surfaceSize", $"is {surfaceSize}; width, height and thickness are above 0");
        if (anchors is null || anchors.Length < 2)
            throw new ContentException(file, record, "anchors", "needs at least two pegs");
        for (var i = 0; i < anchors.Length; i++)
        {
            var a = anchors[i] ?? throw new ContentException(file, record, $"anchors[{i}]", "is null");
            if (!Enum.IsDefined(a.type))
                throw new ContentException(file, record, $"anchors[{i}].type", $"is {(int)a.type}; use Static or NonStatic");
            if (MathF.Abs(a.position.X) > surfaceSize.X / 2 || MathF.Abs(a.position.Y) > surfaceSize.Y / 2)
                throw new ContentException(file, record, $"anchors[{i}].position", $"is {a.position}, off the {surfaceSize.X} x {surfaceSize.Y} surface");
        }
        if (minViewportMouse.X > maxViewportMouse.X || minViewportMouse.Y > maxViewportMouse.Y)
            throw new ContentException(file, record, "maxViewportMouse", $"is {maxViewportMouse}, below minViewportMouse {minViewportMouse}");
        if (minTangleCount < 1 || maxTangleCount <= minTangleCount)
            throw new ContentException(file, record, "maxTangleCount", $"must be above minTangleCount ({minTangleCount}), which is at least 1");
        // Each move is a tip's travel the player watches, with nothing else to end the run.
        if (maxTangleCount > MaxTangleMoves)
            throw new ContentException(file, record, "maxTangleCount", $"is {maxTangleCount}; a board tangles itself with at most {MaxTangleMoves} moves");
        if (randomChance < 0)
            throw new ContentException(file, record, "randomChance", "is negative; use 0 to keep the board out of random play");
        if (moneyEarnForRandomBoard < 0)
            throw new ContentException(file, record, "moneyEarnForRandomBoard", "is negative");
        ropeDatas ??= new();
        var used = new Dictionary<int, string>();
        for (var i = 0; i < ropeDatas.Count; i++)
        {
            var field = $"ropeDatas[{i}]";
            var rope = ropeDatas[i] ?? throw new ContentException(file, record, field, "is null");
            foreach (var (anchor, end) in new[] { (rope.startAnchor, "startAnchor"), (rope.endAnchor, "endAnchor") })
            {
                if (anchor < 0 || anchor >= anchors.Length)
                    throw new ContentException(file, record, $"{field}.{end}", $"is {anchor}; the board has anchors 0 to {anchors.Length - 1}");
                if (used.TryGetValue(anchor, out var other))
                    throw new ContentException(file, record, $"{field}.{end}", $"is anchor {anchor}, already held by {other}; an anchor holds one tip");
                used[anchor] = $"{field}.{end}";
            }
            if (rope.path is null || rope.path.points.Count < 2)
                throw new ContentException(file, record, $"{field}.path", "needs at least two points");
            if (rope.SegmentCount < 2)
                throw new ContentException(file, record, $"{field}.segmentCount", $"is {rope.SegmentCount}; a rope needs at least 2 segments");
        }
    }
}
