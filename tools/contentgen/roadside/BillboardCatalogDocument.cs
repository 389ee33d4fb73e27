using Tervalo.Core.World.Roadside;

namespace Tervalo.ContentGen.Roadside;

/// <summary>
/// The roadside billboard catalogue "TownBillboards/BillboardCatalog" and its four poster pages. Each site is
/// planned as a road, a place along it, a side, a shape, a poster width and its posters; the generator walks
/// outward from that place until the structure's whole footprint passes the survey of every world it stands in
/// (the town's "central" sites in the teaching town and the atlas, the others in the atlas only), then turns
/// its front toward the road and grounds it. Poster heights follow from the poster formats, so no picture is
/// stretched.
/// </summary>
public static class BillboardCatalogDocument
{
    public const string CatalogPath = "TownBillboards/BillboardCatalog.json";
    public const string Version = "tervalo.billboards.1";

    /// <summary>Degrees the front turns from square-on toward the traffic that approaches it.</summary>
    const float Toe = 12f;
    /// <summary>Least distance between two billboards' foot points.</summary>
    const float Spacing = 30f;
    const float StationStep = 2f;
    const float StationReach = 70f;
    const float LateralStep = 0.5f;
    const float LateralReach = 12f;

    /// <summary>One planned site; <c>Side</c> +1 is the right of the road's own direction, −1 its left.</summary>
    sealed record Plan(string Region, string Shape, string Road, float At, int Side, float Width, float Clearance,
        string Front, string Back, string Frame, string Accent, float Setback = 0f);

    static readonly Plan[] Plans =
    [
        // The teaching town: shown in every world.
        new("central", "ItalianArchLightbox", "centre_junction", 0.45f, -1, 4.2f, 0.6f, "gelateria", "forno", "#F0EBE0", "#B8862B"),
        new("central", "CityDigitalTotem", "centre_parking", 0.35f, 1, 1.6f, 0.5f, "caffe", "teoria", "#2A2E33", "#3FA7D6"),
        new("central", "HexagonShield", "res_centre", 0.5f, 1, 3.6f, 1.0f, "rallenta", "rotatoria", "#1F3B57", "#F2C14E"),
        new("central", "CircularMedallion", "junction_rb", 0.4f, -1, 3.0f, 1.1f, "autoscuola_tondo", "pedoni", "#0F3D66", "#FFD23F"),
        new("central", "AlpineTimberStone", "res_com", 0.5f, -1, 4.4f, 0.8f, "forno", "pizzeria", "#3A2A1E", "#C7A76C"),
        new("central", "DiamondSlope", "school_res", 0.55f, -1, 4.0f, 1.2f, "prova_guida", "distanza", "#20313F", "#F28C28"),
        new("central", "VWingChevron", "rb_e_branch", 0.5f, -1, 5.4f, 1.4f, "ferramenta", "non_bere", "#2B3A4A", "#E0A030"),
        new("central", "TriPrismTower", "parking_rb", 0.45f, -1, 2.2f, 0.8f, "casco", "fiori", "#1E2A36", "#56B4E0"),
        new("central", "MegapylonT", "rb_outer_link", 0.5f, -1, 10.6f, 4.2f, "mercato_coperto", "cintura", "#283848", "#E8A33D"),
        new("central", "CantileverGantry", "rb_n_branch", 0.45f, 1, 8.0f, 3.6f, "autoscuola_patente", "telefono", "#33414E", "#F2C230"),
        new("central", "CityDigitalTotem", "slope_centre", 0.5f, 1, 1.5f, 0.45f, "teoria", "casco", "#F0EDE5", "#1D5C8C"),
        new("central", "HexagonShield", "slope_e_garage", 0.5f, -1, 3.4f, 0.9f, "officina", "ferramenta", "#23262B", "#F2B134"),
        new("central", "ItalianArchLightbox", "com_junction", 0.5f, 1, 4.0f, 0.5f, "pizzeria", "gelateria", "#E9E2D2", "#9C2F2F"),
        // The daily district and the Viale Largo.
        new("daily", "MegapylonT", "atlas.wide_road", 0.3f, -1, 11.2f, 4.6f, "telefono", "autoscuola_patente", "#22303D", "#F2C230"),
        new("daily", "CantileverGantry", "atlas.wide_road", 0.75f, 1, 8.4f, 3.8f, "cintura", "mercato_coperto", "#3B4652", "#E84A27"),
        new("daily", "TriPrismTower", "atlas.daily.boulevard", 0.7f, 1, 2.3f, 0.9f, "fiori", "caffe", "#2F3E2F", "#C7B37A"),
        new("daily", "VWingChevron", "atlas.daily.residential", 0.3f, -1, 5.6f, 1.5f, "officina", "rallenta", "#3A3A3A", "#E84A27"),
        new("daily", "ItalianArchLightbox", "atlas.daily.residential", 0.75f, 1, 4.4f, 0.6f, "forno", "distanza", "#EDE6D6", "#8C6A2E"),
        new("daily", "CircularMedallion", "atlas.daily.west", 0.6f, 1, 3.2f, 1.2f, "ottica", "autoscuola_tondo", "#004D40", "#D84315"),
        new("daily", "HexagonShield", "atlas.daily.south", 0.35f, -1, 3.6f, 1.0f, "non_bere", "prova_guida", "#5B0F1E", "#FFC857"),
        // The motorway.
        new("motorway", "MegapylonT", "atlas.motorway.main.east", 0.25f, 1, 12.0f, 5.2f, "autoscuola_patente", "telefono", "#1C2833", "#FFD23F", 10f),
        new("motorway", "CantileverGantry", "atlas.motorway.main.east", 0.62f, 1, 8.8f, 4.2f, "mercato_coperto", "cintura", "#2C3A47", "#F28C28", 10f),
        new("motorway", "MegapylonT", "atlas.motorway.main.west", 0.4f, 1, 11.6f, 5.0f, "cintura", "mercato_coperto", "#263238", "#E8A33D", 10f),
        new("motorway", "TriPrismTower", "atlas.motorway.main.west", 0.8f, 1, 2.6f, 1.4f, "teoria", "casco", "#1E2A36", "#FFD23F", 10f),
        new("motorway", "CityDigitalTotem", "atlas.motorway.service.aisle", 0.5f, 1, 1.7f, 0.6f, "caffe", "fiori", "#2A2E33", "#F2B134"),
        // The western, eastern and south-eastern districts.
        new("west", "VWingChevron", "atlas.west_exp.viale_ovest_esterno", 0.3f, -1, 5.8f, 1.6f, "prova_guida", "gelateria", "#1F4E5F", "#F2C14E"),
        new("west", "DiamondSlope", "atlas.west_exp.viale_ovest_esterno", 0.75f, -1, 4.2f, 1.3f, "distanza", "rotatoria", "#263D4F", "#B6F06A"),
        new("west", "AlpineTimberStone", "atlas.west_exp.via_autoscuola_centro", 0.5f, -1, 4.6f, 0.9f, "gelateria", "forno", "#3A2A1E", "#D9A441"),
        new("east", "ItalianArchLightbox", "atlas.east_exp.corso_stazione_s", 0.5f, 1, 4.2f, 0.6f, "rotatoria", "pizzeria", "#F0EBE0", "#0D47A1"),
        new("east", "CityDigitalTotem", "atlas.east_exp.via_autoscuola_e", 0.5f, 1, 1.6f, 0.5f, "teoria", "caffe", "#123C69", "#FFD23F"),
        new("east", "CircularMedallion", "atlas.east_exp.viale_stazione_e1", 0.5f, 1, 3.0f, 1.0f, "pedoni", "ottica", "#0D3C78", "#FFFFFF"),
        new("southeast", "HexagonShield", "atlas.se_exp.via_mercato_ovest", 0.5f, 1, 3.6f, 1.0f, "ferramenta", "officina", "#3C4A57", "#F28C28"),
        new("southeast", "DiamondSlope", "atlas.se_exp.via_autoscuola_porto", 0.5f, 1, 4.0f, 1.2f, "rallenta", "prova_guida", "#20313F", "#F7D117"),
        new("southeast", "VWingChevron", "atlas.se_exp.via_borgo_est", 0.5f, -1, 5.2f, 1.4f, "gelateria", "non_bere", "#5B2C2C", "#D9A441"),
    ];

