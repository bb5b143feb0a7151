namespace Knotless.Engine.Rendering;

/// <summary>Two bone influences of one vertex (weights sum to 1).</summary>
public record struct BoneWeight2(int Bone0, float Weight0, int Bone1, float Weight1);

/// <summary>
/// Triangle geometry on the CPU: positions, normals, texture coordinates, 16-bit indices and,
/// for skinned meshes, two bone weights per vertex and the bind poses (world-to-bone matrices at
/// bind time, System.Numerics row-vector convention). Renderers re-upload when
/// <see cref="Version"/> changes; in-place edits must call <see cref="MarkChanged"/>.
/// Front faces wind counter-clockwise seen from outside (their normal is cross(b - a, c - a));
/// back faces are culled. Texture coordinate (0, 0) is the bottom-left corner of the image.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vec3[] Vertices { get; set; } = [];
    public Vec3[] Normals { get; set; } = [];
    public Vec2[] UV { get; set; } = [];
    /// <summary>Optional per-vertex colours (white when empty).</summary>
    public ColorRGBA[] Colors { get; set; } = [];
    public ushort[] Triangles { get; set; } = [];
    public BoneWeight2[] BoneWeights { get; set; } = [];
    public Mat4[] BindPoses { get; set; } = [];
    public int Version { get; private set; }

    private Bounds _bounds = Bounds.Empty;
    private int _boundsVersion = -1;
    private Vec3[]? _boundsVertices;

    public int VertexCount => Vertices.Length;

    /// <summary>The box around the vertices in mesh space, cached until the mesh changes.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version || !ReferenceEquals(_boundsVertices, Vertices))
            {
                _bounds = Bounds.FromPoints(Vertices);
                _boundsVersion = Version;
                _boundsVertices = Vertices;
            }
            return _bounds;
        }
    }
    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Checks array sizes and index ranges; throws with a message that names the mesh.</summary>
    public void Validate()
    {
        if (Vertices.Length > ushort.MaxValue) throw new InvalidOperationException($"Mesh '{Name}' has {Vertices.Length} vertices; 16-bit indices allow 65535.");
        if (Normals.Length != 0 && Normals.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {Normals.Length} normals for {Vertices.Length} vertices.");
        if (UV.Length != 0 && UV.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {UV.Length} texture coordinates for {Vertices.Length} vertices.");
        if (BoneWeights.Length != 0 && BoneWeights.Length != Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {BoneWeights.Length} bone weights for {Vertices.Length} vertices.");
        if (Triangles.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': index count {Triangles.Length} is not a multiple of 3.");
        foreach (var i in Triangles)
            if (i >= Vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': index {i} is out of range ({Vertices.Length} vertices).");
    }

    /// <summary>Smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vec3[Vertices.Length];
        for (var t = 0; t < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var f = Vec3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vec3.Normalize(n[i]) : Vec3.UnitZ;
        Normals = n;
        MarkChanged();
    }
}
