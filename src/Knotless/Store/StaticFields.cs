namespace Knotless.Store;

/// <summary>Rich-text tags that show the two resource icons inline.</summary>
public static class StaticFields
{
    /// <summary>The money crystal.</summary>
    public const string money_icone = "<sprite=\"ResourceIcons\" name=\"Money\">";
    /// <summary>The advert play sign.</summary>
    public const string ads_icone = "<sprite=\"ResourceIcons\" name=\"Ads\">";
}
