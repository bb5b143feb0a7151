using System.Collections;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;

namespace Knotless.Game;

/// <summary>World colours and night mode: each level, and each switch of night mode, draws a new look and blends to it.</summary>
public sealed partial class GameController
{
    /// <summary>The schemes, the board textures and what they paint (<see cref="Colors.WorldColors"/>).</summary>
    public WorldColors WorldColors { get; } = new();

    // References set by the scene builder.
    public ColorScheme[] colorSchemes { get => WorldColors.Schemes; set => WorldColors.Schemes = value; }
    public BoardTextureData[] boardTextureDatas { get => WorldColors.BoardTextures; set => WorldColors.BoardTextures = value; }
    public Camera? _camera { get => WorldColors.Camera; set => WorldColors.Camera = value; }
    /// <summary>The background glow behind the board.</summary>
    public SceneSprite? lightImage { get => WorldColors.LightImage; set => WorldColors.LightImage = value; }
    /// <summary>Backgrounds of the heads-up buttons; all take the scheme's button colour.</summary>
    public Image[] buttons { get => WorldColors.Buttons; set => WorldColors.Buttons = value; }
    public Material? groundMaterial { get => WorldColors.GroundMaterial; set => WorldColors.GroundMaterial = value; }
    public Light? dayLight { get => WorldColors.DayLight; set => WorldColors.DayLight = value; }
    public Light? nightLight { get => WorldColors.NightLight; set => WorldColors.NightLight = value; }
    public Material? boardMaterial { get => WorldColors.BoardMaterial; set => WorldColors.BoardMaterial = value; }
    public Material? anchorsMaterial { get => WorldColors.AnchorsMaterial; set => WorldColors.AnchorsMaterial = value; }
    /// <summary>The tint of the interface's button icons (see <see cref="UIMaterialTint"/>).</summary>
    public Material? ui_Material { get => WorldColors.UIMaterial; set => WorldColors.UIMaterial = value; }

    /// <summary>
    /// The colour change as a timed routine for the caller to start on this controller. Starting
    /// one while another runs stops neither: both write each frame, and the one started last ends
    /// last, so its colours stay.
    /// </summary>
    public IEnumerator SetColors() =>
        WorldColors.Change(Settings.GameSettings, Random, Time, Scene.Services.Log, worldColorsLerpSpeed);

    /// <summary>After night mode was switched in the settings: a new look, with the lights of the new mode.</summary>
    public void OnChangeNightMode() => StartRoutine(SetColors());

    /// <summary>
    /// Adds a heads-up button to the world's look: its background takes the scheme's button colour
    /// and its icon, when given, follows the interface material.
    /// </summary>
    public void AddWorldButton(Image background, Image? icon = null) => WorldColors.AddButton(background, icon);
}
