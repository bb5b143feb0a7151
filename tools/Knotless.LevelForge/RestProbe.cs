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
    /// <summary>What a rope at rest must hold: still, whole, resting on other ropes, bent smoothly.</summary>
    public const float MaxPeakSpeed = 0.05f, MaxMeanMove = 1e-4f, MaxRestGap = RestShape.MaxGap, MaxOverlap = RestShape.MaxOverlap, MaxBend = RestShape.MaxBend;

    /// <summary>Each figure beyond what a rope at rest must hold, in words; none when the level rests.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!(PeakSpeed <= MaxPeakSpeed)) problems.Add(FormattableString.Invariant($"a part still moves at {PeakSpeed:0.000} u/s (at most {MaxPeakSpeed})"));
        if (!(MeanMove <= MaxMeanMove)) problems.Add(FormattableString.Invariant($"parts move {MeanMove:0.000000} u a step on average (at most {MaxMeanMove})"));
        if (!(MaxGap <= MaxRestGap)) problems.Add(FormattableString.Invariant($"a joint stands {MaxGap:0.000} u open (at most {MaxRestGap})"));
        if (!(Overlap <= MaxOverlap)) problems.Add(FormattableString.Invariant($"two ropes sink {Overlap:0.000} of their thickness into each other (at most {MaxOverlap})"));
        if (!(SharpestBend <= MaxBend)) problems.Add(FormattableString.Invariant($"a rope bends {SharpestBend:0.0} degrees between neighbouring parts (at most {MaxBend})"));
        return problems;
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Level}: peak {PeakSpeed:0.0000} u/s, mean move {MeanMove:0.000000} u, gap {MaxGap:0.0000} u, overlap {Overlap:0.000}, bend {SharpestBend:0.0} deg, stretch {MaxStretch:0.00}x")
        + (Problems() is { Count: > 0 } p ? " NOT AT REST: " + string.Join("; ", p) : "");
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
    public const float SampleSeconds = 1f;

    public static RestFigures Measure(string contentRoot, string file, string name)
    {
        using var forge = new ForgeScene(contentRoot, 1);
        LevelData level = file.Contains("/bonus/", StringComparison.Ordinal) || file.Contains("\\bonus\\", StringComparison.Ordinal)
            ? LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, file)
            : LevelCatalog.Load<LevelData>(forge.Content, forge.Boards, file);
        var board = forge.PlaceBoard(level.board!.Name, level.startBoardPosition, level.boardRotation);
        board.BuildBoard(level);
        return Measure(forge, board, name);
    }

    /// <summary>The figures of a board just built in <paramref name="forge"/>, left alone from now on.</summary>
    public static RestFigures Measure(ForgeScene forge, Board board, string name)
    {
        var stretch = board.controllers.Max(Stretch);
        forge.Host.RunSeconds(WarmSeconds);
        // Ropes freed by a move have left the board; only the ropes in play count.
        var parts = board.controllers.Where(r => !r.IsUntagled).SelectMany(r => r.parts).ToArray();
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
                peak = MathF.Max(peak, p.rb.Velocity.Length());
                moved += Vec3.Distance(p.Position, last[i]);
                last[i] = p.Position;
                foreach (var j in p.SceneObject.GetBehaviours<ConfigurableJoint>()) gap = MathF.Max(gap, j.Separation);
            }
            samples += parts.Length;
        }
        return new RestFigures(name, peak, (float)(moved / Math.Max(1, samples)), gap, RestShape.DeepestOverlap(board), RestShape.SharpestBend(board), stretch);
    }

    /// <summary>The rope's centre-line length over its built length.</summary>
    public static float Stretch(RopeController3D rope)
    {
        var laid = 0f;
        for (var i = 0; i + 1 < rope.parts.Count; i++) laid += Vec3.Distance(rope.parts[i].Position, rope.parts[i + 1].Position);
        var built = rope.RestLength;
        return built > 0 ? laid / built : 0;
    }
}
