namespace Knotless.Engine.Rendering;

/// <summary>
/// A texture held as RGBA8 pixels on the CPU (row 0 is the top row). Textures are generated
/// in code or loaded from image files; the renderer uploads them on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private readonly Lazy<byte[]>? _painting;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        CheckSize(name, width, height);
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' expects {width * height * 4} bytes, got {_pixels.Length}.", nameof(rgba));
    }

    private Texture(string name, int width, int height, Action<Texture> paint)
    {
        CheckSize(name, width, height);
        Name = name;
        Width = width;
        Height = height;
        _painting = new Lazy<byte[]>(() =>
        {
            var canvas = new Texture(name, width, height);
            paint(canvas);
            return canvas.Pixels;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> draws into a blank canvas of its size. The
    /// painting starts at once on a worker thread, so start-up does not wait for pictures it does
    /// not show yet; the first reader of <see cref="Pixels"/> waits for it, or paints it itself
    /// when no worker has begun. The painter must touch nothing but its canvas and read-only data.
    /// A painter's fault is thrown to every reader of the pixels.
    /// </summary>
    public static Texture Painted(string name, int width, int height, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture(name, width, height, paint);
        ThreadPool.UnsafeQueueUserWorkItem(static t => t.PaintNow(), texture, preferLocal: false);
        return texture;
    }

    private static void CheckSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}x{height}.");
    }

    /// <summary>Runs a pending painting on the worker; a fault waits for the reader, who gets it.</summary>
    private void PaintNow()
    {
        try
        {
            _ = Pixels;
            if (Mipmaps) _ = Mips();
        }
        catch (Exception)
        {
            // Lazy keeps the fault and throws it to the first reader, where it can be reported.
        }
    }

    /// <summary>True once the pixels exist (always, unless the texture is <see cref="Painted"/> and still being painted).</summary>
    public bool IsPainted => _pixels is not null || _painting is { IsValueCreated: true };

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA8, row 0 at the top; for a <see cref="Painted"/> texture, waits for its painting.</summary>
    public byte[] Pixels => _pixels ??= _painting?.Value
        ?? throw new InvalidOperationException($"Texture '{Name}' has neither pixels nor a painting: every constructor gives it one.");
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    public bool Mipmaps { get; set; } = true;
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private readonly Lock _mipsGate = new();
    private (int Version, byte[] Chain)? _mips;

    /// <summary>
    /// The pixels with their mipmap levels (<see cref="MipChain"/>) as of the current version, made
    /// once per version; a painted texture's are made by its painter right after the pixels.
    /// </summary>
    public byte[] Mips()
    {
        var pixels = Pixels;
        lock (_mipsGate)
        {
            if (_mips is { } m && m.Version == Version) return m.Chain;
            var chain = MipChain.Build(pixels, Width, Height);
            _mips = (Version, chain);
            return chain;
        }
    }

    /// <summary>Lets the mipmap levels go once the GPU holds them (a later upload makes them again).</summary>
    public void ForgetMips()
    {
        lock (_mipsGate) _mips = null;
    }

    public void SetPixel(int x, int y, ColorRGBA c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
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
        Border = border ?? s_vector4Zero;
    }

    private static readonly Vec4 s_vector4Zero = default;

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
