using System.Numerics;
using Raylib_cs;
using Material = Tervalo.Engine.Render.Material;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Runtime.World.Police;

/// <summary>
/// <c>tervalo gallery police DIR</c>: both uniforms from the front and the back, both faces of the signalling
/// paddle, both flanks of the patrol car, the four signals the academy holds, and every station of the atlas world
/// seen from its nearest road.
/// </summary>
public static class TownPoliceGallery
{
    public const string Usage = "usage: tervalo gallery police DIR [--content DIR]";
    public const string AtlasFile = "DriveAtlas.json";
    const int Width = 960, Height = 600;

    public static bool Handles(string? subcommand) => subcommand == "police";

    /// <summary>The pictures of single officers and of the car, whatever the world.</summary>
    public static readonly string[] ModelShots =
    [
        "uniform.vigile.front.png", "uniform.vigile.back.png", "uniform.stradale.front.png", "uniform.stradale.back.png",
        "paddle.upper.png", "paddle.lower.png", "car.left.png", "car.right.png",
        "gesture.vialibera.png", "gesture.attenzionegiallo.png", "gesture.alt.png", "gesture.svoltasinistra.png",
    ];

    /// <summary>The name of a station's picture.</summary>
    public static string StationShot(string stationId) => "station." + stationId + ".png";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        TownActorGallery.RunDrawing(args, Handles, Usage, "police gallery", Width, Height, output, error, Draw, "police pictures");

    /// <summary>Draws the pictures into <paramref name="dir"/> with a window already open; returns the pictures drawn.</summary>
    public static int Draw(string content, string dir, TextWriter? warnings = null)
    {
        TownShaders.EnsureRegistered();
        var scene = new Scene("Police gallery");
        var style = new TownVisualStyle(scene);
        style.SetTestTimeOfDay(TownDayTimeMode.Day);
        var paving = TownVisualUtility.Material("Gallery pad paving", new ColorF(0.59f, 0.55f, 0.48f, 1));
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        using var rt = new RenderTexture(Width, Height, 24, 1, "police gallery");
        camera.TargetTexture = rt;
        var drawn = 0;
        try
        {
            using (var ground = Ground(scene, paving, Vector3.Zero, 60f))
                Models(scene, Shoot);
            drawn += Stations(content, scene, paving, warnings, Shoot);
            return drawn;
        }
        finally
        {
            camera.TargetTexture = null;
            style.SetTestTimeOfDay(null);
            style.Dispose();
            scene.EndFrame();
        }

        void Shoot(string name, Vector3 eye, Vector3 target, Vector3 up)
        {
            camera.NearClipPlane = Vector3.Distance(eye, target) < 2f ? 0.02f : 0.1f;
            camera.FarClipPlane = 400f;
            camera.Node.Position = eye;
            camera.Node.LookAt(target, up);
            SceneRenderer.Render(scene);
            scene.EndFrame();
            ImageCodec.WritePng(Path.Combine(dir, name), rt.ReadPixels());
            drawn++;
        }
    }

    delegate void Shooter(string name, Vector3 eye, Vector3 target, Vector3 up);

    /// <summary>
    /// Officers and the car, each alone at the origin facing north (+z) on a module with its look and no stations of
    /// its own: the officers stand as checkpoint officers at time 0 (the paddle held up in the left hand) or hold the
    /// academy's signals.
    /// </summary>
    static void Models(Scene scene, Shooter shoot)
    {
        var pad = TownTrafficPolice.WithLookOnly(scene.Root);
        try
        {
            var shown = new List<TownTrafficPolice.StationRuntime>();
            TownTrafficPolice.StationRuntime Alone(string id)
            {
                foreach (var other in shown) other.root.SetActive(false);
                var st = pad.CreateStation("gallery_" + id, Vector3.Zero, 0f);
                shown.Add(st);
                return st;
            }

            var officerCentre = new Vector3(0f, 1.05f, 0f);
            foreach (var (uniform, label) in new[] { (TownTrafficPolice.UniformKind.VigileUrbano, "vigile"), (TownTrafficPolice.UniformKind.PoliziaStradale, "stradale") })
            {
                var st = Alone(label);
                var o = pad.SpawnOfficer(st, Vector3.Zero, 0f, uniform, TownTrafficPolice.OfficerBehavior.CheckpointPatrol, TrafficAgentGesture.Alt, 0f, true, null);
                pad.UpdateOfficerJoints(o, 0f);
                shoot("uniform." + label + ".front.png", officerCentre + new Vector3(0.7f, 0.3f, 3.4f), officerCentre, Vector3.UnitY);
                shoot("uniform." + label + ".back.png", officerCentre + new Vector3(-0.7f, 0.3f, -3.4f), officerCentre, Vector3.UnitY);
                if (uniform != TownTrafficPolice.UniformKind.PoliziaStradale) continue;

                // The paddle lies in its wrist's x-z plane: each face is seen along the wrist's ±y with the wrist's +z
                // (toward the rim lettering) up, so either face reads as its lettering was laid.
                if (o.wristL.Find("Paletta_Segnaletica") is not { } paddle) continue;
                var others = st.root.GetComponentsInChildren<Renderer>();
                var paddleParts = paddle.GetComponentsInChildren<Renderer>();
                foreach (var r in others) r.Enabled = paddleParts.Contains(r);
                var disc = paddle.TransformPoint(new Vector3(0f, 0f, 0.43f));
                var (normal, along) = (paddle.TransformDirection(Vector3.UnitY), paddle.TransformDirection(Vector3.UnitZ));
                shoot("paddle.upper.png", disc + normal * 0.75f, disc, along);
                shoot("paddle.lower.png", disc - normal * 0.75f, disc, along);
                foreach (var r in others) r.Enabled = true;
            }

            var car = Alone("car");
            pad.SpawnCruiser(car, Vector3.Zero, 0f, 0f);
            var carCentre = new Vector3(0f, 0.75f, 0f);
            // The car's left flank looks along −x, its right along +x; its front is at +z.
            shoot("car.left.png", carCentre + new Vector3(-6.8f, 0.5f, 0f), carCentre, Vector3.UnitY);
            shoot("car.right.png", carCentre + new Vector3(6.8f, 0.5f, 0f), carCentre, Vector3.UnitY);

            foreach (var g in Enum.GetValues<TrafficAgentGesture>())
            {
                var st = Alone("gesture_" + g);
                var o = pad.SpawnOfficer(st, Vector3.Zero, 0f, TownTrafficPolice.UniformKind.VigileUrbano, TownTrafficPolice.OfficerBehavior.AcademyHold, g, 0f, true, null);
                pad.UpdateOfficerJoints(o, 0f);
                shoot("gesture." + g.ToString().ToLowerInvariant() + ".png", officerCentre + new Vector3(0.5f, 0.3f, 3.6f), officerCentre, Vector3.UnitY);
            }
        }
        finally
        {
            pad.Dispose();
            scene.EndFrame();
        }
    }

