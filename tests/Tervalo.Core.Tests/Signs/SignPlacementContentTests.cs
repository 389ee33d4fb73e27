using Tervalo.ContentGen;
using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Signs;

/// <summary>The shipped sign placements against the shipped catalog, the teaching town and the atlas world the visits drive on.</summary>
public sealed class SignPlacementContentTests
{
    static readonly Lazy<(TownSignCatalog Catalog, TownSignPlacement[] Placements, TownDefinition World)> Shipped = new(() =>
    {
        string Read(string name) => File.ReadAllText(Path.Combine(Content.ShippedContent.ContentFolder, name));
        var catalog = TownJson.Read<TownSignCatalog>(Read(PinnedIds.SignCatalogFile));
        var placements = TownJson.Read<TownSignPlacements>(Read(PinnedIds.SignPlacementsFile)).placements;
        var world = TownJson.Read<TownAtlasDefinition>(Read(PinnedIds.AtlasResource)).world!;
        return (catalog, placements, world);
    });

    static TownSignPlacement[] Placements => Shipped.Value.Placements;

    static IEnumerable<TownSignPlacement> OnRoads => Placements.Where(p => p.zone_id != TownSignLibrary.SchoolZone);

    /// <summary>Stands as the placement index keys them: post group, else placement id.</summary>
    static IEnumerable<IGrouping<string, TownSignPlacement>> Stands => Placements.GroupBy(p => p.post_group is { Length: > 0 } g ? g : p.id!);

    static bool IsKerbOrBridge(string? group) =>
        group?.StartsWith("post.kerb.", StringComparison.Ordinal) == true || group?.StartsWith("post.bridge.", StringComparison.Ordinal) == true;

