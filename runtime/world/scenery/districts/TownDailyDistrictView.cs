using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The daily-destinations district south of the town: a grass landscape slab, the district's drivable areas paved
/// and kerbed, eighteen paved pedestrian slabs (supermarket, fuel station, clinic, park, piazza, church, school),
/// three grass hillocks that the simulation's terrain samples with the same numbers, white parking-bay lines, and
/// the district's placed props.
/// </summary>
public sealed partial class TownDailyDistrictView : TownDistrictModule
{
    public const string Prefix = "atlas.daily.";
    public const string RootLabel = "Daily destinations / ";
    public const string CurbMeshName = "Daily 3D perimeter curbs";
    public const string MarkingsMeshName = "Daily white parking markings";

    /// <summary>Bay lines lie this far above their bay's centre.</summary>
    public const float BayLineLift = 0.018f;
    public const float BayLineWidth = 0.1f;

    /// <summary>The hillocks' foot, shoulder and crest rings have this many spokes.</summary>
    public const int HillockSpokes = 28;
    public const float HillockCrestRadius = 22;

    public override string Label => RootLabel;
    public override string DistrictPrefix => Prefix;

    Material? paving, curbStone;

    /// <summary>The district's two own surfaces, which it keeps in fields of their own rather than the shared list.</summary>
    public override IReadOnlyList<Material> OwnedMaterials => paving != null && curbStone != null ? [paving, curbStone] : [];

    /// <summary>A paved pedestrian slab: heading 0, centre and size in metres (x east, y thickness, z north).</summary>
    public readonly record struct PavedSlab(string Name, Vector3 Center, Vector3 Size);

    public static readonly PavedSlab[] PavedSlabs =
    [
        new("Supermarket pedestrian frontage", new(-214.5f, -0.002f, -447), new(7.4f, 0.072f, 52)),
        new("Supermarket rear service apron", new(-189.5f, -0.006f, -451), new(11, 0.06f, 26)),
        new("Supermarket exit east curb island", new(-224.2f, 0.024f, -402), new(12.4f, 0.095f, 5.6f)),
        new("Supermarket exit west curb island", new(-245.8f, 0.024f, -402), new(12.4f, 0.095f, 5.6f)),
        new("Fuel forecourt central island", new(92.5f, 0.024f, -402), new(25, 0.095f, 5.4f)),
        new("Fuel exit stop curb apron", new(116.2f, 0.024f, -402), new(3.2f, 0.095f, 5.4f)),
        new("Fuel ristoro cafe terrace", new(122.5f, -0.003f, -446), new(13, 0.07f, 24)),
        new("Clinic pedestrian frontage", new(29.5f, -0.003f, -586), new(8.4f, 0.07f, 44)),
        new("Clinic piazzola drop-off plaza", new(37.9f, -0.001f, -586), new(8.8f, 0.072f, 38)),
        new("Park pedestrian promenade", new(-367.6f, -0.002f, -551), new(4.6f, 0.072f, 66)),
        new("Park cafe terrace", new(-350.5f, -0.002f, -572), new(13, 0.072f, 21)),
        new("Park gazebo stone court", new(-342, -0.001f, -544), new(9.5f, 0.072f, 9.5f)),
        new("Park promenade-gazebo path", new(-355, -0.004f, -544), new(20, 0.065f, 2.8f)),
        new("Park gazebo-cafe path", new(-342, -0.004f, -557.5f), new(2.8f, 0.065f, 19)),
        new("Piazza del Borgo stone square", new(-25, -0.002f, -485), new(38, 0.072f, 38)),
        new("Piazza west promenade", new(-54, -0.003f, -485), new(24, 0.068f, 6.8f)),
        new("Church San Marco parvis", new(17.5f, -0.002f, -538.5f), new(24, 0.072f, 12.5f)),
        new("School Municipio civic forecourt", new(-138, -0.003f, -507.5f), new(25, 0.068f, 9.5f)),
    ];

    /// <summary>A grass hillock: centre (its foot ring's height), base radius and top height, metres.</summary>
    public readonly record struct Hillock(string Name, Vector3 Center, float BaseRadius, float TopHeight);

    /// <summary>The simulation's terrain samples the same three mounds; the two tables must stay equal.</summary>
    public static readonly Hillock[] Hillocks =
    [
        new("West park scenic hillock", new(-458, -0.18f, -475), 64, 6),
        new("East countryside hillock", new(248, -0.18f, -495), 68, 6.4f),
        new("South valley hillock", new(-115, -0.18f, -742), 72, 6.6f),
    ];

    public const string LandscapeName = "South district landscape";
    public static readonly Vector3 LandscapeCenter = new(-120, -0.18f, -495);
    public static readonly Vector3 LandscapeSize = new(720, 0.2f, 480);

    /// <param name="templates">Finds a prop model by its resource name ("DriveDistricts/…", "TownVisuals/OliveTree").</param>
    public TownDailyDistrictView(TownDefinition town, SceneNode parent, Material asphalt, Material white, Material grass, TownVisualStyle? style,
        Func<string, SceneNode?>? templates = null) : base(RootLabel, town ?? throw new ArgumentNullException(nameof(town)), parent)
    {
        BuildOrRelease(() => Build(town, asphalt, white, grass, style, templates));
    }

    static bool InDistrict(string? id) => id != null && id.StartsWith(Prefix, StringComparison.Ordinal);