    /// <summary>The catalogue and the four pages, placed in the teaching town and the atlas world.</summary>
    public static IEnumerable<GeneratedDocument> Documents(TownDefinition town, TownDefinition atlasWorld, Func<string, BillboardCatalog, GeneratedDocument> write)
    {
        yield return write(CatalogPath, Build(town, atlasWorld));
        for (int page = 0; page < BillboardPosters.PageCount; page++)
            yield return new GeneratedDocument($"TownBillboards/BillboardAtlas{page}.png", BillboardAtlasPainter.Page(page));
    }

    public static BillboardCatalog Build(TownDefinition town, TownDefinition atlasWorld)
    {
        var townSurvey = new BillboardSiteSurvey(town);
        var atlasSurvey = new BillboardSiteSurvey(atlasWorld);
        var sites = new List<BillboardSite>(Plans.Length);
        var serials = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Plan plan in Plans)
        {
            bool central = plan.Region == "central";
            BillboardSiteSurvey[] surveys = central ? [townSurvey, atlasSurvey] : [atlasSurvey];
            TownRoad road = (central ? town : atlasWorld).roads.FirstOrDefault(r => r.id == plan.Road)
                ?? throw new ArgumentException("billboard plan on a missing road " + plan.Road);
            Poster front = Poster(plan.Front), back = Poster(plan.Back);
            if (front.Format != back.Format)
                throw new ArgumentException($"billboard on {plan.Road}: front {front.Key} and back {back.Key} differ in format");
            float height = MathF.Round(PosterHeight(plan.Shape, plan.Width, front), 2);
            var footprint = BillboardFootprint.Of(plan.Shape, plan.Width, height, plan.Clearance);
            var faults = new Dictionary<string, int>(StringComparer.Ordinal);
            var (foot, yaw) = Locate(plan, central ? town : atlasWorld, road, footprint, surveys, sites, faults)
                ?? throw new ArgumentException($"no room for the {plan.Shape} billboard planned on {plan.Road}; most spots were "
                    + string.Join("; ", faults.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal).Take(4).Select(f => $"{f.Key} ({f.Value})")));
            serials[plan.Region] = serials.GetValueOrDefault(plan.Region) + 1;
            float ground = surveys.Max(s => s.GroundHeight(foot));
            sites.Add(new BillboardSite
            {
                id = $"billboard.{plan.Region}.{serials[plan.Region]:00}",
                serial = sites.Count + 1,
                region = plan.Region,
                shape = plan.Shape,
                x = foot.x,
                y = MathF.Round(ground, 3),
                z = foot.z,
                yaw_deg = yaw,
                width_m = plan.Width,
                height_m = height,
                clearance_y_m = plan.Clearance,
                atlas_page = front.Page,
                uv = front.Uv(),
                back_atlas_page = back.Page,
                back_uv = back.Uv(),
                frame_hex = plan.Frame,
                accent_hex = plan.Accent,
                title_zh = front.TitleZh,
            });
        }
        return new BillboardCatalog { version = Version, atlas_count = BillboardPosters.PageCount, sites = [.. sites] };
    }

    static Poster Poster(string key) => BillboardPosters.Get(key);

    static float Round(float v) => MathF.Round(v, 2);

    /// <summary>The poster height that gives the shape's poster faces the poster's own proportions.</summary>
    public static float PosterHeight(string shape, float width, Poster poster) => shape switch
    {
        // Each wing is 0.76 w × 0.78 h.
        "VWingChevron" => 0.76f * width / (0.78f * poster.Aspect),
        // Each face is 0.96 w × h.
        "TriPrismTower" => 0.96f * width / poster.Aspect,
        // The disc's diameter is min(w, h).
        "CircularMedallion" => width,
        _ => width / poster.Aspect,
    };

    /// <summary>
    /// The first spot, walking along the road from the planned place in both directions and outward from the
    /// kerb, where the footprint passes every survey and keeps its distance from the sites already placed.
    /// </summary>
    static (TownPoint Foot, float Yaw)? Locate(Plan plan, TownDefinition world, TownRoad road, BillboardFootprint footprint, BillboardSiteSurvey[] surveys,
        List<BillboardSite> placed, Dictionary<string, int> faults)
    {
        float length = TownMath.Length(road.points);
        float start = plan.At * length;
        float nearest = road.width / 2f + BillboardSiteSurvey.RoadMargin + plan.Setback;
        for (int k = 0; k <= 2 * (int)(StationReach / StationStep); k++)
        {
            float s = start + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * StationStep;
            if (s < 12f || s > length - 12f)
                continue;
            TownPoint at = TownMath.Along(road.points, s, out float heading);
            TownPoint side = TownMath.Right(heading) * plan.Side;
            // Square-on the front looks back across the road; the toe turns it toward the traffic approaching it,
            // which on the right of the road drives along the heading and on the left against it.
            float yaw = Round(Normalize(heading + (plan.Side > 0 ? 270f : 90f) - Toe));
            for (float lateral = nearest; lateral <= nearest + LateralReach; lateral += LateralStep)
            {
                // Surveyed as written: the rounded foot point is the one the game reads.
                TownPoint exact = at + side * lateral;
                var foot = new TownPoint(Round(exact.x), 0f, Round(exact.z));
                if (placed.Any(p => MathF.Abs(p.x - foot.x) < Spacing && MathF.Abs(p.z - foot.z) < Spacing
                        && MathF.Sqrt((p.x - foot.x) * (p.x - foot.x) + (p.z - foot.z) * (p.z - foot.z)) < Spacing))
                {
                    faults["near another billboard"] = faults.GetValueOrDefault("near another billboard") + 1;
                    continue;
                }
                // By a corner the front would face the crossing road: the planned one must be the nearest.
                if (NearestRoad(world, foot) != road)
                {
                    faults["nearer another road"] = faults.GetValueOrDefault("nearer another road") + 1;
                    continue;
                }
                string? fault = surveys.Select(v => v.Fault(footprint, foot, yaw)).FirstOrDefault(f => f is not null);
                if (fault is null)
                    return (foot, yaw);
                // Grouped by kind, without the coordinates, so the message names what blocks the road.
                string kind = fault.Split(" at (")[0];
                faults[kind] = faults.GetValueOrDefault(kind) + 1;
            }
        }
        return null;
    }

    /// <summary>The road whose carriageway edge is nearest to the point (rails aside).</summary>
    static TownRoad? NearestRoad(TownDefinition world, TownPoint p)
    {
        TownRoad? best = null;
        float bestEdge = float.MaxValue;
        foreach (TownRoad r in world.roads)
        {
            if (r.points is not { Length: >= 2 } || r.kind == "railway")
                continue;
            TownMath.Project(r.points, p, out float lateral, out _);
            if (lateral - r.width / 2f < bestEdge)
            {
                bestEdge = lateral - r.width / 2f;
                best = r;
            }
        }
        return best;
    }

    static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
