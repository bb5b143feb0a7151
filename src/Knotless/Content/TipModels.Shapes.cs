using Knotless.Engine;

namespace Knotless.Content;

/// <summary>
/// The shapes of the tip skins. A tip stands in its peg with the skin's +y end in the socket and
/// its -y end facing the camera, so every model keeps its pins or shank at +y and shows its face
/// at -y: plugs show their back, the knob, cap, bolt, beads, crown and crystal their heads (drawn
/// here head up and turned over by <see cref="HeadDown"/>). Models stay within y = -0.44 to 0.44
/// and radius 0.23.
/// </summary>
public static partial class TipModels
{
    private static readonly ColorRGBA s_graphite = ColorRGBA.FromBytes(55, 60, 70);
    private static readonly ColorRGBA s_steel = ColorRGBA.FromBytes(196, 201, 208);
    private static readonly ColorRGBA s_goldTone = ColorRGBA.FromBytes(240, 190, 60);
    private static readonly ColorRGBA s_bronze = ColorRGBA.FromBytes(150, 105, 30);
    private static readonly ColorRGBA s_cream = ColorRGBA.FromBytes(245, 240, 228);
    private static readonly ColorRGBA s_ink = ColorRGBA.FromBytes(32, 34, 38);
    private static readonly ColorRGBA s_ruby = ColorRGBA.FromBytes(214, 36, 70);

    private static Vec2 P(float r, float y) => new(r, y);

    /// <summary>A chunky mains-style plug: its back a strain relief with a graphite ring, rounded body, graphite collar and two pins.</summary>
    private static TipModel BuildClassic() => new(Classic, [Plastic(ColorRGBA.White), Plastic(s_graphite), Metal(s_steel)],
    [
        new(0, [P(0, -0.32f), P(0.14f, -0.32f), P(0.14f, -0.32f), P(0.15f, -0.28f), P(0.178f, -0.21f), P(0.2f, -0.19f),
                P(0.206f, -0.15f), P(0.206f, 0.08f), P(0.2f, 0.11f), P(0.188f, 0.125f), P(0, 0.125f)]),
        new(1, Profiles.Torus(0.125f, 0.022f, -0.315f), 20),
        new(1, Profiles.Cylinder(0.125f, 0.19f, 0.168f, 0.158f)),
        Pin(0.075f), Pin(-0.075f),
    ]);

    private static ModelPart Pin(float x, int slot = 2) =>
        new(slot, Profiles.Join([P(0, 0.19f), P(0.034f, 0.19f), P(0.034f, 0.19f), P(0.032f, 0.38f)], Profiles.Arc(0.032f, 0.38f, 0, 90, 5)), 12, Offset: new(x, 0, 0));

    /// <summary>A round two-tone plug: a cream dome at the back, the body in the rope's colour, one round pin with a groove.</summary>
    private static TipModel BuildDuo() => new(Duo, [Plastic(ColorRGBA.White), Plastic(s_cream), Metal(s_steel)],
    [
        new(1, Profiles.Join(Profiles.Arc(0.196f, -0.14f, -90, 0, 12), [P(0.196f, -0.04f), P(0.196f, -0.04f), P(0, -0.04f)]), 28),
        new(0, [P(0, -0.04f), P(0.198f, -0.04f), P(0.198f, -0.04f), P(0.198f, 0.12f), P(0.18f, 0.18f), P(0.12f, 0.21f), P(0.12f, 0.21f), P(0, 0.21f)], 28),
        new(2, Profiles.Join([P(0, 0.2f), P(0.048f, 0.2f), P(0.048f, 0.2f), P(0.048f, 0.3f), P(0.036f, 0.31f), P(0.036f, 0.33f), P(0.048f, 0.34f), P(0.048f, 0.39f)],
            Profiles.Arc(0.048f, 0.39f, 0, 90, 5)), 16),
    ]);

