/*
 * Turns a stage into pixels in one pass over its triangles, without a GPU. Render sizes the sample
 * grid, gathers camera, lights and ambient, and hands each mesh slot to DrawMesh, which projects
 * the corners, fills triangles and calls Shade for a sample that passes the depth test. The colour
 * and depth arrays are shared by all these calls, so visibility does not depend on draw order
 * except at equal depth. Resolve must run last, since it reads the finished colours.
 */
using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Content;

/// <summary>
/// Draws an item's stage (<see cref="ItemStages"/>) on the CPU: the mesh renderers' triangles seen
/// from the stage's main camera, depth-tested, lit by its lights and ambient colour much as the lit
/// shader does (Lambert plus a glossy highlight, texture times colour), at 2 x 2 samples per pixel,
/// into the target's pixels with straight alpha. This stands in for the renderer's picture where
/// none is drawn (headless, or before the renderer's turn).
/// </summary>
internal static class StageRasterizer
{
    /// <summary>
    /// Samples along each axis, so the buffers and the divisor in Resolve grow with its square.
    /// </summary>
    private const int Samples = 2;

    /// <summary>
    /// Direction is a unit vector from the surface towards the light, and Color already includes
    /// the intensity.
    /// </summary>
    private readonly record struct LightRay(Vec3 Direction, Vec3 Color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Scene stage, Texture target)
    {
        int w = target.Width * Samples, h = target.Height * Samples;
        // Set before the camera's matrix is read, so that a projection depending on the screen
        // size matches the sample grid. The stage keeps this size afterwards.
        stage.Screen.Width = w;
        stage.Screen.Height = h;
        var camera = Camera.Main(stage) ?? throw new InvalidOperationException("The stage has no camera to draw from.");
        var viewProjection = camera.ViewProjectionMatrix;
        var eye = camera.Transform.Position;
        var lights = stage.FindBehaviours<Light>().Select(l => new LightRay(Vec3.Normalize(-l.Direction), ToVec3(l.Color) * l.Intensity)).ToArray();
        var ambient = ToVec3(stage.RenderSettings.AmbientColor);
        // Starts at zero alpha, which marks a sample as uncovered; Shade writes alpha 1.
        var color = new Vec4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        foreach (var renderer in stage.FindBehaviours<MeshRenderer>())
        {
            var world = renderer.Transform.LocalToWorldMatrix;
            // Stops at the shorter list, so a mesh without a material, or the reverse, is not
            // drawn.
            for (var slot = 0; slot < renderer.Meshes.Length && slot < renderer.SharedMaterials.Length; slot++)
            {
                var material = renderer.SharedMaterials[slot];
                // A slot's property block overrides the material value by value; what it leaves
                // null falls back to the material.
                var surface = new Surface(
                    ToVec4(renderer.PropertyBlockAt(slot)?.Color ?? material.Color),
                    renderer.PropertyBlockAt(slot)?.MainTexture ?? material.MainTexture,
                    material.MainTextureScale, material.Glossiness, material.Unlit,
                    ToVec3(renderer.PropertyBlockAt(slot)?.Emission ?? material.Emission));
                DrawMesh(renderer.Meshes[slot], world, viewProjection, eye, surface, lights, ambient, color, depth, w, h);
            }
        }
        Resolve(color, w, h, target);
    }

    private readonly record struct Surface(Vec4 Color, Texture? Texture, Vec2 Tiling, float Gloss, bool Unlit, Vec3 Emission);

