/*
 * Fuzzes two steps of the tile streamer. TilesetJson feeds damaged documents to
 * ParseTilesetJsonIntoNode and walks the tree that results; PhotoTile feeds damaged meshes to
 * PrepareTile and compares the outcome with what Tv3dCodec.Decode says of the same bytes. Both
 * start from a seed built at first use and kept in a field. Each returns a word for the outcome,
 * and throws FuzzFailure when a result breaks a rule.
 */
using System.Text;
using Tervalo.Core.Milano;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;
using View = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView;

namespace Tervalo.Fuzz;

// The photorealistic 3D tiles as the streamer meets them from the map service: a tileset document read by the
// tolerant reader and grafted under a node, and a mesh tile prepared as a pool task does it (decode, move,
// curvature, road clipping against the tests' small Milan world, texture decode). A document may only be refused
// with a reader or number error; a tile the codec accepts must prepare without error and hold together.
sealed partial class FuzzTargets
{
    const string TilesetTarget = "tileset-json";
    const string PhotoTileTarget = "photo-tile";

    /// <summary>
    /// Later cases start from the same seeds, so no case may write into them; PhotoTile's picture
    /// case changes a freshly decoded mesh instead.
    /// </summary>
    string? tilesetSeed;
    byte[]? photoSeed;

    string TilesetJson(FuzzMutator mutate, Random random, int index)
    {
        tilesetSeed ??= TilesetSeed();
        // Two draws in six give bare nesting that is never closed: up to 199,999 open arrays, or
        // up to 79 repeats that open three levels each, 237 in all. They try the parser's depth
        // handling, which mutation of the shallow seed would hardly reach.
        string text = random.Next(6) switch
        {
            0 => new string('[', random.Next(1, 200_000)),
            1 => string.Concat(Enumerable.Repeat("{\"root\": {\"children\": [", random.Next(1, 80))),
            _ => mutate.Text(tilesetSeed),
        };
        File.WriteAllText(Path.Combine(work, $"{TilesetTarget}.{index}.json"), text);
        // The node stands for a document already met in a parent tileset, with or without bounds
        // of its own, so grafting is tried both ways.
        var node = new View.TileNode { Uri = "sub.json", IsJson = true, HasBounds = random.Next(2) == 0 };
        try
        {
            // Only the two exception types caught below count as a refusal; any other leaves this
            // method.
            View.ParseTilesetJsonIntoNode(text, node);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException)
        {
            Check(TilesetTarget, ex.Message);
            return "refused";
        }
        // The grafted tree must end: a walk meets every node once.
        var seen = new HashSet<View.TileNode>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<View.TileNode>([node]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            // Nodes are compared by reference, so two with equal contents are not mistaken for
            // one. A cycle makes Add return false on the second visit, which also keeps this walk
            // from running for ever.
            if (!seen.Add(n)) throw new FuzzFailure(TilesetTarget, "a grafted tree in which a node is reached twice");
            if (n.IsJson && n.IsTv3d) throw new FuzzFailure(TilesetTarget, "a node that is both a document and a mesh");
            foreach (var c in n.Children ?? []) stack.Push(c);
        }
        return "accepted";
    }

    /// <summary>
    /// Puts many forms into one small document: sphere, region and box volumes, content and
    /// contents, an empty uri, an extension in capitals, refine in both cases and an error given as
    /// the string "1e3". Mutation then starts close to each of these branches.
    /// </summary>
    static string TilesetSeed()
    {
        var sphere = "\"boundingVolume\": {\"sphere\": [4398000.5, 703000.25, 4517000.75, 30]}";
        return "{\"asset\": {\"version\": \"1.0\"}, \"root\": {" + sphere + ", \"geometricError\": 40, \"refine\": \"REPLACE\","
            + " \"transform\": [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], \"content\": {\"uri\": \"/api/milano-3dtiles?path=tiles%2Fa.tv3d&v=1\"},"
            + " \"children\": [{" + sphere + ", \"geometricError\": 2.5, \"contents\": [{\"uri\": \"\"}, {\"uri\": \"b.tv3d\"}]},"
            + " {\"boundingVolume\": {\"region\": [0.16, 0.79, 0.161, 0.7901, 100, 200]}, \"geometricError\": 0, \"content\": {\"uri\": \"sub.JSON\"}},"
            + " {\"boundingVolume\": {\"box\": [4398000, 703000, 4517000, 10,0,0, 0,10,0, 0,0,10]}, \"refine\": \"add\", \"geometricError\": \"1e3\"}]}}";
    }

