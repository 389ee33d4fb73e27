/*
 * Flips a bottom-up RGBA frame into a temporary raylib image and exports that, throwing when the
 * write fails.
 */
using Raylib_cs;

namespace Tervalo.Engine.Render;

/// <summary>Writes RGBA frames read back from GL (rows bottom-up) as PNG through raylib.</summary>
public static unsafe class PngExport
{
    public static void WriteBottomUp(string path, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel count does not match the size.", nameof(rgba));
        var img = Raylib.GenImageColor(width, height, Color.Black);
        try
        {
            var dst = (byte*)img.Data;
            var row = width * 4;
            // Image files start at the top row, so with height 3 source row 0 lands in row 2.
            for (var y = 0; y < height; y++)
                new ReadOnlySpan<byte>(rgba, y * row, row).CopyTo(new Span<byte>(dst + (height - 1 - y) * row, row));
            // Raylib picks the format from the path's extension.
            if (!Raylib.ExportImage(img, path)) throw new IOException($"Could not write {path}.");
        }
        finally
        {
            // Native memory, which the collector never frees.
            Raylib.UnloadImage(img);
        }
    }
}
