using System.Diagnostics;
using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Ropes;

/// <summary>
/// Turns a rope record into a live rope: a "Rope" object with its controller and skinned tube,
/// a chain of two tips and N segments joined by springy joints, plugged into the board's anchors.
/// The chain is always built straight down the y axis around the origin and the skin is bound
/// there; then the parts are moved to where the record lays them. A record outside the limits
/// (RopeBuilder3D.Checks.cs) is refused before anything is made.
/// </summary>
public sealed partial class RopeBuilder3D : Behaviour
{
    /// <summary>Distance of each tip's centre beyond its end of the rope.</summary>
    public const float TipOffset = 0.25f;
    /// <summary>Curve left unused at the start of a template path, and the total the rope is shorter than its curve.</summary>
    public const float PathStartOffset = 0.25f;
    public const float PathLengthAllowance = 0.5f;
    /// <summary>How much stiffer a tip's socket is than the joints between segments.</summary>
    public const float TipJointStiffening = 10f;
    /// <summary>Bezier samples per unit of a span's chord.</summary>
    public const float SamplesPerUnit = 10f;

    public Material? ropeMaterial;
    /// <summary>Instantiated for each tip; its root carries a <see cref="RopeTip"/> with its body and capsule.</summary>
    public Template? draggerVisualTemplate;
    /// <summary>The looks a rope takes when no save record names the equipped ones.</summary>
    public RopeStyleData? DefaultRopeStyle;
    public TipData? DefaultTipData;
    /// <summary>Joint drives, damping and friction of every rope this builder makes.</summary>
    public RopePhysicsSettings PhysicsSettings = RopePhysicsSettings.Default;

    /// <summary>Never assigned by the game: callers find the builder in the scene by its type.</summary>
    public static RopeBuilder3D? Instance { get; set; }

    /// <summary>Builds a level's rope and puts every part where the record stored it.</summary>
    public RopeController3D BuildRope(Board board, RopeFile ropeFile, Transform parent, string? recordName = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(ropeFile);
        ArgumentNullException.ThrowIfNull(parent);
        Check(board, ropeFile, NameOf(board, ropeFile, recordName));
        CheckAssets();
        return Guarded(made =>
        {
            var rope = BuildRopeVertical(ropeFile, parent, made);
            for (var k = 0; k < rope.parts.Count; k++)
            {
                var part = rope.parts[k];
                var p = ropeFile.partsPositions[k];
                var q = EulerMath.FromEuler(ropeFile.partsRotations[k]);
                part.Transform.SetPositionAndRotation(p, q);
                part.Position = p;
                part.Rotation = q;
                part.rb.Velocity = Vec3.Zero;
                part.rb.AngularVelocity = Vec3.Zero;
            }
            var (first, last) = TipsOf(rope);
            first.SetAnchor(board.anchors[ropeFile.startAnchor]);
            last.SetAnchor(board.anchors[ropeFile.endAnchor]);
            return rope;
        });
    }

    /// <summary>Builds a board template's rope to the length of its curve and lays the segments along it.</summary>
    public RopeController3D BuildRope(Board board, RopeData ropeData, Transform parent, string? recordName = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(ropeData);
        ArgumentNullException.ThrowIfNull(parent);
        var record = NameOf(board, ropeData, recordName);
        Check(board, ropeData, record);
        CheckAssets();

        var polyline = SamplePath(ropeData.path);
        var curve = Bezier.CalculateLength(polyline);
        var l = curve - PathLengthAllowance;
        if (!(l > 0)) throw new RopeRecordException(record, nameof(RopeData.path), $"is {curve:0.###} units long; a rope needs more than {PathLengthAllowance} units of curve.");
        var n = ropeData.SegmentCount;
        var s = l / n;
        var centres = Bezier.SegmentPoints(polyline, n, s, PathStartOffset);
        if (centres.Count == 1) throw new RopeRecordException(record, nameof(RopeData.path), "yields a single segment centre; the curve must give none or at least two.");

        return Guarded(made =>
        {
            var rope = BuildRopeVertical(ropeData, parent, l * ropeData.ScaleY, n, s * ropeData.ScaleY, made);
            rope.StartLength = l * ropeData.ScaleY;
            rope.StartSegmentsCount = n;
            rope.StartSegmentLength = s * ropeData.ScaleY;
            var (first, last) = TipsOf(rope);
            first.SetAnchor(board.anchors[ropeData.startAnchor]);
            last.SetAnchor(board.anchors[ropeData.endAnchor]);

            var segments = rope.GetSegmentParts();
            for (var j = 0; j < centres.Count; j++)
            {
                var v = j < centres.Count - 1 ? centres[j] - centres[j + 1] : centres[j - 1] - centres[j];
                v = v.Length() > 0.00001f ? Vec3.Normalize(v) : Vec3.Zero;
                var e = EulerMath.ToEuler(EulerMath.LookRotation(v, Vec3.UnitY));
                // The look rotation turns +z onto v; a quarter turn about x more brings +y there.
                var r = EulerMath.FromEuler(e.X + 90f, e.Y, e.Z);
                var segment = segments[j];
                segment.Transform.SetPositionAndRotation(centres[j], r);
                segment.MovePosition(centres[j]);
                segment.MoveRotation(r);
                segment.rb.Velocity = Vec3.Zero;
            }
            return rope;
        });
    }

