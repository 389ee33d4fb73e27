/*
 * Paints the land objects of the map by walking lists of the town or the bake and stacking shadow,
 * rim and fill for most entries. Null entries in the town's lists are skipped. ZoneColour and
 * BuildingRoof choose colours from the record's ids, BuildingRoof also from a hash of the
 * building's id that PaintBuildings passes in. Nothing is stored between calls, so what covers
 * what follows from the order in which the caller runs the methods.
 */
namespace Tervalo.Core.Maps;

// The island map's layers that are neither streets nor water: crests, zones, paved yards, buildings and
// structures, authored trees and fountains, the seafront marker, level crossings and the default tunnel.
public static partial class TownAtlasCartography
{
    static void PaintCrests(IslandBake bake)
    {
        foreach (var feature in bake.features)
        {
            if (feature.kind is not ("crest" or "curves_descent"))
                continue;
            // The hill stands 18 m along x from the feature's centre. Its rings, 27.5 to 65.5 m,
            // stay inside the 84 m of the hill.
            var c = Offset(feature.center, 18f, 0f);
            bake.art.Hill(c, 84f);
            for (int j = 1; j <= 5; j++)
                bake.art.Ring(c, 18f + 9.5f * j, 0.46f, Rgba(126, 164, 88, 168));
        }
    }

    /// <summary>
    /// A null or unlisted id takes the last colour. The commercial colour equals the one in
    /// DistrictBase, so changing one alone makes zones and districts differ.
    /// </summary>
    static TownColor32 ZoneColour(string? id) => id switch
    {
        "school" => Rgb(231, 210, 158),
        "residential" => Rgb(228, 203, 175),
        "commercial" => Rgb(235, 199, 160),
        "parking" => Rgb(175, 206, 221),
        "garage" => Rgb(190, 196, 220),
        "junctions" => Rgb(196, 215, 172),
        "roundabout" => Rgb(158, 198, 140),
        _ => Rgb(212, 210, 158),
    };

    static void PaintZones(Painter art, TownDefinition town)
    {
        foreach (var zone in town.zones ?? [])
        {
            if (zone is null)
                continue;
            var z = ZoneColour(zone.id);
            var c = zone.center;
            float sx = zone.size.x, sz = zone.size.z;
            // Zones are drawn unrotated and smaller than recorded: a 100 m side gives a shadow of
            // 86 m, a rim of 84.5, a fill of 83 and a centre of 75.
            art.Box(Offset(c, 2.6f, -3.2f), 0.86f * sx, 0.86f * sz, 0f, Rgba(92, 124, 76, 120), 7.5f);
            art.Box(c, 0.845f * sx, 0.845f * sz, 0f, Lerp(z, Rgb(248, 240, 214), 0.42f), 6.8f);
            art.Box(c, 0.83f * sx, 0.83f * sz, 0f, z, 6.2f);
            art.Box(c, 0.75f * sx, 0.75f * sz, 0f, Lerp(z, Rgb(246, 235, 202), 0.3f), 5.2f);
        }
    }

    /// <summary>The stream under every bridge feature; a feature whose road cannot be walked is skipped.</summary>
    static void PaintBridgeFeatureStreams(IslandBake bake)
    {
        foreach (var feature in bake.features)
        {
            if (IsBridgeFeature(feature) && FirstPathRoad(bake.town, feature.road_id) is { } road)
                River(bake.art, road, feature);
        }
    }

