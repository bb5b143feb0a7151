using Knotless.Engine.Platform;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// The Auto graphics quality. It starts from what the renderer can do (a software renderer starts
/// without multisampling), steps down (multisampling first, then shadow quality one level at a
/// time) when frames have run over budget for <see cref="OverSeconds"/>, and tries one step back
/// up after <see cref="RoomSeconds"/> of frames within budget; a step up that runs over again
/// at once is undone and not tried again for twice as long. Every step is logged. Idle frames
/// (the window drawing slowly on purpose) do not count. With any other quality it does nothing.
/// </summary>
internal sealed class AutoQuality
{
    public const double OverSeconds = 3;
    public const double RoomSeconds = 10;
    /// <summary>A frame counts as over budget past this many times its target time.</summary>
    private const double OverFactor = 1.2;

    private readonly DebugLog? _log;
    private readonly bool _windowHasSamples;
    private double _over, _within, _waitBeforeUp = RoomSeconds;
    private double _sinceUp = double.MaxValue;
    private int _level;

    /// <summary>Steps from the top: 0 = multisampling and the set shadows; 1 = no multisampling; each next one shadow level less.</summary>
    public int Level => _level;

    private readonly Action<bool> _setMultisampling;

    /// <param name="setMultisampling">Turns the window's multisampling on or off (the GL call; tests pass their own).</param>
    public AutoQuality(DebugLog? log, bool windowHasSamples, string? renderer, Action<bool>? setMultisampling = null)
    {
        _log = log;
        _setMultisampling = setMultisampling ?? GlMultisample.Set;
        _windowHasSamples = windowHasSamples;
        var software = renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase));
        _level = software || !windowHasSamples ? 1 : 0;
        if (QualitySettings.Quality == GraphicsQuality.Auto && software) _log?.Info($"graphics: automatic quality starts without multisampling on the software renderer {renderer}");
        Apply();
    }

    private int MaxLevel => 1 + QualitySettings.ShadowLevelsBelow;

    /// <summary>After each frame: its wall time and the frame rate it aimed at (0 = uncapped).</summary>
    public void Frame(double seconds, int targetRate, bool idle)
    {
        if (QualitySettings.Quality != GraphicsQuality.Auto)
        {
            _setMultisampling(QualitySettings.Multisampling && _windowHasSamples);
            return;
        }
        if (idle || targetRate <= 0 || seconds <= 0 || seconds > 1) return;
        var over = seconds > OverFactor / targetRate;
        _sinceUp += seconds;
        if (over)
        {
            _over += seconds;
            _within = 0;
        }
        else
        {
            _within += seconds;
            _over = Math.Max(0, _over - seconds);
        }
        if (_over >= OverSeconds && _level < MaxLevel)
        {
            // A step up that could not hold makes the next try wait twice as long.
            if (_sinceUp < OverSeconds * 2) _waitBeforeUp = Math.Min(_waitBeforeUp * 2, 300);
            Step(+1, "frames ran over budget");
        }
        else if (_within >= _waitBeforeUp && _level > (_windowHasSamples ? 0 : 1))
        {
            Step(-1, "frames had room");
            _sinceUp = 0;
        }
    }

    private void Step(int by, string why)
    {
        _level = Math.Clamp(_level + by, 0, MaxLevel);
        _over = 0;
        _within = 0;
        Apply();
        var (kind, resolution) = QualitySettings.EffectiveShadows;
        _log?.Info($"graphics: {why}; automatic quality {(by > 0 ? "down" : "up")} to {(QualitySettings.AutoMultisampling ? "multisampling" : "no multisampling")}, shadows {kind}/{resolution}");
    }

    private void Apply()
    {
        QualitySettings.AutoMultisampling = _level == 0;
        QualitySettings.AutoShadowSteps = Math.Max(0, _level - 1);
        _setMultisampling(QualitySettings.Multisampling && _windowHasSamples);
    }
}
