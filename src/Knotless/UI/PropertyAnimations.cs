using Knotless.Engine;

namespace Knotless.UI;

/// <summary>One colour-and-emission state of a material slot's animation.</summary>
public sealed class AnimationState
{
    public ColorRGBA color;
    public float emission;

    public AnimationState(ColorRGBA color, float emission)
    {
        this.color = color;
        this.emission = emission;
    }

    public ColorRGBA Color => color;
    public float Emission => emission;

    /// <summary>The state a fraction t (clamped to 0..1) of the way from one state to another.</summary>
    public static AnimationState Blend(AnimationState from, AnimationState to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = new ColorRGBA(
            from.color.R + (to.color.R - from.color.R) * t,
            from.color.G + (to.color.G - from.color.G) * t,
            from.color.B + (to.color.B - from.color.B) * t,
            from.color.A + (to.color.A - from.color.A) * t);
        return new AnimationState(c, from.emission + (to.emission - from.emission) * t);
    }
}

/// <summary>A material slot's cycle through states: blends the current state into the next, then moves on.</summary>
public sealed class Animation
{
    public int colorIndex;
    public AnimationState[] animationStates = [];
    public float speed = 1f;
    public int currentState;
    public int nextState;

    public int ColorIndex => colorIndex;
    public float Speed => speed;

    public void BeginAnimation()
    {
        currentState = 0;
        nextState = 1;
    }

    public void Move()
    {
        var n = animationStates.Length;
        if (n == 0) return;
        currentState = (currentState + 1) % n;
        nextState = (currentState + 1) % n;
    }

    public AnimationState Blend(float t)
    {
        if (animationStates.Length == 0) throw new InvalidOperationException("This animation has no states; author at least one.");
        var n = animationStates.Length;
        return AnimationState.Blend(animationStates[currentState % n], animationStates[nextState % n], t);
    }
}
