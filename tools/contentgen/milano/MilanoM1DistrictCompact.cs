using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The compact Municipio 1 package: the historic centre's streets drawn by hand on the scene's compact layout,
/// under 2200 m and round the origin, kept off the compact sites of its landmarks, precincts and parks. Via Orefici
/// and Via Mazzini pass west of the Duomo; Dante and Foro Buonaparte lead to the Castello and Cadorna; Via Verdi,
/// Manzoni and Brera run north past La Scala; Monte Napoleone and Corso Venezia reach San Babila and Porta
/// Venezia, where Viale Majno leaves along the bastioni; Torino, Ticinese, Italia and Porta Romana fan out south.
/// The Darsena, both navigli and the two park ponds lie at the scene's compact water points.
/// </summary>
static class MilanoM1DistrictCompact
{
    const string Prefix = MilanoM1DistrictPack.Prefix;

    /// <summary>The crossings and street ends, x and z.</summary>
    static readonly (string Id, double X, double Z)[] Nodes =
    [
        ("cordusio", -150, 40), ("cordusio_est", -110, 40), ("duomo_nordovest", 30, 40), ("duomo_ovest", 30, -10),
        ("mazzini_sud", 30, -160), ("missori", 30, -200), ("italia_sud", 30, -560), ("lodovica", -100, -640),
        ("diaz_est", 200, -200), ("larga_nord", 300, -110), ("augusto", 320, -40), ("san_babila", 420, 130),
        ("romana_mid", 200, -420), ("romana_est", 480, -480), ("porta_romana", 560, -610),
        ("carrobbio", -300, -100), ("ticinese_mid", -300, -330), ("ticinese_sud", -300, -560), ("xxiv_maggio", -345, -700),
        ("meravigli", -250, 20), ("magenta_grazie", -560, 30), ("magenta_ovest", -700, 0), ("vercellina", -830, -35),
        ("papiniano_sud", -790, -330), ("carducci_sud", -580, -320),
        ("largo_cairoli", -300, 175), ("foro_mid", -360, 172), ("cadorna", -560, 165),
        ("scala_ovest", -110, 240), ("scala", 80, 230), ("manzoni_mid", 115, 350), ("manzoni_nord", 150, 470),
        ("cavour", 230, 560), ("senato_est", 390, 480), ("montenapo_ovest", 188, 362),
        ("brera_nord", -110, 470), ("lanza", -250, 480), ("volta_est", -400, 580), ("volta_ovest", -760, 600),
        // Porta Venezia: Viale Majno leaves it south-east through the scene's first tram stop, (774.81, 375.56).
        ("venezia_mid", 640, 190), ("porta_venezia", 755.8, 432.5), ("majno_sud", 850, 150), ("buenos_aires", 800, 560),
    ];

