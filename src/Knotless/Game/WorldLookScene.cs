using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Colors;
using Knotless.Content;

namespace Knotless.Game;

/// <summary>
/// Puts the world's look into the game scene: the colour schemes and board textures, the night
/// light beside the day light, the background glow behind the board, the ground the board stands
/// on, and the shared materials the colour change paints, all handed to the game controller.
/// Call after the camera, the day light and the board materials exist, and before the first frame.
/// </summary>
public static class WorldLookScene
{
    public const string GroundMaterialName = "ground";
    public const string InterfaceMaterialName = "ui";
    public const float BoardExposure = 0.72f;

    public static void Build(Scene scene, GameController game, string boardMaterialName, string anchorsMaterialName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        var content = scene.Content ?? throw new InvalidOperationException("The scene needs its content library before the world's look is built.");
        var log = scene.Services.Log;
        WorldLook.Register(content);
        // A broken record leaves its list empty: the world keeps the colours it has and the game goes on.
        try { game.colorSchemes = WorldLook.LoadColorSchemes(content); }
        catch (ContentException e) { log.Error($"colour schemes refused: {e.Message}"); }
        try { game.boardTextureDatas = WorldLook.LoadBoardTextures(content); }
        catch (ContentException e) { log.Error($"board textures refused: {e.Message}"); }

        var camera = Camera.Main(scene) ?? throw new InvalidOperationException("Build the camera before the world's look.");
        game._camera = camera;
        (game.dayLight, game.nightLight) = Lights(scene);

        game.boardMaterial = content.GetMaterial(boardMaterialName);
        // The board textures carry their own colours; the material only sets their exposure, so that
        // ambient plus a full light on a pale surface (paper) stays short of white.
        game.boardMaterial.Color = new ColorRGBA(BoardExposure, BoardExposure, BoardExposure);
        game.anchorsMaterial = content.GetMaterial(anchorsMaterialName);
        game.groundMaterial = Material(content, GroundMaterialName, m => m.Glossiness = 0.08f);
        game.ui_Material = Material(content, InterfaceMaterialName, m => m.Unlit = true);

        var glow = scene.CreateObject("Background Glow");
        glow.AddBehaviour<MeshRenderer>();
        game.lightImage = glow.AddBehaviour<SceneSprite>();
        game.lightImage.Sprite = content.GetSprite(WorldLook.GlowName);
        glow.AddBehaviour<BackgroundGlowPlacement>().Camera = game._camera;

        var ground = scene.CreateObject("Ground");
        var groundRenderer = ground.AddBehaviour<MeshRenderer>();
        groundRenderer.Mesh = GroundFit.UnitBox();
        groundRenderer.SharedMaterial = game.groundMaterial;
        groundRenderer.CastShadows = false;
        ground.AddBehaviour<GroundFit>().Board = () => game.currentBoardObject;
    }

    /// <summary>The scene's light as the day light (one is made when there is none) and a night light shining the same way, switched off.</summary>
    private static (Light Day, Light Night) Lights(Scene scene)
    {
        var day = scene.FindBehaviours<Light>(includeInactive: true).FirstOrDefault();
        if (day is null)
        {
            day = scene.CreateObject("Day Light").AddBehaviour<Light>();
            day.Transform.Rotation = EulerMath.LookRotation(new Vec3(0.35f, -0.45f, -1f), Vec3.UnitY);
        }
        var nightObject = scene.CreateObject("Night Light");
        var night = nightObject.AddBehaviour<Light>();
        // A moon a little higher than the sun: shorter, softer shadows.
        nightObject.Transform.Rotation = EulerMath.LookRotation(new Vec3(-0.25f, -0.3f, -1f), Vec3.UnitY);
        night.Intensity = 0.7f;
        night.CastShadows = day.CastShadows;
        nightObject.SetActive(false);
        return (day, night);
    }

    private static Material Material(ContentLibrary content, string name, Action<Material> setUp)
    {
        if (content.TryGetMaterial(name, out var existing)) return existing;
        var m = new Material(name);
        setUp(m);
        content.Register(name, m);
        return m;
    }
}
