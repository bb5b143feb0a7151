using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>Prepares a scene for the interface: the bundled fonts and the icon set.</summary>
public static class InterfaceSetup
{
    public const string FontsFolder = "fonts";

    /// <summary>
    /// Loads the fonts from the content library's fonts folder and registers the icon set (once).
    /// A missing or broken font is logged and the interface keeps working with stand-in metrics.
    /// </summary>
    public static InterfaceSystem Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var content = scene.Content ??= new ContentLibrary(ContentLibrary.DefaultRoot);
        if (!content.TryGetSprite(IconSet.SpriteName(IconSet.Money), out _)) IconSet.Register(content);
        var system = InterfaceSystem.For(scene);
        if (system.Fonts.Regular.IsApproximate)
        {
            var dir = content.PathOf(FontsFolder);
            try
            {
                system.LoadFonts(dir);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                scene.Services.Log.Error($"The interface font could not be loaded from '{dir}' ({e.Message}); reinstall the game's content folder.");
            }
        }
        return system;
    }

    /// <summary>The scene's content library, which <see cref="Install"/> gives the scene when it has none.</summary>
    public static ContentLibrary ContentOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Content ?? throw new InvalidOperationException("The scene has no content library; InterfaceSetup.Install gives it one before the interface is built.");
    }
}