    static float Horizontal(TownPoint a, TownPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    /// <summary>The signs that the shipped courses stand up for themselves, from every content document that has any.</summary>
    static IEnumerable<(string Id, TownPoint At)> LessonStands()
    {
        var folder = Content.ShippedContent.ContentFolder;
        foreach (var file in Directory.GetFiles(folder, "*.json").Concat(Directory.GetFiles(Path.Combine(folder, "town"), "*.json")).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            if (!text.Contains("\"teaching_signs\"", StringComparison.Ordinal)) continue;
            var found = new List<(string, TownPoint)>();
            Walk(System.Text.Json.Nodes.JsonNode.Parse(text), found);
            foreach (var f in found) yield return f;
        }
    }

    static void Walk(System.Text.Json.Nodes.JsonNode? node, List<(string, TownPoint)> found)
    {
        if (node is System.Text.Json.Nodes.JsonObject o)
        {
            if (o["teaching_signs"] is System.Text.Json.Nodes.JsonArray signs)
            {
                foreach (var sign in signs.OfType<System.Text.Json.Nodes.JsonObject>())
                {
                    var at = sign["position"]!;
                    found.Add(((string?)sign["id"] ?? "", new TownPoint((float)at["x"]!, (float)at["y"]!, (float)at["z"]!)));
                }
            }
            foreach (var (_, child) in o) Walk(child, found);
        }
        else if (node is System.Text.Json.Nodes.JsonArray a)
        {
            foreach (var child in a) Walk(child, found);
        }
    }

    static void NoneOf(IEnumerable<string> offenders, string what)
    {
        var list = offenders.ToList();
        Assert.True(list.Count == 0, $"{list.Count} {what}: {string.Join("; ", list.Take(25))}");
    }

    [Fact]
    public void The_town_holds_at_least_500_placements_on_450_stands()
    {
        Assert.True(Placements.Length >= 500, $"{Placements.Length} placements");
        Assert.True(Stands.Count() >= 450, $"{Stands.Count()} stands");
    }

    [Fact]
    public void Every_contextual_sign_stands_on_a_public_road_and_exhibit_only_signs_stay_in_the_school_yard()
    {
        var signs = Shipped.Value.Catalog.signs;
        var onRoads = OnRoads.Select(p => p.sign_id).ToHashSet(StringComparer.Ordinal);
        NoneOf(signs.Where(s => s.IsContextual && !onRoads.Contains(s.id)).Select(s => s.id!), "contextual signs never placed on a road");
        NoneOf(signs.Where(s => !s.IsContextual && onRoads.Contains(s.id)).Select(s => s.id!), "exhibit-only signs on a road");
        NoneOf(signs.Where(s => !Placements.Any(p => p.sign_id == s.id && p.zone_id == TownSignLibrary.SchoolZone)).Select(s => s.id!), "signs missing from the school exhibit");
        NoneOf(Placements.GroupBy(p => p.id).Where(g => g.Count() > 1).Select(g => g.Key!), "repeated placement ids");
        // The exhibit stays inside the school's zone however large the catalog grows.
        var school = Shipped.Value.World.zones.Single(z => z.id == TownSignLibrary.SchoolZone);
        NoneOf(Placements.Where(p => p.zone_id == TownSignLibrary.SchoolZone
                && (MathF.Abs(p.position.x - school.center.x) > school.size.x / 2 || MathF.Abs(p.position.z - school.center.z) > school.size.z / 2))
            .Select(p => $"{p.id} at ({p.position.x:0.0}, {p.position.z:0.0})"), "school-yard placements outside the school");
        Assert.Contains(Placements, p => p.id!.StartsWith("core.ztl.corso.in", StringComparison.Ordinal));
        // The valley bridge's deck carries stands, and a visit can reach them on it.
        Assert.Contains(OnRoads, p => p.position.y > 3f);
    }

    /// <summary>Whether the stand's traffic heads for <paramref name="target"/>, 20 to 160 m before it and near its line.</summary>
    static bool Before(TownSignPlacement p, float x, float z)
    {
        float h = p.heading_degrees * MathF.PI / 180f, fx = MathF.Sin(h), fz = MathF.Cos(h), dx = x - p.position.x, dz = z - p.position.z;
        var ahead = dx * fx + dz * fz;
        return ahead is >= 20f and <= 160f && MathF.Abs(dx * fz - dz * fx) <= 14f;
    }

    static string Road(TownSignPlacement p) => p.post_group!.Split('.')[2];

    public static TheoryData<string, string, Func<TownSignPlacement, bool>> Contexts => new()
    {
        { "it.sign.warn_roundabout", "before the roundabout", p => Before(p, 150, 150) },
        { "it.sign.warn_signal", "before the signalised crossing", p => Before(p, 0, 0) || Before(p, 126, 0) },
        { "it.sign.warn_crosswalk", "before a zebra", p => Shipped.Value.World.pedestrian_paths.Any(w => w.kind == "crosswalk" && Before(p, (w.points[0].x + w.points[^1].x) / 2, (w.points[0].z + w.points[^1].z) / 2)) },
        { "it.sign.warn_children", "before the driving school's gate", p => Before(p, -150, -150) },
        { "it.sign.fig_301", "before a crossing with a traffic officer", p => PinnedGeometry.PoliceStations.Any(f => Before(p, f.X, f.Z)) },
        { "it.sign.speed_90", "on a country road", p => Road(p) is "rb_n_branch" or "rb_outer_link" },
        { "it.sign.speed_40", "on a 50 km/h street", p => Shipped.Value.World.roads.Single(r => r.id == Road(p)).zone_id is not ("residential" or "parking" or "garage" or "school") },
        { "it.sign.parking", "by the bays", p => Road(p) is "centre_parking" or "parking_rb" or "parking_p_exit" or "com_junction" },
        { "it.sign.town_start", "where a country road enters the town", p => Road(p) is "rb_n_branch" or "rb_outer_link" && (p.position.x * MathF.Sin(p.heading_degrees * MathF.PI / 180f) + p.position.z * MathF.Cos(p.heading_degrees * MathF.PI / 180f)) < 0 },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void A_sign_with_a_place_in_the_town_stands_there(string sign, string where, Func<TownSignPlacement, bool> fits)
    {
        var kerb = Placements.Where(p => p.sign_id == sign && IsKerbOrBridge(p.post_group)).ToArray();
        Assert.True(kerb.Length > 0 || Placements.Any(p => p.sign_id == sign && p.control_id is not null), sign + " stands on no kerb");
        Assert.All(kerb, p => Assert.True(fits(p), $"{p.id} at ({p.position.x:0.0}, {p.position.z:0.0}) heading {p.heading_degrees:0} is not {where}"));
    }

    [Fact]
    public void Every_road_stand_has_a_visit_pose_on_the_road_before_it()
    {
        var world = Shipped.Value.World;
        var offenders = new List<string>();
        foreach (var p in OnRoads)
        {
            var outcome = TownSignVisit.TryResolveSignVisitPose(world, p, null, out var pose);
            if (outcome != TownSignVisitOutcome.Road)
                offenders.Add($"{p.id}: {outcome} at ({pose.Position.x:0.0}, {pose.Position.z:0.0})");
        }
        NoneOf(offenders, "placements without a visit");
    }

    [Fact]
    public void Stands_keep_off_the_carriageway_and_apart_from_each_other_and_each_faces_its_traffic_from_the_right()
    {
        var world = Shipped.Value.World;
        var stands = Stands.Select(g => (Key: g.Key, First: g.First(), All: g.ToArray(), Width: g.Max(p => p.width_m))).ToArray();
        NoneOf(stands.Where(s => s.All.Any(p => p.position != s.First.position || p.heading_degrees != s.First.heading_degrees)).Select(s => s.Key),
            "stands whose faces disagree on the post's place");
        NoneOf(stands.Where(s => TownMath.Drivable(world, s.First.position)).Select(s => s.Key), "stands on drivable ground");
        var solids = TownMath.Obstacles(world);
        NoneOf(stands.SelectMany(s => solids.Where(o => MathF.Abs(o.center.y - s.First.position.y) < o.size.y / 2 + 2f
                && TownMath.Overlap(s.First.position, s.First.heading_degrees, 0.3f, 0.3f, o.center, o.heading_degrees, o.size.x, o.size.z))
            .Select(o => $"{s.Key} in {o.id}")), "stands inside walls, trunks or columns");
        var close = new List<string>();
        for (var i = 0; i < stands.Length; i++)
        {
            for (var j = i + 1; j < stands.Length; j++)
            {
                TownPoint a = stands[i].First.position, b = stands[j].First.position;
                var gap = MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));
                if (gap < (stands[i].Width + stands[j].Width) / 2 + 0.3f && MathF.Abs(a.y - b.y) < 3f)
                    close.Add($"{stands[i].Key} and {stands[j].Key} {gap:0.00} m apart");
            }
        }
        NoneOf(close, "overlapping stands");
        // Nor where a course puts a stand of its own.
        var lessons = LessonStands().ToArray();
        NoneOf(stands.Where(s => s.Key.StartsWith("post.kerb.", StringComparison.Ordinal))
            .SelectMany(s => lessons.Where(l => Horizontal(l.At, s.First.position) < 2f && MathF.Abs(l.At.y - s.First.position.y) < 3f).Select(l => $"{s.Key} on {l.Id}")),
            "kerb stands where a course's sign stands");
        // A kerb or bridge post stands right of the nearest lane running its way.
        var wrong = new List<string>();
        foreach (var s in stands.Where(s => IsKerbOrBridge(s.Key)))
        {
            var p = s.First;
            float h = p.heading_degrees * MathF.PI / 180f, rx = MathF.Cos(h), rz = -MathF.Sin(h);
            var lane = world.lanes.Where(l => l.points.Length >= 2)
                .Select(l => (Lane: l, Along: TownMath.Project(l.points, p.position, out var off, out var near), Off: off, Near: near))
                .Where(c => MathF.Abs(c.Near.y - p.position.y) < 3f)
                .Where(c => { TownMath.Along(c.Lane.points, c.Along, out var lh); return MathF.Abs(TownMath.Angle(lh, p.heading_degrees)) < 30f; })
                .OrderBy(c => c.Off).FirstOrDefault();
            if (lane.Lane is null || lane.Off > 8f || (p.position.x - lane.Near.x) * rx + (p.position.z - lane.Near.z) * rz < 1f)
                wrong.Add($"{s.Key} at ({p.position.x:0.0}, {p.position.z:0.0}) heading {p.heading_degrees:0}");
        }
        NoneOf(wrong, "posts not on the right of a lane running their way");
    }
}
