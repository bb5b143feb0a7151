namespace Knotless.Engine.Scene;

/// <summary>
/// An engine service that takes part in the frame loop (the physics world, the interface's
/// pointer routing). Every hook has an empty default.
/// </summary>
public interface ISceneSystem
{
    /// <summary>After input, before the frame ticks (pointer routing runs here).</summary>
    void BeforeFrameTicks(Scene scene) { }

    /// <summary>After the behaviours' physics ticks: advance the simulation by one fixed step.</summary>
    void PhysicsStep(Scene scene, float dt) { }

    /// <summary>After the deferred destroys, before rendering.</summary>
    void EndOfFrame(Scene scene) { }

    /// <summary>When the scene is disposed.</summary>
    void Shutdown(Scene scene) { }
}