    void Build(TownDefinition town, Material asphalt, Material white, Material grass, TownVisualStyle? style, Func<string, SceneNode?>? templates)
    {
        paving = TownVisualUtility.Material("Daily pedestrian paving", new(0.63f, 0.6f, 0.52f, 1));
        paving.EnableInstancing = true;
        curbStone = TownVisualUtility.Material("Daily concrete curb", new(0.75f, 0.73f, 0.67f, 1));
        curbStone.EnableInstancing = true;

        // The simulation's terrain has the same rectangle with its top at −0.08.
        TownVisualUtility.Box(root, LandscapeName, LandscapeCenter, LandscapeSize, grass, 0);

        var curbs = new PaintBatch();
        foreach (var a in town.drivable_areas ?? [])
        {
            if (a == null || !InDistrict(a.id)) continue;
            var c = TownVisualUtility.V(a.center);
            TownVisualUtility.Box(root, a.id!, c - new Vector3(0, 0.044f, 0), new Vector3(a.size.x, 0.06f, a.size.z), asphalt, a.heading_degrees);
            BuildApronCurbs(town, curbs, c, a.size.x, a.size.z, a.heading_degrees);
        }
        if (curbs.vertices.Count > 0) CommitMesh(curbs, CurbMeshName, curbStone);

        foreach (var s in PavedSlabs) TownVisualUtility.Box(root, s.Name, s.Center, s.Size, paving, 0);
        foreach (var h in Hillocks) BuildHillockMound(h.Name, h.Center, h.BaseRadius, h.TopHeight, grass);

        var markings = new PaintBatch();
        foreach (var s in town.parking_spaces ?? [])
            if (s != null && InDistrict(s.id)) PaintBay(markings, s);
        // Made even when empty: the district always has its markings node.
        CommitMesh(markings, MarkingsMeshName, white);

        SpawnDistrictPlacements(town, style, templates);
    }

    /// <summary>
    /// A bay's two long sides and its front end; a "parallel" bay (exactly that word) is closed at the rear too.
    /// The lines lie on the bay, 0.018 m above its centre, so a bay on raised ground is painted where it is.
    /// </summary>
    static void PaintBay(PaintBatch batch, TownParkingSpace s)
    {
        var c = TownVisualUtility.V(s.center);
        var f = TownVisualUtility.V(TownMath.Forward(s.heading_degrees));
        var r = TownVisualUtility.V(TownMath.Right(s.heading_degrees));
        float w = s.width, l = s.length;
        var first = batch.vertices.Count;
        for (var side = -1; side <= 1; side += 2)
            batch.Line(c + r * (side * w / 2) - f * (l / 2), c + r * (side * w / 2) + f * (l / 2), BayLineWidth);
        if (s.kind == "parallel")
            for (var end = -1; end <= 1; end += 2)
                batch.Line(c + f * (end * l / 2) - r * (w / 2), c + f * (end * l / 2) + r * (w / 2), BayLineWidth);
        else
            batch.Line(c + f * (l / 2) - r * (w / 2), c + f * (l / 2) + r * (w / 2), BayLineWidth);
        // The batch paints at 0.018 above zero; lift this bay's lines by its own height.
        for (var i = first; i < batch.vertices.Count; i++)
        {
            var v = batch.vertices[i];
            batch.vertices[i] = v with { Y = c.Y + BayLineLift };
        }
    }

    /// <summary>
    /// A low, slightly irregular grass hill of 85 vertices: 28 spokes of foot, shoulder (0.62 of the radius, 0.58 of
    /// the height) and crest (22 m out, full height), wobbled by angle, closed by an apex 5 cm above the crest.
    /// </summary>
    void BuildHillockMound(string name, Vector3 center, float baseRadius, float topHeight, Material grass)
    {
        var (vertices, triangles) = HillockMound(center, baseRadius, topHeight);
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.SetTriangles(triangles, 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshes.Add(mesh);
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(root, false);
        var renderer = node.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = grass;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
    }

    public static (Vector3[] Vertices, int[] Triangles) HillockMound(Vector3 center, float baseRadius, float topHeight)
    {
        var v = new Vector3[3 * HillockSpokes + 1];
        for (var k = 0; k < HillockSpokes; k++)
        {
            var theta = k * 2 * MathF.PI / HillockSpokes;
            var wobble = 1 + 0.08f * MathF.Sin(0.03f * center.X + 3 * theta) + 0.05f * MathF.Cos(5 * theta);
            var u = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            v[3 * k] = center + u * (baseRadius * wobble);
            v[3 * k + 1] = center + u * (0.62f * baseRadius * wobble) + new Vector3(0, 0.58f * topHeight, 0);
            v[3 * k + 2] = center + u * HillockCrestRadius + new Vector3(0, topHeight, 0);
        }
        var apex = 3 * HillockSpokes;
        v[apex] = center + new Vector3(0, topHeight + 0.05f, 0);
        var t = new int[HillockSpokes * 15];
        var j = 0;
        for (var k = 0; k < HillockSpokes; k++)
        {
            int i = 3 * k, n = k == HillockSpokes - 1 ? 0 : 3 * (k + 1);
            // Each face listed so that it looks up and out of the hill: the engine draws front faces only.
            foreach (var x in (ReadOnlySpan<int>)[i, n + 1, n, i, i + 1, n + 1, i + 1, n + 2, n + 1, i + 1, i + 2, n + 2, i + 2, apex, n + 2])
                t[j++] = x;
        }
        return (v, t);
    }

    /// <summary>The two own surfaces are not in the shared list, so the visual style is told of them here.</summary>
    public override void Dispose()
    {
        base.Dispose();
        var made = new List<Material>(2);
        if (paving != null) made.Add(paving);
        if (curbStone != null) made.Add(curbStone);
        if (made.Count > 0) TownVisualStyle.ForgetSurfaces(made);
        paving = curbStone = null;
    }
}
