/*
 * Tests the TV3D tile mesh codec from both sides. Malformed buffers are made by encoding a small
 * mesh and overwriting fields at fixed offsets with Header, Patch and Primitive, then ErrorOf
 * decodes them and returns the error text. The other tests encode meshes and decode them again,
 * checking sizes, values, inclusive limits and the repair of incomplete input. The offsets written
 * here follow the binary layout, so a change of format has to be made in these helpers too.
 */
using System.Buffers.Binary;
using System.Text;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The tile mesh codec: every malformed buffer ends in its own argument error, and a tile survives the round trip.</summary>
public sealed class Tv3dCodecTests
{
    /// <summary>A triangle of three vertices with UVs, a small image and a media code.</summary>
    static Tv3dPrimitive Triangle(float shift, int imageBytes = 5) => new()
    {
        PositionsEnu = [shift, 1.5f, -2, shift + 10, 1.25f, 3, shift, 2, 7.5f],
        Uvs = [0, 0, 1, 0, 0.5f, 1],
        Indices = [0, 1, 2],
        MimeCode = 0x0A0B0C0D,
        ImageBytes = [.. Enumerable.Range(0, imageBytes).Select(i => (byte)(i * 37))],
    };

    /// <summary>
    /// Fixed centre and radius values that differ from each other, so swapped header fields show up
    /// in the round trip.
    /// </summary>
    static Tv3dMeshData Mesh(string copyright = "Google · Maxar", params Tv3dPrimitive[] primitives) => new()
    {
        CenterE = 120.5f, CenterU = -3.25f, CenterN = 880, Radius = 415.75f, Copyright = copyright, Primitives = primitives,
    };

