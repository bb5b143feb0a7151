using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Demo;

/// <summary>
/// The 3D half of the widgets demo: a lit, shadowed board with socket pegs and two glossy ropes
/// (skinned tubes) that sway as their bones move, seen from the game's camera angle.
/// </summary>
public static class Demo3D
{
    private const float BoardWidth = 9.2f;
    private const float BoardHeight = 6.4f;
    private const float CameraTiltDegrees = 15f;
    private const float CameraDistance = 13f;

    /// <summary>Backs the camera off along its view so the board and a margin fit any window shape (frame tick).</summary>
    internal sealed class DemoCameraFit : Behaviour
    {
        public float HalfWidth { get; set; }
        public float HalfHeight { get; set; }

        protected override void LateUpdate()
        {
            var camera = GetBehaviour<Camera>();
            if (camera is null) return;
            var t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var distance = MathF.Max(HalfHeight / t, HalfWidth / (t * MathF.Max(camera.Aspect, 0.1f)));
            Transform.Position = -Transform.Forward * distance;
        }
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RenderSettings.AmbientColor = new ColorRGBA(0.42f, 0.44f, 0.52f);

        var camera = scene.CreateObject("Camera").AddBehaviour<Camera>();
        camera.FieldOfView = 38f;
        camera.BackgroundColor = new ColorRGBA(0.17f, 0.33f, 0.45f);
        var tilt = CameraTiltDegrees * MathF.PI / 180f;
        camera.Transform.Position = new Vec3(0, -CameraDistance * MathF.Sin(tilt), CameraDistance * MathF.Cos(tilt));
        camera.Transform.LookAt(Vec3.Zero, Vec3.UnitY);
        var fit = camera.SceneObject.AddBehaviour<DemoCameraFit>();
        fit.HalfWidth = BoardWidth / 2 + 0.6f;
        fit.HalfHeight = BoardHeight / 2 + 1.3f;

        // Light from the top left, so shadows fall towards the bottom right as players expect.
        var sun = scene.CreateObject("Day Light").AddBehaviour<Light>();
        sun.Color = new ColorRGBA(1f, 0.96f, 0.88f);
        sun.Intensity = 0.78f;
        sun.Transform.Rotation = EulerMath.LookRotation(new Vec3(0.45f, -0.5f, -1f), Vec3.UnitY);

        var board = scene.CreateObject("Board");
        var boardRenderer = board.AddBehaviour<MeshRenderer>();
        boardRenderer.Mesh = MeshPrimitives.RoundedSlab("Board", BoardWidth, BoardHeight, 0.45f, 0.55f, 0.14f);
        // Nothing lies under the board: drawing it into the shadow map would only cost fill.
        boardRenderer.CastShadows = false;
        boardRenderer.SharedMaterial = new Material("Board")
        {
            Color = new ColorRGBA(0.93f, 0.81f, 0.64f),
            MainTexture = DemoTextures.BoardGrain(256),
            MainTextureScale = new Vec2(3f, 2f),
            Glossiness = 0.05f,
        };

        var pegMesh = DemoMeshes.Peg();
        var pegMaterial = new Material("Peg") { Color = new ColorRGBA(0.27f, 0.30f, 0.37f), Glossiness = 0.45f };
        var pegs = new List<Vec3>();
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
            {
                var p = new Vec3((col - 1.5f) * 2.1f, (row - 1f) * 1.85f, 0);
                pegs.Add(p);
                var peg = scene.CreateObject($"Peg {pegs.Count}", board.Transform);
                peg.Transform.Position = p;
                // The lathe stands on +y; the board faces +z.
                peg.Transform.Rotation = EulerMath.FromEuler(90, 0, 0);
                var r = peg.AddBehaviour<MeshRenderer>();
                r.Mesh = pegMesh;
                r.SharedMaterial = pegMaterial;
            }

        var stripes = DemoTextures.Stripes(64);
        // Ropes follow the lanes between pegs and cross twice, each once on top.
        const float over = 0.24f;
        DemoRope.Build(scene, "Coral Rope", new ColorRGBA(0.95f, 0.36f, 0.30f), stripes,
            [pegs[0], new(-2.1f, -0.925f, 0), new(-2.1f, 0.925f, 0), new(0f, 0.925f, over), new(2.1f, 0.925f, 0), pegs[11]], phase: 0f);
        DemoRope.Build(scene, "Cobalt Rope", new ColorRGBA(0.28f, 0.5f, 0.95f), stripes,
            [pegs[4], new(-2.1f, 0f, over), new(-1.05f, -0.925f, 0), new(0f, -0.925f, 0), new(0f, 0.925f, 0), pegs[10]], phase: 1.7f);
    }
}
