using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The true-scale package: the whole-city pack's Municipio 8 cut out of it, from Via Cilea to Sarpi, re-identified
/// "milano.m8." and moved into the Municipio 8 frame. The streets near the district's landmarks and those the
/// city's Municipio 8 exam routes drive stay with it; the A8 gets slip roads over the blocks at its first crossings,
/// and each landmark the district scene builds gets a placeholder obstacle clear of every road. Via Paolo Sarpi bends
/// at its middle crossing, two of its side streets take their real names, and the quarter round it is filled with
/// building footprints where the city's grid left it open.
/// </summary>
static class MilanoDistrictCut
{
    const string Prefix = MilanoDistrictPack.Prefix;

    /// <summary>A street within this distance of a landmark stays in the cut, m.</summary>
    const double LandmarkReach = 350;
    /// <summary>
    /// Where the district scene lays its own courtyards, rotunda and station props on the city's blocks: round each
    /// of these places as far as its ring reaches, a block's half beyond; the city's buildings there give way.
    /// </summary>
    static readonly (string Word, double Reach)[] SceneGrounds =
        [(MilanoM8Keywords.Bonola, 230), (MilanoM8Keywords.Accursio, 260), (MilanoM8Keywords.Lotto, 200), (MilanoM8Keywords.Qt8, 150)];

    /// <summary>Every footprint keeps this far off a road's kerb, a junction's disc, a car park and a bay, m: above the scene audit's 2.25.</summary>
    public const float Clearance = 2.6f;

    /// <summary>The landmarks the district builders find by obstacle: word of the id, placeholder size across × height × along.</summary>
    static readonly (string Suffix, string Word, float W, float H, float L)[] Landmarks =
    [
        ("motorizzazione_cilea", MilanoM8Keywords.Motorizzazione, 16, 6, 12),
        ("arco_della_pace", MilanoM8Keywords.ArcoDellaPace, 24, 25, 12),
        ("monumentale_famedio", MilanoM8Keywords.Monumentale, 40, 20, 24),
        ("stadio_" + MilanoM8Keywords.StadiumSurname + "_" + MilanoM8Keywords.SanSiro, MilanoM8Keywords.SanSiro, 40, 30, 40),
        ("citylife_tre_torri", MilanoM8Keywords.CityLife, 24, 40, 24),
    ];

    /// <summary>The real names of the side streets the cut names on the grid.</summary>
    public const string GiustiName = "Via Giuseppe Giusti", MontelloName = "Viale Montello";

