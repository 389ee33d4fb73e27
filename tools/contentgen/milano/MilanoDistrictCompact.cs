using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The compact package: the district scene's fixed layout under 2400 m, its streets laid where the scene's stops,
/// exam centre and metro entrances stand, so each stop and the exam portal find a road beside them. West to east:
/// Via Cilea with the exam centre's access road, Gallaratese, Viale Certosa and Corso Sempione through Piazza
/// Firenze, Lotto, and the Chinatown round Via Paolo Sarpi on z = 20, crossed by Via Bramante and Via Rosmini where
/// the scene's tram stops stand, with Via Giusti to its south and Viale Montello past Porta Volta on its east. Past Via Niccolini the avenue turns onto the
/// axis of the scene's Arco della Pace, (608, −238) facing −38°, and ends in front of it, where Via Canonica leaves
/// for Chinatown.
/// </summary>
static class MilanoDistrictCompact
{
    const string Prefix = MilanoDistrictPack.Prefix;

    /// <summary>The crossings and street ends, x and z.</summary>
    static readonly (string Id, double X, double Z)[] Nodes =
    [
        ("cilea_west", -1000, 300), ("cilea", -860, 300), ("natta", -800, 300), ("lampugnano", -380, 300), ("portello", -60, 300), ("certosa", 160, 300),
        ("motorizzazione", -860, 405), ("quarenghi", -800, 385), ("bonola", -380, 385),
        ("firenze", 160, 99), ("sempione", 392.6, -55.3), ("arco_axis", 503.3, -104), ("arco", 585.8, -209.6), ("lotto", -60, -138),
        // Via Niccolini between the scene's two rows of shop houses south of Via Giusti, 2.8 m nearer the southern
        // row so the corner houses clear the crossing at Viale Montello; north of Sarpi, Via Canonica leans west to
        // run midway between the two houses that face it at z 62.
        ("niccolini_west", 625, -73.6), ("sarpi_west", 625, 20), ("procaccini_west", 611.4, 124),
        ("niccolini_east", 874, -73.6), ("sarpi_east", 874, 20), ("procaccini_east", 874, 124),
        // The Chinatown's inner streets: Via Giusti south of Sarpi, Via Bramante and Via Rosmini across it.
        ("giusti_west", 625, -25), ("giusti_bramante", 720, -25), ("giusti_rosmini", 800, -25), ("giusti_east", 874, -25),
        ("sarpi_bramante", 720, 20), ("sarpi_rosmini", 800, 20), ("procaccini_bramante", 720, 124),
        ("a8_ovest", -330, 690), ("a8_certosa", 60, 575),
        // Via Console Marcello runs north from Portello and turns east, passing under the middle of the slip
        // road's raised stretch.
        ("console_marcello", -60, 437.5), ("console_marcello_est", 250, 437.5),
    ];

