using System.Text;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Milano;

// The main-thread end of a tile: upload, attribution, eviction past the budget, and disposal.
public sealed partial class MilanoPhotorealisticTilesView
{
    public const int MaxCopyrightPartChars = 64, MaxCopyrightEntries = 8, MaxNoticeProviders = 3;
    public const string CopyrightSeparator = " · ";

    /// <summary>Makes a tile texture from its decoded picture (the encoded bytes let it be read again for a new window); tests count them.</summary>
    internal Func<PixelImage, byte[], string, ITexture?> CreateTexture = MakeTexture;

    static ITexture? MakeTexture(PixelImage image, byte[] encoded, string name)
    {
        try
        {
            // Read again from the encoded bytes when a new window needs it, so the pixels do not stay on the CPU.
            return new PixelTexture(image, () => DecodeTileImage(encoded), name)
            {
                Mipmaps = true, Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear,
            };
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    internal int CopyrightEntryCount => uniqueCopyrights.Count;

    void DrainPreparedUploads()
    {
        var uploads = 0;
        while (uploads < MaxGpuUploadsPerFrame && preparedQueue.TryDequeue(out var prepared))
        {
            if (prepared.Node is not { } node || disposed) continue;
            if (prepared.Error.Length > 0)
            {
                node.State = NodeState.Failed;
                node.RetryCount++;
                node.NextRetryTime = now + DecodeRetrySeconds;
                node.LastError = prepared.Error;
                continue;
            }
            UploadTileToGpu(prepared);
            uploads++;
        }
    }

    /// <summary>The last 20 characters of a key (all of a shorter one); "tile" for none.</summary>
    public static string ShortKey(string? key) =>
        string.IsNullOrEmpty(key) ? "tile" : key.Length <= 20 ? key : key[^20..];

    static Shader TileShader() => Shader.Find("TownLiveSurface") ?? Shader.Find("Unlit/Texture") ?? Shader.FindOrFallback("Standard");

    void UploadTileToGpu(PreparedTile prepared)
    {
        var node = prepared.Node!;
        node.Copyright = prepared.Copyright;
        node.State = NodeState.Ready;
        node.WorldBounds = prepared.WorldBounds;
        node.LastVisibleFrame = frameCounter;
        // Its file is in the cache now: a tile evicted later is read from there again.
        node.DiskCacheMissed = false;
        if (prepared.Primitives.Length == 0) return;
        // A node evicted and loaded again starts from nothing.
        DestroyNodeGpuAssets(node);
        var go = new SceneNode("TV3D_" + ShortKey(node.CacheKey), root);
        go.SetActive(false);
        node.Go = go;
        node.VisibleThisFrame = false;
        var shader = TileShader();
        for (var i = 0; i < prepared.Primitives.Length; i++)
        {
            var prim = prepared.Primitives[i];
            var mesh = new Mesh("TV3D_Prim_" + i)
            {
                IndexFormat = prim.Vertices.Length >= Mesh.MaxVertices16 + 1 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            };
            mesh.Vertices = prim.Vertices;
            mesh.Uv = prim.UVs;
            // The prepared indices were made for this mesh alone: the mesh keeps them without a copy.
            mesh.AdoptTriangles(prim.Triangles, 0);
            mesh.Bounds = prim.MeshBounds;
            node.Meshes.Add(mesh);
            ITexture? texture = prim.Image is { } image ? CreateTexture(image, prim.ImageBytes, "TV3D_Tex_" + i) : null;
            // The pixels now belong to the texture.
            prim.Image = null;
            if (texture is not null) node.Textures.Add(texture);
            var material = new Material(shader, "TV3D_Mat_" + i);
            if (texture is not null) material.MainTexture = texture;
            node.Materials.Add(material);
            var child = new SceneNode("Prim_" + i, go);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
        }
        if (!residentGpuTiles.Contains(node)) residentGpuTiles.Add(node);
        RegisterCopyright(prepared.Copyright);
        if (appliedEnabledState) onTileActivated?.Invoke(node.WorldBounds);
    }

    /// <summary>Adds a tile's attribution parts (split at ';', '|' and line feeds) and rebuilds the notice: "Google" and up to three providers.</summary>
    internal void RegisterCopyright(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        var added = false;
        foreach (var raw in text.Split([';', '|', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var part = raw.Trim();
            if (part.Length is < 1 or > MaxCopyrightPartChars || uniqueCopyrights.Count >= MaxCopyrightEntries) continue;
            if (uniqueCopyrights.Add(part))
            {
                copyrightOrder.Add(part);
                added = true;
            }
        }
        if (!added && cachedCopyrightNotice != "Google") return;
        var sb = new StringBuilder("Google");
        var shown = 0;
        foreach (var entry in copyrightOrder)
        {
            if (shown >= MaxNoticeProviders) break;
            if (string.Equals(entry, "Google", StringComparison.OrdinalIgnoreCase)) continue;
            sb.Append(CopyrightSeparator).Append(entry);
            shown++;
        }
        cachedCopyrightNotice = sb.ToString();
    }

    void EvictFarthestResidentIfNeeded()
    {
        if (residentGpuTiles.Count <= MaxGpuResidentTiles) return;
        // Stable: among equals the longer resident goes first.
        var ordered = residentGpuTiles.OrderBy(n => n.VisibleThisFrame).ThenBy(n => n.LastVisibleFrame).ToList();
        var allowance = ordered.Count - 412;
        var removed = 0;
        foreach (var node in ordered)
        {
            if (residentGpuTiles.Count <= EvictionTargetTiles || removed >= allowance) break;
            if (node.VisibleThisFrame && node.LastDistanceMeters < EvictionKeepVisibleMeters) break;
            residentGpuTiles.Remove(node);
            DestroyNodeGpuAssets(node);
            node.State = NodeState.Unloaded;
            removed++;
        }
        // The buildings under the tiles that went come back; those under the tiles that stay remain hidden.
        if (removed > 0 && appliedEnabledState) onSyncOsmYields?.Invoke(true, ReadyResidentBoxes());
    }

    /// <summary>Destroys the node's meshes, textures, materials and scene node.</summary>
    internal static void DestroyNodeGpuAssets(TileNode node)
    {
        foreach (var mesh in node.Meshes) mesh.ReleaseGpu();
        node.Meshes.Clear();
        foreach (var texture in node.Textures) (texture as IDisposable)?.Dispose();
        node.Textures.Clear();
        node.Materials.Clear();
        if (node.Go is { IsDestroyed: false } go) go.DestroyImmediate();
        node.Go = null;
        node.VisibleThisFrame = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var download in activeDownloads)
        {
            try
            {
                download.Request.Abort();
            }
            catch (Exception exception) when (exception is ObjectDisposedException or InvalidOperationException)
            {
            }
            Release(download.Request);
        }
        activeDownloads.Clear();
        preparedQueue.Clear();
        foreach (var node in residentGpuTiles) DestroyNodeGpuAssets(node);
        residentGpuTiles.Clear();
        if (!root.IsDestroyed) root.DestroyImmediate();
    }
}
