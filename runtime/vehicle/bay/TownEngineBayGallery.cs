using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tervalo.Core.IO;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// <c>tervalo gallery bay DIR [--content DIR]</c>: the learner's car from the shipped kit with its engine bay built
/// and the bonnet fully open, drawn from the front (open and closed), the tyre close-up, each inspected item with its
/// halo and the underbody from below, with <c>bay.tsv</c> listing every bay node that has a mesh or a hit box
/// (mesh, vertices, triangles, index format, materials, their shaders, collider) and the build's timings.
/// </summary>
public static class TownEngineBayGallery
{
    public const string Usage = "usage: tervalo gallery bay DIR [--content DIR]";
    public const string TableName = "bay.tsv";
    const int Width = 960, Height = 600;

    /// <summary>The items drawn with their halo, in the order of the vehicle checks.</summary>
    public static readonly string[] ItemIds = ["refrigerante", "olio", "freni", "lavavetri", "batteria", "pneumatici"];

    public static bool Handles(string? subcommand) => subcommand == "bay";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (TownActorGallery.Begin(args, Handles, Usage, "engine bay gallery", Width, Height, error, out var content, out var dir) is { } failed) return failed;
        try
        {
            var rows = Draw(content, dir, error);
            if (rows < 0)
            {
                error.WriteLine("tervalo gallery: the kit in " + content + " has no learner's car (" + TownVehicleViewHost.ExteriorId + ")");
                return 1;
            }
            output.WriteLine("gallery: the engine bay's " + rows + " nodes drawn to " + dir);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Draws the pictures and writes the table into <paramref name="dir"/> with a window already open; returns the
    /// table's node rows, or −1 when the kit has no exterior model of the learner's car.
    /// </summary>
    public static int Draw(string content, string dir, TextWriter? warnings = null)
    {
        TownShaders.EnsureRegistered();
        var kit = TownVehicleAssets.Load(content);
        if (!kit.ContainsKey(TownVehicleViewHost.ExteriorId)) return -1;
        var scene = new Scene("Engine bay gallery");
        var style = new TownVisualStyle(scene);
        style.SetTestTimeOfDay(TownDayTimeMode.Day);
        var groundMat = TownVisualUtility.Material("Gallery ground", new ColorF(0.42f, 0.44f, 0.45f, 1));
        var ground = TownVisualUtility.Box(scene.Root, "Gallery ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), groundMat, 0);
        var view = TownVehicleAssets.Build(scene.Root, kit, 4.2f);
        var camera = scene.CreateNode("Gallery camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.03f;
        camera.FarClipPlane = 200;
        camera.CullingMask = TownVehicleView.ExteriorCameraMask;
        // Only the gallery's camera draws: the car's driver and mirror cameras would redraw the scene for nothing.
        foreach (var other in scene.Root.GetComponentsInChildren<Camera>(true))
            if (other != camera) other.Enabled = false;
        using var rt = new RenderTexture(Width, Height, 24, 1, "engine bay gallery");
        camera.TargetTexture = rt;
        try
        {
            var car = view.Root;
            var up = car.TransformDirection(Vector3.UnitY);
            var forward = car.TransformDirection(Vector3.UnitZ);
            var right = car.TransformDirection(Vector3.UnitX);

            var started = Stopwatch.GetTimestamp();
            view.EnsureEngineBay3D();
            var buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // The bay degrades silently in the game; the gallery says why its pictures show a shut bonnet.
            if (view.HoodControlNode == null)
                warnings?.WriteLine("tervalo gallery: the car model has no \"control_hood\": the bonnet stays shut over the bay");

            var centre = view.EngineBayCenterWorld();
            var bonnetEye = centre + forward * 1.25f + up * 1.05f;

            // The closed car first, from the bonnet camera: the picture the open bay is told apart from.
            Shoot("bay.closed.png", bonnetEye, centre);

            // Shown as the inspections show them: the bay root, its parts' group and the tyre's hit box.
            var bay = view.EngineBayRoot!;
            bay.SetActive(true);
            bay.FindDeep(TownVehicleView.BayGroupName)?.SetActive(true);
            bay.FindDeep(TownVehicleView.PhaseOneTargetPrefix + "pneumatici")?.SetActive(true);
            view.SetHoodOpen(1);
            view.UpdateArticulatedHoodProps(true, 1);
            started = Stopwatch.GetTimestamp();
            Shoot("bay.front.png", bonnetEye, centre);
            var firstFrameMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Shoot("bay.side.png", centre - right * 1.5f + forward * 0.5f + up * 0.9f, centre);

            // The pulse at its crest, so every halo is drawn at its brightest.
            var crest = MathF.PI / (2 * 4.8f);
            foreach (var id in ItemIds)
            {
                var point = view.PhaseOnePartWorldPoint(id);
                view.UpdatePrecisionSelectionHalo(true, id, 0, crest);
                // The tyre views steer the front wheels to −24°, the turn the halo and the tread rig take.
                if (id == "pneumatici")
                {
                    Steer(-24);
                    Shoot("item." + id + ".png", point - right * 1.1f + forward * 0.75f + up * 0.45f, point);
                }
                else Shoot("item." + id + ".png", point + forward * 0.42f + up * 0.5f - right * 0.12f, point);
            }
            view.UpdatePrecisionSelectionHalo(false, "", 0, 0);

            view.ShowMacroTireTreadRig(true);
            var tyre = view.MacroTireRoot!.Position;
            // From ahead and outside the front-left wing, low: the tread's front arc under the wheel arch.
            var tread = tyre + forward * 0.22f + up * 0.05f;
            Shoot("tyre.png", tread - right * 0.85f + forward * 0.55f + up * 0.05f, tread);
            view.ShowMacroTireTreadRig(false);
            Steer(0);

            // From below with the ground taken away: the underbody and the hole cut in it over the bay.
            ground.SetActive(false);
            Shoot("underbody.png", centre - up * 2.1f - forward * 0.9f - right * 0.5f, centre - up * 0.6f);
            ground.SetActive(true);

            var table = new StringBuilder("node\tmesh\tvertices\ttriangles\tindex_format\tmaterial\tshader\tcollider\n");
            var rows = Rows(bay, table);
            if (view.HoodUnderAssembly is { } under) rows += Rows(under, table);
            table.Append("first_frame_ms\t").Append(firstFrameMs.ToString("F1", CultureInfo.InvariantCulture)).Append('\n');
            table.Append("build_ms\t").Append(buildMs.ToString("F1", CultureInfo.InvariantCulture)).Append('\n');
            AtomicFile.WriteAllBytes(Path.Combine(dir, TableName), Encoding.UTF8.GetBytes(table.ToString()));
            return rows;
        }
        finally
        {
            camera.TargetTexture = null;
            style.SetTestTimeOfDay(null);
            view.Dispose();
            scene.EndFrame();
        }

        void Steer(float degrees)
        {
            view.Rotate("control_wheel_steer_FL", degrees);
            view.Rotate("control_wheel_steer_FR", degrees);
        }

        void Shoot(string name, Vector3 eye, Vector3 target)
        {
            camera.Node.Position = eye;
            camera.Node.LookAt(target, view.Root.TransformDirection(Vector3.UnitY));
            SceneRenderer.Render(scene);
            scene.EndFrame();
            ImageCodec.WritePng(Path.Combine(dir, name), rt.ReadPixels());
        }
    }

    /// <summary>One row per node under <paramref name="top"/> (itself included, hidden ones too) with a mesh or a hit box.</summary>
    static int Rows(SceneNode top, StringBuilder table)
    {
        var rows = 0;
        var stack = new Stack<(SceneNode Node, string Path)>();
        stack.Push((top, top.Name));
        while (stack.Count > 0)
        {
            var (node, path) = stack.Pop();
            for (var i = node.Children.Count - 1; i >= 0; i--) stack.Push((node.Children[i], path + "/" + node.Children[i].Name));
            var renderer = node.GetComponent<MeshRenderer>();
            var box = node.GetComponent<BoxCollider>();
            var mesh = renderer?.Mesh;
            if (mesh == null && box == null) continue;
            var triangles = 0;
            if (mesh != null)
                for (var s = 0; s < mesh.SubMeshCount; s++) triangles += mesh.GetIndexCount(s) / 3;
            var materials = renderer?.SharedMaterials ?? [];
            table.Append(path).Append('\t')
                .Append(mesh?.Name ?? "-").Append('\t')
                .Append(mesh == null ? "-" : mesh.VertexCount.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(mesh == null ? "-" : triangles.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(mesh == null ? "-" : mesh.IndexFormat == IndexFormat.UInt32 ? "32" : "16").Append('\t')
                .Append(materials.Length == 0 ? "-" : string.Join(',', materials.Select(m => m?.Name ?? "none"))).Append('\t')
                .Append(materials.Length == 0 ? "-" : string.Join(',', materials.Select(m => m?.Shader.Name ?? "none"))).Append('\t')
                .Append(box == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{box.Size.X:F3}x{box.Size.Y:F3}x{box.Size.Z:F3}"))
                .Append('\n');
            rows++;
        }
        return rows;
    }
}
