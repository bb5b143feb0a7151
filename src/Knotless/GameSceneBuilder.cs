using Knotless.Engine.Scene;

namespace Knotless;

/// <summary>Fills a new scene with the game or with a demo, as the options ask.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Demo is "widgets" or "board")
        {
            Demo.Demo3D.Build(scene);
            if (options.Demo == "widgets") Demo.DemoInterface.Build(scene);
            return;
        }
        GameScene.Build(scene, options);
    }
}