    /// <summary>The streets: key of the road ids, the name on the map, kind, width, from, to.</summary>
    static readonly (string Key, string Name, string Kind, double Width, string From, string To)[] Streets =
    [
        ("via_cilea", "Via Cilea", "arterial", 10, "cilea_west", "cilea"),
        ("via_cilea", "Via Cilea", "arterial", 10, "cilea", "natta"),
        ("via_cilea", "Via Cilea", "residential", 8, "cilea", "motorizzazione"),
        ("via_gallarate", "Via Gallarate", "arterial", 12, "natta", "lampugnano"),
        ("via_natta", "Via Natta", "residential", 8, "natta", "quarenghi"),
        ("via_quarenghi", "Via Quarenghi", "residential", 8, "quarenghi", "bonola"),
        ("via_lampugnano", "Via Lampugnano", "residential", 8, "lampugnano", "bonola"),
        ("via_traiano", "Via Marco Ulpio Traiano", "arterial", 12, "lampugnano", "portello"),
        ("viale_certosa", "Viale Certosa", "tram", 12, "portello", "certosa"),
        ("viale_certosa", "Viale Certosa", "tram", 12, "certosa", "firenze"),
        ("corso_sempione", "Corso Sempione", "tram", 12, "firenze", "sempione"),
        ("corso_sempione", "Corso Sempione", "tram", 12, "sempione", "arco_axis"),
        ("corso_sempione", "Corso Sempione", "tram", 12, "arco_axis", "arco"),
        ("via_domodossola", "Via Domodossola", "residential", 10, "portello", "lotto"),
        ("via_domodossola", "Via Domodossola", "residential", 10, "lotto", "sempione"),
        ("via_niccolini", "Via Niccolini", "residential", 8, "sempione", "niccolini_west"),
        ("via_niccolini", "Via Niccolini", "residential", 8, "niccolini_west", "niccolini_east"),
        ("via_canonica", "Via Luigi Canonica", "tram", 10, "niccolini_west", "giusti_west"),
        ("via_canonica", "Via Luigi Canonica", "tram", 10, "giusti_west", "sarpi_west"),
        ("via_canonica", "Via Luigi Canonica", "tram", 10, "sarpi_west", "procaccini_west"),
        ("via_canonica", "Via Luigi Canonica", "tram", 10, "arco", "niccolini_west"),
        ("via_paolo_sarpi", "Via Paolo Sarpi", "pave", 9, "sarpi_west", "sarpi_bramante"),
        ("via_paolo_sarpi", "Via Paolo Sarpi", "pave", 9, "sarpi_bramante", "sarpi_rosmini"),
        ("via_paolo_sarpi", "Via Paolo Sarpi", "pave", 9, "sarpi_rosmini", "sarpi_east"),
        ("via_bramante", "Via Bramante", "tram", 10, "giusti_bramante", "sarpi_bramante"),
        ("via_bramante", "Via Bramante", "tram", 10, "sarpi_bramante", "procaccini_bramante"),
        ("via_rosmini", "Via Rosmini", "residential", 8, "giusti_rosmini", "sarpi_rosmini"),
        ("via_giusti", MilanoDistrictCut.GiustiName, "residential", 8, "giusti_west", "giusti_bramante"),
        ("via_giusti", MilanoDistrictCut.GiustiName, "residential", 8, "giusti_bramante", "giusti_rosmini"),
        ("via_giusti", MilanoDistrictCut.GiustiName, "residential", 8, "giusti_rosmini", "giusti_east"),
        // The bastioni past Porta Volta close the quarter on the east.
        ("viale_montello", MilanoDistrictCut.MontelloName, "tram", 10, "niccolini_east", "giusti_east"),
        ("viale_montello", MilanoDistrictCut.MontelloName, "tram", 10, "giusti_east", "sarpi_east"),
        ("viale_montello", MilanoDistrictCut.MontelloName, "tram", 10, "sarpi_east", "procaccini_east"),
        ("via_procaccini", "Via Procaccini", "tram", 10, "procaccini_west", "procaccini_bramante"),
        ("via_procaccini", "Via Procaccini", "tram", 10, "procaccini_bramante", "procaccini_east"),
        ("a8_autostrada", "Autostrada A8", "motorway", 14, "a8_ovest", "a8_certosa"),
        ("svincolo_certosa", "Svincolo Certosa", "motorway_ramp", 7, "a8_certosa", "certosa"),
        ("via_console_marcello", "Via Console Marcello", "residential", 8, "portello", "console_marcello"),
        ("via_console_marcello", "Via Console Marcello", "residential", 8, "console_marcello", "console_marcello_est"),
    ];

    /// <summary>Explore places of the city pack that the compact district holds, each at a point its anchor finds the nearest lane from.</summary>
    static readonly (string Suffix, double X, double Z)[] PlacePoints =
    [
        ("motorizzazione_cilea", -862, 370), ("portello_traiano", -200, 300), ("piazzale_accursio", 160, 220), ("citylife_tre_torri", 200, -90),
        ("arco_della_pace", 480, -160), ("paolo_sarpi_chinatown", 740, 20),
    ];

