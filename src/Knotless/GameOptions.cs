namespace Knotless;

/// <summary>The game's command line, parsed by Program.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>Main level to start at, counted from 1.</summary>
    public int? Level { get; init; }
    /// <summary>Start on a random level (a board drawn by weight tangles itself) instead of a main level.</summary>
    public bool RandomLevel { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Frames { get; init; } = 1;
    public string? ScriptFile { get; init; }
    public bool Headless { get; init; }
    public string? Bench { get; init; }
    public string? Demo { get; init; }
}
