/*
 * Draws roadside markings, furniture and whole map regions to PNG files and writes one
 * tab-separated table of their counts. Run hands Draw to the shared gallery runner; Draw sets up
 * one scene, camera and render texture, which the pictures share. Each marking or furniture item
 * is built alone on a GalleryPad at the origin, measured, framed, rendered and removed before the
 * next one. Regions then builds the atlas world once and photographs its regions through the
 * callback it is given. The table is written last, so an exception on the way leaves pictures
 * without a table.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// <c>tervalo gallery roadside DIR</c>: every marking kind seen from above on a test pad, every piece of furniture
/// from both faces by day and by night, and each region of the atlas world from the air.
/// </summary>
public static class TownRoadsideGallery
{
    public const string Usage = "usage: tervalo gallery roadside DIR [--content DIR]";
    public const string TableName = "roadside.tsv";
    /// <summary>
    /// Looked for directly in the content folder. When it is missing or unreadable, the marking and
    /// furniture pictures and the table are still produced, without region or world rows.
    /// </summary>
    public const string AtlasFile = "DriveAtlas.json";
    const int Width = 960, Height = 600;

    /// <summary>Paint height of the pad's markings, as the region tables lay them.</summary>
    const float Paint = 0.026f;

    /// <summary>
    /// An exact, case-sensitive match; null gives false.
    /// </summary>
    public static bool Handles(string? subcommand) => subcommand == "roadside";

    /// <summary>
    /// Fills a pad with one subject. The same shape serves markings, furniture and whole region
    /// builders, so GalleryPad can count them alike; geometry has to go into the batches passed in,
    /// because the vertex counts are read from those afterwards.
    /// </summary>
    internal delegate void PadContents(TownRoadsideInfrastructure module, TownRoadsideInfrastructure.RegionPaletteBatches b);

    /// <summary>
    /// The marking kinds, each painted at the origin with the heading that turns its lettering's tops to +z (north),
    /// so that a camera looking down with north up reads it as a driver does; the sizes are the region tables'.
    /// </summary>
    internal static readonly (string Id, PadContents Paint)[] Markings =
    [
        ("bay.parallel.blue", (m, b) => m.AddParallelColorBay(b.blueMark, b.whiteMark, default, 2.2f, 6.6f, 90f, Paint, "P")),
        ("bay.parallel.taxi", (m, b) => m.AddParallelColorBay(b.yellowMark, b.yellowMark, default, 2.2f, 6.4f, 90f, Paint, "TAXI")),
        ("bay.parallel.carico", (m, b) => m.AddParallelColorBay(b.yellowMark, b.yellowMark, default, 2.2f, 7.2f, 90f, Paint, "CARICO")),
        ("bay.perpendicular.blue", (m, b) => m.AddPerpendicularColorBay(b.blueMark, b.whiteMark, default, 2.9f, 5.8f, 180f, Paint, "P")),
        ("bay.perpendicular.taxi", (m, b) => m.AddPerpendicularColorBay(b.yellowMark, b.yellowMark, default, 2.75f, 7.2f, 180f, Paint, "TAXI")),
        ("bay.perpendicular.carico", (m, b) => m.AddPerpendicularColorBay(b.yellowMark, b.yellowMark, default, 3.1f, 6.2f, 180f, Paint, "CARICO")),
        ("bay.parallel.disabled", (m, b) => m.AddParallelDisabledBay(b.yellowMark, b.blueMark, default, 2.2f, 6.4f, 90f, Paint)),
        ("bay.perpendicular.disabled", (m, b) => m.AddPerpendicularDisabledBay(b.yellowMark, b.blueMark, default, 2.9f, 5.8f, 180f, Paint)),
        ("bay.parallel.pink", (m, b) => m.AddParallelPinkBay(b.pinkMark, b.whiteMark, default, 2.2f, 6.5f, 90f, Paint)),
        ("bay.perpendicular.pink", (m, b) => m.AddPerpendicularPinkBay(b.pinkMark, b.whiteMark, default, 2.9f, 5.8f, 180f, Paint)),
        ("bay.parallel.charging", (m, b) => m.AddParallelEvBay(b.evGreenMark, b.whiteMark, default, 2.2f, 6.5f, 90f, Paint)),
        ("bay.perpendicular.charging", (m, b) => m.AddPerpendicularEvBay(b.evGreenMark, b.whiteMark, default, 2.9f, 5.8f, 180f, Paint)),
        ("bus.box", (m, b) => m.AddBusStopZigZagBox(b.yellowMark, default, 2.2f, 24f, 90f, Paint)),
        ("stop", (m, b) => m.AddStopStencilAndBar(b.whiteMark, default, 4.1f, 0f, Paint)),
        ("yield", (m, b) => m.AddYieldTriangleRow(b.whiteMark, default, 4f, 0f, Paint)),
        ("word.zona30", (m, b) => m.AddRoadWordStencil(b.whiteMark, default, "ZONA 30", 0f, 0.48f, 1.45f, Paint)),
        ("word.rallentare", (m, b) => m.AddRoadWordStencil(b.whiteMark, default, "RALLENTARE", 0f, 0.42f, 1.55f, Paint)),
        ("roundel.30", (m, b) => m.AddSpeedRoundelStencil(b.whiteMark, b.redMark, default, "30", 0f, Paint)),
        ("roundel.50", (m, b) => m.AddSpeedRoundelStencil(b.whiteMark, b.redMark, default, "50", 0f, Paint)),
        ("island", (m, b) => m.AddZebraturaSplitterIsland(b.whiteMark, default, 1.4f, 8.5f, 0f, Paint)),
        ("gore", (m, b) => m.AddZebraturaGoreChevron(b.whiteMark, new Vector3(0f, 0f, -13f), 26f, 0.8f, 2.4f, 0f, Paint)),
        ("cushion", (m, b) => m.AddSpeedCushionDosso(b.cushionPad, b.yellowMark, default, 7.8f, 1.85f, 0f, 0f)),
    ];

    /// <summary>
    /// The furniture, each standing at the origin on the ground (y = 0) with heading 0, so its front face looks north.
    /// <c>Side</c> is how far the camera stands to the right of the heading for each unit it stands in front: the
    /// pharmacy's plate faces across its heading and is seen from halfway round.
    /// </summary>
    internal static readonly (string Id, float Side, PadContents Build)[] Furniture =
    [
        ("ztl.gantry", 0.32f, (m, b) => m.BuildZtlArchGantry(b, default, 0f, 11.5f, "ZTL VARCO ATTIVO")),
        ("ztl.gate", 0.32f, (m, b) => m.BuildZtlCantileverVarco(b, default, 0f, 4.8f, "ZTL ATTIVO")),
        ("parking.meter", 0.32f, (m, b) => m.BuildSolarParcometro(b, default, 0f)),
        ("charging.column", 0.32f, (m, b) => m.BuildEvChargingStation(b, default, 0f)),
        ("bus.shelter", 0.32f, (m, b) => m.BuildGlassBusShelter(b, default, 0f)),
        ("pharmacy", 1f, (m, b) => m.BuildFarmaciaCrossPylon(b, default, 0f)),
        ("carabinieri", 0.32f, (m, b) => m.BuildCarabinieriTotem(b, default, 0f)),
        ("hospital", 0.32f, (m, b) => m.BuildOspedaleTotem(b, default, 0f)),
        ("speed.camera", 0.32f, (m, b) => m.BuildAutoveloxCabinet(b, default, 0f)),
        ("sos", 0.32f, (m, b) => m.BuildSosEmergencyPillar(b, default, 0f)),
        ("road.works", 0.32f, (m, b) => m.BuildCantiereStradaleShowcase(b, default, 0f, 16.5f, 3.2f)),
        ("barrier", 0.32f, (m, b) => m.BuildCantiereBarrier(b, default, 0f, 2.2f, true)),
        ("cone", 0.32f, (m, b) => m.BuildCantiereCone(b, default, 1f)),
        ("delineator", 0.32f, (m, b) => m.BuildMarginDelineatorPost(b, default, 0f, true)),
    ];

    /// <summary>The name of a region's aerial picture.</summary>
    public static string RegionShot(int region) => "region." + TownRoadsideInfrastructure.RegionNames[region] + ".png";

    /// <summary>
    /// The same Width and Height size the render texture in Draw and set the aspect used in the
    /// framing sums, so the pictures keep one shape of 960 by 600.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        TownActorGallery.RunDrawing(args, Handles, Usage, "roadside gallery", Width, Height, output, error, Draw, "roadside pictures");

    /// <summary>Draws the pictures and writes the table into <paramref name="dir"/> with a window already open; returns the pictures drawn.</summary>
    public static int Draw(string content, string dir, TextWriter? warnings = null)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene("Roadside gallery");
        var style = new TownVisualStyle(scene);
        style.SetTestTimeOfDay(TownDayTimeMode.Day);
        var asphalt = TownVisualUtility.Material("Gallery pad asphalt", new ColorF(0.13f, 0.14f, 0.16f, 1));
        var paving = TownVisualUtility.Material("Gallery pad paving", new ColorF(0.59f, 0.55f, 0.48f, 1));
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        // Declared outside the try, so it is disposed only after the finally block has detached it
        // from the camera.
        using var rt = new RenderTexture(Width, Height, 24, 1, "roadside gallery");
        camera.TargetTexture = rt;
        // These six columns must stay in the order in which Row appends its values.
        var table = new StringBuilder("id\tgroup\tmarkings\tprops\tvertices\tbatches\n");
        var drawn = 0;
        try
        {
            // The pad lives for one pass of the loop, so the subjects can all stand at the origin
            // without appearing in each other's pictures.
            foreach (var (id, paint) in Markings)
            {
                using var pad = new GalleryPad(scene, paint);
                // Measures the pad's own subtree. The ground slab hangs from the scene root
                // instead, so it never widens the box. A pad without renderer bounds counts as a 2
                // m cube, which still gives a usable frame.
                var (centre, size) = Extent(pad.Module.PadRoot!);
                // The half height must cover the depth and also the width scaled by 600/960. A box
                // 16 wide and 4 deep gives max(2, 5) * 1.3 + 0.5 = 7. With s as the longer side,
                // the slab is 3s + 20 wide and the picture at most 2.08s + 1.6, so the slab's edge
                // stays out of view.
                using (Ground(scene, asphalt, new Vector3(centre.X, 0f, centre.Z), MathF.Max(size.X, size.Z) * 3f + 20f))
                    TopDown(id + ".png", centre, MathF.Max(size.Z * 0.5f, size.X * 0.5f * Height / Width) * 1.3f + 0.5f);
                Row(table, id, "marking", pad.Module.MarkingSiteCount, pad.Module.RoadsidePropCount, pad.VertexCounts);
            }

            // TopDown left the camera orthographic. Fit and Shoot both rely on this perspective
            // and field of view and do not set them, so this has to come after the markings and
            // before the first Fit.
            camera.Orthographic = false;
            camera.FieldOfView = 40;
            foreach (var (id, side, build) in Furniture)
            {
                using var pad = new GalleryPad(scene, build);
                var (centre, size) = Extent(pad.Module.PadRoot!);
                using var ground = Ground(scene, paving, new Vector3(centre.X, 0f, centre.Z), MathF.Max(size.X, size.Z) * 4f + 20f);
                // With a side of 0.32 the eye stands about 18 degrees off the item's front, with a
                // side of 1 it stands at 45. The 0.14 raises it by roughly 8 degrees or less. The
                // back view turns this half a circle about the vertical and keeps the height, so
                // both views look slightly down.
                var front = Vector3.Normalize(new Vector3(side, 0.14f, 1f));
                var back = new Vector3(-front.X, front.Y, -front.Z);
                // Worked out once, outside the loop over the times of day, so that the day and
                // night pictures of a face have identical framing and can be compared directly.
                var (frontEye, backEye) = (Fit(front, centre, size), Fit(back, centre, size));
                foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Night })
                {
                    style.SetTestTimeOfDay(mode);
                    var time = mode.ToString().ToLowerInvariant();
                    Shoot(id + ".front." + time + ".png", frontEye, centre);
                    Shoot(id + ".back." + time + ".png", backEye, centre);
                }
                // The loop ends on night. The next item and the region pictures expect day.
                style.SetTestTimeOfDay(TownDayTimeMode.Day);
                Row(table, id, "furniture", pad.Module.MarkingSiteCount, pad.Module.RoadsidePropCount, pad.VertexCounts);
            }

            // Render also raises drawn for each region picture, but a compound assignment reads
            // its left side before making the call, so those increments are overwritten and only
            // the returned count is added. The 22 markings and 14 furniture items at four pictures
            // each make 78; five regions would make it 83. Splitting this into a call followed by
            // an addition would count the regions twice.
            drawn += Regions(content, scene, table, warnings, (name, centre, halfHeight) => TopDown(name, centre, halfHeight, 60f));
            AtomicFile.WriteAllBytes(Path.Combine(dir, TableName), Encoding.UTF8.GetBytes(table.ToString()));
            return drawn;
        }
        finally
        {
            // Runs after a failure too. The camera lets go of the texture before the texture is
            // disposed, and the null withdraws the test time of day before the style goes.
            camera.TargetTexture = null;
            style.SetTestTimeOfDay(null);
            style.Dispose();
            scene.EndFrame();
        }

        // The projection is orthographic, so height does not change the scale; it only decides
        // what is cut off. Anything higher than height - 0.5 above the centre is lost to the near
        // plane, and the far plane lies 200 below the centre.
        void TopDown(string name, Vector3 centre, float halfHeight, float height = 40f)
        {
            camera.Orthographic = true;
            camera.OrthographicSize = halfHeight;
            camera.NearClipPlane = 0.5f;
            camera.FarClipPlane = height + 200f;
            camera.Node.Position = new Vector3(centre.X, centre.Y + height, centre.Z);
            // North up in the picture, east to the right.
            camera.Node.LookAt(camera.Node.Position - Vector3.UnitY, Vector3.UnitZ);
            Render(name);
        }

        // Expects the perspective set up in Draw, and an eye from Fit, whose near plane is the
        // same 0.1.
        void Shoot(string name, Vector3 eye, Vector3 target)
        {
            camera.NearClipPlane = 0.1f;
            camera.FarClipPlane = 300f;
            camera.Node.Position = eye;
            camera.Node.LookAt(target);
            Render(name);
        }

        // The nearest eye along the direction from which the item's box lies inside the picture with a margin.
        Vector3 Fit(Vector3 direction, Vector3 centre, Vector3 size)
        {
            camera.NearClipPlane = 0.1f;
            var eye = centre + direction * 400f;
            // Walks in from 400 by 4 percent a step, about 147 steps at most, and returns the last
            // position at which all eight corners passed. If the first position already fails,
            // that position is returned as it is.
            for (var reach = 400f; reach > 1f; reach *= 0.96f)
            {
                camera.Node.Position = centre + direction * reach;
                camera.Node.LookAt(centre);
                for (var k = 0; k < 8; k++)
                {
                    // The three low bits of k pick the sign on x, y and z: k = 5 is binary 101 and
                    // gives (+0.5, -0.5, +0.5) times the size.
                    var corner = centre + new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * size;
                    var v = camera.WorldToViewportPoint(corner);
                    // Viewport coordinates run from 0 to 1, so this keeps a 6 percent margin on
                    // each side. The depth test rejects an eye that has come too near a corner or
                    // passed it.
                    if (v.Z < 0.5f || v.X is < 0.06f or > 0.94f || v.Y is < 0.06f or > 0.94f) return eye;
                }
                eye = camera.Node.Position;
            }
            return eye;
        }

        // All pictures go through the one render texture, so the pixels are saved before the next
        // render replaces them. The name is the file name, so ids must differ between entries.
        void Render(string name)
        {
            SceneRenderer.Render(scene);
            scene.EndFrame();
            ImageCodec.WritePng(Path.Combine(dir, name), rt.ReadPixels());
            drawn++;
        }
    }

    /// <summary>
    /// The module built on the shipped atlas world in its aerial overview, each built region drawn from straight above
    /// its contents on a plain ground; a row per region with its batches and what its builder counted.
    /// </summary>
    static int Regions(string content, Scene scene, StringBuilder table, TextWriter? warnings, Action<string, Vector3, float> topDown)
    {
        var path = Path.Combine(content, AtlasFile);
        TownDefinition? town;
        // A missing file yields null and is reported by the check below; only read, access and
        // JSON errors are caught here, and others end the whole gallery.
        try { town = File.Exists(path) ? TownJson.ReadFile<TownAtlasDefinition>(path).world : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            warnings?.WriteLine("tervalo gallery: " + path + " is unreadable (" + e.Message + "); no region pictures");
            return 0;
        }
        if (town is null)
        {
            warnings?.WriteLine("tervalo gallery: no atlas world in " + path + "; no region pictures");
            return 0;
        }

        var drawn = 0;
        var ground = TownVisualUtility.Material("Gallery plain asphalt", new ColorF(0.13f, 0.14f, 0.16f, 1));
        var module = new TownRoadsideInfrastructure(town, scene.Root);
        // From high up the style's haze would wash out a region's far side.
        var fog = scene.Environment.CaptureFog();
        scene.Environment.Fog = false;
        try
        {
            module.SetAerialOverview(true);
            // Taken from the full module and passed to the solo builders further down, so that
            // these are told about the same neighbouring regions as the world in the pictures.
            var hasAtlas = module.IsRegionBuilt(TownRoadsideInfrastructure.RegNorth);
            var hasDaily = module.IsRegionBuilt(TownRoadsideInfrastructure.RegDaily);
            var all = Extent(module.Root);
            // One slab serves all the region pictures, reaching well past the extent of the whole
            // module. Its top lies 2 cm below y = 0, which keeps it from coinciding with surfaces
            // laid at zero.
            using var plain = Ground(scene, ground, new Vector3(all.Centre.X, -0.02f, all.Centre.Z), MathF.Max(all.Size.X, all.Size.Z) * 2f + 400f);
            for (var r = 0; r < TownRoadsideInfrastructure.RegionCount; r++)
            {
                if (!module.IsRegionBuilt(r) || module.RegionRoot(r) is not { } root) continue;
                var (centre, size) = Extent(root);
                topDown(RegionShot(r), new Vector3(centre.X, 0f, centre.Z), MathF.Max(size.Z * 0.5f, size.X * 0.5f * Height / Width) * 1.1f + 10f);
                drawn++;

                // The region's own counts: its builder run alone on a pad.
                PadContents builder = r switch
                {
                    TownRoadsideInfrastructure.RegCentral => (m, b) => m.BuildCentralCoreInfrastructure(b, town, hasAtlas, hasDaily),
                    TownRoadsideInfrastructure.RegNorth => (m, b) => m.BuildNorthPriorityAndExploration(b, town, hasDaily),
                    TownRoadsideInfrastructure.RegRing => (m, b) => m.BuildRingAndExtraurbanCorridors(b, town, hasDaily),
                    TownRoadsideInfrastructure.RegDaily => (m, b) => m.BuildDailyDistrictInfrastructure(b, town),
                    _ => (m, b) => m.BuildMotorwayInfrastructure(b, town, hasDaily),
                };
                // The module keeps its marking and prop counts for the world as a whole, so a
                // region's share comes from this second build, while the vertices in the row come
                // from the full module. It is made after the region's picture and removed at the
                // end of the pass, so the duplicate geometry is never photographed. A new region
                // needs its own arm above, or it falls to the motorway builder.
                using var alone = new GalleryPad(scene, builder);
                var counts = new int[TownRoadsideInfrastructure.Palette.Length];
                for (var i = 0; i < counts.Length; i++) counts[i] = module.RegionBatchVertexCounts[r, i];
                Row(table, "region." + TownRoadsideInfrastructure.RegionNames[r], "region", alone.Module.MarkingSiteCount, alone.Module.RoadsidePropCount, counts);
            }
            // Sums over all region indices, including those the picture loop skipped.
            var total = new int[TownRoadsideInfrastructure.Palette.Length];
            for (var r = 0; r < TownRoadsideInfrastructure.RegionCount; r++)
                for (var i = 0; i < total.Length; i++) total[i] += module.RegionBatchVertexCounts[r, i];
            Row(table, "world.atlas", "world", module.MarkingSiteCount, module.RoadsidePropCount, total);
        }
        finally
        {
            // The fog belongs to the scene and not to the module, so it is put back here even when
            // a picture fails.
            scene.Environment.RestoreFog(fog);
            module.Dispose();
            scene.EndFrame();
        }
        return drawn;
    }

    /// <summary>
    /// The counts must be in palette order, since an index is turned into a name by BatchName.
    /// Empty batches are left out: counts of 0, 120 and 36 give a vertex total of 156 and two
    /// entries in the last column. Numbers use the invariant culture, so the table does not vary
    /// with the machine's locale.
    /// </summary>
    static void Row(StringBuilder table, string id, string group, int markings, int props, int[] counts)
    {
        var parts = new List<string>();
        var vertices = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0) continue;
            vertices += counts[i];
            parts.Add(BatchName(i) + " " + counts[i].ToString(CultureInfo.InvariantCulture));
        }
        table.Append(id).Append('\t').Append(group).Append('\t')
            .Append(markings.ToString(CultureInfo.InvariantCulture)).Append('\t')
            .Append(props.ToString(CultureInfo.InvariantCulture)).Append('\t')
            .Append(vertices.ToString(CultureInfo.InvariantCulture)).Append('\t')
            .Append(string.Join(", ", parts)).Append('\n');
    }

    /// <summary>A palette batch's name in the table: its mesh nodes' prefix without the region.</summary>
    public static string BatchName(int index) => TownRoadsideInfrastructure.Palette[index].NodePrefix.TrimEnd('_');

    /// <summary>A square slab whose top is the ground (y = 0 at <paramref name="centre"/>), removed on disposal.</summary>
    static GroundSlab Ground(Scene scene, Tervalo.Engine.Render.Material material, Vector3 centre, float side) =>
        new(scene, TownVisualUtility.Box(scene.Root, "Gallery ground slab", new Vector3(centre.X, centre.Y - 0.05f, centre.Z), new Vector3(side, 0.1f, side), material, 0));

    /// <summary>
    /// Ties a slab's life to a using. Copies of the struct share one node, so only one of them may
    /// be disposed.
    /// </summary>
    readonly struct GroundSlab(Scene scene, SceneNode node) : IDisposable
    {
        public void Dispose()
        {
            node.DestroyImmediate();
            scene.EndFrame();
        }
    }

    /// <summary>A test pad filled by one builder, with the vertex count of each of its batches; disposed with its module.</summary>
    sealed class GalleryPad : IDisposable
    {
        readonly Scene scene;
        public readonly TownRoadsideInfrastructure Module;
        public readonly int[] VertexCounts = new int[TownRoadsideInfrastructure.Palette.Length];

        public GalleryPad(Scene scene, PadContents contents)
        {
            this.scene = scene;
            TownRoadsideInfrastructure.RegionPaletteBatches? filled = null;
            // The batches are handed only to this callback, so they are captured here and read
            // once BuildPad has returned. The counts are copied into the array at that point and
            // do not follow later changes.
            Module = TownRoadsideInfrastructure.BuildPad(scene.Root, (m, b) =>
            {
                contents(m, b);
                filled = b;
            });
            var ordered = filled!.InPaletteOrder();
            for (var i = 0; i < ordered.Length; i++) VertexCounts[i] = ordered[i].VertexCount;
        }

        public void Dispose()
        {
            // Takes the pad's geometry out of the shared scene; without it the next subject would
            // be drawn on top of this one.
            Module.Dispose();
            scene.EndFrame();
        }
    }

    /// <summary>The centre and size of what the renderers under a node cover, in world space.</summary>
    static (Vector3 Centre, Vector3 Size) Extent(SceneNode node) =>
        TownBillboardGallery.RendererBounds(node) is { } a ? (a.Center, a.Size) : (node.Position + new Vector3(0, 1, 0), new Vector3(2, 2, 2));
}