    /// <summary>
    /// The module built on the atlas world in its aerial overview (every station shown), each station drawn alone
    /// from the side of its nearest road point, far enough back for its whole footprint.
    /// </summary>
    static int Stations(string content, Scene scene, Material groundMat, TextWriter? warnings, Shooter shoot)
    {
        var path = Path.Combine(content, AtlasFile);
        TownDefinition? town;
        try { town = File.Exists(path) ? TownJson.ReadFile<TownAtlasDefinition>(path).world : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            warnings?.WriteLine("tervalo gallery: " + path + " is unreadable (" + e.Message + "); no station pictures");
            return 0;
        }
        if (town is null)
        {
            warnings?.WriteLine("tervalo gallery: no atlas world in " + path + "; no station pictures");
            return 0;
        }

        var drawn = 0;
        var module = new TownTrafficPolice(town, scene.Root);
        try
        {
            module.SetAerialOverview(true);
            var roots = new List<SceneNode>();
            foreach (var id in module.StationIds)
                if (scene.Root.FindDeep("PoliceStation_" + id) is { } node) roots.Add(node);
            for (var i = 0; i < module.StationIds.Count; i++)
            {
                var id = module.StationIds[i];
                if (!module.TryGetStationPose(id, out var at, out var facing)) continue;
                var node = roots.Find(n => n.Name == "PoliceStation_" + id);
                if (node is null) continue;
                foreach (var other in roots) other.SetActive(ReferenceEquals(other, node));

                var (centre, size) = TownBillboardGallery.RendererBounds(node) is { } b ? (b.Center, b.Size) : (at + Vector3.UnitY, new Vector3(2, 2, 2));
                var toRoad = NearestRoadPoint(town, at) is { } road ? new Vector2(road.X - at.X, road.Z - at.Z) : Vector2.Zero;
                // Without a road near, the station is seen from its front.
                if (toRoad.LengthSquared() < 0.01f) toRoad = new Vector2(MathF.Sin(facing * SceneMath.Deg2Rad), MathF.Cos(facing * SceneMath.Deg2Rad));
                toRoad = Vector2.Normalize(toRoad);
                var direction = Vector3.Normalize(new Vector3(toRoad.X, 0.22f, toRoad.Y));
                using var ground = Ground(scene, groundMat, new Vector3(centre.X, MathF.Min(0f, at.Y), centre.Z), MathF.Max(size.X, size.Z) * 4f + 40f);
                var eye = centre + direction * MathF.Max(4f, 0.8f * size.Length() / (2f * MathF.Tan(20f * SceneMath.Deg2Rad)));
                shoot(StationShot(id), eye, centre, Vector3.UnitY);
                drawn++;
            }
            foreach (var other in roots) other.SetActive(true);
        }
        finally
        {
            module.Dispose();
            scene.EndFrame();
        }
        return drawn;
    }

    /// <summary>The road centre-line vertex nearest the point in plan, or none in a world without roads.</summary>
    static Vector3? NearestRoadPoint(TownDefinition town, Vector3 at)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        foreach (var road in town.roads ?? [])
        {
            if (road?.points is not { } points) continue;
            foreach (var p in points)
            {
                var d = (p.x - at.X) * (p.x - at.X) + (p.z - at.Z) * (p.z - at.Z);
                if (d < bestD) (bestD, best) = (d, new Vector3(p.x, p.y, p.z));
            }
        }
        return best;
    }

    /// <summary>A square slab whose top is the ground (y = 0 at <paramref name="centre"/>), removed on disposal.</summary>
    static GroundSlab Ground(Scene scene, Material material, Vector3 centre, float side) =>
        new(scene, TownVisualUtility.Box(scene.Root, "Gallery ground slab", new Vector3(centre.X, centre.Y - 0.05f, centre.Z), new Vector3(side, 0.1f, side), material, 0));

    readonly struct GroundSlab(Scene scene, SceneNode node) : IDisposable
    {
        public void Dispose()
        {
            node.DestroyImmediate();
            scene.EndFrame();
        }
    }
}