    /// <summary>
    /// Encodes a mesh without text or primitives, then claims the given counts at offsets 24 and
    /// 28. The extra bytes are zero, so the claims can be larger than the data behind them.
    /// </summary>
    static byte[] Header(uint primitives, uint copyrightLength, int extra = 0)
    {
        var bytes = Tv3dCodec.Encode(Mesh(""));
        Array.Resize(ref bytes, Tv3dCodec.HeaderBytes + extra);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(24), primitives);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(28), copyrightLength);
        return bytes;
    }

    /// <summary>
    /// Overwrites four bytes in the given array and returns that same array, which lets calls be
    /// nested.
    /// </summary>
    static byte[] Patch(byte[] bytes, int offset, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    /// <summary>One primitive record after an empty attribution: its header fields, with no payload behind them.</summary>
    static byte[] Primitive(uint vertices, uint indices, uint image)
    {
        // The 16 extra bytes hold one primitive header starting at offset 36, right after the file
        // header, as the attribution is empty.
        byte[] bytes = Header(1, 0, 16);
        Patch(bytes, 36, vertices);
        Patch(bytes, 40, indices);
        return Patch(bytes, 48, image);
    }

    /// <summary>
    /// Demands exactly ArgumentException, so an index, overflow or null error escaping from the
    /// decoder fails the test.
    /// </summary>
    static string ErrorOf(byte[] bytes) => Assert.Throws<ArgumentException>(() => Tv3dCodec.Decode(bytes)).Message;

    /// <summary>
    /// Each limit is exceeded by one. The 65537-byte attribution has all its bytes present, so the
    /// limit itself must refuse it, while the next row claims 10 bytes and has 9. In the cut header
    /// row the first 16 zero bytes are a complete empty primitive and the second record lacks one
    /// byte, hence index 1.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "35 bytes", new byte[35], "TV3D buffer too short for header." },
        { "bad magic", Patch(Header(0, 0), 0, 0x44335654u ^ 0x20), "Invalid TV3D magic." },
        { "version 2", Patch(Header(0, 0), 4, 2), "Unsupported TV3D version: 2" },
        { "513 primitives", Header(513, 0), "Excessive TV3D primitive count: 513" },
        { "attribution past the limit", Header(0, 65537, 65537), "Invalid TV3D copyright length." },
        { "attribution past the end", Header(0, 10, 9), "Invalid TV3D copyright length." },
        { "primitive header cut", Header(2, 0, 16 + 15), "Truncated TV3D primitive header at index 1" },
        { "vertices past the limit", Primitive(2000001, 0, 0), "TV3D primitive count/image limit exceeded at index 0" },
        { "indices past the limit", Primitive(0, 6000001, 0), "TV3D primitive count/image limit exceeded at index 0" },
        { "image past the limit", Primitive(0, 0, 67108865), "TV3D primitive count/image limit exceeded at index 0" },
        // At the limits the counts pass, and the missing bytes are what stops it (nothing is allocated for them).
        { "largest image, no bytes", Primitive(0, 0, 67108864), "Truncated TV3D primitive payload at index 0" },
        { "most vertices, no bytes", Primitive(2000000, 6000000, 0), "Truncated TV3D primitive payload at index 0" },
        { "all counts at 2^32 - 1", Primitive(uint.MaxValue, uint.MaxValue, uint.MaxValue), "TV3D primitive count/image limit exceeded at index 0" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_buffer_fails_with_its_message(string what, byte[] bytes, string message)
    {
        Assert.True(what.Length > 0);
        Assert.Equal(message, ErrorOf(bytes));
    }

    [Fact]
    public void A_missing_buffer_is_too_short()
    {
        // A null buffer is reported like a short one, not with an ArgumentNullException.
        Assert.Equal("TV3D buffer too short for header.", ErrorOf(null!));
    }

    [Fact]
    public void An_index_equal_to_the_vertex_count_fails_at_its_primitive()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first bad value. Encode writes it
        // unchanged, and Decode names the zero-based primitive.
        Tv3dPrimitive bad = Triangle(20);
        bad.Indices = [0, 3, 1];
        byte[] bytes = Tv3dCodec.Encode(Mesh("G", Triangle(0), Triangle(10), bad));
        Assert.Equal("TV3D index out of vertex bounds at primitive 2", ErrorOf(bytes));
        // An index with the top bit set is out of bounds too, not a negative number.
        bad.Indices = [0, 1, 2];
        bytes = Tv3dCodec.Encode(Mesh("G", Triangle(0), bad));
        // The image comes last in a primitive, so stepping back over its 5 bytes and one 4-byte
        // index finds the final index. Read as a signed number the patched value would be negative
        // and pass a plain less-than check.
        int lastIndex = bytes.Length - 5 - 4;
        Assert.Equal("TV3D index out of vertex bounds at primitive 1", ErrorOf(Patch(bytes, lastIndex, 0x80000001u)));
    }

    [Fact]
    public void Limits_are_inclusive()
    {
        // Every 16 zero bytes form a primitive with no vertices, indices or image, so 512 of them
        // need no payload.
        Tv3dMeshData many = Tv3dCodec.Decode(Header(512, 0, 512 * 16));
        Assert.Equal(512, many.Primitives.Length);
        Assert.All(many.Primitives, p => Assert.Equal((0, 0, 0, 0), (p.VertexCount, p.Uvs.Length, p.Indices.Length, p.ImageBytes.Length)));
        byte[] longText = Header(0, 65536, 65536);
        Encoding.ASCII.GetBytes(new string('a', 65536)).CopyTo(longText, 36);
        Assert.Equal(65536, Tv3dCodec.Decode(longText).Copyright.Length);
    }

    [Theory]
    [InlineData("", "Google")]
    [InlineData("   ", "Google")]
    [InlineData("Dati © Città", "Dati © Città")]
    public void A_blank_attribution_reads_as_google(string text, string read)
    {
        // The length check shows that blank text is written as it is and becomes Google only on
        // reading: three spaces give 36 + 3 bytes. The accented text has 12 characters but 14
        // UTF-8 bytes.
        byte[] bytes = Tv3dCodec.Encode(Mesh(text));
        Assert.Equal(Tv3dCodec.HeaderBytes + Encoding.UTF8.GetByteCount(text), bytes.Length);
        Tv3dMeshData mesh = Tv3dCodec.Decode(bytes);
        Assert.Equal((read, 120.5f, -3.25f, 880f, 415.75f), (mesh.Copyright, mesh.CenterE, mesh.CenterU, mesh.CenterN, mesh.Radius));
        Assert.Empty(mesh.Primitives);
    }

    [Fact]
    public void A_tile_survives_the_round_trip_and_trailing_bytes_are_ignored()
    {
        // Mixes a full primitive, an empty one, one without an image and one with a 300-byte
        // image, so a wrong size in any record shifts those after it.
        Tv3dMeshData source = Mesh("Google", Triangle(0), new Tv3dPrimitive(), Triangle(-5.5f, 0), Triangle(1e6f, 300));
        byte[] bytes = Tv3dCodec.Encode(source);
        Assert.Equal(Encoding.ASCII.GetBytes("TV3D"), bytes[..4]);
        Assert.Equal(Tv3dCodec.MagicValue, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        // Header, text, then per primitive 16 header bytes, 36 of positions plus 24 of UVs, 12 of
        // indices and the image. The sum is 627 with no padding, even after the 5-byte image.
        Assert.Equal(36 + 6 + (16 + 60 + 12 + 5) + 16 + (16 + 72) + (16 + 72 + 300), bytes.Length);
        Array.Resize(ref bytes, bytes.Length + 7);
        Tv3dMeshData back = Tv3dCodec.Decode(bytes);
        Assert.Equal((source.CenterE, source.CenterU, source.CenterN, source.Radius, source.Copyright), (back.CenterE, back.CenterU, back.CenterN, back.Radius, back.Copyright));
        Assert.Equal(source.Primitives.Length, back.Primitives.Length);
        for (int i = 0; i < source.Primitives.Length; i++)
        {
            Tv3dPrimitive a = source.Primitives[i], b = back.Primitives[i];
            Assert.Equal(a.PositionsEnu, b.PositionsEnu);
            Assert.Equal(a.Uvs, b.Uvs);
            Assert.Equal(a.Indices, b.Indices);
            Assert.Equal(a.ImageBytes, b.ImageBytes);
            Assert.Equal((a.MimeCode, a.VertexCount), (b.MimeCode, b.VertexCount));
        }
    }

    [Fact]
    public void Encode_fills_what_is_missing()
    {
        Assert.Equal("mesh", Assert.Throws<ArgumentNullException>(() => Tv3dCodec.Encode(null!)).ParamName);
        // Seven floats make two whole vertices and the seventh is dropped. Two vertices need four
        // UV values, so the single one is padded with zeros, and the negative index becomes 0.
        var odd = new Tv3dPrimitive { PositionsEnu = [1, 2, 3, 4, 5, 6, 7], Uvs = [0.25f], Indices = [-4, 1], ImageBytes = null! };
        var mesh = new Tv3dMeshData { Copyright = null!, Primitives = [odd, null!] };
        Tv3dMeshData back = Tv3dCodec.Decode(Tv3dCodec.Encode(mesh));
        Assert.Equal("Google", back.Copyright);
        Assert.Equal([1f, 2, 3, 4, 5, 6], back.Primitives[0].PositionsEnu);
        Assert.Equal([0.25f, 0, 0, 0], back.Primitives[0].Uvs);
        Assert.Equal([0, 1], back.Primitives[0].Indices);
        Assert.Empty(back.Primitives[0].ImageBytes);
        // A null primitive keeps its place as an empty one, so later primitives don't move up.
        Assert.Equal(0, back.Primitives[1].VertexCount);
        Assert.Empty(Tv3dCodec.Decode(Tv3dCodec.Encode(new Tv3dMeshData { Primitives = null! })).Primitives);
    }
}