    public static TownMilanoPackage Build()
    {
        // The city drawn with Corso Sempione on its real line, ending at the arch.
        TownMilanoPackage city = MilanoCityPack.Build(small: false, MilanoDistrictEast.Reshape);
        string json = TownJson.Utf8.GetString(TownJson.WriteUtf8(city));
        // One rename gives every id of the cut its district prefix; the raw export ids "osm_…" take it too.
        json = json.Replace("\"milano.city.", "\"" + Prefix, StringComparison.Ordinal).Replace("\"osm_", "\"" + Prefix + "osm_", StringComparison.Ordinal);
        TownMilanoPackage pkg = TownJson.Read<TownMilanoPackage>(json);
        TownDefinition w = pkg.world!;

        Dictionary<string, V2> words = MilanoDistrictPlaces.All.ToDictionary(k => k.Word, k => Duomo(k.Lat, k.Lon), StringComparer.Ordinal);
        TownScenarioDefinition[] exams = [.. pkg.exam_scenarios!.OfType<TownScenarioDefinition>().Where(s => s.scenario_id!.StartsWith(MilanoDistrictPack.ExamPrefix, StringComparison.Ordinal))];
        TownExamProfile[] profiles = [.. pkg.exam_profiles!.OfType<TownExamProfile>().Where(p => exams.Any(s => s.scenario_id == p.scenario_id))];

        // The streets: the municipio's, those near a landmark and those the exam routes drive.
        HashSet<string> keptRoads = KeptRoads(w, MilanoDistrictPack.MunicipioId, words.Values, LandmarkReach, exams);
        (List<TownRoad> roads, TownLane[] lanes, HashSet<string> laneIds, HashSet<string> nodeIds, TownJunction[] junctions, TownControl[] controls,
            TownPedestrianPath[] paths, HashSet<string> groupIds) = Trim(w, keptRoads);

        TownAtlasPlace[] cityPlaces = [.. pkg.places!.OfType<TownAtlasPlace>()];
        TownAnchor cileaPlace = cityPlaces.First(p => p.id == TownMilanoDefinition.DefaultPlaceId).anchor!;
        roads.AddRange(A8Ramps(w, roads, out TownBridgeDefinition[] bridges));
        TownAnchor interchange = CertosaInterchange(roads);
        // The road over Monte Stella lies in the scene's hill window, drawn in the Municipio 8 frame.
        roads.Add(MilanoDistrictExtras.MonteStellaRoad(MilanoDistrictExtras.MonteStellaRoadM8.Select(p => M8ToDuomo(p.X, p.Z).WithY(p.Y))));

        w.roads = [.. roads];
        w.lanes = lanes;
        w.nodes = [.. w.nodes.Where(n => nodeIds.Contains(n.id!))];
        w.junctions = junctions;
        w.controls = controls;
        w.pedestrian_paths = paths;
        w.signal_groups = [.. w.signal_groups.Where(g => groupIds.Contains(g.id!))];
        w.parking_spaces = [.. w.parking_spaces.Where(p => p.approach_lane_id is not null && laneIds.Contains(p.approach_lane_id))];
        w.drivable_areas = [.. w.drivable_areas.Where(a => InCut(a.center, words))];
        w.water_bodies = [.. w.water_bodies.Where(b => InCut(b.center, words))];
        w.structures = [.. w.structures.Where(s => InCut(s.center, words))];
        w.bridges = bridges;

        var clear = new MilanoDistrictClearance(w);
        w.water_bodies = [.. w.water_bodies, .. ParkWater(clear, words)];
        List<TownObstacle> landmarks = [.. LandmarkPlaceholders(clear, words), .. HeroPlaceholders(clear)];
        MilanoDistrictEast.Place foundation = MilanoDistrictEast.Places.First(p => p.Word == MilanoM8Keywords.PortaVoltaFoundation);
        if (MilanoDistrictEast.Foundation(clear, Duomo(foundation.Lat, foundation.Lon)) is TownObstacle feltrinelli)
            landmarks.Add(feltrinelli);
        var grounds = SceneGrounds.Select(g => (At: words.TryGetValue(g.Word, out V2 p) ? p
            : MilanoDistrictExtras.Anchors.Where(a => a.Word == g.Word).Select(a => Duomo(a.Lat, a.Lon)).First(), g.Reach)).ToList();
        TownObstacle exam = landmarks[0];
        w.obstacles =
        [
            .. landmarks,
            .. w.obstacles.Where(o => InCut(o.center, words) && clear.IsClear(o)
                // The exam centre's own buildings stand where the city's block did, and the scene's courtyards and
                // props round their places where the city's blocks did.
                && V2.Distance(At(o.center), At(exam.center)) > 110
                && !grounds.Any(g => V2.Distance(At(o.center), g.At) <= g.Reach)
                && !landmarks.Any(l => TownMath.Overlap(l.center, l.heading_degrees, l.size.x + 2 * Clearance, l.size.z + 2 * Clearance,
                    o.center, o.heading_degrees, o.size.x, o.size.z))
                // Nor where the park water lies.
                && !w.water_bodies.Any(b => TownMath.Overlap(b.center, b.heading_degrees, b.size.x + 2 * Clearance, b.size.z + 2 * Clearance,
                    o.center, o.heading_degrees, o.size.x, o.size.z))),
        ];
        // The quarter round Sarpi and the Monumentale, block by block, where the city's grid left it open.
        w.obstacles = [.. w.obstacles, .. MilanoDistrictEast.QuarterBlocks(w, clear, Duomo)];
        w.map_districts = [.. w.map_districts.Where(d => InCut(d.center, words)), .. KeywordDistricts(words)];

        // The free drive and the places keep to the cut; the drive starts at the exam centre.
        TownScenarioDefinition free = pkg.free_drive!;
        var lanePoints = new HashSet<TownPoint>(lanes.SelectMany(l => l.points));
        free.participants = [.. free.participants.Where(p => p.path.All(q => lanePoints.Contains(q) || junctions.Any(j => TownMath.Distance(j.center, q) <= j.radius)))];
        TownAtlasPlace[] places = [.. cityPlaces.Where(p => p.id == TownMilanoDefinition.DefaultPlaceId), .. cityPlaces.Where(p => p.id != TownMilanoDefinition.DefaultPlaceId && OnLane(lanes, p.anchor!.position))];
        var anchorIds = new HashSet<string>(places.Select(p => p.anchor!.id!).Concat(exams.Select(s => s.safe_retry_anchor_id).OfType<string>()), StringComparer.Ordinal);
        w.anchors =
        [
            .. KeywordAnchors(words),
            .. MilanoDistrictExtras.Anchors.Select(a => MilanoDistrictExtras.Anchor(a.Word, Duomo(a.Lat, a.Lon), 0)),
            interchange,
            .. w.anchors.Where(a => anchorIds.Contains(a.id!)),
            // After the district's own anchors, so a lookup of "volta" or "paolo_sarpi" still finds those first.
            .. MilanoDistrictEast.Anchors((lat, lon, _, _) => Duomo(lat, lon), w.roads),
        ];
        TownLane startLane = lanes.MinBy(l => Lateral(l, cileaPlace.position))!;
        free.title_zh = MilanoDistrictPack.FreeTitleZh;
        free.safe_retry_anchor_id = cileaPlace.id;
        free.spawn = cileaPlace.position;
        free.spawn_heading_degrees = cileaPlace.heading_degrees;
        free.path = [cileaPlace.position, startLane.points[^1]];
        var zoneIds = new HashSet<string>(w.roads.Select(r => r.zone_id).Concat(w.junctions.Select(j => j.zone_id)).Concat(w.anchors.Select(a => a.zone_id))
            .Concat(w.controls.Select(c => c.zone_id)).OfType<string>(), StringComparer.Ordinal) { MilanoDistrictPack.MunicipioId };
        w.zones = [.. w.zones.Where(z => zoneIds.Contains(z.id!))];

        TownMilanoPackage district = MilanoDistrictPack.Package(w, free, places, exams, profiles, pkg.scoring_policy!);
        MilanoDistrictFrame.Move(district);
        return NameSideStreets(district);
    }