    /// <summary>The template path as one polyline: each span sampled at ten points per unit of chord, shared points once.</summary>
    public static List<Vec3> SamplePath(Path path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var polyline = new List<Vec3>();
        for (var k = 0; k + 1 < path.Length; k++)
        {
            var a = path.GetPoint(k);
            var b = path.GetPoint(k + 1);
            var divisions = (int)(Vec3.Distance(a.position, b.position) * SamplesPerUnit);
            var samples = Bezier.MakeBezierPoints(a.position, b.position, a.ControlPosition, b.ControlPosition, divisions);
            for (var i = k == 0 ? 0 : 1; i < samples.Length; i++) polyline.Add(samples[i]);
        }
        return polyline;
    }

    /// <summary>
    /// A level's rope is built as long as the path its parts lie on (never shorter than its
    /// record's length, which stays its natural length): a rope laid pulled open between two pegs
    /// would start with every joint torn and shake there.
    /// </summary>
    private RopeController3D BuildRopeVertical(RopeFile f, Transform parent, List<SceneObject> made)
    {
        // Each joint held open by the chain's stretch, as the rope lay when it was recorded.
        var held = PhysicsSettings.Length.HeldStretch * (f.segmentsCount + 1) / Math.Max(1, f.segmentsCount);
        var segment = MathF.Max(f.segmentLength, LaidSegmentLength(f.partsPositions, f.segmentsCount) - held);
        return BuildChain(new Chain(f.thickness, segment * f.segmentsCount, f.segmentsCount, segment, f.segmentLength, f.subdivisions + 1, f.drag, f.angularDrag, f.ropeColor), parent, made);
    }

