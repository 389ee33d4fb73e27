using System.Buffers.Binary;
using Tervalo.Core.Milano;

namespace Tervalo.Fuzz;

// A photo-mesh tile as the 3D tile streamer takes a download: decoded, then its triangles clipped against the
// road corridors of the tests' small Milan world around the tile's own centre and radius. The decoder may only
// refuse with an argument error; what it accepts must hold together and survive a second round.
sealed partial class FuzzTargets
{
    /// <summary>The header and record fields a mutation sets to a limit, one past it, or the largest value.</summary>
    static readonly int[] Tv3dFields = [4, 24, 28];
    static readonly uint[] Tv3dValues = [0, 1, 2, 511, 512, 513, 65535, 65536, 65537, 2000000, 2000001, 6000000, 6000001, 67108864, 67108865, uint.MaxValue];

    byte[]? tv3dSeed;
    TownDefinition? tileWorld;

    string Tv3d(FuzzMutator mutate, Random random, int index)
    {
        tileWorld ??= Tervalo.Core.Tests.Milano.MilanoTestPackage.Build().world;
        tv3dSeed ??= Tv3dCodec.Encode(new Tv3dMeshData
        {
            CenterE = 0, CenterU = 0, CenterN = 150, Radius = 200, Copyright = "Google",
            Primitives =
            [
                new Tv3dPrimitive
                {
                    PositionsEnu = [-20, 0, 140, 20, 0, 140, 0, 1, 160, 30, 3, 150], Uvs = [0, 0, 1, 0, 0.5f, 1, 1, 1],
                    Indices = [0, 1, 2, 1, 3, 2], MimeCode = 1, ImageBytes = [0x89, 0x50, 0x4E, 0x47],
                },
                new Tv3dPrimitive { PositionsEnu = [5, 40, 100, 6, 40, 101, 5, 40, 102], Uvs = [0, 0, 0, 1, 1, 1], Indices = [0, 1, 2] },
            ],
        });
        byte[] bytes = random.Next(3) switch
        {
            0 => mutate.Bytes(tv3dSeed),
            1 => SetTv3dCount(random, [.. tv3dSeed]),
            _ => tv3dSeed[..random.Next(tv3dSeed.Length + 1)],
        };
        File.WriteAllBytes(Path.Combine(work, $"tv3d.{index}.bin"), bytes);

        Tv3dMeshData mesh;
        try
        {
            mesh = Tv3dCodec.Decode(bytes);
        }
        catch (ArgumentException ex)
        {
            Check("tv3d", ex.Message);
            return "refused";
        }
        if (mesh.Primitives.Length > Tv3dCodec.MaxPrimitives || string.IsNullOrWhiteSpace(mesh.Copyright))
            throw new FuzzFailure("tv3d", "a decoded tile past the primitive limit or without an attribution");
        foreach (Tv3dPrimitive p in mesh.Primitives)
        {
            if (p.Uvs.Length != 2 * p.VertexCount || p.PositionsEnu.Length != 3 * p.VertexCount || p.Indices.Any(i => (uint)i >= (uint)p.VertexCount))
                throw new FuzzFailure("tv3d", "a decoded primitive whose arrays or indices do not fit its vertex count");
        }
        Tv3dMeshData again = Tv3dCodec.Decode(Tv3dCodec.Encode(mesh));
        if (again.Primitives.Length != mesh.Primitives.Length || again.Copyright != mesh.Copyright)
            throw new FuzzFailure("tv3d", "a decoded tile changed on a second round");

        // Clipping reads whatever floats came in (NaN, infinities, huge boxes): it must finish and not throw.
        float r = mesh.Radius;
        var corridor = new MilanoTileCorridorContext(tileWorld, mesh.CenterE - r, mesh.CenterE + r, mesh.CenterN - r, mesh.CenterN + r, 1.95f);
        foreach (Tv3dPrimitive p in mesh.Primitives)
        {
            float[] v = p.PositionsEnu;
            for (int t = 0; t + 2 < p.Indices.Length && t < 30000; t += 3)
            {
                int a = 3 * p.Indices[t], b = 3 * p.Indices[t + 1], c = 3 * p.Indices[t + 2];
                corridor.ClampRoadsideGroundElevation(v[a], v[a + 1], v[a + 2], out _, 2.4f, 1.5f, 2.2f);
                corridor.DoesTriangleIntrudeCorridor(v[a], v[a + 1], v[a + 2], v[b], v[b + 1], v[b + 2], v[c], v[c + 1], v[c + 2], 12f, 6f);
            }
        }
        return "accepted";
    }

    /// <summary>One header field, or one field of the first primitive record, set to a value at or past a limit.</summary>
    static byte[] SetTv3dCount(Random random, byte[] bytes)
    {
        uint value = Tv3dValues[random.Next(Tv3dValues.Length)];
        int copyright = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28));
        int offset = random.Next(2) == 0 ? Tv3dFields[random.Next(Tv3dFields.Length)] : Tv3dCodec.HeaderBytes + copyright + 4 * random.Next(4);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }
}
