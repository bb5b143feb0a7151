using System.Collections;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// A window shown and hidden through animator triggers. Showing activates the object (which fires
/// the show trigger); hiding fires the hide trigger and leaves the object active until the hide
/// clip's end event calls <see cref="Deactivate"/>; without a hide trigger it hides at once.
/// </summary>
public class AnimatedWindow : Behaviour
{
    public Animator? animator;
    public string enableTrigger = Animator.ShowTrigger;
    public string disableTrigger = Animator.HideTrigger;

    protected override void OnEnable()
    {
        if (animator is not null && !string.IsNullOrEmpty(enableTrigger)) animator.SetTrigger(enableTrigger);
    }

    public void OpenWindow()
    {
        SceneObject.SetActive(true);
        if (animator is not null && !string.IsNullOrEmpty(enableTrigger)) animator.SetTrigger(enableTrigger);
    }

    public void CloseWindow()
    {
        if (animator is not null && !string.IsNullOrEmpty(disableTrigger))
        {
            animator.SetTrigger(disableTrigger);
            return;
        }
        SceneObject.SetActive(false);
    }

    public void Deactivate() => SceneObject.SetActive(false);
}

/// <summary>Fades a blur material's "_Size" from <see cref="minBlur"/> to <see cref="maxBlur"/> over <see cref="transitionTime"/> seconds.</summary>
public class BlurAnimationController : Behaviour
{
    public const string SizeProperty = Image.BlurSizeProperty;

    public Material? blurMaterial;
    public float minBlur;
    public float maxBlur = 2f;
    public float transitionTime = 1f;

    public void BlurIn()
    {
        if (IsActiveAndEnabled) StartRoutine(Blur(minBlur, maxBlur));
    }

    private IEnumerator Blur(float start, float end)
    {
        var speed = transitionTime <= 0 ? float.PositiveInfinity : 1f / transitionTime;
        var progress = 0f;
        while (true)
        {
            progress += Time.DeltaTime * speed;
            blurMaterial?.SetFloat(SizeProperty, start + (end - start) * Math.Clamp(progress, 0f, 1f));
            yield return Wait.Seconds(Time.DeltaTime);
            if (progress >= 1f) yield break;
        }
    }
}

/// <summary>A row of shapes pulsing while the player waits: each grows to a random peak, shrinks to a floor, and grows again.</summary>
public class WaitAnimation : Behaviour
{
    public sealed class AnimationElement
    {
        public RectTransform? transform;
        public Vec2 minSize;
        public Vec2 maxSize;
        public float minimum;
        public float minProgress = 0.5f;
        public float maxProgress = 1f;
        /// <summary>The current peak.</summary>
        public float Progress;
        /// <summary>The current level.</summary>
        public float progress;
        public bool animateIn;

        internal void Animate(float amount, Func<float, float, float> random)
        {
            if (animateIn)
            {
                progress += amount;
                Apply();
                if (progress >= Progress) animateIn = false;
            }
            else
            {
                progress -= amount;
                Apply();
                if (progress <= minimum)
                {
                    animateIn = true;
                    Progress = random(minProgress, maxProgress);
                }
            }
        }

        private void Apply()
        {
            if (transform is not null) transform.SizeDelta = minSize + (maxSize - minSize) * Math.Clamp(progress, 0f, 1f);
        }
    }

    public float animationSpeed = 1f;
    public AnimationElement[] animationElements = [];

    protected override void OnEnable()
    {
        if (animationElements is { Length: > 0 }) StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        foreach (var e in animationElements)
        {
            e.Progress = Random.Range(e.minProgress, e.maxProgress);
            if (e.transform is not null) e.transform.SizeDelta = e.minSize;
            e.progress = 0;
            e.animateIn = true;
        }
        while (SceneObject.ActiveInHierarchy)
        {
            var d = Time.DeltaTime;
            foreach (var e in animationElements) e.Animate(d * animationSpeed, Random.Range);
            yield return Wait.Seconds(d);
        }
    }
}

/// <summary>Turns an interface image about z at <see cref="speed"/> degrees per second, on the frame tick.</summary>
public class UI_ImageRotator : Behaviour
{
    public RectTransform? rectTransform;
    public float speed = 1f;
    public Vec3 eulerAngles;

    protected override void Update()
    {
        eulerAngles.Z += Time.DeltaTime * speed;
        if (rectTransform is not null) rectTransform.Transform.EulerAngles = eulerAngles;
    }
}

/// <summary>Cycles an interface image through a list of sizes, one transition per 1 / <see cref="speed"/> seconds, on the frame tick.</summary>
public class UI_ImageSizeAnimator : Behaviour
{
    public RectTransform? rectTransform;
    public Vec2[] sizes = [];
    public float speed = 1f;
    public Vec2 size;
    public int currentSize;
    public float progress;

    protected override void Start()
    {
        if (sizes.Length == 0) return;
        size = sizes[currentSize];
        currentSize = (currentSize + 1) % sizes.Length;
    }

    protected override void Update()
    {
        if (sizes.Length == 0) return;
        progress += Time.DeltaTime * speed;
        var target = sizes[currentSize];
        if (rectTransform is not null) rectTransform.SizeDelta = size + (target - size) * Math.Clamp(progress, 0f, 1f);
        if (progress < 1f) return;
        size = target;
        progress = 0;
        currentSize = (currentSize + 1) % sizes.Length;
    }
}
