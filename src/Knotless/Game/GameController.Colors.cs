using System.Collections;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;

namespace Knotless.Game;

/// <summary>World colours and night mode: each level, and each switch of night mode, draws a new look and blends to it.</summary>
public sealed partial class GameController
{
    // References set by the scene builder.
    public ColorScheme[] colorSchemes = [];
    public BoardTextureData[] boardTextureDatas = [];
    public Camera? _camera;
    /// <summary>The background glow behind the board.</summary>
    public SceneSprite? lightImage;
    /// <summary>Backgrounds of the heads-up buttons; all take the scheme's button colour.</summary>
    public Image[] buttons = [];
    public Material? groundMaterial;
    public Light? dayLight;
    public Light? nightLight;
    public Material? boardMaterial;
    public Material? anchorsMaterial;
    /// <summary>The tint of the interface's button icons (see <see cref="UIMaterialTint"/>).</summary>
    public Material? ui_Material;

    /// <summary>
    /// The colour change as a timed routine for the caller to start on this controller. Starting
    /// one while another runs stops neither: both write each frame, and the one started last ends
    /// last, so its colours stay.
    /// </summary>
    public IEnumerator SetColors()
    {
        if (colorSchemes.Length == 0)
        {
            Scene.Services.Log.Warn("no colour scheme is loaded (content/colors is empty or failed to load); the world keeps its colours");
            return Enumerable.Empty<object?>().GetEnumerator();
        }
        var world = new ColorTransition.World(
            Required(_camera, nameof(_camera)),
            Required(lightImage, nameof(lightImage)),
            buttons,
            Required(groundMaterial, nameof(groundMaterial)),
            Required(dayLight, nameof(dayLight)),
            Required(nightLight, nameof(nightLight)),
            Required(boardMaterial, nameof(boardMaterial)),
            Required(anchorsMaterial, nameof(anchorsMaterial)),
            Required(ui_Material, nameof(ui_Material)));
        var first = !_worldColoured;
        _worldColoured = true;
        return ColorTransition.Run(world, colorSchemes, boardTextureDatas, Settings.GameSettings, Random, Time, worldColorsLerpSpeed, instant: first);
    }

    /// <summary>After night mode was switched in the settings: a new look, with the lights of the new mode.</summary>
    public void OnChangeNightMode() => StartRoutine(SetColors());

    /// <summary>
    /// Adds a heads-up button to the world's look: its background takes the scheme's button colour
    /// and its icon, when given, follows the interface material.
    /// </summary>
    public void AddWorldButton(Image background, Image? icon = null)
    {
        ArgumentNullException.ThrowIfNull(background);
        buttons = [.. buttons, background];
        if (icon is null) return;
        var tint = icon.SceneObject.GetOrAddBehaviour<UIMaterialTint>();
        tint.BaseColor = icon.Color;
        tint.MaterialSource = () => ui_Material;
    }

    /// <summary>Whether a look has been put on yet (the first one is not blended from the defaults).</summary>
    private bool _worldColoured;

    private static T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"GameController.{field} is not set: the game scene builder must assign it before a level starts.");
}
