using Knotless.Engine;
using Knotless.UI;

namespace Knotless.Content;

/// <summary>
/// The tip skins that move: a plug with a glowing lens and ring that cycle through colours, and a
/// little fir tree with a twinkling star and warm lights. Each instance gets animations of its own
/// (they hold their progress), built by the model's rig.
/// </summary>
public static partial class TipModels
{
    private static readonly ColorRGBA s_firGreen = ColorRGBA.FromBytes(36, 112, 64);
    private static readonly ColorRGBA s_bark = ColorRGBA.FromBytes(112, 72, 40);
    private static readonly ColorRGBA s_starGold = ColorRGBA.FromBytes(255, 212, 84);
    /// <summary>The tree lights' warm white (their glow adds a quarter on top).</summary>
    public static readonly ColorRGBA WarmLights = ColorRGBA.FromBytes(255, 214, 140);
    private const float LightsGlow = 0.25f;

    // Slots of the glow plug.
    private const int GlowLens = 1, GlowRing = 4;
    // Slots of the fir tree.
    private const int FirStar = 3, FirLights = 4;

    /// <summary>
    /// A plug whose back holds a domed lens in a graphite bezel, with a thin light ring round the
    /// body: the lens drifts from magenta to amber, cyan and violet, pulsing as it goes; the ring breathes.
    /// </summary>
    private static TipModel BuildGlow() => new(Glow,
        [Plastic(ColorRGBA.White), Light(ColorRGBA.FromBytes(255, 60, 190)), Plastic(s_graphite), Metal(s_steel), Light(ColorRGBA.FromBytes(180, 240, 255))],
        [
            new(0, [P(0.125f, -0.285f), P(0.17f, -0.285f), P(0.17f, -0.285f), P(0.195f, -0.265f), P(0.206f, -0.23f),
                    P(0.206f, 0.08f), P(0.2f, 0.11f), P(0.188f, 0.125f), P(0, 0.125f)], 28),
            new(1, Dome(0.125f, -0.28f, 0.055f, 8), 28),
            new(2, Profiles.Torus(0.135f, 0.02f, -0.285f), 28),
            new(4, Profiles.Torus(0.207f, 0.012f, -0.12f, 10), 32),
            new(2, Profiles.Cylinder(0.125f, 0.19f, 0.168f, 0.158f)),
            Pin(0.075f, 3), Pin(-0.075f, 3),
        ],
        (root, drawer) =>
        {
            var animation = root.AddBehaviour<PropertyDrawerAnimation>();
            animation.drawer = drawer;
            animation.animations =
            [
                new Animation
                {
                    colorIndex = GlowLens,
                    speed = 0.5f,
                    animationStates =
                    [
                        new(ColorRGBA.FromBytes(255, 60, 190), 0.35f), new(ColorRGBA.FromBytes(255, 170, 40), 0.05f),
                        new(ColorRGBA.FromBytes(40, 215, 255), 0.35f), new(ColorRGBA.FromBytes(120, 80, 255), 0.05f),
                    ],
                },
                new Animation
                {
                    colorIndex = GlowRing,
                    speed = 1.2f,
                    animationStates = [new(ColorRGBA.FromBytes(180, 240, 255), 0.2f), new(ColorRGBA.FromBytes(40, 80, 110), 0f)],
                },
            ];
        });

