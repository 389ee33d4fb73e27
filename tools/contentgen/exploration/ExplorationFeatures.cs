using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Exploration.ExplorationDistrict;

namespace Tervalo.ContentGen.Exploration;

/// <summary>
/// The teaching features along the district's roads, which the map marks and the route list names, and the
/// coverage list: one item per feature, naming the lesson that teaches it.
/// </summary>
static class ExplorationFeatures
{
    /// <summary>One feature as written: its kind, road, the stretch of road it covers and its texts.</summary>
    sealed record Feature(string Kind, string Road, V2 From, V2 To, double Across, double Height, Tri Title, Tri Description, string Lesson);

    static readonly Feature[] Table =
    [
        // D.P.R. 495/1992, art. 179: speed bumps and their warning sign; Codice della strada, art. 141: slow down.
        new("speed_hump", EastConnector, new(292, 150), new(297, 150), 7, 0.2,
            new("东郊减速丘", "Dosso artificiale", "Speed Hump"),
            new("东街出镇后的减速丘：提前减速，平稳通过。",
                "Dosso artificiale all'uscita da Via Orientale: si rallenta per tempo e lo si supera senza scossoni.",
                "Speed hump where Via Orientale leaves town: slow down early and cross it smoothly."),
            ExplorationLessons.SpeedHump),
        // Codice della strada, art. 143: keep right; art. 148: no overtaking near a crest; art. 158: no stopping there.
        new("crest", Crest, new(310, 196), new(310, 256), 7, 5.4,
            new("山坡坡顶", "Sommità del colle", "Hill Crest"),
            new("坡顶视线受限：靠右减速，不超车、不停车。",
                "Sommità con visibilità limitata: si tiene la destra e si rallenta, senza sorpassare né fermarsi.",
                "Crest with a limited view: keep right and slow down, without overtaking or stopping."),
            ExplorationLessons.CrestLesson),
        // Codice della strada, art. 141: slow down before bends; art. 143: keep right of the centre line.
        new("curves_descent", CurvesDescent, new(310, 300), new(310, 404), 30, 4.6,
            new("连续弯道下坡", "Discesa con curve", "Winding Descent"),
            new("绕过柏树的连续弯道下坡：弯前减速，不越过中线。",
                "Discesa a curve tra i cipressi: si rallenta prima delle curve senza superare la mezzeria.",
                "Winding descent among the cypresses: slow down before the bends and stay off the centre line."),
            ExplorationLessons.Curves),
        // Codice della strada, art. 39: the give-way-to-oncoming-traffic sign makes its side wait.
        new("narrow_bridge", NarrowBridge, new(310, 414), new(310, 444), 3.2, 0.8,
            new("东郊窄桥", "Strettoia sul Ponte", "East Narrow Bridge"),
            new("只容一车通过的窄桥：面对让行标志的一方先停车让行。",
                "Ponte a una sola corsia: chi ha il segnale di dare precedenza si ferma e lascia passare.",
                "Single-lane bridge: the side with the give-way sign stops and lets the other side through."),
            ExplorationLessons.Narrow),
        // Codice della strada, art. 149: a safe distance from the vehicle in front.
        new("bridge", NorthBridge, new(DeckEastX, 530), new(DeckWestX, 530), 7, 4.4,
            new("北溪古桥", "Ponte Nord", "North Creek Bridge"),
            new("跨越山谷的高桥：上桥前减速，保持车道和车距。",
                "Ponte alto sulla valle: si rallenta prima di salire e si resta in corsia alla distanza di sicurezza.",
                "High bridge over the valley: slow down before going up and keep to your lane at a safe distance."),
            ExplorationLessons.Bridge),
        // Codice della strada, art. 157: park inside the bay and secure the car.
        new("lookout", LookoutAccess, new(144, 450), new(116, 450), 22, 0.2,
            new("北郊观景台", "Belvedere Nord", "North Lookout"),
            new("观景台停车场：只在车位内停车，并拉起手刹。",
                "Parcheggio del belvedere: si sosta solo negli stalli, con il freno di stazionamento tirato.",
                "Lookout car park: park only in the bays, with the parking brake on."),
            ExplorationLessons.Parking),
    ];

    const double DeckEastX = 248, DeckWestX = 212;

    public static TownExplorationFeature[] Features(ExplorationDistrict district) =>
    [
        .. Table.Select(f =>
        {
            List<V2> road = district.RoadDraftOf(f.Road).Points;
            double from = Polyline.Project(road, f.From), to = Polyline.Project(road, f.To);
            V2 a = Polyline.At(road, from), b = Polyline.At(road, to);
            // The box spans the stretch's ends along its chord, the road's width (or the curves' swing) across,
            // and rises from the ground to above the road's highest point.
            double along = Math.Max(V2.Distance(a, b), 1);
            V2 centre = V2.Lerp(a, b, 0.5).WithY(f.Height / 2);
            return new TownExplorationFeature
            {
                id = PinnedIds.ExplorationPrefix + "feature." + f.Kind,
                kind = f.Kind,
                road_id = f.Road,
                title_zh = f.Title.Zh,
                title_it = f.Title.It,
                description_zh = f.Description.Zh,
                start_m = V2.Round(from),
                end_m = V2.Round(to),
                heading_degrees = V2.Round((b - a).Heading),
                center = centre.ToPoint(),
                size = new TownPoint(V2.Round(f.Across), V2.Round(f.Height), V2.Round(along)),
            };
        }),
    ];

    public static TownExplorationCoverage[] Coverage() =>
    [
        .. Table.Select(f => new TownExplorationCoverage
        {
            id = PinnedIds.ExplorationPrefix + "coverage." + f.Kind,
            title_zh = f.Title.Zh,
            status = "new",
            scope_zh = f.Description.Zh,
            scenario_ids = [f.Lesson],
        }),
    ];

    /// <summary>The texts of the features and the coverage that reach the screen.</summary>
    public static IEnumerable<Tri> Texts => Table.SelectMany(f => new[] { f.Title, f.Description });
}