    /// <summary>A gold vase-shaped plug: a domed back with a bronze finial, two bronze rings and a tapering spike.</summary>
    private static TipModel BuildGold() => new(Gold, [MetalGold(s_goldTone), MetalGold(s_bronze)],
    [
        new(0, Profiles.Join(Profiles.Arc(0.2f, -0.14f, -90, 0, 12), [P(0.21f, -0.1f), P(0.19f, -0.02f),
                P(0.165f, 0.06f), P(0.17f, 0.12f), P(0.19f, 0.15f), P(0.19f, 0.15f), P(0.05f, 0.19f), P(0.03f, 0.36f), P(0, 0.42f)]), 28),
        new(1, Profiles.Sphere(0.045f, -0.34f, 8), 16),
        new(1, Profiles.Torus(0.2f, 0.028f, -0.16f), 28),
        new(1, Profiles.Torus(0.168f, 0.026f, 0.08f), 28),
    ]);

    /// <summary>A big round knob on a neck with a cream ring.</summary>
    private static TipModel BuildKnob() => new(Knob, [Plastic(ColorRGBA.White), Plastic(s_cream)],
    [
        new(0, Profiles.Sphere(0.205f, 0.11f, 18), 28),
        new(1, Profiles.Cylinder(-0.32f, -0.06f, 0.14f, 0.15f)),
        new(1, Profiles.Torus(0.15f, 0.035f, -0.08f)),
    ]);

    /// <summary>An audio jack: a domed, ribbed grip with a dark ring, a metal collar and a long pin with two dark insulating rings.</summary>
    private static TipModel BuildJack() => new(Jack, [Plastic(ColorRGBA.White), Metal(s_steel), Plastic(s_ink)],
    [
        new(0, Profiles.Join(Profiles.Arc(0.165f, -0.19f, -90, 0, 10), Ribs(-0.19f, 0.02f, 0.165f, 0.178f, 5),
            [P(0.17f, 0.06f), P(0.15f, 0.09f), P(0.15f, 0.09f), P(0, 0.09f)]), 28),
        new(2, Profiles.Torus(0.158f, 0.02f, -0.22f), 28),
        new(1, Profiles.Join(Profiles.Cylinder(0.09f, 0.15f, 0.11f, 0.1f, capTop: false), [P(0.1f, 0.15f), P(0.05f, 0.15f), P(0.05f, 0.15f), P(0.05f, 0.37f), P(0.03f, 0.41f), P(0, 0.42f)]), 18),
        new(2, Profiles.Cylinder(0.23f, 0.245f, 0.052f, 0.052f), 18),
        new(2, Profiles.Cylinder(0.3f, 0.315f, 0.052f, 0.052f), 18),
    ]);

    /// <summary>Ridges round a grip from y0 to y1: n bumps between radius r and r + (peak - r).</summary>
    private static Vec2[] Ribs(float y0, float y1, float r, float peak, int n)
    {
        var p = new Vec2[n * 4 + 1];
        for (var i = 0; i <= n * 4; i++)
        {
            var t = i / (float)(n * 4);
            var bump = MathF.Abs(MathF.Sin(MathF.PI * n * t));
            p[i] = new Vec2(r + (peak - r) * bump, float.Lerp(y0, y1, t));
        }
        return p;
    }

    /// <summary>A marker cap: a domed sleeve in the rope's colour, a cream band and a metal clip.</summary>
    private static TipModel BuildCap() => new(Cap, [Plastic(ColorRGBA.White), Plastic(s_cream), Metal(s_steel)],
    [
        new(0, Profiles.Join([P(0, -0.32f), P(0.17f, -0.32f), P(0.17f, -0.32f), P(0.19f, -0.29f), P(0.19f, 0.22f)], Profiles.Arc(0.19f, 0.22f, 0, 90, 10)), 28),
        new(1, [P(0.197f, -0.2f), P(0.197f, -0.12f)], 28),
        new(2, [], BoxHalf: new(0.022f, 0.2f, 0.034f), Offset: new(0.214f, 0.12f, 0)),
        new(2, [], BoxHalf: new(0.03f, 0.035f, 0.04f), Offset: new(0.2f, 0.32f, 0)),
        new(2, Profiles.Sphere(0.03f, 0, 8), 12, Offset: new(0.226f, -0.08f, 0)),
    ]);

