using Raylib_cs;
using StbImageSharp;

namespace Tervalo.Engine.Textures;

/// <summary>PNG and JPEG decoding (StbImageSharp) and PNG encoding (raylib's encoder, which needs no window).</summary>
public static class ImageCodec
{
    /// <summary>
    /// Decodes a PNG or JPEG picture, or returns null for anything else, a damaged file or one too large: more
    /// than <paramref name="maxSide"/> pixels on a side or <see cref="PixelImage.MaxPixels"/> in all.
    /// </summary>
    public static PixelImage? TryDecode(byte[] bytes, int maxSide = 16384)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            return null;
        }
        try
        {
            // The header's size is checked before the decoder allocates the pixels.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null || info.Value.Width < 1 || info.Value.Height < 1
                    || info.Value.Width > maxSide || info.Value.Height > maxSide
                    || (long)info.Value.Width * info.Value.Height > PixelImage.MaxPixels)
                {
                    return null;
                }
            }
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return PixelImage.AdoptTopDown(result.Width, result.Height, result.Data);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>
    /// Decodes a PNG or JPEG picture into unmanaged memory, refusing what <see cref="TryDecode"/> refuses: the
    /// decoder's own buffer becomes the picture, so a large one is never copied into a managed array.
    /// </summary>
    public static unsafe UnmanagedPixelImage? TryDecodeUnmanaged(byte[] bytes, int maxSide = 16384)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if ((!IsPng(bytes) && !IsJpeg(bytes)) || !TryReadSize(bytes, out var w, out var h)
            || w > maxSide || h > maxSide || (long)w * h > PixelImage.MaxPixels)
        {
            return null;
        }
        byte* pixels = null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            int width, height, components;
            // StbImageSharp allocates its result with Marshal.AllocHGlobal, which the picture frees.
            pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components,
                (int)ColorComponents.RedGreenBlueAlpha);
            if (pixels is null || width != w || height != h)
            {
                return null;
            }
            FlipRows(pixels, width, height);
            var image = new UnmanagedPixelImage(width, height, pixels);
            pixels = null;
            return image;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException)
        {
            return null;
        }
        finally
        {
            if (pixels is not null) System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)pixels);
        }
    }

    /// <summary>Turns the rows of a top-down picture over in place.</summary>
    static unsafe void FlipRows(byte* pixels, int width, int height)
    {
        var stride = width * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = new Span<byte>(pixels + (long)top * stride, stride);
            var b = new Span<byte>(pixels + (long)bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    /// <summary>The size a PNG or JPEG header states, read without decoding; false for anything else.</summary>
    public static bool TryReadSize(byte[] bytes, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        width = height = 0;
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            return false;
        }
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(header) is not { } info || info.Width < 1 || info.Height < 1)
            {
                return false;
            }
            (width, height) = (info.Width, info.Height);
            return true;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException)
        {
            return false;
        }
    }

    public static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G'
        && bytes[4] == 0x0D && bytes[5] == 0x0A && bytes[6] == 0x1A && bytes[7] == 0x0A;

    public static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    /// <summary>Encodes the picture as an RGBA PNG (the file's first row is the picture's top row).</summary>
    public static unsafe byte[] EncodePng(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var topDown = image.ToTopDown();
        fixed (byte* data = topDown)
        {
            var native = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            sbyte* fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            int size;
            var encoded = Raylib.ExportImageToMemory(native, fileType, &size);
            if (encoded is null || size <= 0)
            {
                throw new InvalidOperationException("The PNG encoder failed.");
            }
            try
            {
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }

    /// <summary>Encodes the picture as PNG and writes it through a temporary file and a rename.</summary>
    public static void WritePng(string path, PixelImage image) => Tervalo.Core.IO.AtomicFile.WriteAllBytes(path, EncodePng(image));
}