    public static TownMilanoPackage Build()
    {
        var net = new MilanoDistrictNet(MilanoDistrictPack.M8);
        foreach ((string id, double x, double z) in Nodes)
            net.Node(id, new V2(x, z));
        foreach ((string key, string name, string kind, double width, string from, string to) in Streets)
            net.Street(key, name, kind, width, from, to);
        TownDefinition w = net.World();
        // The slip road from the A8 down to Viale Certosa crosses the block on a span, open for 29 m over Via
        // Console Marcello.
        w.bridges = [MilanoDistrictExtras.RaiseMiddle(w, Prefix + MilanoM8Keywords.SvincoloCertosa + "_1", MilanoDistrictExtras.SlipDeck, "ramp_flyover", 14.5)];
        w.roads = [.. w.roads, MilanoDistrictExtras.MonteStellaRoad(MilanoDistrictExtras.MonteStellaRoadCompact.Select(p => new V2(p.X, p.Z, p.Y)))];
        w.water_bodies =
        [
            MilanoDistrictExtras.TrennoPond(new V2(-608, 92)),
            MilanoDistrictExtras.CityLifeChannel(new V2(165, -180), new V2(165, -180 - MilanoDistrictExtras.CityLifeChannelL)),
        ];
        var words = MilanoDistrictPlaces.All.ToDictionary(k => k.Word, k => new V2(k.CompactX, k.CompactZ), StringComparer.Ordinal);

        TownAtlasPlace[] places = [.. PlacePoints.Select(p => net.Place(MilanoCityPlaces.All.First(c => c.Id == "milano.city." + p.Suffix), new V2(p.X, p.Z)))];
        TownAnchor start = places[0].anchor!;
        (TownScenarioDefinition[] exams, TownExamProfile[] profiles) = net.ExamRoutes(start,
            ["portello", "certosa", "firenze", "sempione", "lotto", "bonola", "niccolini_west", "lampugnano"]);
        w.anchors =
        [
            .. MilanoDistrictCut.KeywordAnchors(words),
            .. MilanoDistrictExtras.Anchors.Select(a => MilanoDistrictExtras.Anchor(a.Word, new V2(a.CompactX, a.CompactZ), 0)),
            MilanoDistrictExtras.Anchor(MilanoM8Keywords.SvincoloCertosa, new V2(60, 575), new V2(-390, 115).Heading),
            .. net.Anchors,
            .. MilanoDistrictEast.Anchors((_, _, x, z) => new V2(x, z), w.roads),
        ];
        // Piazzale Accursio, where the slip road comes down onto Viale Certosa, is a roundabout.
        foreach (TownJunction j in w.junctions.Where(j => j.id == Prefix + "junction.certosa"))
            j.kind = "roundabout";
        w.map_districts = [.. MilanoDistrictCut.KeywordDistricts(words)];
        w.zones = [new TownZone { id = MilanoDistrictPack.MunicipioId, title_zh = TownMilanoDefinition.FindMunicipio(MilanoDistrictPack.MunicipioId)!.NameZh, center = new TownPoint(0, 0, 75), size = new TownPoint(2200, 80, 1400) }];

        var clear = new MilanoDistrictClearance(w);
        var obstacles = new List<TownObstacle>
        {
            new() { id = Prefix + "obs.motorizzazione_cilea", kind = "landmark", center = new TownPoint(-815, 3, 452), size = new TownPoint(12, 6, 12), heading_degrees = 0 },
        };
        // Blocks of flats on the Chinatown's north edge and south of it, and a row past Porta Volta on the quarter's
        // east edge: only those clear of every road. The streets inside are the scene's own shop wings, so no
        // footprint stands where a wing is laid out.
        int n = 0;
        IEnumerable<(double X, double Z)> sites = Enumerable.Range(0, 9).SelectMany(i => new[] { -118.0, 98 }.Select(z => (640 + 26.0 * i, z)))
            .Concat(Enumerable.Range(0, 7).Select(i => (944.0, -82 + 30.0 * i)));
        foreach ((double x, double z) in sites)
        {
            var b = new TownObstacle
            {
                kind = "building",
                center = new TownPoint(V2.Round(x), 8, V2.Round(z)),
                // The east edge's row stands narrower, between Porta Volta and the quarter's edge.
                size = x > 900 ? new TownPoint(12, 16, 12) : new TownPoint(18, 16, 12),
                heading_degrees = 0,
            };
            if (!clear.IsClear(b, 0.5f))
                continue;
            b.id = Prefix + "osm.building_" + (++n).ToString(CultureInfo.InvariantCulture);
            obstacles.Add(b);
        }
        w.obstacles = [.. obstacles];

        TownScenarioDefinition free = net.FreeDrive(start);
        return MilanoDistrictPack.Package(w, free, places, exams, profiles, MilanoDistrictPack.ShippedScoring());
    }
}
