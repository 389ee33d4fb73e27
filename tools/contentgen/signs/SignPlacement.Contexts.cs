using System.Text.RegularExpressions;
using Tervalo.Core.World;

namespace Tervalo.ContentGen.Signs;

// Where a sign's meaning fits in the teaching town. A context scores the free slots (lower is better, null
// where the sign does not belong): warnings stand 20 to 160 m before the hazard they announce, on the road
// leading to it; officers' signals before the crossings where the police stand; limits on streets of their
// speed class; parking and service signs by the bays; country and motorway signs on the two-lane country
// roads. Signs without a context of their own fill the streets evenly.
static partial class SignPlacement
{
    const float MinAhead = 20f, MaxAhead = 160f, IdealAhead = 60f, MaxOffAxis = 14f;

    static readonly Regex Speed = new(@"^it\.sign\.(?:min_)?speed_(\d+)", RegexOptions.CultureInvariant);

    /// <summary>The hazards and places of the town that signs refer to.</summary>
    sealed class Landmarks(TownDefinition town, TownDefinition world)
    {
        public readonly TownPoint[] Crosswalks = [.. town.pedestrian_paths.Where(p => p.kind == "crosswalk" && p.points.Length >= 2)
            .Select(p => Mid(p.points[0], p.points[^1]))];
        public readonly (TownPoint At, float Heading)[] Signals = [.. town.controls.Where(c => c.kind == "vehicle_signal").Select(c => (c.position, c.heading_degrees))];
        public readonly TownPoint[] Roundabouts = [.. town.junctions.Where(j => j.kind == "roundabout").Select(j => j.center)];
        public readonly TownPoint[] RailCrossings = [.. town.rail_crossings.Select(r => r.center)];
        public readonly TownPoint[] Junctions = [.. town.junctions.Where(j => j.kind is "priority" or "signalised").Select(j => j.center)];
        public readonly TownPoint[] Bends = [.. town.junctions.Where(j => j.kind == "bend").Select(j => j.center)
            .Concat(town.roads.Where(IsRural).SelectMany(r => Corners(r.points)))];
        /// <summary>Ends of streets that meet no other road, neither in the town nor in the wider world.</summary>
        public readonly TownPoint[] DeadEnds = [.. town.roads.Where(IsStreet).SelectMany(r => new[] { r.points[0], r.points[^1] })
            .Where(e => world.roads.Count(r => r.points.Length >= 2 && (Horizontal(r.points[0], e) < 1f || Horizontal(r.points[^1], e) < 1f)) == 1
                && !world.junctions.Any(j => Horizontal(j.center, e) < j.radius + 1f))];
        public readonly TownPoint[] Hills = [.. town.roads.Where(r => r.kind == "hill").SelectMany(r => new[] { r.points[0], r.points[^1] })];
        /// <summary>Where the driving school's gate meets the street.</summary>
        public readonly TownPoint[] Schools = [.. town.zones.Where(z => z.id == Core.Signs.TownSignLibrary.SchoolZone)
            .SelectMany(z => town.nodes.Where(n => n.id == z.entry_node_id)).Select(n => n.position)];

        /// <summary>The middle of the town, which the built-up-area signs look towards or away from.</summary>
        public readonly TownPoint Middle = new(town.junctions.Average(j => j.center.x), 0, town.junctions.Average(j => j.center.z));

        /// <summary>The crossings where traffic police stand and direct the traffic.</summary>
        public readonly TownPoint[] Officers = [.. PinnedGeometry.PoliceStations.Select(f => new TownPoint(f.X, 0, f.Z))];

        static TownPoint Mid(TownPoint a, TownPoint b) => new((a.x + b.x) / 2, (a.y + b.y) / 2, (a.z + b.z) / 2);

        /// <summary>Where a polyline turns by more than 20°.</summary>
        static IEnumerable<TownPoint> Corners(TownPoint[] p)
        {
            for (var i = 1; i + 1 < p.Length; i++)
            {
                float ax = p[i].x - p[i - 1].x, az = p[i].z - p[i - 1].z, bx = p[i + 1].x - p[i].x, bz = p[i + 1].z - p[i].z;
                var la = MathF.Sqrt(ax * ax + az * az);
                var lb = MathF.Sqrt(bx * bx + bz * bz);
                if (la > 0.01f && lb > 0.01f && (ax * bx + az * bz) / (la * lb) < 0.94f) yield return p[i];
            }
        }
    }

    /// <summary>How a sign's context scores a slot; <see cref="Slot"/> loads count what each road already carries.</summary>
    delegate double? Context(Slot slot, IReadOnlyDictionary<string, int> load);

    static readonly string[] ParkingRoads = ["centre_parking", "parking_rb", "parking_p_exit", "com_junction"];
    static readonly string[] WorksRoads = ["g_entry_garage", "p_exit_g_entry", "garage_g_exit", "slope_e_garage"];

    static bool Has(string id, params string[] words) => words.Any(w => id.Contains(w, StringComparison.Ordinal));

