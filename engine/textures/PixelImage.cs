using Raylib_cs;

namespace Tervalo.Engine.Textures;

/// <summary>
/// An RGBA picture in CPU memory, 8 bits per channel. Rows count from the bottom of the picture as the game
/// counts them: pixel (x, y) is column x from the left and row y from the bottom. Every conversion to or from
/// the top-down order of image files and of raylib happens here, once.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs 1 to " + MaxPixels + " pixels.");
        }
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Takes <paramref name="pixels"/> (RGBA, rows from the bottom) without copying.</summary>
    public PixelImage(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1 || (long)width * height > MaxPixels || pixels.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel array does not hold " + width + " × " + height + " RGBA pixels.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The largest picture accepted: 16384 × 16384.</summary>
    public const long MaxPixels = 16384L * 16384L;

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the bottom.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    public void Fill(Color color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.R;
            Pixels[i + 1] = color.G;
            Pixels[i + 2] = color.B;
            Pixels[i + 3] = color.A;
        }
    }

    /// <summary>A copy of the block whose lower-left pixel is (x, y), rows still from the bottom.</summary>
    public PixelImage Crop(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 1 || height < 1 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "The block lies outside the picture.");
        }
        var block = new PixelImage(width, height);
        for (var row = 0; row < height; row++)
        {
            Buffer.BlockCopy(Pixels, Index(x, y + row), block.Pixels, row * width * 4, width * 4);
        }
        return block;
    }

    /// <summary>The pixels with the rows in the other order (bottom-up ↔ top-down).</summary>
    public static byte[] FlipRows(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[pixels.Length];
        for (var row = 0; row < height; row++)
        {
            pixels.Slice(row * stride, stride).CopyTo(flipped.AsSpan((height - 1 - row) * stride, stride));
        }
        return flipped;
    }

    /// <summary>Builds a picture from top-down RGBA rows (image files, raylib).</summary>
    public static PixelImage FromTopDown(int width, int height, ReadOnlySpan<byte> topDown) =>
        new(width, height, FlipRows(topDown, width, height));

    /// <summary>Takes <paramref name="topDown"/> as the picture's own pixels, turning its rows over in place: a
    /// decoded file needs no second copy of its size.</summary>
    public static PixelImage AdoptTopDown(int width, int height, byte[] topDown)
    {
        ArgumentNullException.ThrowIfNull(topDown);
        var stride = width * 4;
        if (width <= 0 || height <= 0 || topDown.Length != (long)stride * height)
            throw new ArgumentException($"Expected {(long)stride * height} bytes of RGBA for {width}x{height}, got {topDown.Length}.", nameof(topDown));
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = topDown.AsSpan(top * stride, stride);
            var b = topDown.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        return new PixelImage(width, height, topDown);
    }

    /// <summary>The pixels as top-down RGBA rows (image files, raylib).</summary>
    public byte[] ToTopDown() => FlipRows(Pixels, Width, Height);

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "(" + x + ", " + y + ") lies outside the picture.");
        }
        return (y * Width + x) * 4;
    }
}
