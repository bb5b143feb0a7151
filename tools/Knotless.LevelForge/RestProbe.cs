using Knotless.Boards;
using Knotless.Engine;
using Knotless.Engine.Physics;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.LevelForge;

/// <summary>How still and whole a level's ropes lie once left alone (figures over the sampled steps after the warm-up).</summary>
internal sealed record RestFigures(
    string Level, float PeakSpeed, float MeanMove, float MaxGap, float Overlap, float SharpestBend, float MaxStretch)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Level}: peak {PeakSpeed:0.0000} u/s, mean move {MeanMove:0.000000} u, gap {MaxGap:0.0000} u, overlap {Overlap:0.000}, bend {SharpestBend:0.0} deg, stretch {MaxStretch:0.00}x");
}

/// <summary>
/// Loads a level as the game does, lets it run untouched at the physics rate and reads off the
/// figures a player would see: the fastest part, the mean movement per step, the widest joint
/// gap, the deepest overlap of two ropes (a fraction of their combined thickness) and the sharpest
/// bend between neighbouring parts.
/// </summary>
internal static class RestProbe
{
    public const float WarmSeconds = 2f;
    private static readonly bool Debug = Environment.GetEnvironmentVariable("KN_DEBUG") == "1";
    public const float SampleSeconds = 1f;

    public static RestFigures Measure(string contentRoot, string file, string name)
    {
        using var forge = new ForgeScene(contentRoot, 1);
        LevelData level = file.Contains("/bonus/", StringComparison.Ordinal) || file.Contains("\\bonus\\", StringComparison.Ordinal)
            ? LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, file)
            : LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);
        var board = forge.PlaceBoard(level.board!.Name, level.startBoardPosition, level.boardRotation);
        board.BuildBoard(level);
        var stretch = board.controllers.Max(Stretch);
        forge.Host.RunSeconds(WarmSeconds);
        var ropes = board.controllers;
        var parts = ropes.SelectMany(r => r.parts).ToArray();
        var last = parts.Select(p => p.Position).ToArray();
        float peak = 0, gap = 0;
        double moved = 0;
        var samples = 0;
        var steps = (int)MathF.Round(SampleSeconds / forge.Scene.Time.FixedDeltaTime);
        for (var s = 0; s < steps; s++)
        {
            forge.Host.RunFrames(1);
            for (var i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                if (Debug && p.rb.velocity.Length() > peak && p.rb.velocity.Length() > 0.05f) Console.Error.WriteLine($"  fast {p.rb.velocity.Length():0.000} step {s} part {i} {p.SceneObject.Name} z={p.Position.Z:0.000}");
                peak = MathF.Max(peak, p.rb.velocity.Length());
                moved += Vec3.Distance(p.Position, last[i]);
                last[i] = p.Position;
                foreach (var j in p.SceneObject.GetBehaviours<ConfigurableJoint>())
                {
                    if (Debug && s == steps - 1 && j.separation > 0.05f) Console.Error.WriteLine($"  gap {j.separation:0.000} at part {i} {p.SceneObject.Name} v={p.rb.velocity.Length():0.00} z={p.Position.Z:0.00}");
                    gap = MathF.Max(gap, j.separation);
                }
            }
            samples += parts.Length;
        }
        return new RestFigures(name, peak, (float)(moved / Math.Max(1, samples)), gap, Overlap(board), SharpestBend(board), stretch);
    }

    /// <summary>The rope's centre-line length over its built length.</summary>
    public static float Stretch(RopeController3D rope)
    {
        var laid = 0f;
        for (var i = 0; i + 1 < rope.parts.Count; i++) laid += Vec3.Distance(rope.parts[i].Position, rope.parts[i + 1].Position);
        var built = rope.RestLength;
        return built > 0 ? laid / built : 0;
    }

    /// <summary>Deepest overlap of two different ropes' segment capsules, as a fraction of their combined thickness.</summary>
    public static float Overlap(Board board)
    {
        var worst = 0f;
        var ropes = board.controllers.Where(r => !r.IsUntagled).ToArray();
        for (var x = 0; x < ropes.Length; x++)
        for (var y = x + 1; y < ropes.Length; y++)
        foreach (var a in ropes[x].GetSegmentParts())
        foreach (var b in ropes[y].GetSegmentParts())
        {
            var (a0, a1, ra) = Axis(a);
            var (b0, b1, rb) = Axis(b);
            var depth = ra + rb - SegmentMath.Distance(a0, a1, b0, b1);
            worst = MathF.Max(worst, depth / (ra + rb));
        }
        return worst;
    }

    /// <summary>The sharpest turn, in degrees, between neighbouring pieces of any rope's centre line.</summary>
    public static float SharpestBend(Board board)
    {
        var worst = 0f;
        foreach (var rope in board.controllers)
            for (var i = 1; i + 1 < rope.parts.Count; i++)
            {
                var u = rope.parts[i].Position - rope.parts[i - 1].Position;
                var v = rope.parts[i + 1].Position - rope.parts[i].Position;
                if (u.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f) continue;
                var cos = Math.Clamp(Vec3.Dot(Vec3.Normalize(u), Vec3.Normalize(v)), -1f, 1f);
                var deg = MathF.Acos(cos) * 180f / MathF.PI;
                if (Debug && deg > 60) Console.Error.WriteLine($"  bend {deg:0} at part {i}/{rope.parts.Count} z={rope.parts[i].Position.Z:0.00} s={rope.SegmentLength:0.00}");
                worst = MathF.Max(worst, deg);
            }
        return worst;
    }

    private static (Vec3 A, Vec3 B, float Radius) Axis(RopePart part)
    {
        var c = part.capsuleCollider;
        var half = MathF.Max(0, c.height / 2 - c.radius);
        var up = Vec3.Transform(Vec3.UnitY, part.Rotation);
        return (part.Position - up * half, part.Position + up * half, c.radius);
    }
}
