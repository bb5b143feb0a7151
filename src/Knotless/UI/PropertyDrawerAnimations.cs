using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Knotless.Engine;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// Plays colour animations on a <see cref="PropertyBlockDrawer"/>'s entries: each animation blends
/// its slot from its current state into the next at its own speed (one transition per 1 / speed
/// seconds of game time), then moves on to the next pair, round and round.
/// </summary>
/// <remarks>
/// The animations start at state 0 → 1 when the object is first active. Deactivating the object
/// stops the engine's routines, so the animation is started again whenever the object becomes
/// active (a skin shown again after its board or window was hidden keeps glowing) and resumes
/// where it stopped; switching the behaviour off pauses it likewise.
/// </remarks>
public sealed class PropertyDrawerAnimation : Behaviour
{
    public PropertyBlockDrawer? drawer;
    public Animation[]? animations;

    private float[]? _timers;
    private Routine? _routine;

    /// <summary>When first active, and again on every re-activation (which stopped the routine).</summary>
    protected override void OnEnable()
    {
        if (animations is null || drawer is null || _routine is { IsRunning: true }) return;
        if (_timers is null || _timers.Length != animations.Length)
        {
            _timers = new float[animations.Length];
            foreach (var animation in animations) animation?.BeginAnimation();
            WarnAboutUnplayable(animations, drawer);
        }
        _routine = StartRoutine(Play());
    }

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Play()
    {
        while (true)
        {
            var d = Time.DeltaTime;
            Step(d);
            yield return new WaitForSeconds(d);
        }
    }

    private void Step(float d)
    {
        var list = animations;
        var drawerNow = drawer;
        if (list is null || drawerNow is null || _timers is null) return;
        for (var i = 0; i < list.Length && i < _timers.Length; i++)
        {
            var animation = list[i];
            if (!CanPlay(animation, drawerNow)) continue;
            _timers[i] += d * animation.Speed;
            drawerNow.Animate(animation.ColorIndex, animation.Blend(_timers[i]));
            if (_timers[i] >= 1f)
            {
                _timers[i] = 0f;
                animation.Move();
            }
        }
    }

    private static bool CanPlay([NotNullWhen(true)] Animation? animation, PropertyBlockDrawer drawer) =>
        animation is { animationStates.Length: > 0 } && (uint)animation.ColorIndex < (uint)drawer.colors.Length;

    /// <summary>A broken entry is skipped rather than stopping every other animation; the log says which and how to mend it.</summary>
    private void WarnAboutUnplayable(Animation?[] list, PropertyBlockDrawer drawerNow)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var animation = list[i];
            if (CanPlay(animation, drawerNow)) continue;
            var why = animation is null ? "is missing"
                : animation.animationStates.Length == 0 ? "has no states; give it at least one"
                : $"colours entry {animation.ColorIndex}, but the drawer has {drawerNow.colors.Length} entries; add the entry or change colorIndex";
            Scene.Services.Log.Warn($"{this}: animation {i} {why}. It is skipped.");
        }
    }
}

/// <summary>
/// Keeps a festive model's lights in their colour: on every frame tick the drawer's lights entry
/// takes <see cref="lightsColor"/> (its emission stays as authored), whatever coloured it since.
/// </summary>
public sealed class CristmasTreeAnimation : Behaviour
{
    public PropertyBlockDrawer? drawer;
    public ColorRGBA lightsColor = ColorRGBA.White;
    public int lightsColorIndex;

    private bool _warned;

    protected override void Update()
    {
        if (drawer is null) return;
        if ((uint)lightsColorIndex >= (uint)drawer.colors.Length)
        {
            if (!_warned) Scene.Services.Log.Warn($"{this}: lights entry {lightsColorIndex} is past the drawer's {drawer.colors.Length} entries; set lightsColorIndex to the lights' entry.");
            _warned = true;
            return;
        }
        drawer.Animate(lightsColorIndex, lightsColor);
    }
}