    string PhotoTile(FuzzMutator mutate, Random random, int index)
    {
        tileWorld ??= Tervalo.Core.Tests.Milano.MilanoTestPackage.Build().world;
        photoSeed ??= PhotoSeed();
        byte[] bytes;
        switch (random.Next(4))
        {
            case 0:
            {
                // Only the picture inside an otherwise sound tile.
                var mesh = Tv3dCodec.Decode(photoSeed);
                // Encoded again after the change, so the container stays well formed and the
                // damage reaches the texture decoder.
                mesh.Primitives[0].ImageBytes = mutate.Bytes(mesh.Primitives[0].ImageBytes);
                bytes = Tv3dCodec.Encode(mesh);
                break;
            }
            case 1:
                // The upper bound is one past the length, so both an empty tile and the whole seed
                // can come up.
                bytes = photoSeed[..random.Next(photoSeed.Length + 1)];
                break;
            default:
                bytes = mutate.Bytes(photoSeed);
                break;
        }
        Keep(PhotoTileTarget, index, bytes);
        bool accepted;
        try
        {
            // Run alone first to settle what PrepareTile must do with the same bytes. Only
            // ArgumentException counts as the codec's refusal.
            Tv3dCodec.Decode(bytes);
            accepted = true;
        }
        catch (ArgumentException)
        {
            accepted = false;
        }
        var node = new View.TileNode();
        var tile = View.PrepareTile(node, bytes, tileWorld, new TownPoint(0, random.Next(2) == 0 ? 0 : -9.29f, 0));
        if (!ReferenceEquals(tile.Node, node)) throw new FuzzFailure(PhotoTileTarget, "a prepared tile lost its node");
        if (!accepted)
        {
            // PrepareTile reports a refusal through Error, so an empty Error means the tile was
            // prepared.
            if (tile.Error.Length == 0) throw new FuzzFailure(PhotoTileTarget, "a tile the codec refuses was prepared");
            Check(PhotoTileTarget, tile.Error);
            return "refused";
        }
        // This holds for a broken picture too: if the codec takes the tile, the picture may be
        // missing from the result but must not fail the tile.
        if (tile.Error.Length > 0) throw new FuzzFailure(PhotoTileTarget, "a tile the codec accepts failed to prepare: " + TownText.Excerpt(tile.Error));
        foreach (var p in tile.Primitives)
        {
            // The cast to uint lets one comparison catch both bad ends: an index of -1 becomes
            // 4294967295, past any vertex count.
            if (p.UVs.Length != p.Vertices.Length || p.Triangles.Length % 3 != 0 || p.Triangles.Length < 3
                || p.Triangles.Any(i => (uint)i >= (uint)p.Vertices.Length))
                throw new FuzzFailure(PhotoTileTarget, "a prepared primitive whose triangles or texture coordinates do not fit its vertices");
            if (p.Image is { } image && (image.Width > View.MaxTextureSidePixels || image.Height > View.MaxTextureSidePixels))
                throw new FuzzFailure(PhotoTileTarget, $"a tile picture of {image.Width} × {image.Height} passed the side cap");
        }
        // Preparation may leave no primitives at all, which is a valid result and gets its own
        // word.
        return tile.Primitives.Length == 0 ? "empty" : "accepted";
    }

    /// <summary>
    /// Two primitives, one with a picture and one without. The first has five vertices but four
    /// texture coordinate pairs, though each prepared primitive must have one pair per vertex.
    /// </summary>
    static byte[] PhotoSeed()
    {
        var picture = new PixelImage(8, 8);
        // The cast wraps, so the values vary yet are the same on each run: index 7 gives 259,
        // stored as 3.
        for (int i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i * 37);
        return Tv3dCodec.Encode(new Tv3dMeshData
        {
            CenterE = 0, CenterU = 0, CenterN = 150, Radius = 200, Copyright = "Google;Provider|Other",
            Primitives =
            [
                new Tv3dPrimitive
                {
                    PositionsEnu = [-20, 0, 140, 20, 0, 140, 0, 1, 160, 30, 3, 150, 60, 2, 170], Uvs = [0, 0, 1, 0, 0.5f, 1, 1, 1],
                    Indices = [0, 1, 2, 1, 3, 2, 3, 4, 2], MimeCode = 1, ImageBytes = ImageCodec.EncodePng(picture),
                },
                new Tv3dPrimitive { PositionsEnu = [5, 40, 100, 6, 40, 101, 5, 40, 102], Uvs = [0, 0, 0, 1, 1, 1], Indices = [0, 1, 2] },
            ],
        });
    }
}
