using Knotless.Benchmarks;

namespace Knotless.Tests.Rope;

public sealed class RopeThreadingTests
{
    /// <summary>
    /// The closed-form contacts reach Jitter by two routes: on one thread straight into the pair's
    /// arbiter, on Jitter's worker threads through its locking calls. Both must give the same
    /// contacts, so ten ropes lying across each other on a board, one of them dragged through the
    /// rest, end every step with every part in the same place to the bit either way.
    /// </summary>
    [Fact]
    public void RopesSteppedOnWorkerThreadsMoveBitForBitAsOnOneThread()
    {
        using var single = new PhysicsBenchScene();
        using var multi = new PhysicsBenchScene(multiThreaded: true);
        var bodies = single.World.Bodies;
        Assert.Equal(bodies.Count, multi.World.Bodies.Count);
        for (var step = 0; step < 100; step++)
        {
            single.StepGame();
            multi.StepGame();
            for (var i = 0; i < bodies.Count; i++)
            {
                var (a, b) = (bodies[i], multi.World.Bodies[i]);
                Assert.True(a.Position == b.Position && a.Rotation == b.Rotation,
                    $"step {step}: body {i} ({a.Owner.Name}) at {a.Position} / {a.Rotation} on one thread, {b.Position} / {b.Rotation} on the workers");
            }
        }
        Assert.True(single.World.ContactCount > 50, $"the dragged rope wakes the ropes lying on each other and on the board ({single.World.ContactCount} contacts)");
        Assert.Equal(single.World.ContactCount, multi.World.ContactCount);
    }
}
