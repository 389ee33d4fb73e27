using Tervalo.Core.World;

namespace Tervalo.ContentGen.Signs;

// The kerb slots of the town's public streets: every few metres along each side, beside the right edge of the
// lane and facing its traffic, wherever a post may stand: off every carriageway, bay, pad and the railway,
// clear of junction boxes, crossings, controls and their own signs, furniture, trees and walls, and only where
// a visit can bring the car onto the road before the post.
static partial class SignPlacement
{
    /// <summary>Metres between neighbouring slots along one kerb.</summary>
    const float Spacing = 8f;

    /// <summary>No slot this close to a road's ends; junction and crossing clearances do the rest.</summary>
    const float EndGap = 5f;

    const float JunctionClear = 10f, CrosswalkClear = 5f, ControlClear = 8f, FurnitureClear = 2.5f, TreeClear = 2f;

    /// <summary>Least distance between two stands anywhere.</summary>
    public const float StandGap = 6f;

    /// <summary>Kinds of road that are public streets; the yard, aisles, ramps, the hill and the ring are not.</summary>
    static readonly string[] StreetKinds = ["street", "two_way"];

    /// <summary>Zones whose streets are posted at 30 km/h; the rest of the town at 50.</summary>
    static readonly string[] ThirtyZones = ["school", "residential", "parking", "garage"];

    /// <summary>One place for a stand beside a kerb, with what is known of its road.</summary>
    sealed class Slot
    {
        public required string Road;
        public required string Zone;
        public required char Direction;
        public required int Step;
        public required TownPoint Foot;
        public required float Heading;
        public required bool Rural;
        public required int SpeedKmh;
        public required int Order;
        public float Fx => MathF.Sin(Heading * MathF.PI / 180f);
        public float Fz => MathF.Cos(Heading * MathF.PI / 180f);
        public string Group => "post.kerb." + Road + "." + Direction + "." + Step;
        public readonly List<SignDraft> Signs = [];
        public bool HasPanel;
    }

    /// <summary>Whether a road is a public street of the town on which signs may stand.</summary>
    static bool IsStreet(TownRoad road) =>
        Array.IndexOf(StreetKinds, road.kind) >= 0 && road.zone_id != Core.Signs.TownSignLibrary.SchoolZone && road.points is { Length: >= 2 };

    /// <summary>Country roads: two-way roads without sidewalks, where the larger faces and lower mounting apply.</summary>
    static bool IsRural(TownRoad road) => road.kind == "two_way" && !(road.sidewalk_width > 0f);

    /// <summary>How far from the road's axis a post stands: inside the sidewalk, or on the verge.</summary>
    static float Lateral(TownRoad road) => road.width / 2f + (road.sidewalk_width > 0f ? MathF.Min(0.9f, road.sidewalk_width * 0.3f) : 1f);

    static List<Slot> Slots(TownDefinition town, TownDefinition world, List<TownPoint> stands)
    {
        var site = new Site(town, world);
        var slots = new List<Slot>();
        foreach (var road in town.roads)
        {
            if (!IsStreet(road)) continue;
            foreach (var direction in road.one_way ? "f" : "fr")
            {
                var path = direction == 'f' ? road.points : [.. road.points.Reverse()];
                var length = TownMath.Length(path);
                var lateral = Lateral(road);
                var step = 0;
                for (var s = EndGap; s <= length - EndGap; s += Spacing, step++)
                {
                    var axis = TownMath.Along(path, s, out var heading);
                    var h = heading * MathF.PI / 180f;
                    float fx = MathF.Sin(h), fz = MathF.Cos(h);
                    var foot = new TownPoint(MathF.Round(axis.x + fz * lateral, 2), MathF.Round(axis.y, 2), MathF.Round(axis.z - fx * lateral, 2));
                    var facing = MathF.Round(((heading % 360f) + 360f) % 360f, 2);
                    if (!site.Clear(foot) || stands.Any(p => Horizontal(p, foot) < StandGap) || !Visitable(world, foot, facing)) continue;
                    stands.Add(foot);
                    slots.Add(new Slot
                    {
                        Road = road.id!,
                        Zone = road.zone_id!,
                        Direction = direction,
                        Step = step,
                        Foot = foot,
                        Heading = facing,
                        Rural = IsRural(road),
                        SpeedKmh = Array.IndexOf(ThirtyZones, road.zone_id) >= 0 ? 30 : 50,
                        Order = slots.Count,
                    });
                }
            }
        }
        return slots;
    }