    static void PaintPavedAreas(Painter art, TownDefinition town)
    {
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area is null)
                continue;
            var c = area.center;
            float sx = area.size.x, sz = area.size.z, h = area.heading_degrees;
            bool pad = area.kind == "practice_pad";
            // The shrinking sizes leave a 0.7 m border around the surface. Each area is finished
            // before the next, so where two overlap the later one covers the earlier one's border
            // and markings.
            art.Box(Offset(c, 1.8f, -1.8f), sx + 2.6f, sz + 2.6f, h, Rgba(74, 98, 86, 138), 1.8f);
            art.Box(c, sx + 1.4f, sz + 1.4f, h, Rgb(240, 228, 196), 1.4f);
            art.Box(c, sx + 0.35f, sz + 0.35f, h, Rgb(182, 172, 146), 1.1f);
            art.Box(c, sx, sz, h, pad ? Rgb(164, 158, 134) : Rgb(82, 104, 120), 0.9f);
            if (pad)
                PaintAutoscuolaPadMarkings(art, area);
        }
    }

    /// <summary>The roof of an obstacle building: by its atlas id when it has one, else by its zone.</summary>
    static TownColor32 BuildingRoof(TownObstacle building, uint h)
    {
        string? id = building.id;
        // An id with this prefix settles the roof without a look at zone_id. The tests run in
        // order, so atlas.school_garage gets the school colour and not a grey.
        if (!string.IsNullOrEmpty(id) && id.StartsWith("atlas.", StringComparison.Ordinal))
        {
            if (ContainsAny(id, "autoscuola", "school", "hq"))
                return Rgb(234, 174, 70);
            if (ContainsAny(id, "warehouse", "depot", "shed", "garage", "industrial"))
                return h % 2 == 0 ? Rgb(118, 136, 158) : Rgb(138, 146, 164);
            if (id.Contains("faro", StringComparison.Ordinal))
                return Rgb(218, 74, 62);
            // The remaining atlas buildings are spread over five colours: h = 7 gives 2, the
            // third.
            return (h % 5) switch
            {
                0 => Rgb(216, 128, 84),
                1 => Rgb(196, 98, 70),
                2 => Rgb(226, 166, 106),
                3 => Rgb(206, 114, 76),
                _ => Rgb(232, 184, 126),
            };
        }
        // Other buildings go by zone; a null or unlisted zone picks by h % 3, so h = 7 gives 1,
        // the second colour.
        return building.zone_id switch
        {
            "commercial" => Rgb(198, 108, 66),
            "school" => Rgb(234, 174, 70),
            "parking" => Rgb(88, 150, 172),
            "garage" => Rgb(126, 134, 172),
            _ => (h % 3) switch
            {
                0 => Rgb(218, 136, 92),
                1 => Rgb(198, 100, 74),
                _ => Rgb(224, 170, 112),
            },
        };
    }

    /// <summary>
    /// A part matches anywhere in the id, case-sensitively and even inside a longer word:
    /// "finished" contains "shed".
    /// </summary>
    static bool ContainsAny(string id, params string[] parts)
    {
        foreach (var part in parts)
        {
            if (id.Contains(part, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    static void PaintBuildings(Painter art, TownDefinition town)
    {
        foreach (var building in TownMath.Obstacles(town))
        {
            if (building is null || building.kind != "building")
                continue;
            // Only the id goes into the hash, not the building's place in the list.
            var k = BuildingRoof(building, Stable(building.id));
            var c = building.center;
            float sx = building.size.x, sz = building.size.z, hd = building.heading_degrees;
            var r = R(hd);
            var f = F(hd);
            art.Box(Offset(c, 2.8f, -3f), sx + 2f, sz + 2f, hd, Rgba(54, 72, 56, 145), 0.65f);
            art.Box(c, sx + 1.05f, sz + 1.05f, hd, Rgb(250, 234, 198), 0.45f);
            art.Box(c, sx, sz, hd, k, 0.32f);
            // The halves are not quite mirrored: on a 10 m roof the lit one spans -4.75 to -0.05 m
            // and the shaded one 0.15 to 4.85 m. The ridge is painted last, over the seam.
            art.Box(c - r * (0.24f * sx), 0.47f * sx, 0.92f * sz, hd, Lerp(k, Rgb(255, 236, 182), 0.38f), 0.18f);
            art.Box(c + r * (0.25f * sx), 0.47f * sx, 0.92f * sz, hd, Lerp(k, Rgb(74, 42, 40), 0.26f), 0.18f);
            art.Line(c - f * (0.46f * sz), c + f * (0.46f * sz), 0.54f, Lerp(k, Rgb(255, 244, 212), 0.66f));
        }
    }

    static void PaintStructures(Painter art, TownDefinition town)
    {
        foreach (var structure in town.structures ?? [])
        {
            if (structure is null)
                continue;
            var c = structure.center;
            float sx = structure.size.x, sz = structure.size.z;
            art.Box(Offset(c, 3.1f, -3.1f), sx + 2.3f, sz + 2.3f, 0f, Rgba(58, 78, 68, 148), 0.8f);
            art.Box(c, sx + 1.15f, sz + 1.15f, 0f, Rgb(240, 230, 210), 0.55f);
            art.Box(c, sx, sz, 0f, Rgb(112, 134, 162), 0.42f);
            // Ribs stand 6 m apart: sx = 20 gives -9, -3, 3 and 9. The limit of 0.46 sx lies just
            // past the mirrored start, so the rib at 9 is still drawn.
            for (float x = -0.45f * sx; x < 0.46f * sx; x += 6f)
                art.Line(Offset(c, x, -0.46f * sz), Offset(c, x, 0.46f * sz), 0.58f, Rgb(158, 178, 198));
        }
    }

    static void PaintAuthoredTrees(Painter art, TownDefinition town)
    {
        foreach (var placement in town.placements ?? [])
        {
            // A null placement yields a null asset_id and matches no case, just like an id that is
            // not listed.
            switch (placement?.asset_id)
            {
                case "Environment_Tree":
                    Tree(art, placement.position, 3.25f, olive: false, pine: false);
                    break;
                case "Daily_Olive":
                    Tree(art, placement.position, 2.9f, olive: true, pine: false);
                    break;
                case "Daily_Pine" or "Daily_PineTree" or "Daily_Cypress":
                    Tree(art, placement.position, 2.7f, olive: false, pine: true);
                    break;
            }
        }
    }

    static void PaintFountains(Painter art, TownDefinition town)
    {
        foreach (var placement in town.placements ?? [])
        {
            // Zero marks a placement that is no fountain. A null placement gives zero as well, so
            // it is skipped before its position is read.
            float r = placement?.asset_id switch
            {
                "Landmark_GreenFountain" => 6.2f,
                "Daily_Fountain" => 5.2f,
                _ => 0f,
            };
            if (r <= 0f)
                continue;
            var p = placement!.position;
            art.Circle(Offset(p, 0.9f, -1f), r + 0.4f, Rgba(66, 94, 62, 135));
            art.Circle(p, r, Rgb(244, 226, 180));
            art.Circle(p, 0.75f * r, Rgb(42, 146, 182));
            art.Circle(Offset(p, -0.8f, 0.8f), 0.49f * r, Rgb(98, 208, 218));
            art.Circle(Offset(p, -1.2f, 1.1f), 0.25f * r, Rgb(198, 244, 248));
            art.Circle(p, MathF.Max(0.85f, 0.17f * r), Rgb(248, 244, 224));
        }
    }

    static void PaintSeafrontMarker(Painter art)
    {
        // The spot is fixed here and no town data is read, so the caller has to decide which maps
        // should show it.
        var p = At(796f, -174f);
        art.Circle(Offset(p, 1.2f, -1.4f), 6.2f, Rgba(42, 64, 74, 140));
        art.Circle(p, 5.6f, Rgb(246, 238, 214));
        art.Circle(p, 3.8f, Rgb(218, 68, 56));
        art.Circle(p, 1.9f, Rgb(255, 250, 236));
        art.Ring(p, 8.5f, 0.45f, Rgba(255, 236, 162, 165));
    }

    /// <summary>The track runs across the road: 95 m each way from the crossing.</summary>
    static void PaintRailCrossings(Painter art, TownDefinition town)
    {
        foreach (var crossing in town.rail_crossings ?? [])
        {
            if (crossing is null)
                continue;
            var c = crossing.center;
            var r = R(crossing.road_heading_degrees);
            var f = F(crossing.road_heading_degrees);
            art.Line(c - r * 95f, c + r * 95f, 3.8f, Rgb(164, 140, 114));
            // Sleepers go over the bed and under the rails. Steps of 2.6 m from -95 give 74 of
            // them, the last at 94.8; the two rails lie 1.64 m apart.
            for (float t = -95f; t < 95f; t += 2.6f)
                art.Line(c + r * t - f * 1.55f, c + r * t + f * 1.55f, 0.62f, Rgb(90, 76, 70));
            foreach (float s in (ReadOnlySpan<float>)[-0.82f, 0.82f])
                art.Line(c - r * 95f + f * s, c + r * 95f + f * s, 0.6f, Rgb(228, 233, 224));
        }
    }

    /// <summary>The teaching atlas without tunnel records still shows its western tunnel at x −290.</summary>
    static void PaintDefaultTunnel(Painter art, TownDefinition town)
    {
        // An empty tunnel list counts as none, but a single entry, even a null one, turns this
        // drawing off.
        if (town.world_overlay_id != TeachingAtlasOverlayId || town.tunnels is { Length: > 0 })
            return;
        var p = At(-290f, 10f);
        art.Box(Offset(p, 2.2f, -2.4f), 13.6f, 113f, 0f, Rgba(52, 74, 62, 135), 1.2f);
        art.Box(p, 12.6f, 112f, 0f, Rgb(52, 73, 86), 1f);
        art.Box(p, 8.4f, 108f, 0f, Rgb(84, 109, 124), 0.8f);
        for (int i = 0; i < 12; i++)
        {
            float z = -42f + 9f * i;
            art.Line(At(-290f, z), At(-290f, z + 4.2f), 0.44f, Rgba(196, 216, 226, 150));
        }
        for (int i = 0; i < 14; i++)
        {
            float z = -40f + 8f * i;
            art.Line(At(-294f, z), At(-286f, z), 0.92f, Rgb(142, 162, 170));
        }
        // The portals at z -45 and 65 go over the ends of the tunnel: the 112 m box reaches 1 m
        // beyond both, and the last crossbar stands at 64.
        art.Line(At(-296.2f, -45f), At(-283.8f, -45f), 1.65f, Rgb(244, 230, 196));
        art.Line(At(-296.2f, 65f), At(-283.8f, 65f), 1.65f, Rgb(244, 230, 196));
    }
}
