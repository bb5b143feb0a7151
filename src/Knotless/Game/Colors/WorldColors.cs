using System.Collections;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;

namespace Knotless.Game.Colors;

/// <summary>
/// The world's look: the colour schemes and board textures to draw from, and everything a scheme
/// paints (the camera's background, the glow, the heads-up buttons, the ground, the lights, the
/// board, its pegs and the interface's icons). Each change draws a new look and blends to it; the
/// first one is put on at once, not blended from the defaults. The game controller owns it and
/// starts the change at each level and each switch of night mode.
/// </summary>
public sealed class WorldColors
{
    public ColorScheme[] Schemes { get; set; } = [];
    public BoardTextureData[] BoardTextures { get; set; } = [];
    public Camera? Camera { get; set; }
    /// <summary>The background glow behind the board.</summary>
    public SceneSprite? LightImage { get; set; }
    /// <summary>Backgrounds of the heads-up buttons; all take the scheme's button colour.</summary>
    public Image[] Buttons { get; set; } = [];
    public Material? GroundMaterial { get; set; }
    public Light? DayLight { get; set; }
    public Light? NightLight { get; set; }
    public Material? BoardMaterial { get; set; }
    public Material? AnchorsMaterial { get; set; }
    /// <summary>The tint of the interface's button icons (see <see cref="UIMaterialTint"/>).</summary>
    public Material? UIMaterial { get; set; }

    /// <summary>Whether a look has been put on yet.</summary>
    public bool Coloured { get; private set; }

    /// <summary>
    /// The colour change as a timed routine for the caller to start. Without a scheme the world
    /// keeps its colours (a warning in the log); a reference the scene did not set is a fault of
    /// the scene's builder and throws, naming it.
    /// </summary>
    public IEnumerator Change(GameSettings settings, EngineRandom random, GameTime time, DebugLog log, float lerpSpeed)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Schemes.Length == 0)
        {
            log.Warn("no colour scheme is loaded (content/colors is empty or failed to load); the world keeps its colours");
            return Enumerable.Empty<object?>().GetEnumerator();
        }
        var world = new ColorTransition.World(
            Required(Camera, "_camera"),
            Required(LightImage, "lightImage"),
            Buttons,
            Required(GroundMaterial, "groundMaterial"),
            Required(DayLight, "dayLight"),
            Required(NightLight, "nightLight"),
            Required(BoardMaterial, "boardMaterial"),
            Required(AnchorsMaterial, "anchorsMaterial"),
            Required(UIMaterial, "ui_Material"));
        var first = !Coloured;
        Coloured = true;
        return ColorTransition.Run(world, Schemes, BoardTextures, settings, random, time, lerpSpeed, instant: first);
    }

    /// <summary>
    /// Adds a heads-up button to the look: its background takes the scheme's button colour and its
    /// icon, when given, follows the interface material.
    /// </summary>
    public void AddButton(Image background, Image? icon = null)
    {
        ArgumentNullException.ThrowIfNull(background);
        Buttons = [.. Buttons, background];
        if (icon is null) return;
        var tint = icon.SceneObject.GetOrAddBehaviour<UIMaterialTint>();
        tint.BaseColor = icon.Color;
        tint.MaterialSource = () => UIMaterial;
    }

    private static T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"GameController.{field} is not set: the game scene builder must assign it before a level starts.");
}