    /// <summary>A hexagon bolt head in the rope's colour on a steel washer and threaded shank.</summary>
    private static TipModel BuildBolt() => new(Bolt, [MetalTint(ColorRGBA.White), Metal(s_steel)],
    [
        new(0, [P(0, -0.02f), P(0.22f, -0.02f), P(0.22f, -0.02f), P(0.23f, 0.0f), P(0.23f, 0.15f), P(0.23f, 0.15f), P(0.2f, 0.18f), P(0.2f, 0.18f), P(0, 0.18f)], 6, Flat: true),
        new(1, Profiles.Cylinder(-0.06f, -0.02f, 0.215f, 0.215f), 32),
        new(1, Profiles.Join([P(0, -0.32f), P(0.13f, -0.32f), P(0.13f, -0.32f)], Ribs(-0.31f, -0.07f, 0.132f, 0.152f, 7), [P(0.14f, -0.06f), P(0, -0.06f)]), 24),
    ]);

    /// <summary>Three beads on the rope's end: a small cream one, a big one in the rope's colour and a gold cap.</summary>
    private static TipModel BuildBeads() => new(Beads, [Plastic(ColorRGBA.White), Plastic(s_cream), MetalGold(s_goldTone)],
    [
        new(1, Profiles.Sphere(0.15f, -0.22f, 14), 24),
        new(0, Profiles.Sphere(0.2f, 0.04f, 18), 28),
        new(2, Profiles.Sphere(0.1f, 0.29f, 12), 20),
        new(2, Profiles.Torus(0.09f, 0.02f, 0.22f), 20),
    ]);

    /// <summary>A gold crown: band, six points with rubies and a velvet dome in the rope's colour.</summary>
    private static TipModel BuildCrown()
    {
        var parts = new List<ModelPart>
        {
            new(0, [P(0, -0.32f), P(0.14f, -0.32f), P(0.14f, -0.32f), P(0.2f, -0.08f), P(0.215f, -0.04f), P(0.215f, 0.1f), P(0.215f, 0.1f), P(0.17f, 0.1f)], 36),
            new(0, Profiles.Torus(0.2f, 0.022f, -0.04f), 36),
            new(2, Profiles.Sphere(0.17f, 0.06f, 12), 28),
        };
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.Tau * i / 6f + 0.3f;
            var at = new Vec3(MathF.Cos(a) * 0.185f, 0, -MathF.Sin(a) * 0.185f);
            parts.Add(new(0, Profiles.Cylinder(0.09f, 0.3f, 0.05f, 0.012f), 10, Offset: at));
            parts.Add(new(1, Profiles.Sphere(0.032f, 0.31f, 8), 12, Offset: at));
            var gem = new Vec3(MathF.Cos(a + MathF.PI / 6) * 0.22f, 0.03f, -MathF.Sin(a + MathF.PI / 6) * 0.22f);
            parts.Add(new(1, Profiles.Sphere(0.026f, 0, 8), 12, Offset: gem));
        }
        return new(Crown, [MetalGold(s_goldTone), Gem(s_ruby), Plastic(ColorRGBA.White)], parts);
    }

    /// <summary>A faceted crystal in the rope's colour held by a silver cup with four prongs.</summary>
    private static TipModel BuildCrystal()
    {
        var parts = new List<ModelPart>
        {
            new(0, [P(0, -0.06f), P(0.2f, 0.08f), P(0.205f, 0.13f), P(0.13f, 0.27f), P(0, 0.3f)], 8, Flat: true),
            new(1, [P(0, -0.32f), P(0.14f, -0.32f), P(0.14f, -0.32f), P(0.16f, -0.2f), P(0.19f, -0.02f), P(0.19f, -0.02f), P(0.17f, 0.02f), P(0.17f, 0.02f), P(0, 0.02f)], 28),
        };
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4f + MathF.PI / 8f;
            parts.Add(new(1, [], BoxHalf: new(0.02f, 0.07f, 0.02f), Offset: new(MathF.Cos(a) * 0.192f, 0.05f, -MathF.Sin(a) * 0.192f)));
        }
        return new(Crystal, [Gem(ColorRGBA.White), Metal(s_steel)], parts);
    }
}
