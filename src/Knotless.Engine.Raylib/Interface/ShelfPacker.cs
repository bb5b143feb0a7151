namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// Places rectangles in a fixed area in rows ("shelves"): a rectangle goes on the first shelf
/// tall enough with room left, else on a new shelf below the last. Glyphs of one size are about
/// as tall as each other, so rows waste little; space is given back only all at once.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly int _x, _y, _width, _height;
    private readonly List<Shelf> _shelves = new();
    private int _nextY;

    public ShelfPacker(int x, int y, int width, int height)
    {
        (_x, _y, _width, _height) = (x, y, width, height);
        _nextY = y;
    }

    private sealed class Shelf(int top, int height)
    {
        public int Top { get; } = top;
        public int Height { get; } = height;
        public int Used { get; set; }
    }

    /// <summary>The area the packer fills.</summary>
    public (int X, int Y, int Width, int Height) Area => (_x, _y, _width, _height);

    /// <summary>Finds room for a <paramref name="w"/> x <paramref name="h"/> rectangle; false when the area is full.</summary>
    public bool TryPlace(int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w <= 0 || h <= 0 || w > _width || h > _height) return false;
        foreach (var shelf in _shelves)
        {
            if (h > shelf.Height || shelf.Used + w > _width) continue;
            (px, py) = (_x + shelf.Used, shelf.Top);
            shelf.Used += w;
            return true;
        }
        if (_nextY + h > _y + _height) return false;
        var added = new Shelf(_nextY, h) { Used = w };
        _shelves.Add(added);
        _nextY += h;
        (px, py) = (_x, added.Top);
        return true;
    }

    /// <summary>Gives the whole area back.</summary>
    public void Clear()
    {
        _shelves.Clear();
        _nextY = _y;
    }
}
