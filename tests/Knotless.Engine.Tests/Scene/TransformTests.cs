/*
 * Checks placement through parent and child transforms, and the conversions between Euler angles,
 * look directions and rotations. The hierarchy tests need a HeadlessHost for its scene but run no
 * frame, as transforms answer with new values right after a set. The rotation tests call EulerMath
 * directly, with angles in degrees. Results pass through float arithmetic, so they are compared
 * within small tolerances.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// A NaN in either vector fails too, because NaN is never less than the tolerance.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementRoundTripsThroughARotatedScaledParent()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.Position = new Vec3(3, -2, 1);
        parent.EulerAngles = new Vec3(10, 70, -30);
        // The scale is the same on each axis, so the rotated parent adds no shear and the child's
        // world rotation stays well defined.
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = host.Scene.CreateObject("child", parent).Transform;

        // Sets world values under a parent; the checks below convert between local and world in
        // both directions.
        child.Position = new Vec3(1, 2, 3);
        child.Rotation = EulerMath.FromEuler(0, 45, 0);
        Near(new Vec3(1, 2, 3), child.Position);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 45, 0), child.Rotation) < 0.01f);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Re-parenting keeps the world placement by default.
        child.SetParent(null);
        Near(new Vec3(1, 2, 3), child.Position);
        // Without a parent, local and world placement are the same.
        Near(new Vec3(1, 2, 3), child.LocalPosition);
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        // Turning 90 about z sends +x to +y; then 90 about x sends +y to +z; then 90 about y sends +z to +x.
        var q = EulerMath.FromEuler(90, 90, 90);
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitX, q));
        var zOnly = EulerMath.FromEuler(0, 0, 90);
        Near(Vec3.UnitY, Vec3.Transform(Vec3.UnitX, zOnly));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 200)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 15)]
    public void EulerAnglesReadBackAsTheSameRotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the numbers.
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(e)) < 0.05f, $"{e}");
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0.3f, -0.7f, 0.2f)]
    [InlineData(0, 1, 0)]
    public void ALookRotationTurnsForwardOntoTheDirectionAndUpTowardsUp(float x, float y, float z)
    {
        var dir = Vec3.Normalize(new Vec3(x, y, z));
        var q = EulerMath.LookRotation(dir, Vec3.UnitY);
        Near(dir, Vec3.Transform(Vec3.UnitZ, q));
        var up = Vec3.Transform(Vec3.UnitY, q);
        Assert.True(MathF.Abs(Vec3.Dot(up, dir)) < 1e-4f);
        // Straight up or down, the up vector lies level and has no upper side, so (0, 1, 0) skips
        // this. For (0.3, -0.7, 0.2) the normalized Y is about -0.89 and up.Y about 0.46.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(up.Y > 0, "up stays on the upper side");
    }

    [Fact]
    public void AChildCannotBecomeItsAncestorsParent()
    {
        using var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        var b = host.Scene.CreateObject("b", a.Transform);
        // b is already under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
