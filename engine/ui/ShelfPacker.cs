namespace Tervalo.Engine.Ui;

/// <summary>Packs rectangles into a square page row by row; each row (shelf) takes items up to a quarter taller
/// than its first, so glyphs of one size share rows. Items keep a one-pixel gap so filtering never bleeds.</summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int nextY;

    public ShelfPacker(int size) => Size = size;

    public int Size { get; }

    /// <summary>The top-left corner for a w × h item, or null when the page has no room.</summary>
    public (int X, int Y)? Add(int w, int h)
    {
        if (w <= 0 || h <= 0) return (0, 0);
        int pw = w + 1, ph = h + 1;
        if (pw > Size || ph > Size) return null;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (ph <= s.Height && ph * 4 >= s.Height * 3 - 4 && s.X + pw <= Size)
            {
                shelves[i] = s with { X = s.X + pw };
                return (s.X, s.Y);
            }
        }
        var height = ph + ph / 4;
        if (nextY + ph > Size) return null;
        height = Math.Min(height, Size - nextY);
        shelves.Add((nextY, height, pw));
        var y = nextY;
        nextY += height;
        return (0, y);
    }
}
