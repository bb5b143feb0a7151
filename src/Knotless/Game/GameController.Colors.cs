using System.Collections;
using Knotless.Data;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;

namespace Knotless.Game;

/// <summary>World colours and night mode: the documented members, forwarded to <see cref="Colors.WorldColors"/>.</summary>
public sealed partial class GameController
{
    public WorldColors WorldColors { get; } = new();
    public ColorScheme[] colorSchemes { get => WorldColors.Schemes; set => WorldColors.Schemes = value; }
    public BoardTextureData[] boardTextureDatas { get => WorldColors.BoardTextures; set => WorldColors.BoardTextures = value; }
    public Camera? _camera { get => WorldColors.Camera; set => WorldColors.Camera = value; }
    public SceneSprite? lightImage { get => WorldColors.LightImage; set => WorldColors.LightImage = value; }
    public Image[] buttons { get => WorldColors.Buttons; set => WorldColors.Buttons = value; }
    public Material? groundMaterial { get => WorldColors.GroundMaterial; set => WorldColors.GroundMaterial = value; }
    public Light? dayLight { get => WorldColors.DayLight; set => WorldColors.DayLight = value; }
    public Light? nightLight { get => WorldColors.NightLight; set => WorldColors.NightLight = value; }
    public Material? boardMaterial { get => WorldColors.BoardMaterial; set => WorldColors.BoardMaterial = value; }
    public Material? anchorsMaterial { get => WorldColors.AnchorsMaterial; set => WorldColors.AnchorsMaterial = value; }
    public Material? ui_Material { get => WorldColors.UIMaterial; set => WorldColors.UIMaterial = value; }

    /// <summary>
    /// The colour change as a timed routine for the caller to start on this controller. Starting
    /// one while another runs stops neither: the one started last ends last, so its colours stay.
    /// </summary>
    public IEnumerator SetColors() =>
        WorldColors.Change(Settings.GameSettings, Random, Time, Scene.Services.Log, worldColorsLerpSpeed);

    public void OnChangeNightMode() => StartRoutine(SetColors());
    public void AddWorldButton(Image background, Image? icon = null) => WorldColors.AddButton(background, icon);
}
