using Knotless.Engine.Input;
using Knotless.Engine.Rendering;
using Knotless.Ropes;
using Knotless.Tests.Levels;

namespace Knotless.Tests.Tools;

/// <summary>
/// A freed rope fades out over the end of its fly-off on a shipped level, played frame by frame:
/// its tube and both tips with their skins go from opaque to clear, other ropes and every shared
/// material stay as they were, and a rope put back by undo or a restart draws opaque again.
/// </summary>
[Collection("GameState")]
public sealed class FlyOffFadeTests
{
    // A first move that frees a rope and leaves more to do, so the level is still in play after it.
    private static readonly int s_level = ShippedLevels.FirstLevel((_, n) => ShippedLevels.SolutionFreed(n) is [>= 1, _, _, ..]);
    private static readonly (int From, int To) s_first = ShippedLevels.SolutionMoves(s_level)[0];

    private static Renderer[] RenderersOf(RopeController3D rope) =>
        rope.SceneObject.GetBehavioursInChildren<Renderer>(includeInactive: true);

    private static IEnumerable<(Renderer R, int Slot)> Slots(RopeController3D rope) =>
        RenderersOf(rope).SelectMany(r => Enumerable.Range(0, r.SharedMaterials.Length).Select(s => (r, s)));

    private static void AssertOpaque(RopeController3D rope, string when)
    {
        foreach (var (r, s) in Slots(rope))
        {
            Assert.True(r.Opacity == 1f, $"{when}: {r} draws at opacity {r.Opacity}");
            Assert.False(r.DrawsBlended(s), $"{when}: {r} slot {s} draws blended");
        }
    }

    [Fact]
    public void AFreedRopesTubeTipsAndSkinFadeFromOpaqueToClearBeforeItIsSwitchedOffAndNothingElseChanges()
    {
        using var g = new ToolsGame(s_level);
        g.Wait(1);
        var materials = g.Host.Scene.FindBehaviours<Renderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials).Distinct().ToDictionary(m => m, m => m.Transparent);
        var others = g.Board.controllers.ToDictionary(r => r, r => RenderersOf(r).ToDictionary(x => x, x => x.SharedMaterials.ToArray()));

        // Watched from the frame the check frees it (its report comes later, mid-flight).
        g.Release(s_first.From, s_first.To);
        Assert.True(g.Host.RunUntil(() => g.Board.controllers.Any(r => r.IsUntagled), 5), "the move frees a rope");
        var rope = g.Board.controllers.First(r => r.IsUntagled);
        // Everything a player sees of it: the tube, both tips and the last tip's skin.
        var renderers = RenderersOf(rope);
        Assert.Contains(rope.GetBehaviour<SkinnedMeshRenderer>()!, renderers);
        Assert.NotEmpty(rope.First!.SceneObject.GetBehavioursInChildren<Renderer>());
        Assert.NotEmpty(rope.Last!.visual!.GetBehavioursInChildren<Renderer>());

        var samples = new List<(float TimeLeft, float Alpha)>();
        var lastAlpha = 1f;
        while (rope.SceneObject.ActiveSelf)
        {
            Assert.True(samples.Count < 600, "the rope is switched off within its fly-off time");
            var timeLeft = rope.untangleTime;
            var alphas = Slots(rope).Select(x => x.R.DrawnColor(x.Slot).A).Distinct().ToArray();
            // Every part of the rope fades as one.
            Assert.Single(alphas);
            var alpha = alphas[0];
            Assert.True(alpha <= lastAlpha, $"the alpha only falls ({lastAlpha} then {alpha})");
            if (timeLeft >= RopeFade.FadeTime) AssertOpaque(rope, $"{timeLeft:0.000} s before the switch-off");
            else Assert.All(Slots(rope), x => Assert.True(x.R.DrawsBlended(x.Slot), $"{x.R} draws blended (and so casts no shadow) while fading"));
            samples.Add((timeLeft, alpha));
            lastAlpha = alpha;
            foreach (var other in g.Board.controllers.Where(r => !r.IsUntagled)) AssertOpaque(other, "a rope in play");
            g.Host.RunFrame();
        }

        var fading = samples.Where(x => x.TimeLeft < RopeFade.FadeTime).ToArray();
        Assert.True(fading.Length >= 10, $"the fade is seen over {fading.Length} frames");
        Assert.Equal(1f, samples[0].Alpha);
        Assert.True(fading[^1].Alpha < 0.1f, $"the last frame drawn shows the rope at alpha {fading[^1].Alpha}");
        Assert.All(renderers, r => Assert.Equal(0f, r.Opacity));
        Assert.All(Slots(rope), x => Assert.Equal(0f, x.R.DrawnColor(x.Slot).A));

        // Shared materials (other ropes', the store previews', this rope's own) are untouched.
        foreach (var (m, transparent) in materials) Assert.Equal(transparent, m.Transparent);
        foreach (var (r, before) in others.Where(o => !o.Key.IsUntagled))
            foreach (var (x, mats) in before) Assert.Equal(mats, x.SharedMaterials);
    }

    [Theory]
    [InlineData("undo")]
    [InlineData("restart")]
    public void ARopeThatHadFlownOffAndIsPutBackDrawsOpaqueAgain(string how)
    {
        using var g = new ToolsGame(s_level);
        g.Wait(1);
        g.Move(s_first.From, s_first.To);
        var freed = g.Board.controllers.Where(r => r.IsUntagled).ToArray();
        g.Settle();
        Assert.All(freed, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.All(freed, r => Assert.All(RenderersOf(r), x => Assert.Equal(0f, x.Opacity)));

        if (how == "undo") g.Keys(Key.Control, Key.Z);
        else
        {
            g.Keys(Key.R);
            g.Game.ConfirmDialog!.Confirm();
            g.Host.RunFrame();
        }

        // Checked on the frame of the action itself: no frame is drawn with a see-through rope.
        Assert.All(freed, r => Assert.True(r.SceneObject.ActiveSelf && !r.IsUntagled, "the rope is back in play"));
        foreach (var r in freed) AssertOpaque(r, $"after {how}");

        // And it fades again when the same move frees it once more.
        g.Wait(1);
        g.Move(s_first.From, s_first.To);
        var again = freed[0];
        Assert.True(again.IsUntagled);
        Assert.True(g.Host.RunUntil(() => again.untangleTime < RopeFade.FadeTime / 2, 3));
        Assert.All(RenderersOf(again), x => Assert.InRange(x.Opacity, 0.01f, 0.99f));
    }
}
