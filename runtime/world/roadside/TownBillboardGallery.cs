using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// <c>tervalo gallery billboards DIR [--content DIR]</c>: the ten billboard structures, one site each, drawn by day
/// from the front and from behind (<c>ID.front.png</c>, <c>ID.back.png</c>), with <c>billboards.tsv</c> giving each
/// site's meshes and vertex counts. The posters come from the shipped atlas pages; a missing page is painted plain.
/// Where the shipped catalogue has a site of a shape, its size and poster rectangles are drawn.
/// </summary>
public static class TownBillboardGallery
{
    public const string Usage = "usage: tervalo gallery billboards DIR [--content DIR]";
    public const string TableName = "billboards.tsv";
    const int Width = 960, Height = 600;

    /// <summary>Sites stand this far apart along x, so each is drawn alone on its own patch of ground.</summary>
    const float Spacing = 80f;

    const int PlainPageSize = 256;

    public static bool Handles(string? subcommand) => subcommand == "billboards";

    /// <summary>The gallery's site id of each shape: its name in lower case.</summary>
    public static string SiteId(BillboardShapeKind kind) => kind.ToString().ToLowerInvariant();

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        TownActorGallery.RunDrawing(args, Handles, Usage, "billboard gallery", Width, Height, output, error, Draw, "billboards");

    /// <summary>The gallery's ten sites in shape order, standing along +x, every front face looking north.</summary>
    public static BillboardCatalog Catalog(BillboardCatalog? shipped)
    {
        var sites = new BillboardSite?[10];
        for (var k = 0; k < 10; k++)
        {
            var kind = (BillboardShapeKind)k;
            var model = shipped?.sites?.FirstOrDefault(s => s != null && TownRoadsideBillboards.ParseShape(s.shape) == kind
                                                           && s.uv is { Length: >= 4 });
            var (w, h, c) = DefaultSize(kind);
            sites[k] = new BillboardSite
            {
                id = SiteId(kind), serial = k + 1, region = "central", shape = kind.ToString(),
                x = k * Spacing, y = 0, z = 0, yaw_deg = 0,
                width_m = model?.width_m ?? w, height_m = model?.height_m ?? h, clearance_y_m = model?.clearance_y_m ?? c,
                atlas_page = model?.atlas_page ?? k % 4, uv = model?.uv ?? [0, 0.5f, 0.5f, 0.5f],
                back_atlas_page = model?.back_atlas_page ?? (k + 1) % 4, back_uv = model?.back_uv ?? [0.5f, 0, 0.5f, 0.5f],
                frame_hex = model?.frame_hex ?? "#1F3A5F", accent_hex = model?.accent_hex ?? "#E8A317",
            };
        }
        return new BillboardCatalog { version = "gallery", atlas_count = shipped is { atlas_count: >= 1 } ? shipped.atlas_count : 4, sites = sites };
    }

    static (float W, float H, float C) DefaultSize(BillboardShapeKind kind) => kind switch
    {
        BillboardShapeKind.MegapylonT => (10f, 3.6f, 4f),
        BillboardShapeKind.VWingChevron => (7f, 3.2f, 2f),
        BillboardShapeKind.ItalianArchLightbox => (5f, 3.2f, 0.6f),
        BillboardShapeKind.CityDigitalTotem => (1.8f, 3.4f, 0.5f),
        BillboardShapeKind.CantileverGantry => (6f, 2.6f, 3f),
        BillboardShapeKind.TriPrismTower => (3f, 2.4f, 1.2f),
        BillboardShapeKind.CircularMedallion => (3.2f, 3.2f, 1.6f),
        BillboardShapeKind.HexagonShield => (4f, 2.6f, 1.6f),
        BillboardShapeKind.DiamondSlope => (5f, 2.2f, 1.4f),
        _ => (5f, 2.4f, 1.2f),
    };

