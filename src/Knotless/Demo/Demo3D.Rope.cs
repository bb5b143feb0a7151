/*
 * Builds a rope as a tube mesh skinned to a chain of bones, then moves the bones each frame. Build
 * samples one curve twice, finely for the mesh rings and coarsely for the bones, so both follow
 * the same path. DemoRopeSway later takes the bones from the renderer, remembers their rest
 * positions and offsets them sideways. Both classes orient bones with AlongTangent, which keeps
 * the moving pose consistent with the bind pose.
 */
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Demo;

/// <summary>A demo rope: a skinned tube through a few board points, with a plug on each end.</summary>
internal static class DemoRope
{
    private const float Radius = 0.12f;
    private const int Samples = 56;
    private const int BoneCount = 10;
    private const float PlugExitHeight = 0.3f;

    /// <param name="through">Board points the rope passes, in order; z lifts the rope there (where it crosses over another).</param>
    public static void Build(Scene scene, string name, ColorRGBA color, Texture stripes, Vec3[] through, float phase)
    {
        var root = scene.CreateObject(name);
        var centre = new Vec3[Samples];
        for (var i = 0; i < Samples; i++) centre[i] = PointAt(through, (float)i / (Samples - 1));

        var bones = new Transform[BoneCount];
        var bind = new Mat4[BoneCount];
        var rest = new Vec3[BoneCount];
        // All rest points are filled in before any bone is placed, because a bone's direction
        // needs the point after it.
        for (var k = 0; k < BoneCount; k++) rest[k] = PointAt(through, (float)k / (BoneCount - 1));
        for (var k = 0; k < BoneCount; k++)
        {
            var bone = scene.CreateObject($"Bone {k}", root.Transform).Transform;
            bone.Position = rest[k];
            bone.Rotation = AlongTangent(rest[Math.Max(k - 1, 0)], rest[Math.Min(k + 1, BoneCount - 1)]);
            bones[k] = bone;
            // The inverse must be taken after position and rotation are set: it cancels the rest
            // pose, so the mesh is undeformed until a bone moves.
            Mat4.Invert(bone.LocalToWorldMatrix, out bind[k]);
        }

        var mesh = MeshPrimitives.Tube(name, centre, Radius, 14);
        var rings = Samples;
        // The weights below rely on the tube storing its vertices ring by ring, equally many in
        // each.
        var perRing = mesh.VertexCount / rings;
        var weights = new BoneWeight2[mesh.VertexCount];
        for (var i = 0; i < rings; i++)
        {
            // Maps a ring to a place on the bone chain: ring 30 gives 30 / 55 * 9 = 4.91, so bone
            // 4 weighs 0.09 and bone 5 weighs 0.91. The last ring gives 9; the cap at 8 keeps b0 +
            // 1 a valid bone and puts full weight on bone 9.
            var b = (float)i / (rings - 1) * (BoneCount - 1);
            var b0 = Math.Min((int)b, BoneCount - 2);
            var t = b - b0;
            for (var j = 0; j < perRing; j++) weights[i * perRing + j] = new BoneWeight2(b0, 1 - t, b0 + 1, t);
        }
        mesh.BoneWeights = weights;
        mesh.BindPoses = bind;

        var skinned = root.AddBehaviour<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = bones;
        skinned.SharedMaterial = new Material(name)
        {
            Color = color,
            MainTexture = stripes,
            MainTextureScale = new Vec2(1f, 1.6f),
            Glossiness = 0.75f,
        };
        var sway = root.AddBehaviour<DemoRopeSway>();
        sway.Phase = phase;

        var plugMesh = DemoMeshes.Plug();
        var plugMaterial = new Material($"{name} Plug") { Color = ColorRGBA.Lerp(color, ColorRGBA.White, 0.15f), Glossiness = 0.6f };
        foreach (var end in new[] { through[0], through[^1] })
        {
            var plug = scene.CreateObject($"{name} Plug", root.Transform);
            plug.Transform.Position = end + new Vec3(0, 0, 0.12f);
            plug.Transform.Rotation = EulerMath.FromEuler(90, 0, 0);
            var r = plug.AddBehaviour<MeshRenderer>();
            r.Mesh = plugMesh;
            r.SharedMaterial = plugMaterial;
        }
    }