    /// <summary>Whether a visit finds a place on the road before the post from which the car sees the sign.</summary>
    static bool Visitable(TownDefinition world, TownPoint foot, float heading) =>
        Core.Signs.TownSignVisit.TryResolveSignVisitPose(world, new Core.Signs.TownSignPlacement { position = foot, heading_degrees = heading }, null, out _)
            == Core.Signs.TownSignVisitOutcome.Road;

    static float Horizontal(TownPoint a, TownPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z));

    /// <summary>What a post must keep clear of, gathered once from the town and the wider world built on it.</summary>
    public sealed class Site(TownDefinition town, TownDefinition world)
    {
        readonly TownRoad[] roads = [.. town.roads.Concat(world.roads).Where(r => r.points is { Length: >= 2 })];
        readonly TownJunction[] junctions = [.. town.junctions.Concat(world.junctions)];
        readonly TownPedestrianPath[] crosswalks = [.. town.pedestrian_paths.Where(p => p.kind == "crosswalk" && p.points is { Length: >= 2 })];
        readonly TownControl[] controls = [.. town.controls.Concat(world.controls)];
        readonly TownObstacle[] obstacles = [.. TownMath.Obstacles(town).Concat(TownMath.Obstacles(world))];
        readonly TownStructure[] structures = [.. town.structures.Concat(world.structures)];
        readonly TownPoint[] trees = [.. town.placements.Concat(world.placements).Select(p => p.position)];
        readonly FixedPoint[] furniture = [.. PinnedGeometry.RoadsideFurniture, .. PinnedGeometry.PoliceStations, .. PinnedGeometry.PoliceCones];

        public bool Clear(TownPoint foot)
        {
            if (TownMath.DrivableWithMargin(town, foot, 0.5f) || TownMath.DrivableWithMargin(world, foot, 0.5f)) return false;
            foreach (var road in roads)
            {
                TownMath.Project(road.points, foot, out var lateral, out var nearest);
                var margin = road.kind == "railway" ? 4f : 0.5f;
                if (lateral < road.width / 2f + margin && MathF.Abs(nearest.y - foot.y) < 3f) return false;
            }
            foreach (var j in junctions)
            {
                if (Horizontal(j.center, foot) < j.radius + JunctionClear) return false;
            }
            foreach (var walk in crosswalks)
            {
                TownMath.Project(walk.points, foot, out var lateral, out _);
                if (lateral < CrosswalkClear) return false;
            }
            if (controls.Any(c => Horizontal(c.position, foot) < ControlClear)) return false;
            if (furniture.Any(f => Horizontal(new TownPoint(f.X, 0, f.Z), foot) < FurnitureClear)) return false;
            if (trees.Any(t => Horizontal(t, foot) < TreeClear)) return false;
            foreach (var s in structures)
            {
                if (MathF.Abs(foot.x - s.center.x) < s.size.x / 2 + 0.5f && MathF.Abs(foot.z - s.center.z) < s.size.z / 2 + 0.5f
                    && foot.y >= s.floor_elevation - 0.5f && foot.y <= s.floor_elevation + MathF.Max(s.clear_height, s.size.y) + 0.5f)
                {
                    return false;
                }
            }
            foreach (var o in obstacles)
            {
                if (foot.y + 3f < o.center.y - o.size.y / 2 || foot.y > o.center.y + o.size.y / 2) continue;
                if (TownMath.Overlap(foot, 0f, 1.2f, 1.2f, o.center, o.heading_degrees, o.size.x, o.size.z)) return false;
            }
            return true;
        }
    }
}
