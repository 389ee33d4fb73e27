/*
 * Turns the arguments of the kit command into one of two runs over a world: a text report on its
 * spatial index and regions, or a demo build photographed from above. Run checks the argument
 * shape, and Load supplies the town and a label for it, from a built-in fixture or a JSON file,
 * before Stats or Demo starts. Stats needs no window and only writes text. Demo opens a hidden
 * window, builds the demo geometry once, then changes region visibility on that same view between
 * shots, so each picture and its printed region list describe the same state.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// <c>tervalo kit stats [WORLD.json]</c>: what the district kit makes of a world (the 2.4 km fixture without
/// one): its ten lists, grid, terrain grid, build time and regions. <c>tervalo kit demo DIR [WORLD.json]</c>:
/// the demo builder's claims on that world and top-down shots of its regions, tinted, from three viewer places
/// and in the overview.
/// </summary>
public static class TownDistrictKitCommand
{
    public const string Name = "kit";
    public const string Usage = "usage: tervalo kit stats [WORLD] | tervalo kit demo DIR [WORLD]\n"
        + "  WORLD: a world, atlas or package JSON file, or fixture:2400 (the default), fixture:2399, fixture:legacy";
    /// <summary>
    /// Pixels along each side of both the hidden window and the render texture. The shots are
    /// square, so the longer side of the district alone decides the camera's scale.
    /// </summary>
    const int Shot = 1024;

    /// <summary>
    /// Reads just the world member of an atlas or package. A null here tells Load that the document
    /// has to be read as a bare world instead.
    /// </summary>
    sealed class WorldHolder
    {
        public TownDefinition? world = null;
    }

    /// <summary>
    /// Returns the exit code: 0 when the run finished, 1 when the demo has no display or window, 2
    /// for bad arguments or an unreadable world. Usage is printed just for a wrong argument shape,
    /// since Load has already written its own message when it fails.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count >= 1 && args[0] == "stats" && args.Count <= 2)
            return Load(args.Count == 2 ? args[1] : null, output, error, out var town, out var label) ? Stats(town, label, output) : 2;
        if (args.Count >= 2 && args[0] == "demo" && args.Count <= 3)
            return Load(args.Count == 3 ? args[2] : null, output, error, out var town, out var label) ? Demo(town, label, args[1], output, error) : 2;
        error.WriteLine(Usage);
        return 2;
    }

    /// <summary>A world document, or an atlas or package that carries one under <c>world</c>; the 2.4 km fixture without a path.</summary>
    static bool Load(string? path, TextWriter output, TextWriter error, out TownDefinition town, out string label)
    {
        // A name that matches no case, including a misspelt fixture, falls through and is taken as
        // a file path.
        switch (path)
        {
            case null or "fixture:2400":
                town = TownDistrictKitFixtures.TrueScale();
                label = "fixture true-scale 2400 m (seed 8)";
                return true;
            case "fixture:2399":
                town = TownDistrictKitFixtures.TrueScale(span: 2399);
                label = "fixture 2399 m twin (seed 8)";
                return true;
            case "fixture:legacy":
                town = TownDistrictKitFixtures.Legacy();
                label = "fixture compact district (seed 8)";
                return true;
        }
        try
        {
            var bytes = Tervalo.Core.IO.RegularFile.ReadAllBytes(path, TownJson.MaxFileBytes);
            // The same bytes may be parsed twice: first as a wrapper, then as a bare world if the
            // wrapper's world came out null.
            town = TownJson.Read<WorldHolder>(bytes).world ?? TownJson.Read<TownDefinition>(bytes);
            label = Path.GetFileName(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException or ArgumentException)
        {
            // The listed exceptions become one line of text and a false result; other exceptions
            // still reach the caller. The town is null after a failure, so a caller must test the
            // result before using it, as Run does.
            error.WriteLine("tervalo kit: cannot read " + path + ": " + e.Message);
            town = null!;
            label = "";
            return false;
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. At most two decimals
    /// are written and trailing zeros are dropped, so 2400 stays "2400" and 7.456 becomes "7.46".
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static int Stats(TownDefinition town, string label, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        // The clock covers the index alone. The view further down is made after the time was
        // taken, so its cost is not in the build figure.
        var index = new TownMilanoMunicipio8View.RoadSpatialIndex(town);
        var ms = sw.Elapsed.TotalMilliseconds;
        output.WriteLine("world: " + label);
        output.WriteLine("lists: segments " + index.segments.Count + ", junctions " + index.junctions.Count + ", drivable areas " + index.drivableAreas.Count
                         + ", parking spaces " + index.parkingSpaces.Count + ", structures " + index.structures.Count + ", obstacles " + index.obstacles.Count
                         + ", water boxes " + index.waterBoxes.Count + ", water segments " + index.waterSegs.Count + ", controls " + index.controls.Count
                         + ", park districts " + index.parkDistricts.Count);
        output.WriteLine("extent: x " + F(index.worldMinX) + " … " + F(index.worldMaxX) + ", z " + F(index.worldMinZ) + " … " + F(index.worldMaxZ));
        var g = index.segGrid;
        // A null grid must be ruled out first, because the other two branches read its members. A
        // grid without a dense array is reported as sparse, with no column or row figures.
        output.WriteLine(g == null ? "grid: none (no road pieces)"
            : g.dense != null ? "grid: dense " + g.cols + " × " + g.Rows + " = " + g.dense.Length + " cells, " + g.UsedCellCount + " holding road pieces"
            : "grid: sparse, " + g.UsedCellCount + " cells holding road pieces");
        output.WriteLine(index.hasTerrainGrid
            ? "terrain grid: " + index.tCols + " × " + (index.tMaxGz - index.tMinGz + 1) + " cells"
            : "terrain grid: none (" + index.terrainGridAbsence + ")");
        output.WriteLine("build: " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        var view = new TownMilanoMunicipio8View(town, null, null, null, null, null);
        output.WriteLine("layout: " + (view.bounds.isTrueScale ? "true scale" : "compact") + ", span " + F(view.bounds.maxSpan) + " m, "
                         + view.regionCount + " regions");
        foreach (var r in view.regions)
        {
            // Slots in the region array can be null, so fewer lines may follow than the count
            // above announces.
            if (r == null) continue;
            // The ranges are stored squared; the root brings them back to metres for the reader.
            output.WriteLine("  " + r.root.Name + "  anchor (" + F(r.anchor.X) + ", " + F(r.anchor.Y) + ", " + F(r.anchor.Z) + ")  show "
                             + F(MathF.Sqrt(r.showRangeSqr)) + " hide " + F(MathF.Sqrt(r.hideRangeSqr)) + (r.alwaysVisible ? "  always visible" : ""));
        }
        view.Dispose();
        return 0;
    }

    static int Demo(TownDefinition town, string label, string dirArg, TextWriter output, TextWriter error)
    {
        // Tested before the output directory is created or a window is tried, so a run without a
        // display leaves nothing behind.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error.WriteLine("tervalo kit: the demo's shots need a display (run under xvfb-run)");
            return 1;
        }
        var dir = Path.GetFullPath(dirArg);
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Config flags take effect when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Shot, Shot, "district kit demo");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tervalo kit: the window could not be opened");
            return 1;
        }
        try
        {
            // Needs the graphics context that InitWindow made, like the scene's meshes and the
            // render texture after it.
            TownShaders.EnsureRegistered();
            var scene = new Scene("District kit demo");
            var style = new TownVisualStyle(scene);
            // Seen from 3 km up the style's haze would swallow the district.
            scene.Environment.Fog = false;
            var sw = Stopwatch.StartNew();
            var view = TownDistrictDemo.Build(town, scene.Root, out var demo);
            var ms = sw.Elapsed.TotalMilliseconds;
            output.WriteLine("world: " + label);
            output.WriteLine("claimed " + demo.Claimed + ", refused " + demo.Refused + ", trees " + demo.Trees + ", RoadIntrusionCount " + view.RoadIntrusionCount
                             + ", meshes " + view.ownedMeshes.Count + ", build " + ms.ToString("0", CultureInfo.InvariantCulture) + " ms");
            var b = view.bounds;
            var camera = scene.CreateNode("Demo camera").AddComponent<Camera>();
            camera.Orthographic = true;
            // Grows with the longer side of the district, so worlds of different size fill the
            // picture alike: a span of 2400 m gives 1344.
            camera.OrthographicSize = b.maxSpan * 0.56f;
            camera.NearClipPlane = 10;
            camera.FarClipPlane = 6000;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0.06f, 0.06f, 0.08f, 1);
            camera.Node.Position = new Vector3(b.centerX, 3000, b.centerZ);
            // The camera looks straight down, parallel to the usual Y up vector, so Z serves as
            // up. That puts north at the top of the shots.
            camera.Node.LookAt(new Vector3(b.centerX, 0, b.centerZ), Vector3.UnitZ);
            // Disposed on leaving the try block, before the finally closes the window and takes
            // the graphics context away.
            using var rt = new RenderTexture(Shot, Shot, 24, 1, "district demo");
            camera.TargetTexture = rt;
            var marker = TownVisualUtility.Box(scene.Root, "Demo viewer", Vector3.Zero, new Vector3(60, 60, 60),
                TownVisualUtility.Material("Demo viewer marker", new ColorF(1, 0.1f, 0.1f, 1)), 0);
            var places = new (string Name, TownPoint At)[]
            {
                ("viewer-southwest", new TownPoint(b.minX + b.spanX * 0.12f, 0, b.minZ + b.spanZ * 0.12f)),
                ("viewer-centre", new TownPoint(b.centerX, 0, b.centerZ)),
                ("viewer-northeast", new TownPoint(b.maxX - b.spanX * 0.12f, 0, b.maxZ - b.spanZ * 0.12f)),
            };
            var summary = new StringBuilder();
            foreach (var (name, at) in places)
            {
                // Must come before Render and Shown, which both depend on the region state it sets
                // for this place.
                view.UpdateVisibility(at);
                marker.Position = new Vector3(at.x, 40, at.z);
                Render(scene, rt, Path.Combine(dir, name + ".png"));
                output.WriteLine(name + " at (" + F(at.x) + ", " + F(at.z) + "): shown " + Shown(view));
            }
            marker.SetActive(false);
            view.SetAerialOverview(true);
            Render(scene, rt, Path.Combine(dir, "overview.png"));
            output.WriteLine("overview: shown " + Shown(view));
            view.SetAerialOverview(false);
            // Detached first so the camera does not keep a texture that is about to be disposed.
            camera.TargetTexture = null;
            view.Dispose();
            style.Dispose();
            output.WriteLine("shots: " + dir);
            return 0;
        }
        finally
        {
            // Also reached when a shot throws. The early return for a window that failed to open
            // lies before the try and does not pass here.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Lists the indices of active regions, as in "2 of 9 [0 4]". Null slots count towards the
    /// total but are never listed.
    /// </summary>
    static string Shown(TownMilanoMunicipio8View view)
    {
        var on = new List<string>();
        for (var i = 0; i < view.regions.Length; i++)
            if (view.regions[i] is { active: true }) on.Add(i.ToString(CultureInfo.InvariantCulture));
        return on.Count + " of " + view.regions.Length + " [" + string.Join(' ', on) + "]";
    }

    static void Render(Scene scene, RenderTexture rt, string path)
    {
        // The pixels are read last, once the camera has drawn the current state into its target;
        // reading sooner would save the previous shot's picture.
        SceneRenderer.Render(scene);
        scene.EndFrame();
        ImageCodec.WritePng(path, rt.ReadPixels());
    }
}
