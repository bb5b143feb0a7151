using System.Text.Json.Serialization;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;

namespace Knotless.Game.Colors;

/// <summary>
/// A board surface: the texture shared by every board, how often it repeats across a board, and
/// the colour of the pegs that suits it. Authored as a record under content/board-textures; the
/// texture is named and resolved against the textures the game generated at start-up.
/// </summary>
public sealed class BoardTextureData : IValidatedRecord
{
    [JsonInclude] public Texture? texture;
    [JsonInclude] public Vec2 tiling = Vec2.One;
    [JsonInclude] public ColorRGBA anchorsColor = ColorRGBA.White;

    /// <summary>
    /// Puts the texture and its tiling on the board material and the peg colour on the anchors
    /// material. Both materials are shared by every board and peg, so all of them change at once.
    /// </summary>
    public void Apply(Material boardMaterial, Material anchorsMaterial)
    {
        ArgumentNullException.ThrowIfNull(boardMaterial);
        ArgumentNullException.ThrowIfNull(anchorsMaterial);
        boardMaterial.SetTexture(Material.MainTexProperty, texture);
        boardMaterial.SetTextureScale(Material.MainTexProperty, tiling);
        anchorsMaterial.SetColor(Material.ColorProperty, anchorsColor);
    }

    public void Validate(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (texture is null)
            throw new ContentException(file, name, nameof(texture), "a board needs a texture; name one of the generated board textures");
        if (!(tiling.X > 0) || !(tiling.Y > 0) || float.IsInfinity(tiling.X) || float.IsInfinity(tiling.Y))
            throw new ContentException(file, name, nameof(tiling), $"both repeats must be positive, got ({tiling.X}, {tiling.Y})");
        var c = anchorsColor;
        if (c.R is < 0 or > 1 || c.G is < 0 or > 1 || c.B is < 0 or > 1 || c.A is < 0 or > 1 || float.IsNaN(c.R + c.G + c.B + c.A))
            throw new ContentException(file, name, nameof(anchorsColor), "every channel must lie in 0..1; write the colour as \"#RRGGBB\"");
    }
}
