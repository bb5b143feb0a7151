using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>A ray with an origin and a unit direction.</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>; null when parallel or behind.</summary>
    public float? IntersectPlane(Vec3 point, Vec3 normal)
    {
        var d = Vec3.Dot(normal, Direction);
        if (MathF.Abs(d) < 1e-8f) return null;
        var t = Vec3.Dot(point - Origin, normal) / d;
        return t >= 0 ? t : null;
    }
}

/// <summary>
/// A perspective camera looking along its transform's forward axis (+z local). Screen points are
/// pixels with the origin at the bottom left; viewport points run 0..1. The aspect ratio follows
/// the scene's screen. View and projection are right-handed (System.Numerics), depth 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public ColorRGBA BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 1f);
    /// <summary>Cameras draw in ascending depth; the lowest-depth active camera is the main one.</summary>
    public int Depth { get; set; }

    public float Aspect => Scene.Screen.Aspect;
    public int PixelWidth => Scene.Screen.Width;
    public int PixelHeight => Scene.Screen.Height;

    /// <summary>The scene's main camera: the active camera with the lowest depth (no allocation; fine every frame).</summary>
    public static Camera? Main(Scene.Scene scene)
    {
        Camera? best = null;
        var all = scene.AllBehaviours;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is Camera c && c.IsActiveAndEnabled && !c.IsDestroying && (best is null || c.Depth < best.Depth)) best = c;
        return best;
    }

    public Mat4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            return Mat4.CreateLookAt(pos, pos + Vec3.Transform(Vec3.UnitZ, rot), Vec3.Transform(Vec3.UnitY, rot));
        }
    }

    public Mat4 ProjectionMatrix => Mat4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    public Mat4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vec3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>World point to viewport units 0..1 (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var clip = Vec4.Transform(new Vec4(world, 1), ViewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var depth = Vec3.Dot(world - Transform.Position, Transform.Forward);
        return new Vec3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, depth);
    }

    /// <summary>The ray from the near plane through a screen point in pixels (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vec2 screen) =>
        ViewportPointToRay(new Vec2(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight)));

    public Ray ViewportPointToRay(Vec2 viewport)
    {
        if (!Mat4.Invert(ViewProjectionMatrix, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var ndc = new Vec2(viewport.X * 2 - 1, viewport.Y * 2 - 1);
        var near = Unproject(new Vec4(ndc, 0, 1), inv);
        var far = Unproject(new Vec4(ndc, 1, 1), inv);
        return new Ray(near, Vec3.Normalize(far - near));
    }

    /// <summary>Screen pixels plus a distance in front of the camera (z) to a world point.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen) =>
        ViewportToWorldPoint(new Vec3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        var ray = ViewportPointToRay(new Vec2(viewport.X, viewport.Y));
        var cos = Vec3.Dot(ray.Direction, Transform.Forward);
        var origin = Transform.Position;
        return origin + ray.Direction * (viewport.Z / MathF.Max(cos, 1e-6f));
    }

    public Vec2 ScreenToViewportPoint(Vec2 screen) => new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight));

    private static Vec3 Unproject(Vec4 ndc, Mat4 inv)
    {
        var p = Vec4.Transform(ndc, inv);
        return new Vec3(p.X, p.Y, p.Z) / p.W;
    }
}
