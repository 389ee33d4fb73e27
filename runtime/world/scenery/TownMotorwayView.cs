using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The teaching atlas's small motorway and service area: road ribbons and markings from the world, the fixed
/// median, lines, delineators and guardrails along the carriageway at z ≈ −820, pads, bay lines, and the placed
/// props, shown and hidden by distance from the learner's car with a 35 m hysteresis.
/// </summary>
public sealed partial class TownMotorwayView : TownDistrictModule
{
    public const string Prefix = "atlas.motorway.";
    public const string RootLabel = "Small motorway and service area";

    public override string Label => RootLabel;
    public override string DistrictPrefix => Prefix;

    /// <summary>Props now shown, and among them the sign gantries over the carriageways.</summary>
    public int ShownGantryCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < props.Count; i++)
                if (props[i].active && propAssets[i] == GantryAsset) n++;
            return n;
        }
    }

    public const string GantryAsset = "Motorway_Gantry";

    /// <param name="templates">Finds a prop model by its resource name ("DriveMotorway/…", "DriveDistricts/…", "TownVisuals/OliveTree").</param>
    public TownMotorwayView(TownDefinition town, SceneNode parent, Material asphalt, Material white, Material grass, TownVisualStyle? style,
        Func<string, SceneNode?>? templates = null, Action<string>? logError = null) : base(RootLabel, town, parent, versionedRoot: false)
    {
        ArgumentNullException.ThrowIfNull(town);
        TownVisualUtility.Box(root, "Motorway landscape", new Vector3(90, -0.2f, -795), new Vector3(1540, 0.2f, 480), grass, 0);
        var paving = TownVisualUtility.Material("Motorway paving", new(0.65f, 0.64f, 0.56f, 1));
        var rail = TownVisualUtility.Material("Motorway guardrail", new(0.52f, 0.57f, 0.60f, 1));
        paving.EnableInstancing = rail.EnableInstancing = true;
        ownedMaterials.Add(paving);
        ownedMaterials.Add(rail);
        var asphaltBatch = new TownMotorwayMeshBatch();
        var whiteBatch = new TownMotorwayMeshBatch();
        var railBatch = new TownMotorwayMeshBatch();
        var medianBatch = new TownMotorwayMeshBatch();

        foreach (var r in town.roads ?? [])
            if (r.id?.StartsWith(Prefix, StringComparison.Ordinal) == true) DressRoad(r, asphaltBatch, whiteBatch);
        foreach (var a in town.drivable_areas ?? [])
            if (a.id?.StartsWith(Prefix, StringComparison.Ordinal) == true)
                TownVisualUtility.Box(root, a.id, new Vector3(a.center.x, a.center.y - 0.07f, a.center.z), new Vector3(a.size.x, 0.1f, a.size.z), asphalt, 0);
        TownVisualUtility.Box(root, "Service shop pavement", new Vector3(324, 0.025f, -945), new Vector3(48, 0.06f, 5), paving, 0);
        FixedElements(whiteBatch, railBatch, medianBatch);
        foreach (var s in town.parking_spaces ?? [])
        {
            if (s.id?.StartsWith(Prefix, StringComparison.Ordinal) != true) continue;
            var c = TownVisualUtility.V(s.center);
            var f = TownVisualUtility.V(TownMath.Forward(s.heading_degrees)) * (s.length / 2);
            var rt = TownVisualUtility.V(TownMath.Right(s.heading_degrees)) * (s.width / 2);
            whiteBatch.Strip(c - f - rt, c + f - rt, 0.1f, 0.019f);
            whiteBatch.Strip(c - f + rt, c + f + rt, 0.1f, 0.019f);
            whiteBatch.Strip(c + f - rt, c + f + rt, 0.1f, 0.019f);
        }
        Mesh("Motorway asphalt", asphaltBatch, asphalt);
        Mesh("Motorway white markings", whiteBatch, white);
        Mesh("Motorway guardrail batch", railBatch, rail);
        Mesh("Motorway median", medianBatch, paving);
        PlaceProps(town, style, templates, logError ?? TownLog.Error);
    }

    static void DressRoad(TownRoad r, TownMotorwayMeshBatch asphalt, TownMotorwayMeshBatch white)
    {
        var pts = r.points ?? [];
        asphalt.Road(pts, r.width, -0.006f);
        var id = r.id!;
        if (id.Contains("main.", StringComparison.Ordinal) || id.EndsWith("parking_access", StringComparison.Ordinal) || pts.Length < 2) return;
        var len = TownMath.Length(pts);
        if (!r.one_way)
            for (var s = 0f; s < len; s += 12)
                white.Strip(TownVisualUtility.V(TownMath.AlongPoint(pts, s)), TownVisualUtility.V(TownMath.AlongPoint(pts, MathF.Min(s + 4, len))), 0.12f, 0.013f);
        if (!(len > 0)) return;
        var ramp = id.EndsWith("acceleration", StringComparison.Ordinal) || id.EndsWith("deceleration", StringComparison.Ordinal);
        for (var s = 0f; s < len; s += 2)
        {
            var p1 = TownMath.Along(pts, s, out var h1);
            var p2 = TownMath.Along(pts, MathF.Min(s + 2, len), out var h2);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (ramp && (p1.z > -829 || (side < 0 && p1.z > -836))) continue;
                var off = (r.width / 2 - 0.18f) * side;
                white.Strip(TownVisualUtility.V(p1 + TownMath.Right(h1) * off), TownVisualUtility.V(p2 + TownMath.Right(h2) * off), 0.12f, 0.012f);
            }
        }
    }

    /// <summary>True when the piece of the z = −829.5 line starting at <paramref name="x"/> is drawn (3 m on, 3 m off at the ramps).</summary>
    public static bool RampLinePieceDrawn(int x) =>
        !(x is >= -459 and <= -181 or >= 31 and <= 199 or >= 431 and <= 579) || (int)MathF.Floor(x / 3f) % 2 != 0;

    static void FixedElements(TownMotorwayMeshBatch white, TownMotorwayMeshBatch rail, TownMotorwayMeshBatch median)
    {
        median.Box(new Vector3(110, 0.45f, -820), new Vector3(1300, 0.9f, 1.25f));
        foreach (var z in (ReadOnlySpan<float>)[-822.5f, -829.5f, -810.5f, -817.5f])
            for (var x = -540; x <= 756; x += 3)
                if (z != -829.5f || RampLinePieceDrawn(x)) white.Strip(new Vector3(x, 0, z), new Vector3(x + 3, 0, z), 0.14f, 0.016f);
        foreach (var z in (ReadOnlySpan<float>)[-826f, -814f])
            for (var x = -540; x <= 744; x += 12) white.Strip(new Vector3(x, 0, z), new Vector3(x + 5, 0, z), 0.13f, 0.016f);
        foreach (var z in (ReadOnlySpan<float>)[-833.3f, -806.7f])
            for (var x = -500; x <= 700; x += 50)
            {
                if (z < -820 && (x < -170 || x is >= 21 and <= 599)) continue;
                white.Box(new Vector3(x, 0.55f, z), new Vector3(0.12f, 1.1f, 0.12f));
                rail.Box(new Vector3(x, 0.84f, z), new Vector3(0.135f, 0.24f, 0.135f));
            }
        foreach (var z in (ReadOnlySpan<float>)[-832.1f, -807.9f])
            for (var x = -540; x <= 756; x += 8)
            {
                if (z < -820 ? x is >= -539 and <= -176 or >= 26 and <= 219 or >= 386 and <= 589 : x is < -505 or > 680) continue;
                rail.Box(new Vector3(x + 4, 0.75f, z), new Vector3(8, 0.3f, 0.13f));
                rail.Box(new Vector3(x, 0.5f, z), new Vector3(0.12f, 1, 0.16f));
            }
    }

    void Mesh(string name, TownMotorwayMeshBatch batch, Material material)
    {
        var mesh = batch.Create();
        meshes.Add(mesh);
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(root, false);
        node.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }

    public static string TemplateResource(string assetId) =>
        assetId.StartsWith("Motorway_", StringComparison.Ordinal) ? "DriveMotorway/" + assetId
        : assetId == "Daily_Olive" ? "TownVisuals/OliveTree" : "DriveDistricts/" + assetId;

    public static float PropRange(string assetId) => assetId switch
    {
        "Motorway_Gantry" or "Motorway_ServiceHouse" or "Daily_HillBorgo" => 1150,
        "Motorway_SOS" or "Motorway_Slow50" or "Motorway_Service30" or "Daily_ParkedCar" or "Daily_DeliveryVan" or "Daily_Bench"
            or "Daily_RecycleBins" or "Daily_Lamp" => 340,
        _ when assetId.StartsWith("Motorway_Sign_", StringComparison.Ordinal) => 340,
        _ => 680,
    };

    /// <summary>Show and hide ranges (squared) of a prop whose bounds have half extent length <paramref name="e"/>.</summary>
    public static (float Show, float Hide) Ranges(float e, string assetId)
    {
        var r = PropRange(assetId);
        return ((e + r) * (e + r), (e + r + 35) * (e + r + 35));
    }

    void PlaceProps(TownDefinition town, TownVisualStyle? style, Func<string, SceneNode?>? templates, Action<string> logError)
    {
        foreach (var p in town.placements ?? [])
        {
            if (p.id?.StartsWith(Prefix, StringComparison.Ordinal) != true || string.IsNullOrEmpty(p.asset_id)) continue;
            if (p.asset_id is "Daily_Olive" or "Daily_Cypress" or "Daily_PineTree" && TownMath.DrivableWithMargin(town, p.position, 1)) continue;
            var template = templates?.Invoke(TemplateResource(p.asset_id));
            if (template == null)
            {
                logError("Missing motorway model " + p.asset_id);
                continue;
            }
            var node = SceneNode.Instantiate(template, root);
            node.SetParent(root, false);
            node.Name = p.id;
            node.LocalPosition = TownVisualUtility.V(p.position);
            node.LocalRotation = TownVisualUtility.Heading(p.heading_degrees) * template.LocalRotation;
            var s = p.scale;
            node.LocalScale = template.LocalScale * new Vector3(s.x == 0 ? 1 : s.x, s.y == 0 ? 1 : s.y, s.z == 0 ? 1 : s.z);
            node.SetActive(true);
            TownVisualUtility.RemoveImportedColliders(node);
            style?.Apply(node);
            RegisterProp(node, p.asset_id, PropExtent(node), PropRange(p.asset_id));
        }
    }

    static float PropExtent(SceneNode node)
    {
        Bounds? b = null;
        foreach (var r in node.GetComponentsInChildren<Renderer>(true))
        {
            if (b is { } x) { x.Encapsulate(r.Bounds); b = x; }
            else b = r.Bounds;
        }
        return (b?.Extents ?? new Vector3(0.5f)).Length();
    }

}