    /// <summary>
    /// The kept streets with their lanes, nodes, junctions, controls, crossings and signal groups; a lane left
    /// without a successor at the cut's edge turns back onto its own street.
    /// </summary>
    internal static (List<TownRoad> Roads, TownLane[] Lanes, HashSet<string> LaneIds, HashSet<string> NodeIds, TownJunction[] Junctions,
        TownControl[] Controls, TownPedestrianPath[] Paths, HashSet<string> GroupIds) Trim(TownDefinition w, HashSet<string> keptRoads)
    {
        List<TownRoad> roads = [.. w.roads.Where(r => keptRoads.Contains(r.id!))];
        TownLane[] lanes = [.. w.lanes.Where(l => keptRoads.Contains(l.road_id!))];
        var laneIds = new HashSet<string>(lanes.Select(l => l.id!), StringComparer.Ordinal);
        foreach (TownLane l in lanes)
        {
            l.successor_ids = [.. l.successor_ids.Where(laneIds.Contains)];
            // A street cut off at the edge turns back rather than ending in nothing.
            if (l.successor_ids.Length == 0)
                l.successor_ids = [Reverse(l.id!)];
        }
        var nodeIds = new HashSet<string>(lanes.SelectMany(l => new[] { l.from_node!, l.to_node! }), StringComparer.Ordinal);
        TownJunction[] junctions = [.. w.junctions.Where(j => j.approach_road_ids.Any(keptRoads.Contains))];
        foreach (TownJunction j in junctions)
            j.approach_road_ids = [.. j.approach_road_ids.Where(keptRoads.Contains)];
        TownControl[] controls = [.. w.controls.Where(c => c.lane_id is not null && laneIds.Contains(c.lane_id))];
        var controlIds = new HashSet<string>(controls.Select(c => c.id!), StringComparer.Ordinal);
        TownPedestrianPath[] paths = [.. w.pedestrian_paths.Where(p => controlIds.Contains(p.id!))];
        var groupIds = new HashSet<string>(controls.Select(c => c.signal_group_id).Concat(paths.Select(p => p.signal_group_id)).OfType<string>(), StringComparer.Ordinal);
        return (roads, lanes, laneIds, nodeIds, junctions, controls, paths, groupIds);
    }

