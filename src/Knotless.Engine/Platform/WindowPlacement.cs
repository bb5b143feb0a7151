namespace Knotless.Engine.Platform;

/// <summary>
/// Where the window was when the game last closed: its size and position as a window (kept while
/// it covered the screen too) and whether it covered the screen. Kept in the preferences under
/// "Window.*"; a preferences file from before, or with values no window could have, gives none.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string FullscreenKey = "Window.Fullscreen";

    /// <summary>Smallest and largest sizes taken back from the file; anything else is damage.</summary>
    public const int MinimumSize = 160, MaximumSize = 16384;
    private const int FarthestPosition = 65536;

    /// <summary>The remembered placement, or null when none was saved or what was saved makes no sense.</summary>
    public static WindowPlacement? Load(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey)) return null;
        var w = preferences.GetInt(WidthKey, -1);
        var h = preferences.GetInt(HeightKey, -1);
        var x = preferences.GetInt(XKey, int.MinValue);
        var y = preferences.GetInt(YKey, int.MinValue);
        if (w is < MinimumSize or > MaximumSize || h is < MinimumSize or > MaximumSize) return null;
        if (Math.Abs((long)x) > FarthestPosition || Math.Abs((long)y) > FarthestPosition) return null;
        return new WindowPlacement(w, h, x, y, preferences.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Puts the placement into the preferences and writes them (a failing disk is logged, not thrown).</summary>
    public void Save(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        preferences.Save();
    }
}
