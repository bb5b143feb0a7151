using BenchmarkDotNet.Attributes;
using Knotless.Benchmarks;
using Knotless.Engine.Benchmarks;
using Knotless.Engine.Physics;

namespace Knotless.Bench;

/// <summary>
/// One physics step of ten ropes of twenty segments resting across each other on a board, one
/// tip dragged round a circle: as the game runs it (a frame with one physics tick), the same scene
/// built directly on Jitter2, and the same scene with neighbouring parts colliding.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private PhysicsBenchScene _game = null!;
    private PhysicsBenchScene _unfiltered = null!;
    private BarePhysicsWorld _bare = null!;
    private PhysicsBenchScene.DragPath _barePath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new PhysicsBenchScene();
        for (var i = 0; i < PhysicsBench.WarmupSteps; i++) _game.StepGame();
        _bare = BarePhysicsWorld.CopyOf(_game.World);
        _barePath = new PhysicsBenchScene.DragPath();
        _unfiltered = new PhysicsBenchScene(collideJointedPairs: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _game.Dispose();
        _unfiltered.Dispose();
    }

    [Benchmark(Baseline = true, Description = "game frame with one physics tick")]
    public void GameStep() => _game.StepGame();

    [Benchmark(Description = "same scene, bare Jitter2 step")]
    public void BareStep()
    {
        _bare.MovePosition(_game.DraggedTip.rb, _barePath.Next());
        _bare.Step(PhysicsBenchScene.Step);
    }

    [Benchmark(Description = "neighbouring parts colliding")]
    public void UnfilteredStep() => _unfiltered.StepGame();
}
