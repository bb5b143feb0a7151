using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>Easing of a clip's progress.</summary>
public enum Ease { Linear, OutCubic, InCubic, OutBack }

/// <summary>
/// A short interface clip: the scale of a target rectangle and the alpha of the animator's
/// <see cref="CanvasGroup"/> move between two values over <see cref="Duration"/> seconds of
/// unscaled time (windows animate while the game is paused too). <see cref="OnEnd"/> runs when the
/// clip reaches its end, on the frame tick.
/// </summary>
public sealed class InterfaceClip
{
    public InterfaceClip(string name, float duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (duration <= 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip '{name}' needs a positive duration.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public float Duration { get; }
    public float ScaleFrom { get; init; } = 1f;
    public float ScaleTo { get; init; } = 1f;
    public float AlphaFrom { get; init; } = 1f;
    public float AlphaTo { get; init; } = 1f;
    public Ease Ease { get; init; } = Ease.OutCubic;
    /// <summary>Whether the subtree takes pointer hits while the clip plays (off for hiding).</summary>
    public bool BlocksRaycastsWhilePlaying { get; init; } = true;
    /// <summary>The clip's end event.</summary>
    public Action<Animator>? OnEnd { get; set; }

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InCubic => t * t * t,
        Ease.OutBack => 1 + 2.2f * MathF.Pow(t - 1, 3) + 1.2f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

/// <summary>
/// Plays interface clips by trigger name ("Show", "Hide"): firing a trigger starts its clip from the
/// beginning and applies its first pose at once. A trigger with no clip does nothing.
/// </summary>
[RequireBehaviour(typeof(CanvasGroup))]
public sealed class Animator : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    private readonly Dictionary<string, InterfaceClip> _clips = new(StringComparer.Ordinal);
    private InterfaceClip? _playing;
    private float _time;

    /// <summary>The rectangle the clips scale; the animator's own object when null.</summary>
    public Transform? ScaleTarget { get; set; }

    /// <summary>Told the name of every clip that reaches its end (after the clip's own end event).</summary>
    public CallbackList<string> OnClipEndCallbacks { get; } = new();

    public InterfaceClip? Playing => _playing;
    public bool IsPlaying => _playing is not null;

    public void AddClip(string trigger, InterfaceClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _clips[trigger] = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public bool HasClip(string trigger) => _clips.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        if (!_clips.TryGetValue(trigger, out var clip)) return;
        _playing = clip;
        _time = 0;
        Pose(clip, 0);
    }

    /// <summary>Adds the usual window clips: scale in from 0.9 with a fade, and the reverse, calling <paramref name="onHidden"/> at its end.</summary>
    public void AddShowHide(Action? onHidden, float showSeconds = 0.2f, float hideSeconds = 0.16f)
    {
        AddClip(ShowTrigger, new InterfaceClip(ShowTrigger, showSeconds) { ScaleFrom = 0.9f, ScaleTo = 1f, AlphaFrom = 0f, AlphaTo = 1f, Ease = Ease.OutCubic });
        AddClip(HideTrigger, new InterfaceClip(HideTrigger, hideSeconds)
        {
            ScaleFrom = 1f, ScaleTo = 0.9f, AlphaFrom = 1f, AlphaTo = 0f, Ease = Ease.InCubic,
            BlocksRaycastsWhilePlaying = false,
            OnEnd = onHidden is null ? null : _ => onHidden(),
        });
    }

    protected override void Update()
    {
        if (_playing is not { } clip) return;
        _time += Time.UnscaledDeltaTime;
        var t = MathF.Min(_time / clip.Duration, 1f);
        Pose(clip, t);
        if (t < 1f) return;
        _playing = null;
        var group = GetBehaviour<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        clip.OnEnd?.Invoke(this);
        OnClipEndCallbacks.Invoke(clip.Name);
    }

    protected override void OnDisable()
    {
        // A clip cut short by hiding the object leaves the resting pose for the next showing.
        if (_playing is null) return;
        Pose(_playing, 1f);
        _playing = null;
        if (GetBehaviour<CanvasGroup>() is { } group) group.BlocksRaycasts = true;
    }

    private void Pose(InterfaceClip clip, float t)
    {
        var e = InterfaceClip.Apply(clip.Ease, t);
        var s = clip.ScaleFrom + (clip.ScaleTo - clip.ScaleFrom) * e;
        var target = ScaleTarget ?? Transform;
        target.LocalScale = new Vec3(s, s, 1);
        if (GetBehaviour<CanvasGroup>() is { } group)
        {
            group.Alpha = Math.Clamp(clip.AlphaFrom + (clip.AlphaTo - clip.AlphaFrom) * e, 0, 1);
            group.BlocksRaycasts = t >= 1f || clip.BlocksRaycastsWhilePlaying;
        }
    }
}
