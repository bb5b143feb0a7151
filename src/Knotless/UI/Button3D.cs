using Knotless.Engine.Interface;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// A 3D object that acts as a button through its collider: a press on the collider arms it unless
/// the pointer is over the interface, and a release over the same collider fires the action.
/// Pointer handling runs on the frame tick.
/// </summary>
public class Button3D : Behaviour
{
    public Engine.Scene.CallbackList? clickEvent;
    public bool isDown;

    protected override void Update()
    {
        var input = Input;
        if (input.PointerPressed && PointerOnCollider() && !PointerOverInterface()) isDown = true;
        if (!input.PointerReleased) return;
        if (isDown && PointerOnCollider()) clickEvent?.Invoke();
        // Any release ends the press, so a later release cannot fire for an old press.
        isDown = false;
    }

    private bool PointerOverInterface()
    {
        var system = Scene.GetSystem<InterfaceSystem>();
        return system is not null && system.IsOverInterface(Input.PointerPosition);
    }

    private bool PointerOnCollider()
    {
        var camera = Camera.Main(Scene);
        var collider = GetBehaviour<Collider>();
        if (camera is null || collider is null) return false;
        return ColliderRay.Hits(collider, camera.ScreenPointToRay(Input.PointerPosition), out _);
    }
}

/// <summary>Ray tests against a single collider's shape (box or capsule) in its object's space.</summary>
public static class ColliderRay
{
    public static bool Hits(Collider collider, Ray worldRay, out float distance)
    {
        distance = 0;
        var toLocal = collider.Transform.WorldToLocalMatrix;
        var origin = Vec3.Transform(worldRay.Origin, toLocal);
        var dir = Vec3.TransformNormal(worldRay.Direction, toLocal);
        if (dir.LengthSquared() < 1e-12f) return false;
        float t;
        bool hit = collider switch
        {
            BoxCollider box => RayBox(origin - box.Center, dir, box.Size * 0.5f, out t),
            CapsuleCollider cap => RayCapsule(origin - cap.Center, dir, cap.Radius, MathF.Max(0, cap.Height * 0.5f - cap.Radius), out t),
            _ => Fail(out t),
        };
        if (!hit) return false;
        var worldPoint = Vec3.Transform(origin + dir * t, collider.Transform.LocalToWorldMatrix);
        distance = Vec3.Distance(worldRay.Origin, worldPoint);
        return true;
    }

    private static bool Fail(out float t) { t = 0; return false; }

    private static bool RayBox(Vec3 o, Vec3 d, Vec3 half, out float t)
    {
        float tmin = 0, tmax = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i]; var di = d[i]; var h = half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) { t = 0; return false; }
                continue;
            }
            var t1 = (-h - oi) / di;
            var t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { t = 0; return false; }
        }
        t = tmin;
        return true;
    }

    private static bool RayCapsule(Vec3 o, Vec3 d, float r, float halfLine, out float t)
    {
        // Sample the closest approach of the ray to the segment along y.
        var a = new Vec3(0, -halfLine, 0);
        var b = new Vec3(0, halfLine, 0);
        var dn = Vec3.Normalize(d);
        var ab = b - a;
        var ao = o - a;
        var abab = Vec3.Dot(ab, ab);
        var abd = Vec3.Dot(ab, dn);
        var abao = Vec3.Dot(ab, ao);
        var dao = Vec3.Dot(dn, ao);
        var denom = abab - abd * abd;
        float s, u;
        if (abab < 1e-12f) { s = 0; u = MathF.Max(0, -dao); }
        else
        {
            u = denom > 1e-9f ? (abd * abao - abab * dao) / denom : 0;
            u = MathF.Max(0, u);
            s = Math.Clamp((abao + u * abd) / abab, 0, 1);
            u = MathF.Max(0, Vec3.Dot(a + ab * s - o, dn));
        }
        var closest = o + dn * u;
        var onSegment = a + ab * s;
        t = u / d.Length();
        return Vec3.Distance(closest, onSegment) <= r;
    }
}

/// <summary>
/// Drags a physics object in the plane of its current depth: a press that hits its collider makes
/// the body kinematic and moves it under the pointer each frame tick until the release.
/// </summary>
public class DragScript : Behaviour
{
    public RigidBody? rb;
    public bool defaultKinematic;
    public bool isDrag;

    protected override void Update()
    {
        var camera = Camera.Main(Scene);
        if (camera is null || rb is null) return;
        var input = Input;
        if (input.PointerPressed)
        {
            var ray = camera.ScreenPointToRay(input.PointerPosition);
            if (Physics.Raycast(Scene, ray, out var hit, float.PositiveInfinity, LayerMask.Everything) && hit.Collider.SceneObject == SceneObject)
            {
                isDrag = true;
                rb.Velocity = Vec3.Zero;
                rb.IsKinematic = true;
            }
        }
        if (isDrag)
        {
            var ray = camera.ScreenPointToRay(input.PointerPosition);
            var z = Transform.Position.Z;
            if (MathF.Abs(ray.Direction.Z) > 1e-6f)
            {
                var t = (z - ray.Origin.Z) / ray.Direction.Z;
                rb.MovePosition(new Vec3(ray.Origin.X + ray.Direction.X * t, ray.Origin.Y + ray.Direction.Y * t, z));
            }
        }
        if (input.PointerReleased)
        {
            isDrag = false;
            rb.Velocity = Vec3.Zero;
            rb.IsKinematic = defaultKinematic;
        }
    }
}
