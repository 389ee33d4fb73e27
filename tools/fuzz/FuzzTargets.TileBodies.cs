using System.Buffers.Binary;
using Tervalo.Engine.Render;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;

namespace Tervalo.Fuzz;

// A 2D map tile as the tile provider meets it in its disk cache (the same bytes a download stores): read under the
// body cap, decoded under the side cap, kept when it decodes and deleted when it does not. No exception may escape.
sealed partial class FuzzTargets
{
    const string TileBodyTarget = "tile-body";

    byte[]? tileSeed;

    string TileBody(FuzzMutator mutate, Random random, int index)
    {
        tileSeed ??= TileSeed();
        byte[] seed = random.Next(3) == 0 ? pictures[random.Next(pictures.Length)] : tileSeed;
        // The header writes below change this array in place, so it must not be the seed itself,
        // which later cases reuse.
        byte[] bytes = mutate.Bytes(seed);
        // A PNG holds its width at bytes 16 to 19 and its height at 20 to 23, both big-endian,
        // hence the minimum of 24.
        if (random.Next(4) == 0 && bytes.Length >= 24 && ImageCodec.IsPng(bytes))
        {
            // Sides at and past the cap, and the largest the header can say.
            uint[] sides = [1, 2047, 2048, 2049, 16384, 16385, int.MaxValue];
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), sides[random.Next(sides.Length)]);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), sides[random.Next(sides.Length)]);
        }
        // Zero padding brings a body within the cap to exactly one byte over it; a longer one
        // grows by a single byte.
        if (random.Next(10) == 0)
            bytes = [.. bytes, .. new byte[MilanoGoogleTileProvider.MaxTileBodyBytes + 1 - Math.Min(bytes.Length, MilanoGoogleTileProvider.MaxTileBodyBytes)]];

        string data = CaseFolder(TileBodyTarget, index);
        var textures = new CountingTileTextures();
        using var provider = new MilanoGoogleTileProvider(null, null, data, new MilanoTileProviderServices { Textures = textures, NetworkReachable = () => false });
        string path = provider.GetDiskTilePath("roadmap", "it", 14, 8610, 5863);
        File.WriteAllBytes(path, bytes);
        Keep(TileBodyTarget, index, bytes);

        ITexture? texture = provider.GetOrLoadExactTile("roadmap", "it", 14, 8610, 5863, false, false);
        PixelImage? image = MilanoGoogleTileProvider.DecodeTileImage(bytes);
        // Both must be null or both set, which is also what makes image! valid further down.
        if ((texture is null) != (image is null))
            throw new FuzzFailure(TileBodyTarget, "the disk cache and the decoder disagree on a tile body");
        if (texture is null)
        {
            if (File.Exists(path))
                throw new FuzzFailure(TileBodyTarget, "a cached tile that does not decode was kept");
            Directory.Delete(data, recursive: true);
            return "refused";
        }
        if (bytes.Length > MilanoGoogleTileProvider.MaxTileBodyBytes || bytes.Length < MilanoGoogleTileProvider.MinTileBodyBytes)
            throw new FuzzFailure(TileBodyTarget, $"a tile body of {bytes.Length} bytes was decoded");
        if (image!.Width > MilanoGoogleTileProvider.MaxTileSidePixels || image.Height > MilanoGoogleTileProvider.MaxTileSidePixels
            || texture.Width != image.Width || texture.Height != image.Height)
            throw new FuzzFailure(TileBodyTarget, $"a tile of {image.Width} × {image.Height} passed the side cap or lost its size");
        if (!File.Exists(path))
            throw new FuzzFailure(TileBodyTarget, "a cached tile that decodes was deleted");
        // Disposed before the count, since the provider may hold textures until then; the using
        // declaration disposes it again on exit, so a second call must be harmless.
        provider.Dispose();
        if (textures.Alive != 0)
            throw new FuzzFailure(TileBodyTarget, $"{textures.Alive} tile textures outlived the provider");
        Directory.Delete(data, recursive: true);
        return "accepted";
    }

    static byte[] TileSeed()
    {
        var image = new PixelImage(64, 64);
        // Each channel fits a byte, as 63 * 4 = 252; pixel (5, 3) becomes (20, 12, 24).
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                image.SetPixel(x, y, new Raylib_cs.Color((byte)(x * 4), (byte)(y * 4), (byte)((x ^ y) * 4), (byte)255));
        return ImageCodec.EncodePng(image);
    }

    sealed class CountingTileTextures : IMilanoTileTextures
    {
        /// <summary>
        /// Positive after disposal means a leak, negative a surplus Destroy.
        /// </summary>
        public int Alive { get; private set; }

        public ITexture? Create(PixelImage image, bool repeat)
        {
            Alive++;
            return new CpuTileTexture(image.Width, image.Height);
        }

        public void Destroy(ITexture texture) => Alive--;
    }

    sealed class CpuTileTexture(int width, int height) : ITexture
    {
        public int Width => width;

        public int Height => height;

        public uint GetGlTexture() => 0;
    }
}