    /// <summary>The streets: key of the road ids, the name on the map, kind, width, from, to.</summary>
    static readonly (string Key, string Name, string Kind, double Width, string From, string To)[] Streets =
    [
        ("piazza_cordusio", "Piazza Cordusio", "tram", 10, "cordusio", "cordusio_est"),
        ("via_orefici", "Via Orefici", "tram", 10, "cordusio_est", "duomo_nordovest"),
        ("piazza_duomo_pave", "Piazza del Duomo", "pave", 10, "duomo_nordovest", "duomo_ovest"),
        ("via_mazzini", "Via Mazzini", "tram", 10, "duomo_ovest", "mazzini_sud"),
        ("piazza_missori", "Piazza Missori", "tram", 10, "mazzini_sud", "missori"),
        ("corso_italia", "Corso Italia", "tram", 12, "missori", "italia_sud"),
        ("piazzale_porta_lodovica", "Piazzale di Porta Lodovica", "tram", 10, "italia_sud", "lodovica"),
        ("piazza_diaz", "Piazza Armando Diaz", "arterial", 10, "missori", "diaz_est"),
        ("via_larga", "Via Larga", "arterial", 10, "diaz_est", "larga_nord"),
        ("largo_augusto", "Largo Augusto", "tram", 10, "larga_nord", "augusto"),
        ("corso_europa", "Corso Europa", "arterial", 12, "augusto", "san_babila"),
        ("corso_porta_romana", "Corso di Porta Romana", "tram", 12, "diaz_est", "romana_mid"),
        ("corso_porta_romana", "Corso di Porta Romana", "tram", 12, "romana_mid", "romana_est"),
        ("corso_porta_romana", "Corso di Porta Romana", "tram", 12, "romana_est", "porta_romana"),
        ("via_torino", "Via Torino", "tram", 10, "duomo_ovest", "carrobbio"),
        ("corso_porta_ticinese", "Corso di Porta Ticinese", "tram", 10, "carrobbio", "ticinese_mid"),
        ("corso_porta_ticinese", "Corso di Porta Ticinese", "tram", 10, "ticinese_mid", "ticinese_sud"),
        ("corso_ticinese_sud", "Corso di Porta Ticinese", "tram", 10, "ticinese_sud", "xxiv_maggio"),
        ("via_meravigli", "Via Meravigli", "pave", 9, "cordusio", "meravigli"),
        ("corso_magenta", "Corso Magenta", "tram", 12, "meravigli", "magenta_grazie"),
        ("corso_magenta_grazie", "Corso Magenta", "tram", 12, "magenta_grazie", "magenta_ovest"),
        ("porta_vercellina", "Piazzale di Porta Vercellina", "tram", 12, "magenta_ovest", "vercellina"),
        ("viale_papiniano", "Viale Papiniano", "tram", 14, "vercellina", "papiniano_sud"),
        ("via_carducci", "Via Giosuè Carducci", "arterial", 10, "magenta_grazie", "carducci_sud"),
        ("via_lanzone", "Via Lanzone", "residential", 8, "carducci_sud", "ticinese_mid"),
        ("via_dante", "Via Dante", "tram", 12, "cordusio", "largo_cairoli"),
        ("largo_cairoli", "Largo Cairoli", "tram", 12, "largo_cairoli", "foro_mid"),
        ("foro_buonaparte", "Foro Buonaparte", "tram", 12, "foro_mid", "cadorna"),
        ("piazzale_cadorna", "Piazzale Cadorna", "tram", 12, "cadorna", "magenta_grazie"),
        ("via_tommaso_grossi", "Via Tommaso Grossi", "pave", 8, "cordusio_est", "scala_ovest"),
        ("via_verdi", "Via Giuseppe Verdi", "arterial", 10, "scala_ovest", "scala"),
        ("via_manzoni", "Via Manzoni", "tram", 12, "scala", "manzoni_mid"),
        ("via_manzoni", "Via Manzoni", "tram", 12, "manzoni_mid", "manzoni_nord"),
        ("piazza_cavour", "Piazza Cavour", "arterial", 12, "manzoni_nord", "cavour"),
        ("via_senato", "Via Senato", "arterial", 10, "cavour", "senato_est"),
        ("via_croce_rossa", "Via Croce Rossa", "residential", 8, "manzoni_mid", "montenapo_ovest"),
        ("via_montenapoleone", "Via Monte Napoleone", "pave", 9, "montenapo_ovest", "san_babila"),
        ("via_brera", "Via Brera", "pave", 9, "scala_ovest", "brera_nord"),
        ("via_pontaccio", "Via Pontaccio", "tram", 9, "brera_nord", "lanza"),
        ("via_lanza", "Via Giovanni Lanza", "tram", 10, "lanza", "volta_est"),
        ("bastioni_porta_volta", "Bastioni di Porta Volta", "tram", 14, "volta_est", "volta_ovest"),
        ("corso_venezia", "Corso Venezia", "tram", 14, "san_babila", "venezia_mid"),
        ("corso_venezia", "Corso Venezia", "tram", 14, "venezia_mid", "porta_venezia"),
        ("viale_majno_n", "Viale Majno", "tram", 10.8, "porta_venezia", "majno_sud"),
        ("corso_buenos_aires", "Corso Buenos Aires", "tram", 14, "porta_venezia", "buenos_aires"),
    ];

    /// <summary>Explore places of the city pack the compact centre holds, each at a point its anchor finds the nearest lane from; the Duomo first.</summary>
    static readonly (string Suffix, double X, double Z)[] PlacePoints =
    [
        ("duomo_cordusio", -40, 40), ("castello_sforzesco", -450, 170), ("santa_maria_grazie_cadorna", -630, 15), ("pinacoteca_brera", -110, 400),
        ("porta_venezia", 700, 320), ("universita_statale", 200, -300), ("porta_romana", 520, -545), ("navigli_darsena", -330, -640),
    ];

