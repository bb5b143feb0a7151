using System.Collections;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Game.Colors;

/// <summary>
/// One run of the world's colour change: draws a scheme and a board texture, switches to the day
/// or the night light, then blends every coloured thing from where it stands to the scheme's
/// colours over about a fifth of a second, whatever the frame rate.
/// </summary>
internal static class ColorTransition
{
    /// <summary>What a run paints; every reference comes from the scene.</summary>
    public sealed record World(
        Camera Camera,
        SceneSprite LightImage,
        IReadOnlyList<Image> Buttons,
        Material GroundMaterial,
        Light DayLight,
        Light NightLight,
        Material BoardMaterial,
        Material AnchorsMaterial,
        Material UIMaterial);

    /// <summary>
    /// The timed routine. Its first step runs when it is started (draws, applies the texture,
    /// switches the lights, takes the first blend step); then one step per frame until the blend
    /// reaches 1, so the last step writes every target colour exactly. The night flag is read
    /// from <paramref name="settings"/> at every step; the lights are switched only at the start.
    /// </summary>
    public static IEnumerator Run(World world, ColorScheme[] colorSchemes, BoardTextureData[] boardTextureDatas,
        GameSettings settings, EngineRandom random, GameTime time, float lerpSpeed, bool instant = false)
    {
        var progress = 0f;
        var randomScheme = colorSchemes[random.Range(0, colorSchemes.Length)];

        var startBGColor = world.Camera.BackgroundColor;
        var startLightImageColor = world.LightImage.Color;
        var startGroundColor = world.GroundMaterial.Color;
        // Every button blends from the first one's colour; with no button there is nothing to read.
        var startButtonsBGColor = world.Buttons.Count > 0 ? world.Buttons[0].Color : ColorRGBA.White;
        var startUIMaterialColor = world.UIMaterial.Color;

        if (boardTextureDatas.Length > 0)
            boardTextureDatas[random.Range(0, boardTextureDatas.Length)].Apply(world.BoardMaterial, world.AnchorsMaterial);

        var night = settings.isNightMode;
        world.DayLight.SceneObject.SetActive(!night);
        world.NightLight.SceneObject.SetActive(night);
        var light = night ? world.NightLight : world.DayLight;
        var startDirectionLightColor = light.Color;

        while (progress < 1f)
        {
            // The first look of a run is put on at once: there is nothing on screen to blend from.
            progress += instant ? 1f : time.DeltaTime * lerpSpeed;
            var t = Math.Clamp(progress, 0f, 1f);
            world.Camera.BackgroundColor = Blend(startBGColor, randomScheme.GetBackGroundColor(settings), t);
            world.LightImage.Color = Blend(startLightImageColor, randomScheme.GetBackGroundLightColor(settings), t);
            world.GroundMaterial.Color = Blend(startGroundColor, randomScheme.GetGroundColor(), t);
            light.Color = Blend(startDirectionLightColor, randomScheme.GetLightColor(settings), t);
            var buttonsColor = Blend(startButtonsBGColor, randomScheme.GetButtonsBGColor(), t);
            for (var i = 0; i < world.Buttons.Count; i++) world.Buttons[i].Color = buttonsColor;
            world.UIMaterial.Color = Blend(startUIMaterialColor, randomScheme.GetUIMaterialColor(settings), t);
            // Resume on the next frame, which is what waiting one frame's duration amounts to.
            yield return null;
        }
    }

    /// <summary>Linear blend written so that t = 1 gives the target exactly (and t = 0 the start).</summary>
    private static ColorRGBA Blend(ColorRGBA from, ColorRGBA to, float t)
    {
        var s = 1f - t;
        return new ColorRGBA(from.R * s + to.R * t, from.G * s + to.G * t, from.B * s + to.B * t, from.A * s + to.A * t);
    }
}