    /// <summary>
    /// A projected vertex. Screen is in samples with y down, and an InverseW of 0 marks a corner at
    /// or behind the eye.
    /// </summary>
    private struct Corner
    {
        public Vec2 Screen;
        public float Depth;
        public float InverseW;
        public Vec3 Normal;
        public Vec3 World;
        public Vec2 Uv;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawMesh(Mesh mesh, Mat4 world, Mat4 viewProjection, Vec3 eye, Surface surface, LightRay[] lights, Vec3 ambient,
        Vec4[] color, float[] depth, int w, int h)
    {
        var corners = new Corner[mesh.VertexCount];
        for (var i = 0; i < corners.Length; i++)
        {
            var p = Vec3.Transform(mesh.Vertices[i], world);
            var clip = Vec4.Transform(new Vec4(p, 1), viewProjection);
            var inverseW = clip.W > 1e-6f ? 1f / clip.W : 0f;
            // Maps -1..1 to the grid with y flipped: at w = 256 a projected x of 0 lands on 128,
            // and a projected y of 1 lands on row 0.
            corners[i] = new Corner
            {
                Screen = new Vec2((clip.X * inverseW + 1) * 0.5f * w, (1 - clip.Y * inverseW) * 0.5f * h),
                Depth = clip.Z * inverseW,
                InverseW = inverseW,
                Normal = mesh.Normals.Length > i ? Vec3.Normalize(Vec3.TransformNormal(mesh.Normals[i], world)) : Vec3.UnitZ,
                World = p,
                Uv = mesh.UV.Length > i ? mesh.UV[i] : Vec2.Zero,
            };
        }
        var tris = mesh.Triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            ref var a = ref corners[tris[t]];
            ref var b = ref corners[tris[t + 1]];
            ref var c = ref corners[tris[t + 2]];
            // Such a triangle is dropped whole rather than clipped, as its corners have no usable
            // screen position.
            if (a.InverseW <= 0 || b.InverseW <= 0 || c.InverseW <= 0) continue;
            // Screen y runs down, so a triangle that winds counter-clockwise on screen has a negative area here.
            var area = Edge(a.Screen, b.Screen, c.Screen);
            // Drops back faces and also zero areas, which the weights below divide by.
            if (area >= 0) continue;
            // Clamping the bounds to the grid keeps the buffer index in range.
            var min = Vec2.Max(Vec2.Min(Vec2.Min(a.Screen, b.Screen), c.Screen), Vec2.Zero);
            var max = Vec2.Min(Vec2.Max(Vec2.Max(a.Screen, b.Screen), c.Screen), new Vec2(w - 1, h - 1));
            for (var y = (int)min.Y; y <= (int)max.Y; y++)
                for (var x = (int)min.X; x <= (int)max.X; x++)
                {
                    var p = new Vec2(x + 0.5f, y + 0.5f);
                    // Both areas are negative inside, so the weights come out positive. For a
                    // (0,0), b (0,4), c (4,0) the area is -16, and the sample at (0.5,0.5) gets
                    // 0.75, 0.125 and 0.125.
                    float wa = Edge(b.Screen, c.Screen, p) / area, wb = Edge(c.Screen, a.Screen, p) / area, wc = 1 - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0) continue;
                    // Depth after the divide is linear on screen, so it takes the plain weights,
                    // unlike the attributes below.
                    var z = wa * a.Depth + wb * b.Depth + wc * c.Depth;
                    var i = y * w + x;
                    // At equal depth the triangle drawn first stays.
                    if (z >= depth[i] || z < 0) continue;
                    depth[i] = z;
                    // Perspective-correct blend of the corners' attributes.
                    float pa = wa * a.InverseW, pb = wb * b.InverseW, pc = wc * c.InverseW;
                    // Rescales the weights to sum to 1. Halfway on screen between corners with w 1
                    // and 3, 0.5 and 0.167 become 0.75 and 0.25, favouring the nearer corner.
                    var k = 1f / (pa + pb + pc);
                    pa *= k; pb *= k; pc *= k;
                    var normal = Vec3.Normalize(a.Normal * pa + b.Normal * pb + c.Normal * pc);
                    var at = a.World * pa + b.World * pb + c.World * pc;
                    var uv = a.Uv * pa + b.Uv * pb + c.Uv * pc;
                    color[i] = Shade(surface, normal, Vec3.Normalize(eye - at), uv, lights, ambient);
                }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b, p; its sign tells on which side of the line a-b the point
    /// lies.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Edge(Vec2 a, Vec2 b, Vec2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Returns alpha 1 whatever the surface's own alpha, because Resolve reads alpha as coverage
    /// and nothing is blended.
    /// </summary>
    private static Vec4 Shade(Surface surface, Vec3 normal, Vec3 toEye, Vec2 uv, LightRay[] lights, Vec3 ambient)
    {
        var albedo = surface.Color;
        if (surface.Texture is { } texture) albedo *= ToVec4(ItemPainter.Bilinear(texture, uv.X * surface.Tiling.X, uv.Y * surface.Tiling.Y));
        var rgb = new Vec3(albedo.X, albedo.Y, albedo.Z);
        // As the lit shader: unlit surfaces (glows) show their colour flat, and emission adds on top.
        if (surface.Unlit) return new Vec4(Vec3.Clamp(rgb + surface.Emission, Vec3.Zero, Vec3.One), 1);
        var light = ambient;
        var specular = Vec3.Zero;
        // Gloss 0 gives exponent 8, 0.5 gives 38 and 1 gives 128, so glossier surfaces get a
        // tighter highlight.
        var power = 8f + 120f * surface.Gloss * surface.Gloss;
        foreach (var l in lights)
        {
            var diffuse = MathF.Max(0, Vec3.Dot(normal, l.Direction));
            light += l.Color * diffuse;
            // A surface turned away from the light gets no highlight from it either.
            if (diffuse <= 0) continue;
            var half = Vec3.Normalize(l.Direction + toEye);
            // Kept apart from the diffuse light so that the highlight has the light's colour, not
            // the surface's; at gloss 0 it vanishes.
            specular += l.Color * (MathF.Pow(MathF.Max(0, Vec3.Dot(normal, half)), power) * surface.Gloss * 0.6f);
        }
        var lit = Vec3.Clamp(rgb * light + specular + surface.Emission, Vec3.Zero, Vec3.One);
        return new Vec4(lit, 1);
    }

    /// <summary>Averages the samples of each pixel into straight-alpha bytes.</summary>
    private static void Resolve(Vec4[] color, int w, int h, Texture target)
    {
        for (var y = 0; y < target.Height; y++)
            for (var x = 0; x < target.Width; x++)
            {
                var sum = Vec4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        sum += color[(y * Samples + sy) * w + x * Samples + sx];
                var coverage = sum.W / (Samples * Samples);
                // Divides by the covered samples only, so edges do not darken towards the empty
                // background. Two red samples of four sum to (2,0,0,2), giving full red at
                // coverage 0.5.
                var rgb = sum.W > 0 ? new Vec3(sum.X, sum.Y, sum.Z) / sum.W : Vec3.Zero;
                target.SetPixel(x, y, new ColorRGBA(rgb.X, rgb.Y, rgb.Z, coverage));
            }
        // Comes after the last pixel is written, so the change is reported once for the whole
        // picture.
        target.MarkChanged();
    }

    private static Vec3 ToVec3(ColorRGBA c) => new(c.R, c.G, c.B);
    private static Vec4 ToVec4(ColorRGBA c) => new(c.R, c.G, c.B, c.A);
}
