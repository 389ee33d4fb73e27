/*
 * Checks PNG encoding and decoding of PixelImage, whose rows count from the bottom while the
 * file's rows run from the top. Pictures are encoded, then decoded into managed and unmanaged
 * memory, and the pixels are compared with what was drawn. Other tests cover the memory the
 * unmanaged path takes, input that must decode to null, the side limit and cropping.
 */
using Raylib_cs;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Tests;

public class ImageCodecTests
{
    static readonly Color Red = new(255, 0, 0, 255);
    static readonly Color Blue = new(0, 0, 255, 255);

    [Fact]
    public void A_png_keeps_the_bottom_row_at_the_bottom_of_the_file()
    {
        var picture = new PixelImage(3, 2);
        picture.SetPixel(0, 0, Red);
        picture.SetPixel(2, 1, Blue);

        var png = ImageCodec.EncodePng(picture);

        // StbImageSharp reads files top-down: the picture's top row (y = 1) comes first.
        var file = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (file.Width, file.Height));
        // A row is 3 pixels of 4 bytes, 12 in all. Blue at (2, 1) is the third pixel of the file's
        // first row, bytes 8 to 11; red at (0, 0) opens the second row at byte 12.
        Assert.Equal([0, 0, 255, 255], file.Data[8..12]);
        Assert.Equal([255, 0, 0, 255], file.Data[12..16]);
        var back = ImageCodec.TryDecode(png);
        Assert.NotNull(back);
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    /// <summary>Decoding turns the file's rows over in place: the middle row of an odd count stays, each other row swaps.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_row_of_a_decoded_png_is_where_it_was_drawn(int height)
    {
        var picture = new PixelImage(2, height);
        for (var y = 0; y < height; y++)
        {
            // Each row gets its own colour, so a misplaced row shows. The values stay within a
            // byte for the largest height: at y = 4 they are 160, 80 and 4.
            picture.SetPixel(0, y, new Color((byte)(y * 40), (byte)(200 - y * 30), (byte)y, (byte)255));
        }

        var png = ImageCodec.EncodePng(picture);
        var back = ImageCodec.TryDecode(png);
        using var unmanaged = ImageCodec.TryDecodeUnmanaged(png);

        Assert.NotNull(back);
        Assert.Equal(picture.Pixels, back.Pixels);
        Assert.NotNull(unmanaged);
        Assert.Equal((2, height), (unmanaged.Width, unmanaged.Height));
        Assert.Equal(picture.Pixels, unmanaged.Pixels.ToArray());
    }

    /// <summary>A large picture decoded into unmanaged memory leaves no copy of its size on the managed heap, and
    /// its memory goes when it is disposed.</summary>
    [Fact]
    public void A_picture_decoded_into_unmanaged_memory_takes_next_to_nothing_from_the_managed_heap()
    {
        var picture = new PixelImage(1024, 512);
        // One red pixel in each seventh row, shifted along with y, so a flipped or shifted picture
        // would not compare equal.
        for (var y = 0; y < picture.Height; y += 7) picture.SetPixel(y % picture.Width, y, Red);
        var png = ImageCodec.EncodePng(picture);

        // The counter covers the current thread, so tests running in parallel do not add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var unmanaged = ImageCodec.TryDecodeUnmanaged(png);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(unmanaged);
        // At 4 bytes a pixel the picture takes 2,097,152 bytes, so the limit is 131,072: room for
        // small objects, but not for a managed copy.
        Assert.True(allocated < picture.Pixels.Length / 16, $"{allocated} managed bytes for a {picture.Pixels.Length}-byte picture");
        Assert.Equal(picture.Pixels, unmanaged.ToPixelImage().Pixels);
        unmanaged.Dispose();
        Assert.True(unmanaged.IsDisposed);
        // Disposal gives the memory back, so reading the pixels afterwards must throw and not
        // return a span over freed memory.
        Assert.Throws<ObjectDisposedException>(() => unmanaged.Pixels.Length);
    }

    /// <summary>
    /// Input that cannot be decoded, down to the empty array, must give null from both decoders and
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0x7F, 0xFF, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 8, 6, 0, 0, 0 })]
    public void Bytes_that_are_no_whole_picture_decode_to_none(byte[] bytes)
    {
        Assert.Null(ImageCodec.TryDecode(bytes));
        Assert.Null(ImageCodec.TryDecodeUnmanaged(bytes));
    }

    /// <summary>
    /// The limit is inclusive and applies to the longer side: 20 passes at 20 and fails at 19,
    /// whether it is the width or the height.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 20, true)]
    [InlineData(20, 5, 19, false)]
    [InlineData(5, 20, 19, false)]
    public void A_picture_wider_or_taller_than_the_side_limit_decodes_to_none(int width, int height, int maxSide, bool decoded)
    {
        var png = ImageCodec.EncodePng(new PixelImage(width, height));
        Assert.Equal(decoded, ImageCodec.TryDecode(png, maxSide) is not null);
        using var unmanaged = ImageCodec.TryDecodeUnmanaged(png, maxSide);
        Assert.Equal(decoded, unmanaged is not null);
    }

    [Fact]
    public void Crop_counts_its_corner_from_the_bottom_left()
    {
        var picture = new PixelImage(4, 4);
        picture.SetPixel(1, 2, Red);
        // The block covers x 1 to 2 and y 2 to 3, so the red pixel lands at (0, 0), and its (1, 1)
        // is the untouched (2, 3).
        var block = picture.Crop(1, 2, 2, 2);
        Assert.Equal(Red, block.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 0, 0), block.GetPixel(1, 1));
        // Columns 3 and 4 are asked for in a picture 4 wide, which throws; the block is not
        // clipped.
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.Crop(3, 3, 2, 1));
    }
}
