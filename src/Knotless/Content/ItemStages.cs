using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Content;

/// <summary>
/// The little scenes the items' 3D pictures are drawn from: a tip model on a rope stub, or a short
/// S-bent rope wearing a style, each lit from the upper left in front of a camera on +z, on a
/// transparent background. Where an item takes the rope's colour it shows <see cref="ItemIcons.ShowcaseRope"/>.
/// The renderer draws them (<see cref="ThumbnailRequest"/>); <see cref="Paint"/> draws them on the CPU.
/// </summary>
public static class ItemStages
{
    private const float RopeRadius = 0.125f;
    private const float RopeGloss = 0.75f;

    /// <summary>Draws the item's stage on the CPU into its picture (tips with their stub faded); nothing for an item with nothing to draw.</summary>
    public static void Paint(Item item, Texture target, Texture? stubTexture, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(target);
        using var stage = new Scene(services);
        switch (item)
        {
            case TipData { visualTemplate: not null } tip when stubTexture is not null:
                BuildTip(stage, tip, stubTexture);
                StageRasterizer.Render(stage, target);
                ItemIcons.FadeStub(target);
                break;
            case RopeStyleData { texture: not null } style:
                BuildRopeStyle(stage, style);
                StageRasterizer.Render(stage, target);
                break;
        }
    }