    /// <summary>The context of a sign from its id and family; null for a sign that may stand anywhere.</summary>
    static Context? ContextOf(SignDraft sign, Landmarks at)
    {
        var id = sign.Id;
        if (id.StartsWith("it.sign.min_speed_", StringComparison.Ordinal)) return OnRoads(s => s.Rural);
        if (Speed.Match(id) is { Success: true } m)
        {
            var kmh = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return kmh <= 30 ? OnRoads(s => !s.Rural && s.SpeedKmh == 30)
                : kmh <= 50 ? OnRoads(s => !s.Rural && s.SpeedKmh == 50)
                : OnRoads(s => s.Rural);
        }
        if (sign.Family == "agente") return Before(at.Officers);
        // Built-up area signs on the country roads, where they enter the town or leave it.
        if (Has(id, "town_start", "inizio_centro")) return OnRoads(s => s.Rural && Towards(s, at.Middle));
        if (Has(id, "town_end", "fine_centro")) return OnRoads(s => s.Rural && !Towards(s, at.Middle));
        // The town's level crossing has barriers: the warning of one without them stands elsewhere.
        if (Has(id, "no_barrier", "senza_barriere")) return OnRoads(s => !s.Rural);
        if (Has(id, "rail", "level_crossing", "train")) return Before(at.RailCrossings);
        if (Has(id, "roundabout")) return Before(at.Roundabouts);
        if (Has(id, "signal", "traffic_light", "semaforo")) return Before(at.Signals);
        if (Has(id, "crosswalk", "pedestrian", "pedoni", "zebra")) return Before(at.Crosswalks);
        if (Has(id, "children", "school", "scuola", "bambini")) return Before(at.Schools);
        if (Has(id, "descent", "ascent", "steep", "hill", "salita", "discesa")) return Before(at.Hills);
        if (Has(id, "curve", "bend", "chevron", "hairpin", "tornant")) return Before(at.Bends);
        if (Has(id, "dead_end", "no_through", "senza_uscita")) return Before(at.DeadEnds, 300f);
        if (Has(id, "parking", "park_", "sosta", "_tow", "rimozione", "driveway", "disabled", "accessible", "no_stopping", "bus", "taxi"))
            return OnRoads(s => Array.IndexOf(ParkingRoads, s.Road) >= 0);
        if (Has(id, "cycle", "bike", "bicycle")) return OnRoads(s => s.Zone == "residential");
        if (Has(id, "motorway", "autostrada", "expressway", "extraurban", "superstrada", "town_end", "town_start", "animal", "cattle",
                "deer", "wind", "rock", "snow", "ice", "chains", "fog", "narrow", "overtak"))
            return OnRoads(s => s.Rural);
        if (sign.Family == "cantiere" || Has(id, "works")) return OnRoads(s => Array.IndexOf(WorksRoads, s.Road) >= 0);
        if (sign.Family is "precedenza" or "obbligo" || Has(id, "junction", "cross", "intersection", "priority", "merge", "tee", "mandatory", "keep_", "turn", "direction", "lane"))
            return Before(at.Junctions);
        if (sign.Family == "indicazione") return OnRoads(s => !s.Rural && s.Zone is "commercial" or "junctions");
        return null;
    }

    static bool Towards(Slot slot, TownPoint target) => (target.x - slot.Foot.x) * slot.Fx + (target.z - slot.Foot.z) * slot.Fz > 0;

    /// <summary>Slots on the fitting roads, the least loaded road first so that a kind of sign spreads over all of them.</summary>
    static Context OnRoads(Func<Slot, bool> fits) => (slot, load) => fits(slot) ? load.GetValueOrDefault(slot.Road) : null;

    /// <summary>Slots whose traffic heads for one of the targets, 20 m to <paramref name="maxAhead"/> before it, nearest to 60 m first.</summary>
    static Context Before(TownPoint[] targets, float maxAhead = MaxAhead) => (slot, _) => BestAhead(slot, targets.Select(t => (t, -1f)), maxAhead);

    static Context Before((TownPoint At, float Heading)[] targets) => (slot, _) => BestAhead(slot, targets, MaxAhead);

    /// <summary>Heading −1 accepts any approach; otherwise the slot's traffic must run within 30° of it.</summary>
    static double? BestAhead(Slot slot, IEnumerable<(TownPoint At, float Heading)> targets, float maxAhead)
    {
        double? best = null;
        foreach (var (t, heading) in targets)
        {
            if (heading >= 0 && MathF.Abs(TownMath.Angle(heading, slot.Heading)) > 30f) continue;
            float dx = t.x - slot.Foot.x, dz = t.z - slot.Foot.z;
            var ahead = dx * slot.Fx + dz * slot.Fz;
            var off = MathF.Abs(dx * slot.Fz - dz * slot.Fx);
            if (ahead < MinAhead || ahead > maxAhead || off > MaxOffAxis) continue;
            var score = MathF.Abs(ahead - IdealAhead);
            if (best is null || score < best) best = score;
        }
        return best;
    }
}
