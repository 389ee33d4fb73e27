/*
 * Turns the small city package into a Municipio 1 package by editing one freshly parsed copy in
 * place, so the order of steps matters. Build renames ids through JSON, picks the roads to keep,
 * takes out those ThroughGrounds reports, and trims lanes, junctions and signals to match. Only
 * then does it place ponds, parks and landmarks, because their clearance is tested against the
 * roads that remain. Anchors come next, then the zones still referred to. NameStreets runs last on
 * the packaged result, since it rewrites road ids in the whole serialised text.
 */
using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The true-scale Municipio 1 package: the whole-city pack's historic centre cut out of it, the Bastioni included,
/// re-identified "milano.m1."; the city's frame is already the Duomo's, so nothing moves. The canals are kept to
/// their stretch inside the cut. Each landmark the scene looks up gets a placeholder obstacle clear of every road,
/// the two scenic ponds and the two small parks the city lacks are added, and the centre's streets the city's grid
/// leaves unnamed take their real names, one run each, nearest their real place.
/// </summary>
static class MilanoM1DistrictCut
{
    /// <summary>
    /// Shared by the id swap in Build, the ids made by the factory methods and the road filter in
    /// NameStreets; these must agree, or the street search finds no candidates.
    /// </summary>
    const string Prefix = MilanoM1DistrictPack.Prefix;

    /// <summary>A street whose middle lies this far from the Duomo stays in the cut, m: the Bastioni run at 1750.</summary>
    const double Reach = 1850;
    /// <summary>Water is kept to this distance from the Duomo, m.</summary>
    const double WaterReach = 2000;

    /// <summary>The centre's streets the cut names: key of the road ids, name on the map, real point.</summary>
    static readonly (string Key, string Name, double Lat, double Lon)[] Streets =
    [
        ("piazza_duomo_pave", "Piazza del Duomo", 45.46440, 9.18940),
        ("via_orefici", "Via Orefici", 45.46500, 9.18780),
        ("via_mazzini", "Via Mazzini", 45.46250, 9.18900),
        ("via_tommaso_grossi", "Via Tommaso Grossi", 45.46600, 9.18700),
        ("piazza_cordusio", "Piazza Cordusio", 45.46550, 9.18630),
        ("via_meravigli", "Via Meravigli", 45.46600, 9.18250),
        ("via_brera", "Via Brera", 45.47100, 9.18750),
        ("via_pontaccio", "Via Pontaccio", 45.47250, 9.18600),
        ("via_lanza", "Via Giovanni Lanza", 45.47250, 9.18250),
        ("largo_cairoli", "Largo Cairoli", 45.46820, 9.18300),
        ("piazzale_cadorna", "Piazzale Cadorna", 45.46780, 9.17600),
        ("piazza_santa_maria_delle_grazie", "Piazza Santa Maria delle Grazie", 45.46590, 9.17130),
        ("porta_vercellina", "Piazzale di Porta Vercellina", 45.46670, 9.16820),
        ("piazza_missori", "Piazza Missori", 45.46070, 9.18860),
        ("largo_augusto", "Largo Augusto", 45.46250, 9.19720),
        ("piazzale_porta_lodovica", "Piazzale di Porta Lodovica", 45.44940, 9.18150),
        ("via_verdi", "Via Giuseppe Verdi", 45.46900, 9.18920),
        ("piazza_cavour", "Piazza Cavour", 45.47360, 9.19580),
        ("via_senato", "Via Senato", 45.47150, 9.19800),
        ("piazza_diaz", "Piazza Armando Diaz", 45.46300, 9.19050),
        ("piazza_san_babila", "Piazza San Babila", 45.46620, 9.19780),
        ("corso_europa", "Corso Europa", 45.46400, 9.19720),
        ("corso_vittorio_emanuele", "Corso Vittorio Emanuele II", 45.46520, 9.19500),
        ("via_larga", "Via Larga", 45.46150, 9.19350),
        ("via_molino_delle_armi", "Via Molino delle Armi", 45.45750, 9.18350),
        ("piazza_xxiv_maggio", "Piazza XXIV Maggio", 45.45320, 9.18030),
        ("via_carducci", "Via Giosuè Carducci", 45.46400, 9.17400),
        ("via_francesco_sforza", "Via Francesco Sforza", 45.46000, 9.19650),
        ("via_santa_sofia", "Via Santa Sofia", 45.45680, 9.19050),
        ("via_festa_del_perdono", "Via Festa del Perdono", 45.46080, 9.19300),
        ("via_della_spiga", "Via della Spiga", 45.47000, 9.19600),
        ("via_solferino", "Via Solferino", 45.47700, 9.18600),
        ("via_fiori_chiari", "Via Fiori Chiari", 45.47150, 9.18550),
        ("corso_garibaldi", "Corso Garibaldi", 45.47600, 9.18300),
        ("via_filippo_turati", "Via Filippo Turati", 45.47600, 9.19600),
        ("piazza_oberdan", "Piazza Oberdan", 45.47450, 9.20600),
        ("via_lanzone", "Via Lanzone", 45.46250, 9.17650),
        ("via_caradosso", "Via Caradosso", 45.46700, 9.17300),
        ("via_albricci", "Via Alberto Albricci", 45.46150, 9.18800),
        ("via_pantano", "Via Pantano", 45.46000, 9.19150),
        ("via_commenda", "Via della Commenda", 45.45750, 9.20000),
        ("via_san_barnaba", "Via San Barnaba", 45.45800, 9.20100),
        ("viale_sabotino", "Viale Sabotino", 45.45200, 9.20000),
        ("viale_beatrice_d_este", "Viale Beatrice d'Este", 45.45300, 9.19500),
        ("via_conca_del_naviglio", "Via Conca del Naviglio", 45.45600, 9.18100),
        ("via_arena", "Via Arena", 45.45600, 9.18300),
        ("via_vetra", "Via della Vetra", 45.45850, 9.18300),
        ("via_vigevano", "Via Vigevano", 45.45300, 9.17200),
        ("alzaia_darsena", "Alzaia della Darsena", 45.45150, 9.17550),
    ];

