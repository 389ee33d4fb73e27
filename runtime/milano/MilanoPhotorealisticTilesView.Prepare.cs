using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Milano;

// The pool side of a tile: decode, move into the world, lift for the earth's curvature, fit to the roads.
public sealed partial class MilanoPhotorealisticTilesView
{
    /// <summary>The drop of the earth's surface per square metre of distance from the Duomo (radius 6,371,000 m).</summary>
    public const float EarthCurvatureLiftPerSquareMeter = 7.848062e-8f;

    public const float MaxVergeWidthMeters = 2.4f, MaxVergeBelowMeters = 1.5f, MaxVergeAboveMeters = 2.2f;
    public const float MaxAboveRoadMeters = 12f, MaxBelowRoadMeters = 6f;

    /// <summary>(east² + north²) × 7.848062e-8 metres.</summary>
    public static float SampleEarthCurvatureLiftMeters(float east, float north) => (east * east + north * north) * EarthCurvatureLiftPerSquareMeter;

    /// <summary>Decodes and prepares on the pool; a tile that decoded is then written to the cache at <paramref name="savePath"/>.</summary>
    void StartPrepare(TileNode node, byte[] bytes, string savePath)
    {
        var world = town;
        var offset = duomoToTownOffset;
        RunOnPool(() => PrepareAndEnqueue(node, bytes, world, offset, savePath));
    }

    void PrepareAndEnqueue(TileNode node, byte[] bytes, TownDefinition? world, TownPoint offset, string savePath)
    {
        var prepared = PrepareTile(node, bytes, world, offset);
        // Only bytes that decoded are kept: a bad body must not break the tile for every later run.
        if (prepared.Error.Length == 0) SaveToDiskCache(savePath, bytes);
        preparedQueue.Enqueue(prepared);
    }

    /// <summary>
    /// One tile's bytes made ready to upload, on any thread: decoded, moved by <paramref name="offset"/> into the
    /// world, lifted for the curvature, roadside ground pulled down to the road, triangles over a road corridor
    /// removed, textures decoded. Never throws: a failure comes back in <see cref="PreparedTile.Error"/>.
    /// </summary>
    public static PreparedTile PrepareTile(TileNode? node, byte[] bytes, TownDefinition? world, TownPoint offset)
    {
        try
        {
            return Prepare(node, bytes, world, offset);
        }
        catch (Exception exception)
        {
            // Anything the codec or the clip throws on hostile bytes is this tile's failure, not the game's.
            return new PreparedTile { Node = node, Error = string.IsNullOrEmpty(exception.Message) ? exception.GetType().Name : exception.Message };
        }
    }

    static PreparedTile Prepare(TileNode? node, byte[] bytes, TownDefinition? world, TownPoint offset)
    {
        var mesh = Tv3dCodec.Decode(bytes);
        var copyright = string.IsNullOrWhiteSpace(mesh.Copyright) ? "Google" : mesh.Copyright;
        if (mesh.Primitives.Length == 0) return new PreparedTile { Node = node, Copyright = copyright };
        var kept = new List<PreparedPrimitive>(mesh.Primitives.Length);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var source in mesh.Primitives)
        {
            var count = source.VertexCount;
            if (count < 1 || source.Indices.Length <= 2) continue;
            var vertices = new Vector3[count];
            var p = source.PositionsEnu;
            for (var i = 0; i < count; i++)
            {
                var v = new Vector3(p[3 * i] + offset.x, p[3 * i + 1] + offset.y, p[3 * i + 2] + offset.z);
                vertices[i] = v;
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            var uvs = new Vector2[count];
            var withUv = Math.Min(count, source.Uvs.Length / 2);
            for (var i = 0; i < withUv; i++) uvs[i] = new Vector2(source.Uvs[2 * i], source.Uvs[2 * i + 1]);
            // Whole triangles only.
            var tris = source.Indices.Length % 3 == 0 ? source.Indices : source.Indices[..(source.Indices.Length - source.Indices.Length % 3)];
            kept.Add(new PreparedPrimitive { Vertices = vertices, UVs = uvs, Triangles = tris, ImageBytes = source.ImageBytes });
        }
        if (kept.Count > 0)
        {
            min.Y = float.PositiveInfinity;
            max.Y = float.NegativeInfinity;
            foreach (var prim in kept)
            {
                var v = prim.Vertices;
                for (var i = 0; i < v.Length; i++)
                {
                    v[i].Y += SampleEarthCurvatureLiftMeters(v[i].X - offset.x, v[i].Z - offset.z);
                    min.Y = MathF.Min(min.Y, v[i].Y);
                    max.Y = MathF.Max(max.Y, v[i].Y);
                }
            }
        }
        if (world is not null && kept.Count > 0) ClipToRoads(kept, world, ref min, ref max);
        var prepared = new PreparedTile { Node = node, Copyright = copyright, Primitives = [.. kept] };
        if (min.X <= max.X)
        {
            var center = (min + max) * 0.5f;
            var size = new Vector3(max.X - min.X, MathF.Max(2f, max.Y - min.Y), max.Z - min.Z);
            prepared.WorldBounds = new Bounds(center, size);
        }
        foreach (var prim in prepared.Primitives)
        {
            prim.MeshBounds = BoundsOf(prim.Vertices);
            // Pictures are decoded here, not on the main thread: it only hands the pixels to the GPU.
            prim.Image = DecodeTileImage(prim.ImageBytes);
        }
        return prepared;
    }

    static Bounds BoundsOf(Vector3[] vertices)
    {
        var lo = vertices[0];
        var hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    static void ClipToRoads(List<PreparedPrimitive> kept, TownDefinition world, ref Vector3 min, ref Vector3 max)
    {
        var corridor = new MilanoTileCorridorContext(world, min.X, max.X, min.Z, max.Z, 1.95f);
        if (corridor.IsEmpty) return;
        for (var k = kept.Count - 1; k >= 0; k--)
        {
            var prim = kept[k];
            var v = prim.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                if (corridor.ClampRoadsideGroundElevation(v[i].X, v[i].Y, v[i].Z, out var clamped, MaxVergeWidthMeters, MaxVergeBelowMeters, MaxVergeAboveMeters)
                    && clamped < v[i].Y)
                {
                    v[i].Y = clamped;
                    min.Y = MathF.Min(min.Y, clamped);
                }
            }
            var tris = prim.Triangles;
            var keep = new List<int>(tris.Length);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
                if (corridor.DoesTriangleIntrudeCorridor(v[a].X, v[a].Y, v[a].Z, v[b].X, v[b].Y, v[b].Z, v[c].X, v[c].Y, v[c].Z,
                        MaxAboveRoadMeters, MaxBelowRoadMeters))
                    continue;
                keep.Add(a);
                keep.Add(b);
                keep.Add(c);
            }
            if (keep.Count < 3) kept.RemoveAt(k);
            else prim.Triangles = [.. keep];
        }
    }

    /// <summary>A tile texture's picture (PNG or JPEG, at most 2048 px a side), or none; any thread.</summary>
    public static PixelImage? DecodeTileImage(byte[]? bytes) =>
        bytes is { Length: > 0 } ? ImageCodec.TryDecode(bytes, MaxTextureSidePixels) : null;
}
