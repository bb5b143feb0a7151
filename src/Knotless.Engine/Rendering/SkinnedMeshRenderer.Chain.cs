namespace Knotless.Engine.Rendering;

/// <summary>
/// Chain skinning. Each bone's frame is its bind frame carried to where the chain now runs: the
/// first bone keeps its own roll, and every next frame is the previous one turned by the least
/// rotation that takes the chain's bind direction at that bone onto its present direction
/// (parallel transport). Directions come from the neighbours' positions, so the frames never
/// depend on how each link happens to be spinning.
/// </summary>
public sealed partial class SkinnedMeshRenderer
{
    private Mat4[]? _chainBindPoses;
    private Quat[] _bindRotations = [];
    private Vec3[] _bindDirections = [];

    private void ChainMatrices(Mesh mesh, Span<Mat4> skin)
    {
        var bones = Bones;
        var n = bones.Length;
        EnsureChainBind(mesh, n);
        var bind = mesh.BindPoses;

        Span<Vec3> points = n <= 128 ? stackalloc Vec3[n] : new Vec3[n];
        for (var i = 0; i < n; i++) points[i] = bones[i].Position;

        // Mesh space to world: the first bone's own rotation, bent onto the chain's direction.
        var delta = bones[0].Rotation * Quat.Inverse(_bindRotations[0]);
        for (var i = 0; i < n; i++)
        {
            var carried = Vec3.Transform(_bindDirections[i], delta);
            if (Direction(points, i) is { } d) delta = Quat.Normalize(Turn(carried, d) * delta);
            var world = Mat4.CreateFromQuaternion(delta * _bindRotations[i]);
            world.Translation = points[i];
            skin[i] = (i < bind.Length ? bind[i] : Mat4.Identity) * world;
        }
    }

    /// <summary>Each bone's bind rotation and the chain's bind direction at it, from the bind poses.</summary>
    private void EnsureChainBind(Mesh mesh, int n)
    {
        if (ReferenceEquals(_chainBindPoses, mesh.BindPoses) && _bindRotations.Length == n) return;
        _chainBindPoses = mesh.BindPoses;
        _bindRotations = new Quat[n];
        var positions = new Vec3[n];
        for (var i = 0; i < n; i++)
        {
            var pose = i < mesh.BindPoses.Length ? mesh.BindPoses[i] : Mat4.Identity;
            if (!Mat4.Invert(pose, out var boneToMesh) || !Mat4.Decompose(boneToMesh, out _, out var rotation, out var translation))
                throw new InvalidOperationException($"{this}: bind pose {i} of mesh '{mesh.Name}' is not a rigid transform.");
            _bindRotations[i] = rotation;
            positions[i] = translation;
        }
        _bindDirections = new Vec3[n];
        for (var i = 0; i < n; i++)
            _bindDirections[i] = Direction(positions, i)
                ?? throw new InvalidOperationException($"{this}: bones {Math.Max(0, i - 1)} and {Math.Min(n - 1, i + 1)} of mesh '{mesh.Name}' sit at the same bind point; a chain needs distinct points.");
    }

    /// <summary>The chain's unit direction at bone i (central difference inside, one-sided at the ends), or null where it has none.</summary>
    private static Vec3? Direction(ReadOnlySpan<Vec3> points, int i)
    {
        var d = points[Math.Min(points.Length - 1, i + 1)] - points[Math.Max(0, i - 1)];
        var length = d.Length();
        return length > 1e-6f ? d / length : null;
    }

    /// <summary>The least rotation taking unit vector a onto unit vector b.</summary>
    internal static Quat Turn(Vec3 a, Vec3 b)
    {
        var dot = Vec3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1 + dot));
    }
}
