/*
 * Converts photo-mesh tiles between their byte form and Tv3dMeshData. Decode and Encode walk the
 * same layout with one running offset, which the small read and write helpers advance, so the
 * order of the calls is the layout and must stay the same in both. Each primitive is a 16-byte
 * header, then positions, texture coordinates, indices and image bytes. Decode proves that a whole
 * primitive fits before it allocates or reads it, whereas Encode measures everything first and
 * then fills one exact buffer.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Tervalo.Core.Milano;

/// <summary>One textured mesh of a photo-mesh tile; positions are east, up, north in the Duomo frame.</summary>
public sealed class Tv3dPrimitive
{
    /// <summary>
    /// Three floats per vertex, so vertex k starts at 3k.
    /// </summary>
    public float[] PositionsEnu = [];
    /// <summary>
    /// Two floats per vertex, so vertex k starts at 2k.
    /// </summary>
    public float[] Uvs = [];
    /// <summary>
    /// Vertex numbers, not float offsets. After Decode each is at least 0 and below VertexCount.
    /// </summary>
    public int[] Indices = [];
    /// <summary>The service's media type code, carried as it came; images are decoded by their content.</summary>
    public uint MimeCode;
    public byte[] ImageBytes = [];

    /// <summary>
    /// Null positions give 0, and the division drops an incomplete vertex: 7 floats make 2
    /// vertices.
    /// </summary>
    public int VertexCount => PositionsEnu is { } p ? p.Length / 3 : 0;
}

/// <summary>One photo-mesh tile: centre and radius in the Duomo frame, attribution and primitives.</summary>
public sealed class Tv3dMeshData
{
    public float CenterE;
    public float CenterU;
    public float CenterN;
    public float Radius;
    /// <summary>
    /// The same text that Decode substitutes for a blank attribution and Encode for a null one.
    /// </summary>
    public string Copyright = "Google";
    public Tv3dPrimitive[] Primitives = [];
}

/// <summary>
/// The web service's "TV3D" tile mesh format: a 36-byte header, the attribution text, then the primitives, all
/// little-endian without padding. Decoding checks every count against the fixed limits and against the bytes
/// left before it allocates, so a short or hostile buffer ends in an argument error and never in a huge array.
/// Both directions are pure and may run on several worker tasks at once.
/// </summary>
public static class Tv3dCodec
{
    /// <summary>
    /// T sits in the lowest byte, so the value 0x44335654 written little-endian puts the bytes T,
    /// V, 3, D in reading order.
    /// </summary>
    public const uint MagicValue = 'T' | ('V' << 8) | ('3' << 16) | ((uint)'D' << 24);
    public const uint SupportedVersion = 1;
    /// <summary>
    /// Nine 4-byte fields: magic, version, four floats, primitive count, attribution length and one
    /// that is ignored.
    /// </summary>
    public const int HeaderBytes = 36;
    public const int MaxPrimitives = 512;
    /// <summary>
    /// Also keeps the array sizes within int: 3 floats for each of 2,000,000 vertices is 6,000,000.
    /// </summary>
    public const int MaxVerticesPerPrimitive = 2000000;
    public const int MaxIndicesPerPrimitive = 6000000;
    public const int MaxCopyrightBytes = 65536;
    public const int MaxImageBytes = 67108864;

    /// <summary>
    /// Four 4-byte fields: vertex count, index count, media type and image length.
    /// </summary>
    const int PrimitiveHeaderBytes = 16;

    /// <summary>
    /// Refuses bad input with an ArgumentException, never returning a partial tile. Bytes after the
    /// last primitive are not looked at.
    /// </summary>
    public static Tv3dMeshData Decode(byte[] data)
    {
        if (data is null || data.Length < HeaderBytes) throw new ArgumentException("TV3D buffer too short for header.");
        int offset = 0;
        if (ReadUInt32LE(data, ref offset) != MagicValue) throw new ArgumentException("Invalid TV3D magic.");
        uint version = ReadUInt32LE(data, ref offset);
        if (version != SupportedVersion) throw new ArgumentException("Unsupported TV3D version: " + version);
        float centerE = ReadSingleLE(data, ref offset);
        float centerU = ReadSingleLE(data, ref offset);
        float centerN = ReadSingleLE(data, ref offset);
        float radius = ReadSingleLE(data, ref offset);
        uint primitiveCount = ReadUInt32LE(data, ref offset);
        uint copyrightLength = ReadUInt32LE(data, ref offset);
        // Reads the ninth field only to move the offset to the end of the header; the value is
        // dropped.
        ReadUInt32LE(data, ref offset);
        if (primitiveCount > MaxPrimitives) throw new ArgumentException("Excessive TV3D primitive count: " + primitiveCount);
        // The cast cannot wrap: the buffer holds at least the 36 bytes read so far, so the
        // difference is 0 or more.
        if (copyrightLength > MaxCopyrightBytes || copyrightLength > (uint)(data.Length - offset))
            throw new ArgumentException("Invalid TV3D copyright length.");
        string copyright = copyrightLength == 0 ? "" : Encoding.UTF8.GetString(data, offset, (int)copyrightLength);
        if (string.IsNullOrWhiteSpace(copyright)) copyright = "Google";
        // Advances by the stored byte length, not by the string's, which differs for non-ASCII
        // text and when the default was put in.
        offset += (int)copyrightLength;

        var primitives = new Tv3dPrimitive[primitiveCount];
        for (int i = 0; i < primitives.Length; i++)
        {
            if (data.Length - offset < PrimitiveHeaderBytes) throw new ArgumentException("Truncated TV3D primitive header at index " + i);
            uint vertices = ReadUInt32LE(data, ref offset);
            uint indices = ReadUInt32LE(data, ref offset);
            uint mime = ReadUInt32LE(data, ref offset);
            uint imageLength = ReadUInt32LE(data, ref offset);
            if (vertices > MaxVerticesPerPrimitive || indices > MaxIndicesPerPrimitive || imageLength > MaxImageBytes)
                throw new ArgumentException("TV3D primitive count/image limit exceeded at index " + i);
            // A vertex takes 20 bytes, 12 for its position and 8 for its texture coordinates, and
            // an index 4. With 3 vertices, 3 indices and a 100-byte image that is 60 + 12 + 100 =
            // 172. The long factors keep the sum from wrapping.
            long payload = 20L * vertices + 4L * indices + imageLength;
            // Covers the whole primitive, so the reads below need no length checks of their own.
            if (data.Length - offset < payload) throw new ArgumentException("Truncated TV3D primitive payload at index " + i);

            int v = (int)vertices;
            var positions = new float[3 * v];
            var uvs = new float[2 * v];
            var triangles = new int[indices];
            if (BitConverter.IsLittleEndian)
            {
                // The wire order is the machine's: each array is one block copy, then the indices are checked.
                offset = CopyBlock(data, offset, MemoryMarshal.AsBytes(positions.AsSpan()));
                offset = CopyBlock(data, offset, MemoryMarshal.AsBytes(uvs.AsSpan()));
                offset = CopyBlock(data, offset, MemoryMarshal.AsBytes(triangles.AsSpan()));
                foreach (int index in triangles)
                {
                    // The cast turns a negative index into a huge number, so one comparison covers
                    // both ends. With 3 vertices, 0 to 2 pass and -1 becomes 4294967295 and is
                    // refused.
                    if ((uint)index >= vertices) throw new ArgumentException("TV3D index out of vertex bounds at primitive " + i);
                }
            }
            else
            {
                // On a big-endian machine the bytes must be turned round, so values are read one
                // by one.
                for (int k = 0; k < positions.Length; k++) positions[k] = ReadSingleLE(data, ref offset);
                for (int k = 0; k < uvs.Length; k++) uvs[k] = ReadSingleLE(data, ref offset);
                for (int k = 0; k < triangles.Length; k++)
                {
                    uint index = ReadUInt32LE(data, ref offset);
                    // Tested while still unsigned, before the cast to int could make a large value
                    // negative.
                    if (index >= vertices) throw new ArgumentException("TV3D index out of vertex bounds at primitive " + i);
                    triangles[k] = (int)index;
                }
            }
            // Copied out, so the primitive does not keep the whole input buffer alive.
            byte[] image = imageLength == 0 ? [] : data.AsSpan(offset, (int)imageLength).ToArray();
            offset += (int)imageLength;
            primitives[i] = new Tv3dPrimitive { PositionsEnu = positions, Uvs = uvs, Indices = triangles, MimeCode = mime, ImageBytes = image };
        }
        return new Tv3dMeshData { CenterE = centerE, CenterU = centerU, CenterN = centerN, Radius = radius, Copyright = copyright, Primitives = primitives };
    }

    /// <summary>Writes a tile in the decoder's layout; the decoder's limits are not applied here.</summary>
    public static byte[] Encode(Tv3dMeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Tv3dPrimitive?[] primitives = mesh.Primitives ?? [];
        // An empty attribution is written with length 0, and Decode then returns the default text
        // for it.
        byte[] copyright = Encoding.UTF8.GetBytes(mesh.Copyright ?? "Google");
        long total = HeaderBytes + copyright.Length;
        // This sizing pass must agree with the writing loop below. Too small a total makes a write
        // throw; too large a one leaves zero bytes at the end.
        foreach (Tv3dPrimitive? p in primitives)
        {
            // A null primitive still takes a header, written as four zeros, because the count in
            // the file header includes it.
            if (p is null)
            {
                total += PrimitiveHeaderBytes;
                continue;
            }
            // Texture coordinates are sized from the vertex count, whatever the length of Uvs.
            total += PrimitiveHeaderBytes + 20L * ((p.PositionsEnu?.Length ?? 0) / 3) + 4L * (p.Indices?.Length ?? 0) + (p.ImageBytes?.Length ?? 0);
        }
        var output = new byte[total];
        int offset = 0;
        WriteUInt32LE(output, ref offset, MagicValue);
        WriteUInt32LE(output, ref offset, SupportedVersion);
        WriteSingleLE(output, ref offset, mesh.CenterE);
        WriteSingleLE(output, ref offset, mesh.CenterU);
        WriteSingleLE(output, ref offset, mesh.CenterN);
        WriteSingleLE(output, ref offset, mesh.Radius);
        WriteUInt32LE(output, ref offset, (uint)primitives.Length);
        WriteUInt32LE(output, ref offset, (uint)copyright.Length);
        WriteUInt32LE(output, ref offset, 0);
        copyright.CopyTo(output, offset);
        offset += copyright.Length;
        foreach (Tv3dPrimitive? p in primitives)
        {
            float[] positions = p?.PositionsEnu ?? [];
            float[] uvs = p?.Uvs ?? [];
            int[] indices = p?.Indices ?? [];
            byte[] image = p?.ImageBytes ?? [];
            // Leftover floats that do not fill a vertex are not written, in line with the size
            // computed above.
            int v = positions.Length / 3;
            WriteUInt32LE(output, ref offset, (uint)v);
            WriteUInt32LE(output, ref offset, (uint)indices.Length);
            WriteUInt32LE(output, ref offset, p?.MimeCode ?? 0);
            WriteUInt32LE(output, ref offset, (uint)image.Length);
            for (int k = 0; k < 3 * v; k++) WriteSingleLE(output, ref offset, positions[k]);
            // Writes exactly two values per vertex, dropping extra ones and filling missing ones
            // with 0. With 3 vertices and 4 floats, 6 are written and the last two are 0.
            for (int k = 0; k < 2 * v; k++) WriteSingleLE(output, ref offset, k < uvs.Length ? uvs[k] : 0f);
            // A negative index becomes 0. The upper bound is not compared with the vertex count
            // here; Decode does that.
            foreach (int index in indices) WriteUInt32LE(output, ref offset, index < 0 ? 0u : (uint)index);
            image.CopyTo(output, offset);
            offset += image.Length;
        }
        return output;
    }

    /// <summary>
    /// The target's length in bytes decides how much is copied, so 3 floats take 12 bytes. Returns
    /// the offset just past the block.
    /// </summary>
    static int CopyBlock(byte[] data, int offset, Span<byte> target)
    {
        data.AsSpan(offset, target.Length).CopyTo(target);
        return offset + target.Length;
    }

    /// <summary>
    /// Moves the caller's offset past the value, so successive calls read successive fields. With
    /// fewer than 4 bytes left the slice throws and the offset stays put.
    /// </summary>
    static uint ReadUInt32LE(byte[] data, ref int offset)
    {
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset, 4));
        offset += 4;
        return value;
    }

    static float ReadSingleLE(byte[] data, ref int offset)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(offset, 4));
        offset += 4;
        return value;
    }

    /// <summary>
    /// Needs 4 free bytes at the offset, which Encode's sizing pass provides.
    /// </summary>
    static void WriteUInt32LE(byte[] data, ref int offset, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset, 4), value);
        offset += 4;
    }

    static void WriteSingleLE(byte[] data, ref int offset, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(offset, 4), value);
        offset += 4;
    }
}