    /// <summary>Fills <paramref name="stage"/> with the tip skin's model, coloured as its record says, and a camera.</summary>
    public static void BuildTip(Scene stage, TipData tip, Texture ropeTexture)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(tip);
        var template = tip.visualTemplate ?? throw new ArgumentException($"Tip skin {tip.id} has no visualTemplate to draw.", nameof(tip));
        AddLights(stage);
        var pose = stage.CreateObject("Pose");
        pose.Transform.LocalRotation = TipPose();
        var model = stage.Instantiate(template, pose.Transform);
        if (model.GetBehaviour<PropertyBlockDrawer>() is { } drawer)
        {
            if (tip.baseIndex >= 0 && tip.baseIndex < drawer.colors.Length) drawer.SetColorByIndex(tip.baseIndex, ItemIcons.ShowcaseRope);
            foreach (var entry in tip.colorDatas)
                if (entry.index < drawer.colors.Length) drawer.SetColorByIndex(entry.index, entry.materialColor);
        }
        AddSocket(stage, pose.Transform);
        // The rope leaves the tip's side where the rope's end ring sits, at the tip's centre.
        var stub = stage.CreateObject("Rope Stub", pose.Transform);
        AddRope(stub, [Vec3.Zero, new Vec3(1.5f, 0, 0)], ropeTexture, new Vec2(1, 1.25f), ItemIcons.ShowcaseRope * 0.95f);
        AddCamera(stage, Vec3.Zero, 1.95f);
    }

    /// <summary>
    /// The tip's pose: its face (-y, what the player sees above the peg) turned to the upper right
    /// and towards the camera, the rope leaving its side (+x) towards the lower right, as in the
    /// flat picture.
    /// </summary>
    private static Quat TipPose()
    {
        var face = Vec3.Normalize(new Vec3(0.574f, 0.819f, 0.8f));
        var y = -face;
        var side = new Vec3(0.819f, -0.574f, 0);
        var x = Vec3.Normalize(side - Vec3.Dot(side, y) * y);
        var z = Vec3.Cross(x, y);
        return Quat.CreateFromRotationMatrix(new Mat4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }

    /// <summary>Fills <paramref name="stage"/> with a short S-bent rope in the style and a camera.</summary>
    public static void BuildRopeStyle(Scene stage, RopeStyleData style)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(style);
        var texture = style.texture ?? throw new ArgumentException($"Rope style {style.id} has no texture to draw.", nameof(style));
        AddLights(stage);
        var rope = stage.CreateObject("Rope");
        AddRope(rope, SBend(), texture, style.tiling, ItemAssets.RopeTint(style, ItemIcons.ShowcaseRope));
        AddCamera(stage, Vec3.Zero, 2.6f);
    }

    /// <summary>The centre line of the swatch: an S from lower left to upper right, about 1.6 units long.</summary>
    private static Vec3[] SBend()
    {
        const int n = 48;
        Vec2 p0 = new(-0.5f, -0.42f), p1 = new(-0.46f, 0.6f), p2 = new(0.46f, -0.6f), p3 = new(0.5f, 0.42f);
        var points = new Vec3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var a = 1 - t;
            var p = a * a * a * p0 + 3 * a * a * t * p1 + 3 * a * t * t * p2 + t * t * t * p3;
            points[i] = new Vec3(p, 0);
        }
        return points;
    }

    private static void AddRope(SceneObject owner, Vec3[] line, Texture texture, Vec2 tiling, ColorRGBA tint)
    {
        var renderer = owner.AddBehaviour<MeshRenderer>();
        renderer.Mesh = Tube(owner.Name, line, RopeRadius, 20);
        renderer.SharedMaterial = new Material($"{owner.Name} Material")
        {
            MainTexture = texture,
            MainTextureScale = tiling,
            Color = tint,
            Glossiness = RopeGloss,
        };
    }

    /// <summary>
    /// The peg the tip stands in, as on the board: a white rim round a socket, across the tip just
    /// under where the rope leaves it, hiding the part that goes into the peg.
    /// </summary>
    private static void AddSocket(Scene stage, Transform pose)
    {
        var socket = stage.CreateObject("Socket", pose);
        socket.Transform.LocalPosition = new Vec3(0, SocketHeight, 0);
        var renderer = socket.AddBehaviour<MeshRenderer>();
        renderer.Meshes = ModelKit.Build("Socket",
        [
            new ModelPart(0, Profiles.Torus(0.3f, 0.07f, 0), 40),
            new ModelPart(1, Profiles.Cylinder(-0.02f, 0.09f, 0.33f, 0.33f, capBottom: true, capTop: false), 40),
        ], 2);
        renderer.SharedMaterials =
        [
            new Material("Socket Rim") { Color = new ColorRGBA(0.95f, 0.96f, 0.97f), Glossiness = 0.45f },
            new Material("Socket") { Color = new ColorRGBA(0.62f, 0.65f, 0.7f), Glossiness = 0.2f },
        ];
    }

    /// <summary>Where the peg's rim crosses the tip's axis (model units; the face is at -y).</summary>
    private const float SocketHeight = 0.04f;

    private static void AddLights(Scene stage)
    {
        stage.RenderSettings.AmbientColor = new ColorRGBA(0.42f, 0.43f, 0.48f);
        var key = stage.CreateObject("Key Light").AddBehaviour<Light>();
        key.Transform.LookAt(key.Transform.Position + new Vec3(0.5f, -0.6f, -0.75f));
        key.Intensity = 1.05f;
        key.CastShadows = false;
        var fill = stage.CreateObject("Fill Light").AddBehaviour<Light>();
        fill.Transform.LookAt(fill.Transform.Position + new Vec3(-0.6f, 0.3f, -0.5f));
        fill.Color = new ColorRGBA(0.75f, 0.82f, 1f);
        fill.Intensity = 0.35f;
        fill.CastShadows = false;
    }

    private static void AddCamera(Scene stage, Vec3 target, float distance)
    {
        var camera = stage.CreateObject("Camera").AddBehaviour<Camera>();
        camera.Transform.Position = target + new Vec3(0, 0, distance);
        camera.Transform.LookAt(target);
        camera.FieldOfView = 30f;
        camera.NearClip = 0.1f;
        camera.FarClip = 10f;
        camera.BackgroundColor = ColorRGBA.Clear;
    }

    /// <summary>A closed tube along a centre line: u runs round it, v along it in world units (as on the ropes).</summary>
    internal static Mesh Tube(string name, Vec3[] line, float radius, int sides)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var uv = new List<Vec2>();
        var triangles = new List<ushort>();
        var rings = line.Length;
        var ring = sides + 1;
        var along = 0f;
        var side = Vec3.UnitZ;
        var ringPoints = new Vec3[rings, ring];
        for (var r = 0; r < rings; r++)
        {
            if (r > 0) along += Vec3.Distance(line[r], line[r - 1]);
            var tangent = Vec3.Normalize(line[Math.Min(r + 1, rings - 1)] - line[Math.Max(r - 1, 0)]);
            var bend = Vec3.Normalize(Vec3.Cross(side, tangent));
            var across = Vec3.Cross(tangent, bend);
            for (var j = 0; j <= sides; j++)
            {
                var a = MathF.Tau * j / sides;
                var n = bend * MathF.Cos(a) + across * MathF.Sin(a);
                ringPoints[r, j] = line[r] + n * radius;
                vertices.Add(ringPoints[r, j]);
                normals.Add(n);
                uv.Add(new Vec2(j / (float)sides, along));
            }
        }
        for (var r = 0; r + 1 < rings; r++)
            for (var j = 0; j < sides; j++)
            {
                var a = (ushort)(r * ring + j);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + ring + 1);
                var d = (ushort)(a + ring);
                triangles.AddRange([a, c, d, a, b, c]);
            }
        // Flat caps with their own vertices, so the ends are lit as faces.
        Cap(0, line[0], -Vec3.Normalize(line[1] - line[0]), reverse: false);
        Cap(rings - 1, line[^1], Vec3.Normalize(line[^1] - line[^2]), reverse: true);
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.Validate();
        return mesh;

        void Cap(int r, Vec3 centre, Vec3 normal, bool reverse)
        {
            var c = (ushort)vertices.Count;
            vertices.Add(centre);
            normals.Add(normal);
            uv.Add(new Vec2(0.5f, 0));
            for (var j = 0; j <= sides; j++)
            {
                vertices.Add(ringPoints[r, j]);
                normals.Add(normal);
                uv.Add(new Vec2(j / (float)sides, 0));
            }
            for (var j = 0; j < sides; j++)
            {
                ushort a = (ushort)(c + 1 + j), b = (ushort)(c + 2 + j);
                if (reverse) triangles.AddRange([c, a, b]);
                else triangles.AddRange([c, b, a]);
            }
        }
    }
}