    public static TownMilanoPackage Build()
    {
        // The centre and its ring lie well inside the small city's 3 km.
        TownMilanoPackage city = MilanoCityPack.Build(small: true);
        // Ids are swapped in the serialised text, so a definition and the references to it change
        // together. The opening quote in the pattern limits the swap to strings that begin with
        // the old prefix: "osm_12 becomes "milano.m1.osm_12, while osm_ in the middle of a string
        // stays. Parsing the text back gives a separate object graph, which the rest of the method
        // edits freely.
        string json = TownJson.Utf8.GetString(TownJson.WriteUtf8(city));
        json = json.Replace("\"milano.city.", "\"" + Prefix, StringComparison.Ordinal).Replace("\"osm_", "\"" + Prefix + "osm_", StringComparison.Ordinal);
        TownMilanoPackage pkg = TownJson.Read<TownMilanoPackage>(json);
        TownDefinition w = pkg.world!;

        // Exam ids start with "exam.route.", so the prefix swap above leaves them alone and they
        // can still be matched by ExamPrefix. Profiles are then kept only if their scenario was.
        TownScenarioDefinition[] exams = [.. pkg.exam_scenarios!.OfType<TownScenarioDefinition>().Where(s => s.scenario_id!.StartsWith(MilanoM1DistrictPack.ExamPrefix, StringComparison.Ordinal))];
        TownExamProfile[] profiles = [.. pkg.exam_profiles!.OfType<TownExamProfile>().Where(p => exams.Any(s => s.scenario_id == p.scenario_id))];
        // The one centre passed is the origin, which is the Duomo in this frame. The exams go in
        // as well as the reach.
        HashSet<string> keptRoads = MilanoDistrictCut.KeptRoads(w, MilanoM1DistrictPack.MunicipioId, [new V2(0, 0)], Reach, exams);
        TownAtlasPlace[] cityPlaces = [.. pkg.places!.OfType<TownAtlasPlace>()];
        // Must come before Trim, which derives the lanes, nodes, junctions, controls, paths and
        // signal groups from this set; a road taken out later would leave them behind.
        keptRoads.ExceptWith(ThroughGrounds(w, exams, cityPlaces));
        (List<TownRoad> roads, TownLane[] lanes, HashSet<string> laneIds, HashSet<string> nodeIds, TownJunction[] junctions, TownControl[] controls,
            TownPedestrianPath[] paths, HashSet<string> groupIds) = MilanoDistrictCut.Trim(w, keptRoads);

        // Taken from the city's places before any list is cut, as the free drive's start depends
        // on it. First throws if the default place is missing.
        TownAnchor start = cityPlaces.First(p => p.id == TownMilanoDefinition.M1DefaultPlaceId).anchor!;
        w.roads = [.. roads];
        w.lanes = lanes;
        w.nodes = [.. w.nodes.Where(n => nodeIds.Contains(n.id!))];
        w.junctions = junctions;
        w.controls = controls;
        w.pedestrian_paths = paths;
        w.signal_groups = [.. w.signal_groups.Where(g => groupIds.Contains(g.id!))];
        // A space with no approach lane, or whose lane was cut, goes too, so no parking space
        // refers to a lane that is gone.
        w.parking_spaces = [.. w.parking_spaces.Where(p => p.approach_lane_id is not null && laneIds.Contains(p.approach_lane_id))];
        // Areas and structures are judged by their centre alone, so one that straddles the limit
        // is kept or dropped whole. Bridges follow their road instead.
        w.drivable_areas = [.. w.drivable_areas.Where(a => InCut(a.center))];
        w.structures = [.. w.structures.Where(s => InCut(s.center))];
        w.bridges = [.. w.bridges.Where(b => b.road_id is not null && keptRoads.Contains(b.road_id))];
        // Clip shortens a canal in place and returns null for water out of reach; OfType drops
        // those nulls.
        w.water_bodies = [.. w.water_bodies.Select(Clip).OfType<TownWaterBody>()];

        // Created after the road network has been replaced, so ponds, landmarks and obstacles are
        // tested against the cut and not the whole city.
        var clear = new MilanoDistrictClearance(w);
        foreach (var pond in MilanoM1DistrictPlaces.Ponds)
        {
            // The spot is sought for a rectangle 2 m larger each way than the pond, but the pond
            // keeps its own size: 38 × 62 m is searched as 40 × 64. A pond with no clear spot is
            // left out.
            if (MilanoDistrictExtras.ClearSpot(clear, MilanoM1DistrictPlaces.Duomo(pond.Lat, pond.Lon), pond.W + 2, pond.L + 2, 3) is V2 at)
                w.water_bodies = [.. w.water_bodies, Pond(pond.Word, pond.TitleIt, at, pond.W, pond.L, pond.Heading)];
        }
        // A park is added only if no district id ends in a dot and its word, so an id ending
        // ".parco_sempione" suppresses that one. The check reads the city's full list, before it
        // is filtered below.
        TownMapDistrict[] parks = [.. MilanoM1DistrictPlaces.Parks.Where(p => !w.map_districts.Any(d => d.id!.EndsWith("." + p.Word, StringComparison.Ordinal)))
            .Select(p => Park(p.Word, p.TitleZh, MilanoM1DistrictPlaces.Duomo(p.Lat, p.Lon), p.SizeX, p.SizeZ))];
        List<TownObstacle> landmarks = Landmarks(clear);
        // Landmarks come first so that a lookup by word meets them before the city's own
        // obstacles. A city obstacle survives only if it is inside the cut, clear of the roads,
        // and off the landmarks, the added parks and the basins and ponds, which is why these are
        // all settled earlier. Landmarks and water are grown by Clearance on both sides; parks are
        // taken at their plain size.
        w.obstacles =
        [
            .. landmarks,
            .. w.obstacles.Where(o => InCut(o.center) && clear.IsClear(o)
                && !landmarks.Any(l => TownMath.Overlap(l.center, l.heading_degrees, l.size.x + 2 * MilanoDistrictCut.Clearance, l.size.z + 2 * MilanoDistrictCut.Clearance,
                    o.center, o.heading_degrees, o.size.x, o.size.z))
                && !parks.Any(d => TownMath.Overlap(d.center, 0, d.size.x, d.size.z, o.center, o.heading_degrees, o.size.x, o.size.z))
                && !w.water_bodies.Where(b => b.points.Length < 2).Any(b => TownMath.Overlap(b.center, b.heading_degrees,
                    b.size.x + 2 * MilanoDistrictCut.Clearance, b.size.z + 2 * MilanoDistrictCut.Clearance, o.center, o.heading_degrees, o.size.x, o.size.z))),
        ];
        // List order is lookup precedence: the scene's words first, then the city's districts,
        // then the added parks.
        w.map_districts =
        [
            .. MilanoM1DistrictPlaces.All.Select(k => District(k.Word, MilanoM1DistrictPlaces.Duomo(k.Lat, k.Lon))),
            .. w.map_districts.Where(d => InCut(d.center)),
            .. parks,
        ];

        TownScenarioDefinition free = pkg.free_drive!;
        var lanePoints = new HashSet<TownPoint>(lanes.SelectMany(l => l.points));
        // A participant needs its whole path on the kept network: a point must equal a kept lane's
        // point or lie within a kept junction's radius. A single point elsewhere drops the
        // participant, so none drives over removed streets.
        free.participants = [.. free.participants.Where(p => p.path.All(q => lanePoints.Contains(q) || junctions.Any(j => TownMath.Distance(j.center, q) <= j.radius)))];
        // The default place leads the list and is kept without a lane test; the others need their
        // anchor on a kept lane.
        TownAtlasPlace[] places = [.. cityPlaces.Where(p => p.id == TownMilanoDefinition.M1DefaultPlaceId),
            .. cityPlaces.Where(p => p.id != TownMilanoDefinition.M1DefaultPlaceId && MilanoDistrictCut.OnLane(lanes, p.anchor!.position))];
        // Exams refer to their retry anchors by id, so these are kept even where no place uses
        // them.
        var anchorIds = new HashSet<string>(places.Select(p => p.anchor!.id!).Concat(exams.Select(s => s.safe_retry_anchor_id).OfType<string>()), StringComparer.Ordinal);
        w.anchors =
        [
            .. MilanoM1DistrictPlaces.All.Concat(MilanoM1DistrictPlaces.Metro).Select(k => Anchor(k.Word, MilanoM1DistrictPlaces.Duomo(k.Lat, k.Lon))),
            .. w.anchors.Where(a => anchorIds.Contains(a.id!)),
        ];
        // The free drive starts at the default place's anchor and runs to the end of the lane with
        // the least lateral distance from it, giving a path of just two points.
        TownLane startLane = lanes.MinBy(l => MilanoDistrictCut.Lateral(l, start.position))!;
        free.title_zh = MilanoM1DistrictPack.Identity.FreeTitleZh;
        free.safe_retry_anchor_id = start.id;
        free.spawn = start.position;
        free.spawn_heading_degrees = start.heading_degrees;
        free.path = [start.position, startLane.points[^1]];
        // Collected after roads, junctions, controls and anchors have their final contents, so a
        // zone used only by something cut disappears. The municipio is seeded by hand and stays
        // whatever the lists hold.
        var zoneIds = new HashSet<string>(w.roads.Select(r => r.zone_id).Concat(w.junctions.Select(j => j.zone_id)).Concat(w.anchors.Select(a => a.zone_id))
            .Concat(w.controls.Select(c => c.zone_id)).OfType<string>(), StringComparer.Ordinal) { MilanoM1DistrictPack.MunicipioId };
        w.zones = [.. w.zones.Where(z => zoneIds.Contains(z.id!))];

        TownMilanoPackage district = MilanoDistrictPack.Package(MilanoM1DistrictPack.Identity, w, free, places, exams, profiles, pkg.scoring_policy!);
        return NameStreets(district);
    }

