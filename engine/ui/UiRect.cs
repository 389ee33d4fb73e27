using System.Numerics;

namespace Tervalo.Engine.Ui;

/// <summary>An axis-aligned rectangle; y grows downwards. Containment takes the left and top edges in and leaves
/// the right and bottom edges out, so touching rectangles never both hold a point.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Shrunk by <paramref name="d"/> on every side (a negative amount grows it).</summary>
    public UiRect Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);

    public UiRect Inset(UiEdges e) => new(X + e.Left, Y + e.Top, Width - e.Left - e.Right, Height - e.Top - e.Bottom);

    public bool IsEmpty => !(Width > 0) || !(Height > 0);
}

/// <summary>Inner margins of a style, in canvas units.</summary>
public readonly record struct UiEdges(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>A rectangle in whole window pixels (origin top left), as the scissor takes it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
