using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.AssetGen;

/// <summary>
/// The countryside bake of the exploration roads: the model "DriveExploration/Exploration_OuterLoop" (one node per
/// material batch and four metre anchors) and its geometry contract "DriveExploration/ExplorationGeometry", both
/// made from the exploration overlay itself, so the game's contract check holds by construction.
/// </summary>
internal static class CountrysideBake
{
    public const string Folder = "DriveExploration";

    static readonly (string Name, Vector3 Colour)[] Batches =
    [
        ("Meadow", new(0.44f, 0.55f, 0.27f)),
        ("Asphalt", new(0.25f, 0.26f, 0.27f)),
        ("Shoulder", new(0.56f, 0.52f, 0.43f)),
        ("Embankment", new(0.40f, 0.47f, 0.25f)),
        ("Bridge", new(0.66f, 0.65f, 0.61f)),
        ("Railing", new(0.58f, 0.61f, 0.63f)),
        ("Cypress", new(0.16f, 0.29f, 0.17f)),
    ];

    sealed class Contract
    {
        public int schema_version = 1;
        public string content_version = "";
        public TownRoad[] roads = [];
        public TownObstacle[] obstacles = [];
        public TownDrivableArea[] drivable_areas = [];
        public TownParkingSpace[] parking_spaces = [];
        public SurfaceEntry[] surfaces = [];
    }

    sealed class SurfaceEntry
    {
        public string mesh_name = "";
        public float red, green, blue;
    }

    public static void Add(SortedDictionary<string, byte[]> files, string overlayPath)
    {
        var overlay = TownJson.ReadFile<TownExplorationDefinition>(overlayPath);
        var contract = new Contract
        {
            content_version = overlay.content_version ?? "",
            roads = overlay.roads ?? [],
            obstacles = (overlay.obstacles ?? []).ToArray(),
            drivable_areas = overlay.drivable_areas ?? [],
            parking_spaces = overlay.parking_spaces ?? [],
            surfaces = Batches.Select(b => new SurfaceEntry { mesh_name = b.Name, red = b.Colour.X, green = b.Colour.Y, blue = b.Colour.Z }).ToArray(),
        };
        files[$"{Folder}/ExplorationGeometry.json"] = TownJson.WriteUtf8(contract, indented: true);
        files[$"{Folder}/Exploration_OuterLoop.glb"] = GlbWriter.Write(Model(overlay), new Dictionary<string, byte[]>());
    }

    static Look LookOf(string name) =>
        new("countryside " + name.ToLowerInvariant(), new Vector4(Batches.First(b => b.Name == name).Colour, 1));

    static ModelNode Model(TownExplorationDefinition overlay)
    {
        var root = new ModelNode("Exploration_OuterLoop");
        MeshPart Part(string name) => root.Child(name).Part(LookOf(name));
        var meadow = Part("Meadow");
        meadow.Quad(new(80, -0.097f, 100), new(80, -0.097f, 680), new(520, -0.097f, 680), new(520, -0.097f, 100), Vector3.UnitY);
        var asphalt = Part("Asphalt");
        var shoulder = Part("Shoulder");
        var bank = Part("Embankment");
        var bridge = Part("Bridge");
        var railing = Part("Railing");
        foreach (var r in overlay.roads ?? [])
        {
            var pts = r.points ?? [];
            var isBridge = r.kind == "bridge";
            for (var i = 1; i < pts.Length; i++)
            {
                var a = new Vector3(pts[i - 1].x, pts[i - 1].y, pts[i - 1].z);
                var b = new Vector3(pts[i].x, pts[i].y, pts[i].z);
                var d = b - a;
                if (new Vector2(d.X, d.Z).Length() < 0.01f) continue;
                var side = Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
                var h = r.width / 2;
                Ribbon(asphalt, a, b, side, -h, h, 0.004f);
                if (!isBridge)
                {
                    Ribbon(shoulder, a, b, side, -h - 0.7f, -h, -0.004f);
                    Ribbon(shoulder, a, b, side, h, h + 0.7f, -0.004f);
                    if (MathF.Max(a.Y, b.Y) > 0.05f)
                        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) Slope(bank, a, b, side * s, h + 0.7f);
                    continue;
                }
                // Deck, parapet rails and, where the deck stands high, a pier under each joint.
                var under = new Vector3(0, -0.45f, 0);
                Ribbon(bridge, a + under, b + under, side, -h - 0.35f, h + 0.35f, 0);
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var edge = side * s * (h + 0.2f);
                    railing.Box((a + b) / 2 + edge + new Vector3(0, 0.55f, 0), new Vector3(0.12f, 0.1f, 0.12f) + Along(d, 0.12f), Yaw(d));
                    railing.Box(a + edge + new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.6f, 0.1f));
                }
                if (a.Y > 1.2f && i % 3 == 0)
                    bridge.Box(new Vector3(a.X, (a.Y - 0.55f) / 2, a.Z), new Vector3(1.4f, a.Y - 0.45f + 0.1f, 1.4f), Yaw(d));
            }
        }
        var cypress = Part("Cypress");
        for (var z = 170f; z <= 290f; z += 12)
        {
            cypress.Cylinder(new Vector3(324, -0.1f, z), new Vector3(324, 9f, z), 0.9f, 0.05f, 8);
            cypress.Cylinder(new Vector3(296, -0.1f, z + 6), new Vector3(296, 8f, z + 6), 0.85f, 0.05f, 8);
        }
        foreach (var (name, p) in new[] { ("origin", Vector3.Zero), ("east", Vector3.UnitX), ("up", Vector3.UnitY), ("north", Vector3.UnitZ) })
            root.Child("anchor_exploration_" + name, p);
        return root;
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    static Vector3 Along(Vector3 d, float pad) => new(0, 0, new Vector2(d.X, d.Z).Length() - pad);

    static void Ribbon(MeshPart part, Vector3 a, Vector3 b, Vector3 side, float from, float to, float lift)
    {
        var up = new Vector3(0, lift, 0);
        part.Quad(a + side * from + up, b + side * from + up, b + side * to + up, a + side * to + up, Vector3.UnitY);
    }

    /// <summary>A grass bank from the shoulder's edge down to the meadow at a 1 : 2 slope.</summary>
    static void Slope(MeshPart part, Vector3 a, Vector3 b, Vector3 outward, float edge)
    {
        var ground = -0.1f;
        Vector3 Top(Vector3 p) => p + outward * edge + new Vector3(0, -0.01f, 0);
        Vector3 Foot(Vector3 p) => new Vector3(p.X, ground, p.Z) + outward * (edge + 2 * MathF.Max(p.Y - ground, 0));
        var n = Vector3.Normalize(outward + Vector3.UnitY * 2);
        part.Quad(Top(a), Top(b), Foot(b), Foot(a), n);
    }
}
