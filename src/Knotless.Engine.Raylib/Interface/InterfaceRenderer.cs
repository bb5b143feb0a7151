namespace Knotless.Engine.Raylib.Interface;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>Draws the scene's interface after the 3D pass; the interface toolkit fills this in.</summary>
internal static class InterfaceRenderer
{
    public static void Draw(Scene scene) => _ = scene;

    /// <summary>Releases the interface's GPU resources (before the window closes).</summary>
    public static void Shutdown()
    {
    }
}
