using System.Text.Json.Serialization;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;

namespace Knotless.Game.Colors;

/// <summary>
/// One look of the world: the background, its glow, the ground, the scene light, the interface
/// buttons and the interface material. Four of the colours have a night variant that night
/// mode selects. Authored as a record under content/colors; every colour is opaque white until
/// the record sets it.
/// </summary>
public sealed class ColorScheme : IValidatedRecord
{
    [JsonInclude] private ColorRGBA backGroundColor = ColorRGBA.White;
    [JsonInclude] private ColorRGBA backGroundColorNight = ColorRGBA.White;
    [JsonInclude] private ColorRGBA buttonsBGColor = ColorRGBA.White;
    [JsonInclude] private ColorRGBA ui_ButtonsMaterialColor = ColorRGBA.White;
    [JsonInclude] private ColorRGBA ui_ButtonsMaterialColorNight = ColorRGBA.White;
    [JsonInclude] private ColorRGBA backGroundLightColor = ColorRGBA.White;
    [JsonInclude] private ColorRGBA backGroundLightColorNight = ColorRGBA.White;
    [JsonInclude] private ColorRGBA lightColor = ColorRGBA.White;
    [JsonInclude] private ColorRGBA lightColorNight = ColorRGBA.White;
    [JsonInclude] private ColorRGBA groundColor = ColorRGBA.White;

    public ColorRGBA GetBackGroundColor(GameSettings settings) => Pick(settings, backGroundColor, backGroundColorNight);
    public ColorRGBA GetBackGroundLightColor(GameSettings settings) => Pick(settings, backGroundLightColor, backGroundLightColorNight);
    public ColorRGBA GetUIMaterialColor(GameSettings settings) => Pick(settings, ui_ButtonsMaterialColor, ui_ButtonsMaterialColorNight);
    public ColorRGBA GetLightColor(GameSettings settings) => Pick(settings, lightColor, lightColorNight);
    public ColorRGBA GetButtonsBGColor() => buttonsBGColor;
    public ColorRGBA GetGroundColor() => groundColor;

    private static ColorRGBA Pick(GameSettings settings, ColorRGBA day, ColorRGBA night)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.isNightMode ? night : day;
    }

    /// <summary>Every channel must lie in 0..1: the blend writes these straight into lights and materials.</summary>
    public void Validate(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        Check(backGroundColor, nameof(backGroundColor));
        Check(backGroundColorNight, nameof(backGroundColorNight));
        Check(buttonsBGColor, nameof(buttonsBGColor));
        Check(ui_ButtonsMaterialColor, nameof(ui_ButtonsMaterialColor));
        Check(ui_ButtonsMaterialColorNight, nameof(ui_ButtonsMaterialColorNight));
        Check(backGroundLightColor, nameof(backGroundLightColor));
        Check(backGroundLightColorNight, nameof(backGroundLightColorNight));
        Check(lightColor, nameof(lightColor));
        Check(lightColorNight, nameof(lightColorNight));
        Check(groundColor, nameof(groundColor));

        void Check(ColorRGBA c, string field)
        {
            if (!InUnitRange(c.R) || !InUnitRange(c.G) || !InUnitRange(c.B) || !InUnitRange(c.A))
                throw new ContentException(file, name, field, $"every channel must lie in 0..1, got ({c.R}, {c.G}, {c.B}, {c.A}); write the colour as \"#RRGGBB\"");
        }
    }

    private static bool InUnitRange(float v) => v is >= 0f and <= 1f;
}