    /// <summary>
    /// The streets crossing a landmark's grounds or a basin, grown by 3 m, but those an exam route drives or the Duomo's
    /// place stands on: the grid runs straight through where the city keeps its squares, courts and water. A place
    /// left without its street is dropped with it.
    /// </summary>
    static HashSet<string> ThroughGrounds(TownDefinition w, TownScenarioDefinition[] exams, TownAtlasPlace[] places)
    {
        var routePoints = new HashSet<TownPoint>(exams.SelectMany(s => s.path));
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownLane l in w.lanes)
        {
            // A lane counts as driven only if both its ends are route points; a side street that
            // merely meets the route at one end is not protected. One such lane protects its whole
            // road, as does one passing within 1 m of the default place.
            if ((routePoints.Contains(l.points[0]) && routePoints.Contains(l.points[^1]))
                || places.Any(p => p.id == TownMilanoDefinition.M1DefaultPlaceId && MilanoDistrictCut.Lateral(l, p.anchor!.position) < 1f))
                keep.Add(l.road_id!);
        }
        var through = new HashSet<string>(StringComparer.Ordinal);
        // The basins too, the Darsena among them, with the quays the scene lays round them.
        IEnumerable<(TownPoint At, double HalfW, double HalfL, double Heading)> grounds = MilanoM1DistrictPlaces.Grounds
            .Select(g => (MilanoM1DistrictPlaces.Duomo(g.Lat, g.Lon).ToPoint(), g.HalfW, g.HalfL, g.Heading))
            .Concat(w.water_bodies.Where(b => b.points.Length < 2 && InCut(b.center))
                .Select(b => (b.center, b.size.x / 2 + 2.5, b.size.z / 2 + 2.5, (double)b.heading_degrees)));
        foreach (var g in grounds)
        {
            TownPoint at = g.At;
            foreach (TownRoad r in w.roads.Where(r => !keep.Contains(r.id!)))
            {
                for (int i = 1; i < r.points.Length; i++)
                {
                    TownPoint a = r.points[i - 1], b = r.points[i];
                    // Each stretch between two points is tested as a rectangle about its midpoint,
                    // as wide as the carriageway and both pavements. Grounds store half sizes, so
                    // they are doubled and given 3 m on each side: the Galleria's 26 × 44 becomes
                    // 58 × 94 m.
                    if (TownMath.Overlap((a + b) * 0.5f, TownMath.Heading(a, b), r.width + 2 * r.sidewalk_width, TownMath.Distance(a, b),
                        at, (float)g.Heading, (float)(2 * g.HalfW + 6), (float)(2 * g.HalfL + 6)))
                    {
                        through.Add(r.id!);
                        // One overlapping stretch condemns the whole road, so the rest of its
                        // points need no test.
                        break;
                    }
                }
            }
        }
        return through;
    }

    /// <summary>
    /// The limit for objects is 1950 m, 100 m past the one for streets, so that what stands beside
    /// an outermost street can stay with it. Height is ignored.
    /// </summary>
    static bool InCut(TownPoint p) => new V2(p.x, p.z).Length <= Reach + 100;

    /// <summary>
    /// A canal kept to its stretch within reach of the Duomo, ending where it leaves; a basin kept when its centre
    /// lies within reach. Null when nothing of it is left.
    /// </summary>
    static TownWaterBody? Clip(TownWaterBody b)
    {
        // Fewer than two points means a basin described by centre and size; it is kept whole or
        // not at all.
        if (b.points.Length < 2)
            return new V2(b.center.x, b.center.z).Length <= WaterReach ? b : null;
        var kept = new List<V2>();
        for (int i = 0; i < b.points.Length; i++)
        {
            V2 p = new(b.points[i].x, b.points[i].z);
            bool inside = p.Length <= WaterReach;
            if (i > 0)
            {
                V2 q = new(b.points[i - 1].x, b.points[i - 1].z);
                // When two neighbouring points lie on opposite sides of the limit, the crossing is
                // added before the current point, which keeps the line in order. Points at 1900
                // and 2100 m give 1900 and then about 2000.
                if (inside != (q.Length <= WaterReach))
                    kept.Add(Crossing(inside ? q : p, inside ? p : q));
            }
            if (inside)
                kept.Add(p);
        }
        // An inside point always brings an inside neighbour or a crossing with it, so the count is
        // either zero or at least two; this drops canals with no point in reach.
        if (kept.Count < 2)
            return null;
        b.points = [.. kept.Select(p => p.ToPoint())];
        // The centre is the middle entry by index, not by length, so it always lies on the canal:
        // entry 2 of 5, counting from 0.
        b.center = kept[kept.Count / 2].ToPoint();
        return b;
    }

    /// <summary>Where the segment from an outside point to an inside one crosses the water's reach, by halving.</summary>
    static V2 Crossing(V2 outside, V2 inside)
    {
        // Forty halvings shrink the gap about 10^12 times, so a 1 km segment is narrowed to about
        // a nanometre. The inside end is returned, so the result itself meets the limit.
        for (int i = 0; i < 40; i++)
        {
            V2 mid = (outside + inside) * 0.5;
            if (mid.Length <= WaterReach)
                inside = mid;
            else
                outside = mid;
        }
        return inside;
    }

    /// <summary>Each landmark's placeholder at its real point, or the nearest spot clear of every road and of the placeholders before it.</summary>
    static List<TownObstacle> Landmarks(MilanoDistrictClearance clear)
    {
        // Earlier landmarks claim their ground first and later ones move aside, so the table's
        // order decides both who keeps the real point and who is found first.
        var list = new List<TownObstacle>();
        foreach (MilanoM1DistrictPlaces.Landmark l in MilanoM1DistrictPlaces.Landmarks)
        {
            V2 target = MilanoM1DistrictPlaces.Duomo(l.Lat, l.Lon);
            TownObstacle? found = null;
            for (int ring = 0; found is null && ring <= 60; ring++)
            {
                // Ring 0 is the real point, tried once; the others try 16 headings, 22.5° apart,
                // at 5 m steps. Ring 3 with k = 4 is 15 m away at heading 90°, and ring 60 ends
                // the search at 300 m.
                for (int k = 0; k < (ring == 0 ? 1 : 16) && found is null; k++)
                {
                    V2 at = target + V2.FromHeading(k * 22.5) * (ring * 5.0);
                    var o = new TownObstacle
                    {
                        id = Prefix + "obs." + l.Suffix,
                        kind = "landmark",
                        center = at.WithY(l.H / 2).ToPoint(),
                        size = new TownPoint(l.W, l.H, l.L),
                        heading_degrees = 0,
                    };
                    // Roads must be clear with a 1.5 margin. Earlier placeholders are grown by 2 m
                    // in each dimension, which leaves 1 m round them; all have heading 0, so the
                    // boxes are compared unrotated.
                    if (clear.IsClear(o, 1.5f) && !list.Any(p => TownMath.Overlap(p.center, 0, p.size.x + 2, p.size.z + 2, o.center, 0, o.size.x, o.size.z)))
                        found = o;
                }
            }
            // A landmark with no clear spot within 300 m is left out without an error.
            if (found is not null)
                list.Add(found);
        }
        return list;
    }

    internal static TownWaterBody Pond(string word, string titleIt, V2 at, float w, float l, float heading) => new()
    {
        id = Prefix + "water." + word,
        kind = "lake",
        title_it = titleIt,
        center = at.ToPoint(),
        size = new TownPoint(w, 1, l),
        heading_degrees = heading,
    };

    internal static TownMapDistrict Park(string word, string titleZh, V2 at, float sizeX, float sizeZ) => new()
    {
        id = Prefix + "park." + word,
        kind = "park",
        title_zh = titleZh,
        center = at.ToPoint(),
        size = new TownPoint(sizeX, 1, sizeZ),
    };

    /// <summary>
    /// A 240 m square centred on the word's point, the same for all words; it marks a place to look
    /// up, not a real boundary.
    /// </summary>
    internal static TownMapDistrict District(string word, V2 at) => new()
    {
        id = Prefix + "district." + word,
        kind = "quarter",
        center = at.ToPoint(),
        size = new TownPoint(240, 1, 240),
    };

    /// <summary>
    /// Metro words use this too, giving ids such as "milano.m1.anchor.district_metro_duomo". The
    /// zone set here is the one Build always keeps.
    /// </summary>
    internal static TownAnchor Anchor(string word, V2 at) => new()
    {
        id = Prefix + "anchor.district_" + word,
        kind = "landmark",
        zone_id = MilanoM1DistrictPack.MunicipioId,
        position = at.ToPoint(),
        heading_degrees = 0,
    };

    /// <summary>
    /// Gives each street of the table whose key no road id carries yet the nearest generated or unnamed run of the
    /// grid, 40 m long at least, by its middle; a run takes one name only.
    /// </summary>
    static TownMilanoPackage NameStreets(TownMilanoPackage district)
    {
        TownRoad[] roads = district.world!.roads;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var renames = new List<(string From, string Key, string Name)>();
        foreach ((string key, string name, double lat, double lon) in Streets)
        {
            // Tested against the ids as they were before any renaming, and anywhere in the id, so
            // a street the city already names is not given a second run.
            if (roads.Any(r => r.id!.Contains(key, StringComparison.Ordinal)))
                continue;
            V2 target = MilanoM1DistrictPlaces.Duomo(lat, lon);
            // Equal distances are settled by ordinal id, so the choice does not depend on the
            // order of the roads and the output stays the same from run to run.
            TownRoad? best = roads
                .Where(r => (r.id!.StartsWith(Prefix + "generata_", StringComparison.Ordinal) || r.id.StartsWith(Prefix + "osm_", StringComparison.Ordinal))
                    && r.kind != "motorway" && !taken.Contains(r.id) && TownMath.Length(r.points) >= 40)
                .OrderBy(r => V2.Distance(MilanoDistrictCut.Mid(r), target)).ThenBy(r => r.id, StringComparer.Ordinal).FirstOrDefault();
            if (best is null)
                continue;
            // Earlier table entries choose first; a later street whose nearest run is taken gets
            // the next nearest.
            taken.Add(best.id!);
            renames.Add((best.id!, key, name));
        }
        // The package is serialised once, all renames are applied to that text, and it is parsed
        // once, so references to a road follow its new id.
        string json = TownJson.Utf8.GetString(TownJson.WriteUtf8(district));
        foreach ((string from, string key, _) in renames)
            json = MilanoDistrictEast.Rename(json, [from], key, Prefix);
        TownMilanoPackage named = TownJson.Read<TownMilanoPackage>(json);
        // Names are set on the reparsed package, as the roads array above belongs to the old one.
        // A renamed road is found by its key and "_1", such as "milano.m1.via_brera_1".
        foreach ((_, string key, string name) in renames)
        {
            foreach (TownRoad r in named.world!.roads.Where(r => r.id == Prefix + key + "_1"))
                r.name = name;
        }
        return named;
    }
}
