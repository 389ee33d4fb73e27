/*
 * Draws a set of Milan vehicles, or one font, to PNG files for checking by eye. Run parses the
 * arguments, prepares the folder and, when pictures are wanted, the hidden window; it then hands
 * over to DrawTransit or DrawGlyphs and closes the window whatever happens. DrawTransit places all
 * vehicles in one world, takes a table row for each from Describe and the vehicle's view, and
 * photographs them one at a time from the cameras Shots lists. DrawGlyphs needs no content folder
 * and draws twice with one scene, camera and render texture. Both drawing methods must finish
 * before the window closes, because they render and read pixels through it.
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
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// <c>tervalo gallery transit DIR</c>: the ATM trams and buses of the Milan world in code, each drawn from both ends
/// and both sides, by day and by night, doors shut and open, with close views of its boards and lettering, and
/// <c>transit.tsv</c> (what each vehicle shows and what its view owns; <c>--no-images</c> writes only the table).
/// <c>tervalo gallery glyphs DIR</c>: every glyph of the stroke font on one board (<c>glyphs.png</c>) and as road
/// lettering (<c>road.png</c>).
/// </summary>
public static class MilanoTransitGallery
{
    public const string Usage = "usage: tervalo gallery transit|glyphs DIR [--content DIR] [--no-images]";
    /// <summary>
    /// Size in pixels of every picture; DrawGlyphs also takes its 1.6 aspect ratio from these when
    /// it works out the camera distance.
    /// </summary>
    const int Width = 960, Height = 600;

    public static bool Handles(string? subcommand) => subcommand is "transit" or "glyphs";

    /// <summary>
    /// Returns 0 when done, 2 for bad arguments or an unusable folder, or the code the window
    /// helper gives when the window does not open.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? content = null;
        var images = true;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // The option's value is consumed here by moving i on. A last --content has no value
            // and lands in rest like any unknown word, so "transit out --content" leaves three
            // entries and gets the usage text.
            if (args[i] == "--content" && i + 1 < args.Count) content = args[++i];
            else if (args[i] == "--no-images") images = false;
            else rest.Add(args[i]);
        }
        if (rest.Count != 2 || !Handles(rest[0]))
        {
            error.WriteLine(Usage);
            return 2;
        }
        var glyphs = rest[0] == "glyphs";
        content ??= Path.Combine(AppContext.BaseDirectory, "content");
        if (!glyphs && !Directory.Exists(content))
        {
            error.WriteLine("tervalo gallery: no content folder " + content);
            return 2;
        }
        // Glyphs have no table, only pictures, so --no-images is overruled for them and the window
        // opens all the same.
        images |= glyphs;
        if (TownActorGallery.MakeOutputFolder(rest[1], out var dir) is { } problem)
        {
            error.WriteLine(problem);
            return 2;
        }
        // This return stands before the try, so the finally closes only a window that did open.
        if (images && TownActorGallery.OpenHiddenWindow("transit gallery", Width, Height, error) is { } failed) return failed;
        try
        {
            if (glyphs)
            {
                DrawGlyphs(dir);
                output.WriteLine("gallery: " + TownMilanoMunicipio8View.StrokeGlyphCharacters.Count + " glyphs drawn to " + dir);
                return 0;
            }
            var rows = DrawTransit(content, dir, images);
            // Nine columns: the first seven come from Describe in this order and the last two are
            // appended in DrawTransit, so a column added in one place must be added in all three.
            var tsv = new StringBuilder("id\tasset_id\tline\tgeneration\ttexts\tfleet\tplate\towned_materials\towned_meshes\n");
            foreach (var r in rows) tsv.Append(r).Append('\n');
            // Written only after DrawTransit has returned; an exception while drawing leaves the
            // pictures made so far but no new table.
            AtomicFile.WriteAllBytes(Path.Combine(dir, "transit.tsv"), Encoding.UTF8.GetBytes(tsv.ToString()));
            output.WriteLine("gallery: " + rows.Count + " transit vehicles drawn to " + dir);
            return 0;
        }
        finally
        {
            if (images) Raylib.CloseWindow();
        }
    }

    /// <summary>What the livery shows for an id, as one line of <c>transit.tsv</c> without the owned counts.</summary>
    public static string Describe(string id, string asset)
    {
        static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        // Anything that is not the tram asset is described as a bus. Both branches must give seven
        // fields, so a tram fills the plate column with a dash.
        if (asset == MilanoTransitWorld.TramAsset)
        {
            TownMilanoMunicipio8View.TryDescribeAtmTramActor(id, out var line, out var gen, out var front, out var rear, out var fleet);
            var suffix = gen switch { 1 => " \u00B7 TRAMLINK", 2 => " \u00B7 ATM", _ => "" };
            return string.Join('\t', id, asset, I(line), I(gen), front + " | " + rear, fleet + suffix, "-");
        }
        TownMilanoMunicipio8View.TryDescribeAtmBusActor(id, out var busLine, out var filo, out var frontDest, out var side, out var rearLine,
            out var fleetNo, out var plate);
        return string.Join('\t', id, asset, I(busLine), filo ? "filobus" : "electric", frontDest + " | " + side + " | " + rearLine,
            (filo ? "ATM FILOBUS" : "ATM ELETTRICO") + " \u00B7 " + fleetNo, plate);
    }

    /// <summary>
    /// Builds the whole world even without images, because the owned material and mesh counts are
    /// read from the live views.
    /// </summary>
    static List<string> DrawTransit(string content, string dir, bool images)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene("Transit gallery");
        var style = new TownVisualStyle(scene);
        var assets = TownAssetKit.Load(content);
        var ground = TownVisualUtility.Material("Gallery asphalt", new ColorF(0.3f, 0.31f, 0.33f, 1));
        TownVisualUtility.Box(scene.Root, "Gallery ground", new Vector3(30, -0.05f, 0), new Vector3(160, 0.1f, 120), ground, 0);
        // Disposed when this method returns, which is before Run closes the window.
        using var world = new TownWorldView(MilanoTransitWorld.Create(), assets, scene.Root, null, style);
        var shut = MilanoTransitWorld.Frame(0);
        world.Configure(MilanoTransitWorld.Scenario(), shut, false, false);
        world.Apply(shut, false);
        // Views are looked up by root node name, which must equal the vehicle's id: a duplicate
        // name throws here, a missing one at the lookup in the loop.
        var views = world.ActorViews.ToDictionary(v => v.Root.Name, StringComparer.Ordinal);
        var rows = new List<string>();
        Camera? camera = null;
        RenderTexture? rt = null;
        if (images)
        {
            camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
            camera.FieldOfView = 40;
            camera.NearClipPlane = 0.05f;
            camera.FarClipPlane = 300;
            rt = new RenderTexture(Width, Height, 24, 1, "transit gallery");
            camera.TargetTexture = rt;
        }
        try
        {
            for (var i = 0; i < MilanoTransitWorld.Vehicles.Length; i++)
            {
                var v = MilanoTransitWorld.Vehicles[i];
                var view = views[v.Id];
                rows.Add(Describe(v.Id, v.Asset) + "\t" + view.OwnedMaterialCount.ToString(CultureInfo.InvariantCulture) + "\t"
                         + view.OwnedMeshCount.ToString(CultureInfo.InvariantCulture));
                // No camera means a table-only run: the row is already added and the drawing is
                // skipped.
                if (camera == null) continue;
                var bus = v.Asset != MilanoTransitWorld.TramAsset;
                foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Night })
                {
                    style.SetTestTimeOfDay(mode);
                    // Buses are drawn shut and open, trams only shut. By day and night that makes
                    // 2 × (10 + 4) = 28 pictures for a bus and 2 × 8 = 16 for a tram.
                    foreach (var open in bus ? new[] { 0f, 1f } : [0f])
                    {
                        var frame = MilanoTransitWorld.Frame(open);
                        world.Apply(frame, false);
                        // The vehicles share one scene, so the others are switched off to keep
                        // them out of this one's pictures.
                        foreach (var other in world.ActorViews) other.SetRootActive(ReferenceEquals(other, view));
                        var doors = open > 0 ? "open" : "shut";
                        foreach (var (shot, eye, target) in Shots(MilanoTransitWorld.Position(i), v.Length, bus, open > 0))
                        {
                            camera.Node.Position = eye;
                            camera.Node.LookAt(target);
                            SceneRenderer.Render(scene);
                            scene.EndFrame();
                            var name = v.Id + "." + mode.ToString().ToLowerInvariant() + "." + doors + "." + shot + ".png";
                            // One render texture serves every shot, so its pixels must be read
                            // back before the next shot draws over them.
                            ImageCodec.WritePng(Path.Combine(dir, name), rt!.ReadPixels());
                        }
                    }
                }
                foreach (var other in world.ActorViews) other.SetRootActive(true);
            }
        }
        finally
        {
            style.SetTestTimeOfDay(null);
            // The camera lets go of the texture before it is disposed, also when a shot threw.
            if (camera != null) camera.TargetTexture = null;
            rt?.Dispose();
        }
        return rows;
    }

    /// <summary>Both ends and both sides, then close views of the front and rear boards and of each side's lettering.</summary>
    static IEnumerable<(string Shot, Vector3 Eye, Vector3 Target)> Shots(TownPoint at, float length, bool bus, bool open)
    {
        var p = new Vector3(at.x, at.y, at.z);
        // The vehicle's front points to +z and its left side to −x. With a length of 12, h is 6:
        // the front camera stands at z 14 and looks at z 5, relative to the vehicle's position.
        var h = length / 2;
        yield return ("front", p + new Vector3(-3.5f, 2.6f, h + 8), p + new Vector3(0, 1.7f, h - 1));
        yield return ("rear", p + new Vector3(3.5f, 2.6f, -h - 8), p + new Vector3(0, 1.7f, -h + 1));
        yield return ("left", p + new Vector3(-11, 2.4f, 1.5f), p + new Vector3(0, 1.7f, 0));
        yield return ("right", p + new Vector3(11, 2.4f, -1.5f), p + new Vector3(0, 1.7f, 0));
        // With open doors only the four whole views are taken; the close views below belong to the
        // shut pass.
        if (open) yield break;
        var board = bus ? 2.8f : 2.88f;
        yield return ("front_board", p + new Vector3(0, board + 0.1f, h + 2.4f), p + new Vector3(0, board, h));
        yield return ("rear_board", p + new Vector3(0, board + 0.1f, -h - 2.4f), p + new Vector3(0, board, -h));
        if (bus)
        {
            yield return ("front_plate", p + new Vector3(0, 0.75f, h + 1.3f), p + new Vector3(0, 0.52f, h));
            yield return ("rear_plate", p + new Vector3(0, 0.75f, -h - 1.3f), p + new Vector3(0, 0.52f, -h));
        }
        var sideY = bus ? 1.75f : 1.2f;
        var sideZ = bus ? 0.4f : 0;
        yield return ("left_lettering", p + new Vector3(-4.2f, sideY + 0.2f, sideZ), p + new Vector3(-1.2f, sideY, sideZ));
        yield return ("right_lettering", p + new Vector3(4.2f, sideY + 0.2f, sideZ), p + new Vector3(1.2f, sideY, sideZ));
    }

    static void DrawGlyphs(string dir)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene("Glyph gallery");
        var style = new TownVisualStyle(scene);
        style.SetTestTimeOfDay(TownDayTimeMode.Day);
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 300;
        using var rt = new RenderTexture(Width, Height, 24, 1, "glyph gallery");
        camera.TargetTexture = rt;
        var chars = TownMilanoMunicipio8View.StrokeGlyphCharacters;
        const int columns = 12;
        // Division rounded up, so a part-filled last row counts: 25 glyphs give (25 + 11) / 12 = 3
        // rows.
        var rowsCount = (chars.Count + columns - 1) / columns;
        const float cell = 1.2f;
        var ink = TownMilanoMunicipio8View.CreateTrackedTramMaterial("Glyph ink", new ColorF(0.96f, 0.97f, 0.95f, 1), 0.3f, 0, null);
        var boardMat = TownVisualUtility.Material("Glyph board", new ColorF(0.05f, 0.2f, 0.12f, 1));
        var boardW = columns * cell + 0.6f;
        var boardH = rowsCount * cell + 0.6f;
        // Centred at z 0.06 and 0.1 thick, the board has its front face at z 0.01, just behind the
        // glyphs at z 0, so the two do not coincide.
        var board = TownVisualUtility.Box(scene.Root, "Glyph board", new Vector3(0, boardH / 2, 0.06f), new Vector3(boardW, boardH, 0.1f), boardMat, 0);
        var batch = new TownMilanoMunicipio8View.GeoBatch();
        for (var k = 0; k < chars.Count; k++)
        {
            var col = k % columns;
            var row = k / columns;
            // Columns are centred on x 0, from −6.6 to 6.6, and rows run down from the top, inside
            // the 0.3 margin that the 0.6 added to the board's size leaves on each side.
            var centre = new Vector3((col - (columns - 1) / 2f) * cell, boardH - 0.3f - (row + 0.5f) * cell, 0);
            // The board faces −z: seen from there, +x runs to the reader's right.
            TownMilanoMunicipio8View.WriteSignText(batch, centre, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, chars[k].ToString(), 0.85f, 0.06f);
        }
        var letters = new SceneNode("Glyphs", scene.Root);
        TownMilanoMunicipio8View.AttachBusSubMesh(letters, "Glyph strokes", batch, ink, null);
        // Takes the larger of the board's width and its height scaled by the picture's aspect,
        // halves it and divides by the tangent of 20°, half the camera's field of view, plus 4 %
        // of room. Up to seven rows the width of 15 decides: 7.5 / 0.364 × 1.04 is about 21.4. The
        // 20 must follow any change to FieldOfView.
        var reach = MathF.Max(boardW, boardH * Width / Height) / 2 / MathF.Tan(20 * MathF.PI / 180) * 1.04f;
        camera.Node.Position = new Vector3(0, boardH / 2, -reach);
        camera.Node.LookAt(new Vector3(0, boardH / 2, 0));
        SceneRenderer.Render(scene);
        scene.EndFrame();
        ImageCodec.WritePng(Path.Combine(dir, "glyphs.png"), rt.ReadPixels());

        // The same font lying on the road, read by a driver coming from the south.
        letters.SetActive(false);
        // The upright board stands at z 0, between the next camera position at z −8 and the
        // lettering at z 3 to 12.
        board.SetActive(false);
        var road = TownVisualUtility.Material("Gallery asphalt", new ColorF(0.16f, 0.17f, 0.18f, 1));
        TownVisualUtility.Box(scene.Root, "Road", new Vector3(0, -0.05f, 8), new Vector3(30, 0.1f, 30), road, 0);
        var flat = new TownMilanoMunicipio8View.GeoBatch();
        // The text's up direction is +z, away from the camera, so the word at z 12 appears highest
        // in the picture and the one at z 3 lowest.
        TownMilanoMunicipio8View.WriteRoadStencilText(flat, new Vector3(0, 0, 12), Vector3.UnitX, Vector3.UnitZ, "BUS", 3.2f, 0.16f, 0.02f);
        TownMilanoMunicipio8View.WriteRoadStencilText(flat, new Vector3(0, 0, 7.5f), Vector3.UnitX, Vector3.UnitZ, "stop", 3.2f, 0.16f, 0.02f);
        TownMilanoMunicipio8View.WriteRoadStencilText(flat, new Vector3(0, 0, 3), Vector3.UnitX, Vector3.UnitZ, new string(['中', '华', '街']), 3.2f, 0.12f, 0.02f);
        TownMilanoMunicipio8View.AttachBusSubMesh(new SceneNode("Road text", scene.Root), "Road strokes", flat, ink, null);
        camera.Node.Position = new Vector3(0, 9, -8);
        camera.Node.LookAt(new Vector3(0, 0, 8));
        SceneRenderer.Render(scene);
        scene.EndFrame();
        ImageCodec.WritePng(Path.Combine(dir, "road.png"), rt.ReadPixels());
        style.SetTestTimeOfDay(null);
        // Detached here because the using above disposes the texture as the method ends.
        camera.TargetTexture = null;
    }
}
