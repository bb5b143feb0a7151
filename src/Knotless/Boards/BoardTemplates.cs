using System.Diagnostics.CodeAnalysis;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Content;
using Knotless.Game.Levels;

namespace Knotless.Boards;

/// <summary>The board records that loaded, by template name, and the faults of those that did not.</summary>
public sealed class BoardCatalog : ILevelBoards
{
    private readonly Dictionary<string, BoardRecord> _records = new(StringComparer.Ordinal);

    public IReadOnlyCollection<BoardRecord> Records => _records.Values;
    public List<ContentException> Problems { get; } = new();

    public bool TryGet(string name, [MaybeNullWhen(false)] out BoardRecord record) => _records.TryGetValue(name, out record);

    internal void Add(BoardRecord record) => _records[record.Name] = record;

    IEnumerable<string> ILevelBoards.Names => _records.Keys;

    bool ILevelBoards.TryGetAnchorCount(string board, out int anchors)
    {
        anchors = _records.TryGetValue(board, out var record) ? record.anchors.Length : 0;
        return record is not null;
    }
}

/// <summary>
/// Turns the board records of content/boards/ into registered board templates: a textured surface
/// slab with its collider on the board layer, one rounded socket per peg with its anchor point and
/// top point, and the <see cref="Board"/> behaviour carrying the record's values.
/// </summary>
public static class BoardTemplates
{
    public const string Folder = "boards";
    /// <summary>The physics layer of board surfaces; the ropes' pointer ray looks only at it.</summary>
    public const int BoardLayer = 8;
    public const string BoardMaterial = "board";
    public const string AnchorMaterial = "anchors";
    public const string AnchorHoleMaterial = "anchorHole";
    public const string SurfaceTexture = "board-surface";

    private const float PegRadius = 0.36f;
    private const float PegHeight = 0.16f;
    /// <summary>Least depth of the board surface's collider.</summary>
    public const float SurfaceColliderDepth = 2f;
    private const float PegHoleRadius = 0.2f;
    /// <summary>World units covered by one repeat of the surface texture.</summary>
    private const float SurfaceTile = 6f;

    /// <summary>
    /// Loads every board record and registers its template under the record's file name. A record
    /// that fails to load is left out and listed in <see cref="BoardCatalog.Problems"/>.
    /// </summary>
    public static BoardCatalog Register(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        RegisterLooks(content);
        var catalog = new BoardCatalog();
        foreach (var file in content.ListRecords(Folder))
        {
            BoardRecord record;
            try
            {
                record = content.LoadRecord<BoardRecord>(file);
            }
            catch (ContentException e)
            {
                catalog.Problems.Add(e);
                continue;
            }
            record.Name = System.IO.Path.GetFileNameWithoutExtension(file);
            catalog.Add(record);
            content.Register(MakeTemplate(record, content));
        }
        return catalog;
    }

    /// <summary>The template that builds one board of the record.</summary>
    public static Template MakeTemplate(BoardRecord record, ContentLibrary content)
    {
        var boardMaterial = content.GetMaterial(BoardMaterial);
        var pegMaterial = content.GetMaterial(AnchorMaterial);
        var holeMaterial = content.GetMaterial(AnchorHoleMaterial);
        var surfaceMesh = MeshPrimitives.Box($"{record.Name}-surface", record.surfaceSize, SurfaceTile);
        var rimMesh = BoardMeshes.Lathe("peg-rim", BoardMeshes.SocketRimProfile(PegRadius, PegHeight, PegHoleRadius), 28);
        var holeMesh = BoardMeshes.Lathe("peg-hole", BoardMeshes.SocketHoleProfile(PegHeight, PegHoleRadius), 20);
        var ringMesh = BoardMeshes.Lathe("drop-ring", BoardMeshes.DropRingProfile(PegRadius * 1.35f, PegRadius * 1.9f, PegHeight * 0.5f), 40);
        return new Template(record.Name, root =>
        {
            Build(root, record, surfaceMesh, rimMesh, holeMesh, boardMaterial, pegMaterial, holeMaterial);
            Boards.DropMarker.Add(root, ringMesh);
        });
    }

