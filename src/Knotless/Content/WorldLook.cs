using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Game.Colors;

namespace Knotless.Content;

/// <summary>
/// The world's look as content: the generated board textures and background glow, registered by
/// name so that records can refer to them, and the colour-scheme and board-texture records.
/// </summary>
public static class WorldLook
{
    public const string ColorsFolder = "colors";
    public const string BoardTexturesFolder = "board-textures";
    public const string GlowName = "BackgroundGlow";

    /// <summary>The board textures by the names the board-texture records use.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, Texture>> BoardTextures = new Dictionary<string, Func<string, Texture>>
    {
        ["BoardWood"] = WorldLookTextures.Wood,
        ["BoardFelt"] = WorldLookTextures.Felt,
        ["BoardSlate"] = WorldLookTextures.Slate,
        ["BoardPaper"] = WorldLookTextures.Paper,
        ["BoardCork"] = WorldLookTextures.Cork,
        ["BoardLinen"] = WorldLookTextures.Linen,
    };

    // Painted once per process: the pictures never change after painting, so every library shares them.
    private static readonly Lazy<Texture[]> s_painted = new(() =>
        BoardTextures.Select(t => t.Value(t.Key)).Append(WorldLookTextures.Glow(GlowName)).ToArray());

    /// <summary>Registers the board textures and the glow (as a texture and a sprite), painting them on first use.</summary>
    public static void Register(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var texture in s_painted.Value)
            if (!content.TryGetTexture(texture.Name, out _)) content.Register(texture);
        if (!content.TryGetSprite(GlowName, out _)) content.Register(Sprite.Whole(GlowName, content.GetTexture(GlowName)));
    }

    /// <summary>The colour schemes in file-name order. Call <see cref="Register"/> first.</summary>
    public static ColorScheme[] LoadColorSchemes(ContentLibrary content) =>
        NotEmpty(content.LoadRecords<ColorScheme>(ColorsFolder), content, ColorsFolder).ToArray();

    /// <summary>The board textures in file-name order. Call <see cref="Register"/> first: records name the textures.</summary>
    public static BoardTextureData[] LoadBoardTextures(ContentLibrary content) =>
        NotEmpty(content.LoadRecords<BoardTextureData>(BoardTexturesFolder), content, BoardTexturesFolder).ToArray();

    private static List<T> NotEmpty<T>(List<T> records, ContentLibrary content, string folder)
    {
        if (records.Count == 0)
            throw new ContentException(folder, "(none)", "$", $"no records in {content.PathOf(folder)}; the world needs at least one");
        return records;
    }
}