    /// <summary>A shallow dome over a disc of radius r at height y, bulging by depth towards -y; from its pole out.</summary>
    private static Vec2[] Dome(float r, float y, float depth, int steps)
    {
        var p = new Vec2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI / 2 * i / steps;
            p[i] = new Vec2(r * MathF.Sin(a), y - depth * MathF.Cos(a));
        }
        return p;
    }

    /// <summary>
    /// A fir tree of three tiers on a stub of trunk, hung with baubles in the rope's colour and a
    /// garland of warm lights, a gold star on top that twinkles. Authored head up (star at +y).
    /// </summary>
    private static TipModel BuildFir()
    {
        var parts = new List<ModelPart>
        {
            new(2, Profiles.Cylinder(-0.42f, 0.03f, 0.055f, 0.05f), 12),
            new(3, Profiles.Sphere(0.034f, 0.36f, 6), 10),
            new(3, Spike(0.024f, 0.08f), 6, Offset: new(0, 0.36f, 0)),
        };
        (float Rim, float RimY, float Top, float TopY)[] tiers = [(0.21f, 0f, 0.05f, 0.13f), (0.17f, 0.09f, 0.035f, 0.23f), (0.125f, 0.18f, 0f, 0.33f)];
        for (var t = 0; t < tiers.Length; t++)
        {
            var (rim, rimY, top, topY) = tiers[t];
            parts.Add(new(1, [P(0, rimY + 0.025f), P(rim - 0.035f, rimY + 0.025f), P(rim - 0.035f, rimY + 0.025f), P(rim, rimY), P(rim, rimY),
                P(float.Lerp(rim, top, 0.3f) - Sag(0.3f), float.Lerp(rimY, topY, 0.3f)), P(float.Lerp(rim, top, 0.65f) - Sag(0.65f), float.Lerp(rimY, topY, 0.65f)),
                P(top, topY), P(0, topY + 0.01f)], 24));
            // The slopes curve in, so each tier flares out over the one below. Lights and baubles ring
            // the rim, the part of each tier the tier above leaves in view from the camera.
            var lights = 8 - t * 2;
            for (var i = 0; i < lights; i++)
            {
                var a = MathF.Tau * (i + 0.5f * t) / lights;
                parts.Add(new(FirLights, Profiles.Sphere(0.023f, 0, 5), 8, Offset: OnTier(tiers[t], 0.14f, a, 0.012f)));
                if (i % 2 == 0 && t < 2)
                    parts.Add(new(0, Profiles.Sphere(0.026f, 0, 6), 10, Offset: OnTier(tiers[t], 0.05f, a + MathF.PI / lights, 0.01f)));
            }
        }
        // Five points round the star, lying across the tree so that they face the camera from the peg.
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5f;
            var towards = new Vec3(MathF.Cos(a), 0, -MathF.Sin(a));
            parts.Add(new(3, Spike(0.026f, 0.085f), 6, Offset: new(0, 0.36f, 0), Rotation: TurnUpTo(towards)));
        }
        return new(Fir, [Plastic(ColorRGBA.White), new(s_firGreen, 0.3f), Plastic(s_bark), Light(s_starGold), Light(WarmLights)], parts, (root, drawer) =>
        {
            drawer.colors[FirLights].emission = LightsGlow;
            var lights = root.AddBehaviour<CristmasTreeAnimation>();
            lights.drawer = drawer;
            lights.lightsColorIndex = FirLights;
            lights.lightsColor = WarmLights;
            var star = root.AddBehaviour<PropertyDrawerAnimation>();
            star.drawer = drawer;
            star.animations =
            [
                new Animation
                {
                    colorIndex = FirStar,
                    speed = 1.4f,
                    animationStates = [new(s_starGold, 0.15f), new(ColorRGBA.FromBytes(225, 140, 36), 0f)],
                },
            ];
        });
    }

    /// <summary>A point on a tier's slope, a fraction f of the way from its rim to its top, at angle a, lifted off the surface.</summary>
    private static Vec3 OnTier((float Rim, float RimY, float Top, float TopY) tier, float f, float a, float lift)
    {
        var r = float.Lerp(tier.Rim, tier.Top, f) - Sag(f);
        var y = float.Lerp(tier.RimY, tier.TopY, f);
        var slope = Vec2.Normalize(new Vec2(tier.TopY - tier.RimY, tier.Rim - tier.Top));
        r += slope.X * lift;
        y += slope.Y * lift;
        return new Vec3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
    }

    /// <summary>How far a tier's slope curves in from the straight line, a fraction f of the way from rim to top.</summary>
    private static float Sag(float f) => 0.09f * f * (1 - f);

    /// <summary>A cone along +y from a base of radius r at 0 to a point at length.</summary>
    private static Vec2[] Spike(float r, float length) => [P(0, 0), P(r, 0), P(r, 0), P(0, length)];

    /// <summary>The turn that takes +y to <paramref name="direction"/> (a unit vector square to y).</summary>
    private static Quat TurnUpTo(Vec3 direction) =>
        Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(Vec3.UnitY, direction)), MathF.PI / 2);
}