    private static void Build(SceneObject root, BoardRecord record, Mesh surfaceMesh, Mesh rimMesh, Mesh holeMesh,
        Material boardMaterial, Material pegMaterial, Material holeMaterial)
    {
        var scene = root.Scene;
        var surface = scene.CreateObject("Surface", root.Transform);
        surface.Layer = BoardLayer;
        // The top face is the board's plane z = 0.
        surface.Transform.LocalPosition = new Vec3(0, 0, -record.surfaceSize.Z / 2);
        var surfaceRenderer = surface.AddBehaviour<MeshRenderer>();
        surfaceRenderer.Mesh = surfaceMesh;
        surfaceRenderer.SharedMaterial = boardMaterial;
        surfaceRenderer.CastShadows = false;
        // The collider reaches well below the slab: a rope part pressed into the board by a tip is pushed back up, never through.
        var collider = surface.AddBehaviour<BoxCollider>();
        collider.Size = record.surfaceSize with { Z = MathF.Max(record.surfaceSize.Z, SurfaceColliderDepth) };
        collider.Center = new Vec3(0, 0, (record.surfaceSize.Z - collider.Size.Z) / 2);

        var anchors = new Anchor[record.anchors.Length];
        for (var i = 0; i < record.anchors.Length; i++)
            anchors[i] = BuildAnchor(root, i, record.anchors[i], rimMesh, holeMesh, pegMaterial, holeMaterial);

        var board = root.AddBehaviour<Board>();
        board.anchors = anchors;
        board.boardMask = LayerMask.Of(BoardLayer);
        board.SurfaceSize = new Vec2(record.surfaceSize.X, record.surfaceSize.Y);
        board.minViewportMouse = record.minViewportMouse;
        board.maxViewportMouse = record.maxViewportMouse;
        board.minTangleCount = record.minTangleCount;
        board.maxTangleCount = record.maxTangleCount;
        board.moneyEarnForRandomBoard = record.moneyEarnForRandomBoard;
        board.boardTemplate.ropeDatas.AddRange(record.ropeDatas);
    }

    private static Anchor BuildAnchor(SceneObject root, int index, AnchorRecord record, Mesh rimMesh, Mesh holeMesh, Material pegMaterial, Material holeMaterial)
    {
        var scene = root.Scene;
        var peg = scene.CreateObject($"Anchor_{index}", root.Transform);
        peg.Transform.LocalPosition = new Vec3(record.position, 0);
        // The peg's own up axis is the board's normal (+z), so its socket mesh is lathed about local y.
        peg.Transform.LocalRotation = EulerMath.FromEuler(90, 0, 0);
        var renderer = peg.AddBehaviour<MeshRenderer>();
        renderer.Meshes = [rimMesh, holeMesh];
        renderer.SharedMaterials = [pegMaterial, holeMaterial];

        var anchor = peg.AddBehaviour<Anchor>();
        anchor.type = record.type;
        anchor.anchorPoint = Child(peg, "AnchorPoint", record.anchorPoint);
        anchor.topPoint = Child(peg, "TopPoint", record.topPoint);
        return anchor;
    }

    /// <summary>A point given in the board frame (z up) relative to the peg, placed under the peg's rotated frame.</summary>
    private static Transform Child(SceneObject peg, string name, Vec3 boardOffset)
    {
        var o = peg.Scene.CreateObject(name, peg.Transform);
        o.Transform.LocalPosition = new Vec3(boardOffset.X, boardOffset.Z, -boardOffset.Y);
        return o.Transform;
    }

    /// <summary>The surface and peg materials, unless something registered its own first.</summary>
    private static void RegisterLooks(ContentLibrary content)
    {
        if (!content.TryGetTexture(SurfaceTexture, out var texture))
        {
            texture = BoardMeshes.SurfaceTexture(SurfaceTexture);
            content.Register(texture);
        }
        if (!content.TryGetMaterial(BoardMaterial, out _))
            content.Register(BoardMaterial, new Material(BoardMaterial)
            {
                Color = new ColorRGBA(0.86f, 0.74f, 0.58f),
                MainTexture = texture,
                Glossiness = 0.05f,
            });
        if (!content.TryGetMaterial(AnchorMaterial, out _))
            content.Register(AnchorMaterial, new Material(AnchorMaterial) { Color = new ColorRGBA(0.97f, 0.97f, 0.98f), Glossiness = 0.55f });
        if (!content.TryGetMaterial(AnchorHoleMaterial, out _))
            content.Register(AnchorHoleMaterial, new Material(AnchorHoleMaterial) { Color = new ColorRGBA(0.16f, 0.17f, 0.2f), Glossiness = 0.1f });
    }
}