    /// <summary>
    /// A stand-in page: red grows to the right and green upward, a grid every eighth and a white mark in the
    /// top-left corner of each quarter, so any rectangle cut from it shows which way up and round it is drawn.
    /// </summary>
    public static PixelTexture PlainPage(int page)
    {
        var n = PlainPageSize;
        var rgba = new byte[n * n * 4];
        var blue = (byte)(60 + 60 * page);
        for (var row = 0; row < n; row++)
            for (var col = 0; col < n; col++)
            {
                // Rows run bottom-up: row 0 is sampled at v = 0.
                var u = (col + 0.5f) / n;
                var v = (row + 0.5f) / n;
                var i = (row * n + col) * 4;
                var cellU = u * 4 % 1;
                var cellV = v * 4 % 1;
                byte r = (byte)(40 + 200 * u), g = (byte)(40 + 200 * v), b = blue;
                if (col % (n / 8) < 3 || row % (n / 8) < 3) (r, g, b) = ((byte)(r / 3), (byte)(g / 3), (byte)(b / 3));
                if (cellU is > 0.08f and < 0.3f && cellV is > 0.7f and < 0.92f) (r, g, b) = (250, 250, 250);
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        return new PixelTexture(n, n, rgba, "Billboard plain page " + page);
    }

    /// <summary>Draws the pictures and writes the table into <paramref name="dir"/> with a window already open; returns the sites drawn.</summary>
    public static int Draw(string content, string dir, TextWriter? warnings = null)
    {
        TownShaders.EnsureRegistered();
        var resources = new TownSceneryResources(content);
        BillboardCatalog? shipped = null;
        if (resources.Text(TownRoadsideBillboards.CatalogResource) is { Length: > 0 } json)
        {
            try { shipped = TownJson.Read<BillboardCatalog>(json); }
            catch (JsonException e) { warnings?.WriteLine("tervalo gallery: the shipped billboard catalogue is unreadable (" + e.Message + "); drawing the gallery's own sites"); }
        }
        var catalog = Catalog(shipped);
        var text = JsonSerializer.Serialize(catalog, TownJson.Options);
        var plain = new List<PixelTexture>();
        PixelTexture? Picture(string name)
        {
            if (resources.Picture(name) is { } page) return page;
            if (!name.StartsWith(TownRoadsideBillboards.AtlasResourcePrefix, StringComparison.Ordinal)
                || !int.TryParse(name.AsSpan(TownRoadsideBillboards.AtlasResourcePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i))
                return null;
            warnings?.WriteLine("tervalo gallery: no " + name + " in " + content + "; drawing a plain page");
            var stand = PlainPage(i);
            plain.Add(stand);
            return stand;
        }

        var scene = new Scene("Billboard gallery");
        var style = new TownVisualStyle(scene);
        style.SetTestTimeOfDay(TownDayTimeMode.Day);
        var groundMat = TownVisualUtility.Material("Gallery ground", new ColorF(0.42f, 0.44f, 0.45f, 1));
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 300;
        using var rt = new RenderTexture(Width, Height, 24, 1, "billboard gallery");
        camera.TargetTexture = rt;
        var billboards = new TownRoadsideBillboards(null, scene.Root, _ => text, Picture);
        try
        {
            var table = new StringBuilder("site\tshape\tmeshes\tposter_faces\tvertices\tparts\n");
            var sites = billboards.Root.Children.ToArray();
            var grounds = new List<SceneNode>();
            for (var i = 0; i < billboards.BillboardCount; i++)
            {
                var foot = billboards.GetSiteWorldPosition(i);
                grounds.Add(TownVisualUtility.Box(scene.Root, "Gallery ground " + i, foot - new Vector3(0, 0.05f, 0), new Vector3(40, 0.1f, 40), groundMat, 0));
            }
            for (var i = 0; i < billboards.BillboardCount; i++)
            {
                var site = billboards.Sites[i];
                var node = sites.First(n => n.Name == site.id);
                for (var j = 0; j < sites.Length; j++)
                {
                    sites[j].SetActive(sites[j] == node);
                    grounds[j].SetActive(j == i);
                }
                var (centre, size) = Extent(node);
                // Far enough back for the whole structure to fit the 40° lens with a margin, a little to one side.
                var reach = MathF.Max(MathF.Max(size.Y * 1.7f, size.X * 1.1f), 4f) + size.Z * 0.5f;
                Shoot(site.id + ".front.png", centre + Vector3.Normalize(new Vector3(0.32f, 0.14f, 1f)) * reach, centre);
                Shoot(site.id + ".back.png", centre + Vector3.Normalize(new Vector3(-0.32f, 0.14f, -1f)) * reach, centre);

                var parts = new List<string>();
                int meshes = 0, faces = 0, vertices = 0;
                foreach (var child in node.Children)
                {
                    if (child.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
                    var poster = mesh.VertexCount > 0 && child.GetComponent<MeshRenderer>()!.SharedMaterials.Any(m => m?.Name.StartsWith("BillboardPosterAtlas_", StringComparison.Ordinal) == true);
                    if (poster) faces++;
                    else meshes++;
                    vertices += mesh.VertexCount;
                    parts.Add(child.Name + " " + mesh.VertexCount.ToString(CultureInfo.InvariantCulture));
                }
                table.Append(site.id).Append('\t').Append(TownRoadsideBillboards.ParseShape(site.shape)).Append('\t')
                    .Append(meshes.ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(faces.ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(vertices.ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(string.Join(", ", parts)).Append('\n');
            }
            AtomicFile.WriteAllBytes(Path.Combine(dir, TableName), Encoding.UTF8.GetBytes(table.ToString()));
            return billboards.BillboardCount;
        }
        finally
        {
            camera.TargetTexture = null;
            style.SetTestTimeOfDay(null);
            billboards.Dispose();
            foreach (var page in plain) page.Dispose();
            scene.EndFrame();
        }

        void Shoot(string name, Vector3 eye, Vector3 target)
        {
            camera.Node.Position = eye;
            camera.Node.LookAt(target);
            SceneRenderer.Render(scene);
            scene.EndFrame();
            ImageCodec.WritePng(Path.Combine(dir, name), rt.ReadPixels());
        }
    }

    /// <summary>The centre and size of what the renderers under a node cover, in world space.</summary>
    static (Vector3 Centre, Vector3 Size) Extent(SceneNode node) =>
        RendererBounds(node) is { } a ? (a.Center, a.Size) : (node.Position + new Vector3(0, 2, 0), new Vector3(4, 4, 4));

    /// <summary>The world bounds of every renderer under a node; none when it has none.</summary>
    internal static Bounds? RendererBounds(SceneNode node)
    {
        Bounds? all = null;
        foreach (var r in node.GetComponentsInChildren<Renderer>())
        {
            if (all is { } b)
            {
                b.Encapsulate(r.Bounds);
                all = b;
            }
            else all = r.Bounds;
        }
        return all;
    }
}
