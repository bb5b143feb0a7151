using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Game;

/// <summary>The assets the game's records name, made in code and registered in the scene's content library.</summary>
public static class GameContent
{
    /// <summary>
    /// The scene's content library (the shipped folder unless one is set) with the assets that
    /// records name registered: the ropes' and the store items'. Registers what is missing only.
    /// </summary>
    public static ContentLibrary Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var content = scene.Content ??= new ContentLibrary(ContentLibrary.DefaultRoot);
        if (!content.TryGetMaterial(RopeAssets.RopeMaterialName, out _)) RopeAssets.Register(content);
        if (!content.TryGetTexture("RopeStyle.Plain", out _)) ItemAssets.Register(content);
        return content;
    }
}
