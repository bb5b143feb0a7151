using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Demo;

/// <summary>Meshes of the demo board, made in code.</summary>
internal static class DemoMeshes
{
    /// <summary>A round socket: a low collar with a softly rounded rim and a shallow cup (stands on +y).</summary>
    public static Mesh Peg() => MeshPrimitives.Lathe("Peg",
    [
        new(0.46f, -0.02f), new(0.47f, 0.06f), new(0.46f, 0.17f), new(0.43f, 0.23f), new(0.37f, 0.26f),
        new(0.30f, 0.255f), new(0.24f, 0.22f), new(0.17f, 0.19f), new(0.08f, 0.18f), new(0f, 0.18f),
    ], 40);

    /// <summary>A chunky plug with a rounded cap and a grip ring (stands on +y).</summary>
    public static Mesh Plug() => MeshPrimitives.Lathe("Plug",
    [
        new(0f, 0f), new(0.24f, 0f), new(0.24f, 0f), new(0.25f, 0.28f), new(0.3f, 0.33f), new(0.3f, 0.48f),
        new(0.28f, 0.57f), new(0.21f, 0.64f), new(0.11f, 0.675f), new(0f, 0.68f),
    ], 36);
}

/// <summary>Textures of the demo board, made in code from a seeded hash (the same every run).</summary>
internal static class DemoTextures
{
    /// <summary>A pale, tileable grain: long soft fibres along x with a faint mottle, around mid grey-white.</summary>
    public static Texture BoardGrain(int size)
    {
        var t = new Texture("Board Grain", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var fibre = Noise(u * 4, v * 48, 4, 48) * 0.6f + Noise(u * 16, v * 96, 16, 96) * 0.4f;
                var mottle = Noise(u * 6, v * 6, 6, 6);
                var k = 0.93f + (fibre - 0.5f) * 0.08f + (mottle - 0.5f) * 0.05f;
                t.SetPixel(x, y, new ColorRGBA(k, k, k));
            }
        return t;
    }

    /// <summary>Diagonal twisted-strand stripes in white and a soft grey, tinted by the rope colour.</summary>
    public static Texture Stripes(int size)
    {
        var t = new Texture("Rope Stripes", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var s = ((float)x / size + (float)y / size) * 3f;
                var f = s - MathF.Floor(s);
                // A rounded strand profile: bright crest, darker groove.
                var crest = MathF.Sin(f * MathF.PI);
                var k = 0.72f + 0.28f * MathF.Pow(crest, 0.6f);
                t.SetPixel(x, y, new ColorRGBA(k, k, k));
            }
        return t;
    }

    /// <summary>Smooth value noise in 0..1 that wraps every (periodX, periodY).</summary>
    private static float Noise(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Corner(int cx, int cy) => Hash(((cx % periodX) + periodX) % periodX, ((cy % periodY) + periodY) % periodY);
        var a = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        var b = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
