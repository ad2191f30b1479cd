namespace Verdant.Engine.Raylib;

/// <summary>
/// Places rectangles in a fixed area on shelves: rows as tall as the first rectangle that opened them, filled left
/// to right. A rectangle goes on the lowest shelf it fits that is at most twice its height (so small pictures do not
/// waste a tall shelf), else on a new shelf below the last. Nothing is ever freed but by <see cref="Clear"/>.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    struct Shelf
    {
        public int Y, Height, Used;
    }

    readonly List<Shelf> _shelves = new();
    int _bottom;

    public int Width => width;
    public int Height => height;

    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < h || h * 2 < s.Height || width - s.Used < w) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (_bottom + h > height) return false;
            _shelves.Add(new Shelf { Y = _bottom, Height = h });
            _bottom += h;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.Used;
        y = shelf.Y;
        shelf.Used += w;
        _shelves[best] = shelf;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _bottom = 0;
    }
}
