using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tervalo.Core.IO;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

/// <summary>
/// <c>tervalo gallery actors DIR [--content DIR]</c>: every traffic model of the kit built as a participant's view,
/// drawn by day and by night from the front left and from behind (<c>ID.day.front.png</c> …), with
/// <c>actors.tsv</c> listing what each view found: renderers, lamp slots, wheels, steering pivots, clips, and the
/// parts and materials its Italian coachwork added. The archetypes dress the kit's generic models, the truck once per load.
/// </summary>
public static class TownActorGallery
{
    public const string Name = "gallery";
    public const string Usage = "usage: tervalo gallery actors|bay|billboards|roadside|police DIR [--content DIR]";
    const int Width = 960, Height = 600;

    /// <summary>The road users' models the courses name: drawn as their placeholder when the kit lacks one.</summary>
    static readonly (string Id, string Category)[] CourseModels =
    [
        ("Town_Npc_Hatchback_LOD1", "vehicles"), ("Npc_Compact_LOD1", "vehicles"), ("Town_Npc_Family_LOD1", "vehicles"),
        ("Npc_Van_LOD1", "vehicles"), ("Urban_SchoolBus_LOD1", "vehicles"), ("Urban_Tram_LOD1", "vehicles"),
        ("Town_Npc_Cyclist_LOD1", "vehicles"), ("Town_AdultSlim_LOD1", "figures"), ("Town_BackpackWalker_LOD1", "figures"),
    ];

    /// <summary>Models of the kit that are not road users: the learner's car, its cabin, the instructors.</summary>
    static readonly string[] NotTraffic = ["Zadov", "Drive", "Coach", "Examiner"];

