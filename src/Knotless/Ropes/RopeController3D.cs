using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Ropes;

/// <summary>
/// One rope: its ordered chain of parts (first tip, segments, last tip), its drag, its length
/// and colliders, its centre line for the tangle test, its fly-off and its looks. Split by
/// concern over several files; this one holds the data the builder fills.
/// </summary>
[RequireBehaviour(typeof(SkinnedMeshRenderer))]
public sealed partial class RopeController3D : Behaviour
{
    public const float untangleRopeTime = 1.0f;
    public const float dragSpeed = 25.0f;

    public readonly List<RopePart> parts = new();

    public float StartLength { get; set; }
    public float StartSegmentLength { get; set; }
    public int StartSegmentsCount { get; set; }

    /// <summary>The chain that keeps the rope's length (set by the builder).</summary>
    public ElasticChain? Chain { get; internal set; }

    /// <summary>Length of the centre line (tip to tip through every part) when no joint is open: it grows and shrinks with the rope's pull.</summary>
    public float RestLength => Chain?.RestLength ?? 0f;

    public int boardMask;
    public Board? board;
    public ColorRGBA ropeColor = ColorRGBA.White;
    public RopeTip? tip;
    public Anchor? anchor;
    public bool isDrag;
    public Vec3 tipPosition;
    public Camera? mainCamera;
    public float lastLength;
    public float untangleTime;
    public bool IsUntagled { get; set; }
    public IBoardGame? gameController;

    /// <summary>The fade over the end of the fly-off.</summary>
    public RopeFade Fade => _fade ??= new RopeFade(this);
    private RopeFade? _fade;

    /// <summary>Looks used when no save record names the equipped style or tip skin (set by the builder).</summary>
    public RopeStyleData? FallbackRopeStyle;
    public TipData? FallbackTipData;

    public RigidBody LastBody => parts[^1].rb;
    public RopeTip? First => parts.Count > 0 ? parts[0] as RopeTip : null;
    public RopeTip? Last => parts.Count > 0 ? parts[^1] as RopeTip : null;
    public RopePart this[int i] => parts[i];

    /// <summary>Whether <paramref name="parts"/> run first tip, segments, last tip: what the bones, the skin and the tangle check rely on.</summary>
    internal static bool PartsInOrder(List<RopePart> parts)
    {
        if (parts.Count == 0) return true;
        if (parts.Count < 3 || parts[0] is not RopeTip || parts[^1] is not RopeTip) return false;
        for (var i = 1; i < parts.Count - 1; i++)
            if (parts[i] is not RopeSegment) return false;
        return true;
    }

    /// <summary>A new array of the segments (parts 1 to n - 2), without the tips.</summary>
    public RopePart[] GetSegmentParts()
    {
        if (parts.Count <= 2) return [];
        var result = new RopePart[parts.Count - 2];
        for (var i = 1; i < parts.Count - 1; i++) result[i - 1] = parts[i];
        return result;
    }
}
