namespace Knotless.Engine.Rendering;

/// <summary>
/// A texture held as RGBA8 pixels on the CPU (row 0 is the top row). Textures are generated
/// in code or loaded from image files; the renderer uploads them on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' expects {width * height * 4} bytes, got {Pixels.Length}.", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    public bool Mipmaps { get; set; } = true;
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, ColorRGBA c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    public ColorRGBA GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return ColorRGBA.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A 1x1 texture of one colour.</summary>
    public static Texture Solid(string name, ColorRGBA c)
    {
        var t = new Texture(name, 1, 1);
        t.SetPixel(0, 0, c);
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>A rectangle of a texture shown as a picture in the interface (pixel rect, top-left origin).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float x, float y, float width, float height, Vec4? border = null)
    {
        Name = name;
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        Border = border ?? Vector4Zero;
    }

    private static readonly Vec4 Vector4Zero = default;

    public static Sprite Whole(string name, Texture texture) => new(name, texture, 0, 0, texture.Width, texture.Height);

    public string Name { get; }
    public Texture Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for a plain picture.</summary>
    public Vec4 Border { get; }
    public float Aspect => Height == 0 ? 1 : Width / Height;
}