    /// <summary>The canals at the scene's compact points: word, Italian title, width, course.</summary>
    static readonly (string Word, string TitleIt, float Width, (double X, double Z)[] Course)[] Canals =
    [
        ("naviglio_grande", "Naviglio Grande", 16, [(-384, -772), (-460, -830), (-640, -920), (-820, -960)]),
        ("naviglio_pavese", "Naviglio Pavese", 14, [(-290, -804), (-310, -890), (-335, -970), (-350, -1030)]),
    ];

    public static TownMilanoPackage Build()
    {
        var net = new MilanoDistrictNet(MilanoM1DistrictPack.Identity);
        foreach ((string id, double x, double z) in Nodes)
            net.Node(id, new V2(x, z));
        foreach ((string key, string name, string kind, double width, string from, string to) in Streets)
            net.Street(key, name, kind, width, from, to);
        TownDefinition w = net.World();
        // Zebras at the centre's busiest crossings, where the scene keeps its stencils and bays off the crossings.
        (w.controls, w.pedestrian_paths) = net.Zebras(["cordusio", "duomo_nordovest", "duomo_ovest", "missori", "largo_cairoli", "cadorna",
            "scala", "san_babila", "porta_venezia", "carrobbio", "magenta_grazie", "diaz_est"]);
        w.water_bodies =
        [
            new TownWaterBody
            {
                id = Prefix + "water.darsena", kind = "lake", title_it = "Darsena",
                center = new TownPoint(-290, 0, -785), size = new TownPoint(190, 4, 40), heading_degrees = -8,
            },
            .. Canals.Select(c => new TownWaterBody
            {
                id = Prefix + "water." + c.Word, kind = "canal", title_it = c.TitleIt, width = c.Width,
                center = new V2(c.Course[1].X, c.Course[1].Z).ToPoint(), points = [.. c.Course.Select(p => new V2(p.X, p.Z).ToPoint())],
            }),
            .. MilanoM1DistrictPlaces.Ponds.Select(p => MilanoM1DistrictCut.Pond(p.Word, p.TitleIt, new V2(p.CompactX, p.CompactZ), p.W, p.L, p.Heading)),
        ];

        TownAtlasPlace[] places = [.. PlacePoints.Select(p => net.Place(MilanoCityPlaces.All.First(c => c.Id == "milano.city." + p.Suffix), new V2(p.X, p.Z)))];
        TownAnchor start = places[0].anchor!;
        (TownScenarioDefinition[] exams, TownExamProfile[] profiles) = net.ExamRoutes(start,
            ["largo_cairoli", "san_babila", "missori", "carrobbio", "cavour", "porta_venezia", "magenta_grazie", "brera_nord"]);
        w.anchors =
        [
            .. MilanoM1DistrictPlaces.All.Concat(MilanoM1DistrictPlaces.Metro).Select(k => MilanoM1DistrictCut.Anchor(k.Word, new V2(k.CompactX, k.CompactZ))),
            .. net.Anchors,
        ];
        w.map_districts =
        [
            .. MilanoM1DistrictPlaces.All.Select(k => MilanoM1DistrictCut.District(k.Word, new V2(k.CompactX, k.CompactZ))),
            .. MilanoM1DistrictPlaces.Parks.Select(p => MilanoM1DistrictCut.Park(p.Word, p.TitleZh, new V2((p.X0 + p.X1) / 2, (p.Z0 + p.Z1) / 2),
                (float)(p.X1 - p.X0), (float)(p.Z1 - p.Z0))),
        ];
        w.zones = [new TownZone { id = MilanoM1DistrictPack.MunicipioId, title_zh = TownMilanoDefinition.FindMunicipio(MilanoM1DistrictPack.MunicipioId)!.NameZh, center = new TownPoint(0, 0, -200), size = new TownPoint(2000, 80, 1800) }];

        TownScenarioDefinition free = net.FreeDrive(start);
        return MilanoDistrictPack.Package(MilanoM1DistrictPack.Identity, w, free, places, exams, profiles, MilanoDistrictPack.ShippedScoring());
    }
}