    /// <summary>The segment length at which parts laid at these positions (first tip to last) hold no joint open.</summary>
    public static float LaidSegmentLength(IReadOnlyList<Vec3> positions, int segments)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var laid = 0f;
        for (var i = 0; i + 1 < positions.Count; i++) laid += Vec3.Distance(positions[i], positions[i + 1]);
        return segments > 0 ? (laid - 2 * TipOffset) / segments : 0f;
    }

    private RopeController3D BuildRopeVertical(RopeData d, Transform parent, float ropeLength, int segmentCount, float segmentLength, List<SceneObject> made) =>
        BuildChain(new Chain(d.Thickness, ropeLength, segmentCount, segmentLength, segmentLength, d.Subdivisions + 1, d.Drag, d.AngularDrag, d.ropeColor), parent, made);

    private int _ropeGroup;

    private readonly record struct Chain(float Thickness, float Length, int Segments, float SegmentLength, float NaturalSegmentLength,
        int RingSize, float Drag, float AngularDrag, ColorRGBA Color);

    /// <summary>The straight vertical build shared by both sources.</summary>
    private RopeController3D BuildChain(Chain c, Transform parent, List<SceneObject> made)
    {
        float t = c.Thickness, l = c.Length, s = c.SegmentLength;
        var n = c.Segments;
        _ropeGroup++;
        var joints = new List<ConfigurableJoint>(n + 1);
        var links = new List<CapsuleCollider>(n);
        var centres = new Vec3[n + 1];
        for (var i = 0; i <= n; i++) centres[i] = new Vec3(0, l / 2 - s * i, 0);
        var mesh = BuildMesh(centres, c.RingSize, t);
        var bones = new Transform[n + 2];
        var bindPoses = new Mat4[n + 2];
        var weights = new BoneWeight2[mesh.VertexCount];

        var ropeObject = Scene.CreateObject("Rope");
        made.Add(ropeObject);
        ropeObject.Transform.Position = Vec3.Zero;
        ropeObject.Transform.SetParent(parent, worldPositionStays: true);
        var rope = ropeObject.AddBehaviour<RopeController3D>();
        rope.FallbackRopeStyle = DefaultRopeStyle;
        rope.FallbackTipData = DefaultTipData;
        var renderer = ropeObject.GetRequiredBehaviour<SkinnedMeshRenderer>();
        renderer.ReceiveShadows = false;
        var o = ropeObject.Transform.Position;
        var jointAnchor = new Vec3(0, s / 2, 0);

        for (var i = 0; i < n; i++)
        {
            var segmentObject = Scene.CreateObject($"Segment_{i + 1}");
            made.Add(segmentObject);
            var p = o + new Vec3(0, l / 2 - s * i - s / 2, 0);
            segmentObject.Transform.Position = p;
            var capsule = segmentObject.AddBehaviour<CapsuleCollider>();
            capsule.Radius = MathF.Min(t / 2, s);
            capsule.Height = s;
            capsule.Friction = PhysicsSettings.Friction;
            links.Add(capsule);
            var body = segmentObject.AddBehaviour<RigidBody>();
            var segment = segmentObject.AddBehaviour<RopeSegment>();
            SetUpBody(body, c);

            if (i == 0)
            {
                var tip = InstantiateTip(ropeObject, c);
                tip.Transform.Position = p + Vec3.UnitY * (s / 2 + TipOffset);
                tip.connectedBody = segmentObject;
                joints.Add(AsTipJoint(AddJoint(segmentObject, tip.rb, jointAnchor)));
                rope.parts.Add(tip);
                rope.parts.Add(segment);
                segmentObject.Transform.SetParent(ropeObject.Transform, worldPositionStays: true);
            }
            else
            {
                joints.Add(AddJoint(segmentObject, rope.LastBody, jointAnchor));
                rope.parts.Add(segment);
                segmentObject.Transform.SetParent(ropeObject.Transform, worldPositionStays: true);
                if (i == n - 1)
                {
                    var tip = InstantiateTip(ropeObject, c);
                    tip.connectedBody = segmentObject;
                    tip.Transform.Position = p - Vec3.UnitY * (s / 2 + TipOffset);
                    tip.RotateVisual(new Vec3(180, 0, 0));
                    joints.Add(AsTipJoint(AddJoint(tip.SceneObject, body, jointAnchor)));
                    rope.parts.Add(tip);
                }
            }
        }

        Debug.Assert(RopeController3D.PartsInOrder(rope.parts), "a rope runs first tip, segments, last tip");
        var ropeToWorld = ropeObject.Transform.LocalToWorldMatrix;
        for (var j = 0; j < n + 2; j++)
        {
            bones[j] = rope[j].Transform;
            // Row-vector convention: a rope-space vertex goes to world, then into the bone's frame.
            bindPoses[j] = ropeToWorld * bones[j].WorldToLocalMatrix;
            SetUpWeigths(weights, j, n + 2, c.RingSize);
        }
        mesh.BoneWeights = weights;
        mesh.BindPoses = bindPoses;
        renderer.Bones = bones;
        // The links are near-spheres that spin freely; their own rotations would pinch the tube.
        renderer.SkinAlongChain = true;
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = ropeMaterial;

        var chain = ropeObject.AddBehaviour<ElasticChain>();
        chain.Configure(rope.parts.Select(p => p.rb).ToArray(), joints, links, s, c.NaturalSegmentLength, TipOffset, PhysicsSettings.Length);
        rope.Chain = chain;
        rope.SetColor(c.Color);
        return rope;
    }

    private RopeTip InstantiateTip(SceneObject ropeObject, Chain c)
    {
        var template = draggerVisualTemplate ?? throw new InvalidOperationException($"{this} needs draggerVisualTemplate before it can build ropes (RopeAssets.ConfigureBuilder sets it).");
        var tipObject = Scene.Instantiate(template, ropeObject.Transform);
        var tip = tipObject.GetBehaviour<RopeTip>()
            ?? throw new InvalidOperationException($"The rope tip template '{template.Name}' has no RopeTip on its root.");
        SetUpBody(tip.rb, c);
        tip.capsuleCollider.Friction = PhysicsSettings.Friction;
        return tip;
    }

    /// <summary>
    /// The record's drag plus the rope's own damping, which keeps a fast-dragged rope from whipping;
    /// the part's top speeds; and the rope's collision group: a rope never collides with itself (its
    /// links would jam against their neighbours' neighbours at every bend, and a rope crossing
    /// itself frees nothing).
    /// </summary>
    private void SetUpBody(RigidBody body, Chain c)
    {
        body.CollisionGroup = _ropeGroup;
        body.MaxSpeed = PhysicsSettings.MaxPartSpeed;
        body.MaxAngularSpeed = PhysicsSettings.MaxPartAngularSpeed;
        body.Drag = c.Drag + PhysicsSettings.PartDrag;
        body.AngularDrag = c.AngularDrag + PhysicsSettings.PartAngularDrag;
    }

    /// <summary>
    /// Joins <paramref name="owner"/>'s body to <paramref name="body"/> at <paramref name="anchor"/>
    /// (owner's frame): springs pull the pair back to their present relative pose, projection
    /// snaps them together beyond 0.25 units, and the two never collide.
    /// </summary>
    public ConfigurableJoint AddJoint(SceneObject owner, RigidBody body, Vec3 anchor)
    {
        var j = PhysicsSettings;
        var joint = owner.AddBehaviour<ConfigurableJoint>();
        joint.ConnectedBody = body;
        // A zero primary axis: the joint's x axis is the part's long axis (local y).
        joint.Axis = Vec3.Zero;
        joint.Anchor = anchor;
        joint.LinearPositionSpring = j.LinearSpring;
        joint.LinearPositionDamper = j.LinearDamper;
        joint.AngularXPositionSpring = j.AngularXSpring;
        joint.AngularXPositionDamper = j.AngularXDamper;
        joint.AngularYZPositionSpring = j.AngularYZSpring;
        joint.AngularYZPositionDamper = j.AngularYZDamper;
        joint.EnableProjection = true;
        joint.EnableCollision = false;
        joint.ProjectionDistance = j.ProjectionDistance;
        return joint;
    }

    /// <summary>
    /// A tip's joint is a plain socket at the tip's centre, inside its plug: the rope leaves the
    /// plug in whatever direction it lies (a stiff bend at the plug pushed the first segment into
    /// the board and kinked the rope there).
    /// </summary>
    private static ConfigurableJoint AsTipJoint(ConfigurableJoint joint)
    {
        // The whole rope's pull ends at a tip, held still by its peg: a stiffer socket keeps it closed.
        joint.LinearPositionSpring *= TipJointStiffening;
        joint.AngularXPositionSpring = 0;
        joint.AngularXPositionDamper = 0;
        joint.AngularYZPositionSpring = 0;
        joint.AngularYZPositionDamper = 0;
        return joint;
    }

    /// <summary>The tips every built rope has at its two ends.</summary>
    private static (RopeTip First, RopeTip Last) TipsOf(RopeController3D rope) =>
        rope is { First: { } first, Last: { } last } ? (first, last) : throw new InvalidOperationException($"Rope '{rope.SceneObject.Name}' was built without a tip at each end.");

    private void CheckAssets()
    {
        if (ropeMaterial is null) throw new InvalidOperationException($"{this} needs ropeMaterial before it can build ropes (RopeAssets.ConfigureBuilder sets it).");
        if (draggerVisualTemplate is null) throw new InvalidOperationException($"{this} needs draggerVisualTemplate before it can build ropes (RopeAssets.ConfigureBuilder sets it).");
    }

    /// <summary>Runs a build; if it fails part-way, everything it made is taken down again.</summary>
    private RopeController3D Guarded(Func<List<SceneObject>, RopeController3D> build)
    {
        var made = new List<SceneObject>();
        try
        {
            return build(made);
        }
        catch
        {
            for (var i = made.Count - 1; i >= 0; i--)
            {
                var o = made[i];
                if (o.IsDestroyed) continue;
                foreach (var tip in o.GetBehavioursInChildren<RopeTip>(includeInactive: true)) tip.Disconnect();
                Scene.DestroyImmediate(o);
            }
            throw;
        }
    }
}