    /// <summary>A smooth curve through the points (Catmull-Rom), resting on the board where they have no lift, rising into the plugs.</summary>
    internal static Vec3 PointAt(Vec3[] p, float s)
    {
        // Needs at least two points. With six there are five spans, and s = 1 falls in span 4 with
        // t = 1 instead of running past the end.
        var spans = p.Length - 1;
        var x = Math.Clamp(s, 0, 1) * spans;
        var i = Math.Min((int)x, spans - 1);
        var t = x - i;
        // At either end the missing outer neighbour is replaced by the end point itself.
        Vec3 p0 = p[Math.Max(i - 1, 0)], p1 = p[i], p2 = p[i + 1], p3 = p[Math.Min(i + 2, spans)];
        var flat = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (3 * p1 - p0 - 3 * p2 + p3) * t * t * t);
        // Rise is 1 at each end and fades to 0 a tenth of the way in; at s = 0.05 it is 0.25, a
        // height of 0.12 + 0.18 * 0.25 = 0.165.
        var rise = MathF.Pow(MathF.Max(0, 1 - s / 0.1f), 2) + MathF.Pow(MathF.Max(0, 1 - (1 - s) / 0.1f), 2);
        // The cubic can dip below zero beside a lifted point; the clamp keeps the tube from
        // sinking into the board.
        return new Vec3(flat.X, flat.Y, Radius + (PlugExitHeight - Radius) * rise + MathF.Max(0, flat.Z));
    }

    /// <summary>
    /// Turns about z only, so a height difference between the points does not tilt the bone.
    /// </summary>
    internal static Quat AlongTangent(Vec3 from, Vec3 to)
    {
        var d = to - from;
        return Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.Atan2(d.Y, d.X));
    }
}

/// <summary>Sways a demo rope's inner bones across the board (frame tick), so the skinning shows.</summary>
internal sealed class DemoRopeSway : Behaviour
{
    private Transform[] _bones = [];
    private Vec3[] _rest = [];
    private Vec3[] _current = [];

    public float Phase { get; set; }
    public float Amplitude { get; set; } = 0.12f;
    /// <summary>Sways per second.</summary>
    public float Frequency { get; set; } = 0.4f;

    protected override void Start()
    {
        _bones = GetBehaviour<SkinnedMeshRenderer>()?.Bones ?? [];
        _rest = new Vec3[_bones.Length];
        _current = new Vec3[_bones.Length];
        for (var i = 0; i < _bones.Length; i++) _rest[i] = _bones[i].Position;
    }

    protected override void Update()
    {
        var n = _bones.Length;
        // Fewer than three bones leave no inner bone to sway, and a single one would make the
        // division by n - 1 a division by zero.
        if (n < 3) return;
        var time = Time.Time;
        for (var k = 0; k < n; k++)
        {
            var s = (float)k / (n - 1);
            // The tangent turned a quarter turn in the board plane: (1, 0) becomes (0, 1).
            var across = Vec3.Normalize(new Vec3(-(_rest[Math.Min(k + 1, n - 1)] - _rest[Math.Max(k - 1, 0)]).Y, (_rest[Math.Min(k + 1, n - 1)] - _rest[Math.Max(k - 1, 0)]).X, 0));
            var wave = MathF.Sin(MathF.Tau * Frequency * time + Phase + s * 4f);
            // The sine envelope is practically zero at both ends, so the rope stays in its plugs,
            // which do not move. Offsetting from the rest position keeps errors from adding up
            // over frames.
            _current[k] = _rest[k] + across * (Amplitude * MathF.Sin(MathF.PI * s) * wave);
        }
        // A second pass, since each rotation needs the new positions of both neighbours.
        for (var k = 0; k < n; k++)
        {
            _bones[k].Position = _current[k];
            _bones[k].Rotation = DemoRope.AlongTangent(_current[Math.Max(k - 1, 0)], _current[Math.Min(k + 1, n - 1)]);
        }
    }
}
