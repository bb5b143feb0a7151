using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Game.Rewards;

/// <summary>
/// One money icon: thrown up, bouncing on a ground line with its throw velocity reduced at each
/// contact, then, once the bounces are spent, flying with growing speed to the money counter,
/// where it hides. Positions are anchored positions of its rectangle; the throw adds the whole
/// velocity every frame (units per frame), as the effect was tuned at 60 frames per second.
/// </summary>
public sealed class DropItemVisual : Behaviour
{
    /// <summary>Within this distance of the target the icon has arrived.</summary>
    public const float ArriveDistance = 40f;

    public SceneObject? gObject;
    public RectTransform? rectTransform;
    public Image? image;
    public float startSpeed = 1f;
    public float gravity = -9.81f;
    public float bounce = 0.5f;
    public float acceleration = 2f;
    public Vec2 currentPosition;
    public Vec2 velocity;
    public Vec2 endPosition;
    public Vec2 initVelocity;
    public float groundY;
    public float speed;
    public bool isThrowAnimate;

    public bool IsActive => gObject is { ActiveSelf: true };

    public void StartAnimation(Vec2 initPosition, Vec2 initVelocity, Vec2 endPosition, float groundY, Sprite? icone)
    {
        this.endPosition = endPosition;
        this.initVelocity = initVelocity;
        this.groundY = groundY;
        speed = startSpeed;
        if (image is not null) image.Sprite = icone;
        currentPosition = initPosition;
        velocity = initVelocity;
        Place();
        isThrowAnimate = true;
        gObject?.SetActive(true);
    }

    /// <summary>Frame tick, only while shown.</summary>
    protected override void Update() => Animate(Time.DeltaTime);

    /// <summary>One frame of the throw or of the flight.</summary>
    public void Animate(float dt)
    {
        if (!IsActive) return;
        if (isThrowAnimate)
        {
            velocity.Y += gravity * dt;
            currentPosition += velocity;
            Place();
            if (currentPosition.Y <= groundY)
            {
                initVelocity *= bounce;
                velocity = initVelocity;
                if (MathF.Abs(initVelocity.X) + MathF.Abs(initVelocity.Y) < 1f) isThrowAnimate = false;
            }
            return;
        }
        speed += acceleration * dt;
        var toEnd = endPosition - currentPosition;
        var direction = toEnd.Length() > 0.00001f ? Vec2.Normalize(toEnd) : Vec2.Zero;
        velocity = Vec2.Lerp(velocity, direction * speed, Math.Clamp(dt * 5f, 0f, 1f));
        velocity.Y -= speed * dt;
        currentPosition += velocity;
        Place();
        if (Vec2.Distance(currentPosition, endPosition) >= ArriveDistance) return;
        gObject?.SetActive(false);
        Audio.GameAudio.For(Scene).PlayCoin();
    }

    private void Place()
    {
        if (rectTransform is not null) rectTransform.AnchoredPosition = currentPosition;
    }
}