    /// <summary>A street is kept when it is the municipio's, lies near one of the points, or an exam route drives it.</summary>
    internal static HashSet<string> KeptRoads(TownDefinition w, string municipioId, IEnumerable<V2> near, double reach, TownScenarioDefinition[] exams)
    {
        V2[] points = [.. near];
        var routePoints = new HashSet<TownPoint>(exams.SelectMany(s => s.path));
        var keptRoads = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownRoad r in w.roads)
        {
            V2 mid = Mid(r);
            if (r.zone_id == municipioId || points.Any(p => V2.Distance(p, mid) < reach))
                keptRoads.Add(r.id!);
        }
        foreach (TownLane l in w.lanes)
        {
            if (routePoints.Contains(l.points[0]) && routePoints.Contains(l.points[^1]))
                keptRoads.Add(l.road_id!);
        }
        return keptRoads;
    }

    /// <summary>
    /// The Chinatown's side streets the grid leaves unnamed, among the cut's own streets: Via Giusti alongside Sarpi to
    /// the south-west, and Viale Montello across its south-east end.
    /// </summary>
    static TownMilanoPackage NameSideStreets(TownMilanoPackage district)
    {
        List<string> giusti = MilanoDistrictEast.Beside(district.world!, crossing: false), montello = MilanoDistrictEast.Beside(district.world!, crossing: true);
        montello.RemoveAll(giusti.Contains);
        if (giusti.Count + montello.Count == 0)
            return district;
        string json = TownJson.Utf8.GetString(TownJson.WriteUtf8(district));
        json = MilanoDistrictEast.Rename(MilanoDistrictEast.Rename(json, giusti, "via_" + MilanoM8Keywords.Giusti), montello, "viale_" + MilanoM8Keywords.Montello);
        TownMilanoPackage named = TownJson.Read<TownMilanoPackage>(json);
        foreach (TownRoad r in named.world!.roads)
        {
            if (r.id!.StartsWith(Prefix + "via_" + MilanoM8Keywords.Giusti + "_", StringComparison.Ordinal))
                r.name = GiustiName;
            else if (r.id.StartsWith(Prefix + "viale_" + MilanoM8Keywords.Montello + "_", StringComparison.Ordinal))
                r.name = MontelloName;
        }
        return named;
    }

    static V2 Duomo(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: false);
        return new V2(east, north);
    }

    static V2 At(TownPoint p) => new(p.x, p.z);

    /// <summary>A point of the Municipio 8 frame in the whole-city frame, through its latitude and longitude.</summary>
    static V2 M8ToDuomo(double east, double north)
    {
        MilanoGeoMath.EnuToLatLon((float)east, (float)north, out double lat, out double lon, useM8Origin: true);
        return Duomo(lat, lon);
    }

    /// <summary>The Certosa interchange: the A8's city end nearest the centre, facing out along the motorway.</summary>
    static TownAnchor CertosaInterchange(List<TownRoad> roads)
    {
        TownRoad main = roads.Where(r => r.id!.Contains("a8_main", StringComparison.Ordinal)).OrderBy(r => Mid(r).Length).ThenBy(r => r.id, StringComparer.Ordinal).First();
        V2 a = At(main.points[0]), b = At(main.points[^1]);
        (V2 node, V2 outer) = a.Length < b.Length ? (a, b) : (b, a);
        return MilanoDistrictExtras.Anchor(MilanoM8Keywords.SvincoloCertosa, node, (outer - node).Heading);
    }

    /// <summary>
    /// The Trenno laghetto as a pond at the park's point, or the nearest spot clear of every road, and the CityLife
    /// park's channel south-west of the towers, running north–south.
    /// </summary>
    static IEnumerable<TownWaterBody> ParkWater(MilanoDistrictClearance clear, Dictionary<string, V2> words)
    {
        if (MilanoDistrictExtras.ClearSpot(clear, words[MilanoM8Keywords.Trenno], MilanoDistrictExtras.TrennoPondW, MilanoDistrictExtras.TrennoPondL, 3) is V2 lake)
            yield return MilanoDistrictExtras.TrennoPond(lake);
        const float half = MilanoDistrictExtras.CityLifeChannelL / 2;
        if (MilanoDistrictExtras.ClearSpot(clear, words[MilanoM8Keywords.CityLife] + new V2(-80, -60), MilanoDistrictExtras.CityLifeChannelW + 2, MilanoDistrictExtras.CityLifeChannelL + 1, 1) is V2 mid)
            yield return MilanoDistrictExtras.CityLifeChannel(mid + new V2(0, half), mid - new V2(0, half));
    }

    /// <summary>The north and CityLife builders' hero obstacles at their real points, or the nearest spot clear of every road.</summary>
    static IEnumerable<TownObstacle> HeroPlaceholders(MilanoDistrictClearance clear)
    {
        foreach ((string suffix, double lat, double lon, float wd, float h, float ln) in MilanoDistrictExtras.HeroObstacles)
        {
            if (MilanoDistrictExtras.ClearSpot(clear, Duomo(lat, lon), wd, ln, 1.5f) is V2 at)
                yield return new TownObstacle { id = Prefix + "obs." + suffix, kind = "landmark", center = at.WithY(h / 2).ToPoint(), size = new TownPoint(wd, h, ln), heading_degrees = 0 };
        }
    }

    internal static V2 Mid(TownRoad r) => (At(r.points[0]) + At(r.points[^1])) * 0.5;

    static bool InCut(TownPoint p, Dictionary<string, V2> words) =>
        MilanoCityWorld.Municipio(p) == MilanoDistrictPack.MunicipioId || words.Values.Any(w => V2.Distance(w, At(p)) < LandmarkReach);

    static string Reverse(string laneId) => laneId.EndsWith(".f", StringComparison.Ordinal) ? laneId[..^2] + ".b" : laneId[..^2] + ".f";

    internal static float Lateral(TownLane lane, TownPoint p)
    {
        TownMath.Project(lane.points, p, out float lateral, out _);
        return lateral;
    }

    internal static bool OnLane(TownLane[] lanes, TownPoint p) => lanes.Any(l => Lateral(l, p) < 1f);

    /// <summary>
    /// A slip road at each of the A8's first two crossings in the cut: from the motorway 70 m out over the block
    /// corner to the ring 70 m round; the second goes on over the ring to the street beyond it, its deck highest
    /// where it passes over the ring (when such a street lies there). Its middle half is a bridge span. Its id names
    /// it an A8 ramp and an interchange ("svincolo"), the words the north builder collects motorway roads by.
    /// </summary>
    static IEnumerable<TownRoad> A8Ramps(TownDefinition w, List<TownRoad> roads, out TownBridgeDefinition[] bridges)
    {
        var list = new List<TownRoad>();
        var spans = new List<TownBridgeDefinition>();
        TownRoad[] a8 = [.. roads.Where(r => r.id!.Contains("a8_", StringComparison.Ordinal)).OrderBy(r => Mid(r).Length)];
        foreach (TownRoad main in a8.Take(2))
        {
            V2 a = At(main.points[0]), b = At(main.points[^1]);
            (V2 node, V2 outer) = a.Length < b.Length ? (a, b) : (b, a);
            TownRoad? ring = roads.Where(r => !r.id!.Contains("a8_", StringComparison.Ordinal) && (V2.Distance(At(r.points[0]), node) < 0.5 || V2.Distance(At(r.points[^1]), node) < 0.5))
                .OrderBy(r => r.id, StringComparer.Ordinal)
                .FirstOrDefault(r => Math.Abs(Mid(r).Length - node.Length) < 60);
            if (ring is null)
                continue;
            V2 ringFar = V2.Distance(At(ring.points[0]), node) < 0.5 ? At(ring.points[^1]) : At(ring.points[0]);
            V2 from = node + (outer - node).Unit * 70, to = node + (ringFar - node).Unit * 70;
            V2 peak = (from + to) * 0.5;
            // The first ramp keeps to the block corner, where the north builder's fourth sign gantry finds room
            // for its piers beside the deck; the second comes down beyond the ring, passing over it.
            if (list.Count == 1 && OverTheRing(roads, ring, node, ringFar, from) is (V2 landing, V2 crossing))
                (to, peak) = (landing, crossing);
            string id = Prefix + "a8_ramp_" + MilanoM8Keywords.Svincolo + "_" + (list.Count + 1).ToString(CultureInfo.InvariantCulture);
            var ramp = new TownRoad
            {
                id = id,
                zone_id = MilanoDistrictPack.MunicipioId,
                kind = "motorway_ramp",
                width = 7,
                sidewalk_width = 0,
                one_way = true,
                points = [from.ToPoint(), peak.WithY(MilanoDistrictExtras.SlipDeck).ToPoint(), to.ToPoint()],
                name = "Autostrada A8",
            };
            float length = TownMath.Length(ramp.points);
            spans.Add(new TownBridgeDefinition
            {
                id = Prefix + "bridge.a8_ramp_" + MilanoM8Keywords.Svincolo + "_" + (list.Count + 1).ToString(CultureInfo.InvariantCulture),
                road_id = id,
                kind = "ramp_flyover",
                start_m = V2.Round(length * 0.25),
                end_m = V2.Round(length * 0.75),
                deck_width = 7,
            });
            list.Add(ramp);
        }
        bridges = [.. spans];
        return list;
    }

    /// <summary>
    /// Where a slip road leaving the motorway at <paramref name="from"/> comes down beyond the ring: 60 m along the
    /// street that leaves the ring's far end on the side away from the motorway (the first by id, at least 30° off
    /// the ring's line), with the point where it passes over the ring, kept 20 m clear of the ring's two ends. Null
    /// when no such street lies there.
    /// </summary>
    static (V2 Landing, V2 Crossing)? OverTheRing(List<TownRoad> roads, TownRoad ring, V2 node, V2 ringFar, V2 from)
    {
        V2 along = (ringFar - node).Unit;
        double motorwaySide = V2.Cross(along, from - node);
        foreach (TownRoad r in roads.Where(r => r != ring && !r.id!.Contains("a8_", StringComparison.Ordinal)).OrderBy(r => r.id, StringComparer.Ordinal))
        {
            V2 a = At(r.points[0]), b = At(r.points[^1]);
            V2? far = V2.Distance(a, ringFar) < 0.5 ? b : V2.Distance(b, ringFar) < 0.5 ? a : null;
            if (far is not V2 end || V2.Distance(end, ringFar) < 80)
                continue;
            V2 dir = (end - ringFar).Unit;
            if (V2.Cross(along, dir) * motorwaySide >= 0 || Math.Abs(V2.Dot(along, dir)) > Math.Cos(Math.PI / 6))
                continue;
            V2 landing = ringFar + dir * 60;
            // The ramp's chord against the ring's: a crossing well inside both.
            V2 d = landing - from, e = ringFar - node;
            double den = V2.Cross(e, d);
            if (Math.Abs(den) < 1e-9)
                continue;
            double t = V2.Cross(node - from, e) / -den, u = V2.Cross(node - from, d) / -den;
            double ringLength = e.Length;
            if (t <= 0.3 || t >= 0.7 || u * ringLength < 20 || (1 - u) * ringLength < 20)
                continue;
            return (landing, from + d * t);
        }
        return null;
    }

    /// <summary>
    /// The placeholder of each landmark, at its real point or the nearest spot clear of every road; the exam centre
    /// faces away from its street, so the scene's office block stands back from Via Cilea.
    /// </summary>
    static List<TownObstacle> LandmarkPlaceholders(MilanoDistrictClearance clear, Dictionary<string, V2> words)
    {
        var list = new List<TownObstacle>();
        foreach ((string suffix, string word, float wd, float h, float ln) in Landmarks)
        {
            V2 target = words[word];
            TownObstacle? found = null;
            for (int ring = 0; found is null && ring <= 60; ring++)
            {
                for (int k = 0; k < (ring == 0 ? 1 : 16) && found is null; k++)
                {
                    V2 at = target + V2.FromHeading(k * 22.5) * (ring * 5.0);
                    V2 away = clear.AwayFromNearestRoad(at);
                    var o = new TownObstacle
                    {
                        id = Prefix + "obs." + suffix,
                        kind = "landmark",
                        center = at.WithY(h / 2).ToPoint(),
                        size = new TownPoint(wd, h, ln),
                        // The arch faces along its avenue; the others turn their backs on their nearest street.
                        heading_degrees = V2.Round(word == MilanoM8Keywords.ArcoDellaPace ? MilanoDistrictSempione.Heading : away.Heading),
                    };
                    if (clear.IsClear(o, 1.5f))
                        found = o;
                }
            }
            if (found is not null)
                list.Add(found);
        }
        return list;
    }

    internal static IEnumerable<TownAnchor> KeywordAnchors(Dictionary<string, V2> words) =>
        MilanoDistrictPlaces.All.Select(k => new TownAnchor
        {
            id = Prefix + "anchor.district_" + k.Word,
            kind = "landmark",
            zone_id = MilanoDistrictPack.MunicipioId,
            position = words[k.Word].ToPoint(),
            heading_degrees = 0,
        });

    internal static IEnumerable<TownMapDistrict> KeywordDistricts(Dictionary<string, V2> words) =>
        MilanoDistrictPlaces.All.Select(k => new TownMapDistrict
        {
            id = Prefix + "district." + k.Word,
            kind = "quarter",
            center = words[k.Word].ToPoint(),
            size = new TownPoint(240, 1, 240),
        });
}