    /// <summary>The truck's loads in the order its coachwork builds them.</summary>
    static readonly string[] TruckLoads = ["Crates", "Telonato", "Municipal"];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && Milano.MilanoTransitGallery.Handles(args[0])) return Milano.MilanoTransitGallery.Run(args, output, error);
        if (args.Count > 0 && Vehicle.TownEngineBayGallery.Handles(args[0])) return Vehicle.TownEngineBayGallery.Run(args, output, error);
        if (args.Count > 0 && World.Roadside.TownBillboardGallery.Handles(args[0])) return World.Roadside.TownBillboardGallery.Run(args, output, error);
        if (args.Count > 0 && World.Roadside.TownRoadsideGallery.Handles(args[0])) return World.Roadside.TownRoadsideGallery.Run(args, output, error);
        if (args.Count > 0 && World.Police.TownPoliceGallery.Handles(args[0])) return World.Police.TownPoliceGallery.Run(args, output, error);
        string? content = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count) content = args[++i];
            else rest.Add(args[i]);
        }
        if (rest.Count != 2 || rest[0] != "actors")
        {
            error.WriteLine(Usage);
            return 2;
        }
        content ??= Path.Combine(AppContext.BaseDirectory, "content");
        if (OpenWindow(content, rest[1], "actor gallery", Width, Height, error, out var dir) is { } failed) return failed;
        try
        {
            var rows = Draw(content, dir);
            var tsv = new StringBuilder("asset_id\tkind\trenderers\tlamp_slots\twheels\tsteer\tclips\tplaceholder\tparts\tmaterials\n");
            foreach (var r in rows) tsv.Append(r).Append('\n');
            AtomicFile.WriteAllBytes(Path.Combine(dir, "actors.tsv"), Encoding.UTF8.GetBytes(tsv.ToString()));
            output.WriteLine("gallery: " + rows.Count + " models drawn to " + dir);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A gallery that only draws: its line read and window opened (<see cref="Begin"/>), its pictures drawn by
    /// <paramref name="draw"/> (content folder, output folder, warnings), the count reported as "gallery: N
    /// <paramref name="drawnWhat"/> drawn to DIR", the window closed whatever happens.
    /// </summary>
    internal static int RunDrawing(IReadOnlyList<string> args, Func<string, bool> handles, string usage, string title, int width, int height,
        TextWriter output, TextWriter error, Func<string, string, TextWriter, int> draw, string drawnWhat)
    {
        if (Begin(args, handles, usage, title, width, height, error, out var content, out var dir) is { } failed) return failed;
        try
        {
            var drawn = draw(content, dir, error);
            output.WriteLine("gallery: " + drawn + " " + drawnWhat + " drawn to " + dir);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A gallery's command line, <c>SUBCOMMAND DIR [--content DIR]</c>, read and its window opened: null when ready to
    /// draw, else the exit code (2 with <paramref name="usage"/> for a wrong line), the reason written to <paramref name="error"/>.
    /// </summary>
    internal static int? Begin(IReadOnlyList<string> args, Func<string, bool> handles, string usage, string title, int width, int height,
        TextWriter error, out string content, out string dir)
    {
        string? given = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count) given = args[++i];
            else rest.Add(args[i]);
        }
        content = given ?? Path.Combine(AppContext.BaseDirectory, "content");
        dir = rest.Count > 1 ? rest[1] : "";
        if (rest.Count != 2 || !handles(rest[0]))
        {
            error.WriteLine(usage);
            return 2;
        }
        return OpenWindow(content, rest[1], title, width, height, error, out dir);
    }

    /// <summary>
    /// What every gallery needs before it draws: the content folder, the output folder made, a display and the hidden
    /// window open. Null when ready, else the exit code, the reason written to <paramref name="error"/>.
    /// </summary>
    internal static int? OpenWindow(string content, string output, string title, int width, int height, TextWriter error, out string dir)
    {
        dir = output;
        if (!Directory.Exists(content))
        {
            error.WriteLine("tervalo gallery: no content folder " + content);
            return 2;
        }
        if (MakeOutputFolder(output, out dir) is { } problem)
        {
            error.WriteLine(problem);
            return 2;
        }
        return OpenHiddenWindow(title, width, height, error);
    }

    /// <summary>A display and the gallery's hidden window: null when open, else the exit code, the reason written.</summary>
    internal static int? OpenHiddenWindow(string title, int width, int height, TextWriter error)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error.WriteLine("tervalo gallery: drawing needs a display (run under xvfb-run)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tervalo gallery: the window could not be opened");
            return 1;
        }
        return null;
    }

    /// <summary>
    /// Makes the folder a gallery draws into: null when it is one or was made, else the message. What stands in its
    /// place and is no folder (a file, a pipe, a device) is named and never opened.
    /// </summary>
    internal static string? MakeOutputFolder(string path, out string full)
    {
        full = path;
        try
        {
            full = Path.GetFullPath(path);
            var kind = RegularFile.KindOf(full);
            if (kind is not (RegularFile.Kind.Missing or RegularFile.Kind.Directory))
                return "tervalo gallery: " + full + " is " + (kind == RegularFile.Kind.Regular ? "a file" : RegularFile.Describe(kind)) + ", not a folder";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "tervalo gallery: cannot make the folder " + full + ": " + e.Message;
        }
    }

    /// <summary>The kind a participant of this model is simulated as.</summary>
    public static string KindOf(TownAssetBinding b)
    {
        var id = b.asset_id ?? "";
        if (id.Contains("Tram", StringComparison.Ordinal)) return "tram";
        if (id.Contains("Cyclist", StringComparison.Ordinal)) return "cyclist";
        return b.category == "figures" ? "pedestrian" : "vehicle";
    }

    static List<string> Draw(string content, string dir)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene("Actor gallery");
        var style = new TownVisualStyle(scene);
        var assets = TownAssetKit.Load(content);
        var ground = TownVisualUtility.Material("Gallery ground", new ColorF(0.42f, 0.44f, 0.45f, 1));
        TownVisualUtility.Box(scene.Root, "Gallery ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), ground, 0);
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 200;
        using var rt = new RenderTexture(Width, Height, 24, 1, "actor gallery");
        camera.TargetTexture = rt;
        var rows = new List<string>();
        var models = assets.Where(b => b.category is "vehicles" or "figures" && b.prefab != null && b.asset_id != null
                                       && !NotTraffic.Any(n => b.asset_id.Contains(n, StringComparison.Ordinal))).ToList();
        foreach (var (id, category) in CourseModels)
            if (!models.Any(m => m.asset_id == id)) models.Add(new TownAssetBinding { asset_id = id, category = category });
        var shots = models.Select(b => (Binding: b, Label: b.asset_id!, ActorId: "gallery_" + b.asset_id)).ToList();
        // The Italian archetypes dress a generic model of the kit; the truck once with each of its loads.
        foreach (var id in TownTrafficConfiguration.NewItalianArchetypeIds)
        {
            var source = assets.FirstOrDefault(a => a.prefab != null && a.asset_id == TownTrafficConfiguration.BasePrefabAssetId(id));
            if (source == null) continue;
            var virtualBinding = TownWorldView.CreateVirtualVehicleBinding(id, source);
            if (id != "Npc_It_Autocarro")
            {
                shots.Add((virtualBinding, id, "gallery_" + id));
                continue;
            }
            for (var load = 0; load < TruckLoads.Length; load++)
            {
                var k = 0;
                while (TownActorView.PaletteHash("gallery_" + id + "_" + k) % (uint)TruckLoads.Length != load) k++;
                shots.Add((virtualBinding, id + "." + TruckLoads[load], "gallery_" + id + "_" + k));
            }
        }
        foreach (var (b, label, actorId) in shots)
        {
            var kind = KindOf(b);
            var asset = b.prefab == null ? null : b;
            var archetype = TownTrafficConfiguration.SpecFor(b.asset_id);
            var state = new TownActorState
            {
                id = actorId, asset_id = b.asset_id, kind = kind,
                length = kind is "pedestrian" or "cyclist" ? 0.6f : archetype.Length, width = kind is "pedestrian" or "cyclist" ? 0.6f : archetype.Width,
            };
            var view = new TownActorView(scene.Root, asset, state, style);
            // A figure is drawn mid-stride: its walk a quarter of the way through, where the legs are furthest apart.
            if (kind == "pedestrian" && view.ClipKeys.Count > 0)
            {
                state.sequenced_motion = true;
                state.motion = "Walk";
                state.motion_clip_time = (b.clips.FirstOrDefault(c => TownActorView.MatchesClipChoice(TownActorView.ClipKey(c.Name), "Walk"))?.Length ?? 1f) * 0.25f;
                state.speed = 1.3f;
            }
            else if (kind == "cyclist")
            {
                state.motion = "Pedal";
                state.speed = 4f;
                state.total_distance = 0.6f;
            }
            var size = Size(view.Root);
            foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Night })
            {
                style.SetTestTimeOfDay(mode);
                view.ResetForLease(scene.Root, state.id!);
                view.Apply(state, 0, false);
                foreach (var (side, from) in new[] { ("front", new Vector3(-0.75f, 0.45f, 1f)), ("rear", new Vector3(0.15f, 0.45f, -1f)) })
                    Shoot(label + "." + mode.ToString().ToLowerInvariant() + "." + side + ".png", from);
                // The amber beacons pulse out of step: a second night view a quarter pulse later shows the swap.
                if (mode == TownDayTimeMode.Night && view.LampSlots.Any(l => l.specialKind == 5))
                {
                    view.Apply(state, MathF.PI / 17f, false);
                    Shoot(label + ".night.beacons.png", new Vector3(-0.75f, 0.45f, 1f));
                }
            }
            void Shoot(string name, Vector3 from)
            {
                var reach = MathF.Max(size.Length(), 1.5f) * 1.6f + 1.5f;
                camera.Node.Position = Vector3.Normalize(from) * reach + new Vector3(0, size.Y * 0.3f, 0);
                camera.Node.LookAt(new Vector3(0, size.Y * 0.45f, 0));
                SceneRenderer.Render(scene);
                scene.EndFrame();
                ImageCodec.WritePng(Path.Combine(dir, name), rt.ReadPixels());
            }
            rows.Add(string.Join('\t', label, kind, view.Root.GetComponentsInChildren<Renderer>().Count.ToString(CultureInfo.InvariantCulture),
                LampSummary(view), view.Wheels.Count.ToString(CultureInfo.InvariantCulture),
                view.SteerNodes.Count.ToString(CultureInfo.InvariantCulture), string.Join(',', view.ClipKeys), view.IsPlaceholder ? "yes" : "no",
                view.CoachworkPartCount.ToString(CultureInfo.InvariantCulture), view.CoachworkMaterialCount.ToString(CultureInfo.InvariantCulture)));
            view.Dispose();
            scene.EndFrame();
        }
        style.SetTestTimeOfDay(null);
        camera.TargetTexture = null;
        return rows;
    }

    /// <summary>The lamp slots by what they light as: "head 2, brake+tail 2, brake 1".</summary>
    static string LampSummary(TownActorView view)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in view.LampSlots)
        {
            var key = s.specialKind switch
            {
                1 => "taxi", 2 => "police", 3 => "school", 4 => "bus_led", 5 => "amber", 6 => "marker",
                _ => s.isHead ? "head" : s.isBrake && s.isTail ? "brake+tail" : s.isBrake ? "brake" : s.isTail ? "tail" : "other",
            };
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Count == 0 ? "none" : string.Join(", ", counts.Select(kv => kv.Key + " " + kv.Value));
    }

    /// <summary>The extent of the renderers under a node around its origin (at least a figure's size).</summary>
    static Vector3 Size(SceneNode root)
    {
        var max = new Vector3(0.3f, 1.7f, 0.3f);
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            var b = r.Bounds;
            max = Vector3.Max(max, Vector3.Abs(b.Min - root.Position));
            max = Vector3.Max(max, Vector3.Abs(b.Max - root.Position));
        }
        return max;
    }
}
