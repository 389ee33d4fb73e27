using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

// The placement index: where each sign can be seen, its stands and their districts. Rebuilt only when the
// catalog, the placements text or the atlas's readiness changed.
public sealed partial class TownSignLibrary
{
    public TownSignPlacement[] allSignPlacements = [];
    public readonly Dictionary<string, TownSignPlacement[]> placementsBySignId = new(256, StringComparer.Ordinal);
    public TownSignStandEntry[] allSignStands = [];
    public readonly Dictionary<string, TownSignStandEntry[]> signStandsByDistrict = new(StringComparer.Ordinal);
    public int placedCatalogSignCount;
    public int signPlacementsGeneration;
    public string cachedPlacementsVersionTag = "";
    public float fullWorldMinX = -600f, fullWorldMaxX = 835f, fullWorldMinZ = -945f, fullWorldMaxZ = 560f;

    int cachedPlacementsTextLength;
    TownSignCatalog? cachedPlacementsCatalogRef;
    bool cachedPlacementsResolvedAtlas;
    TownAtlasDefinition? atlas;

    /// <summary>
    /// The stand key of a placement, the one rule stands, pins and visits share: its post group, else its id,
    /// else "stand_" and its index in the document.
    /// </summary>
    public static string StandKey(TownSignPlacement placement, int index) =>
        placement.post_group is { Length: > 0 } group ? group : placement.id is { Length: > 0 } id ? id : "stand_" + index;

    /// <summary>Builds or refreshes the index; three comparisons when nothing changed.</summary>
    public void EnsureSignPlacementsIndexed(TownAtlasDefinition? teachingAtlas, TownDefinition? town)
    {
        var resolved = teachingAtlas?.world?.roads is not null && teachingAtlas.places is not null;
        if (signPlacementsGeneration > 0 && ReferenceEquals(cachedPlacementsCatalogRef, signCatalog)
            && cachedPlacementsTextLength == placementsText.Length && cachedPlacementsResolvedAtlas == resolved)
        {
            return;
        }
        cachedPlacementsCatalogRef = signCatalog;
        cachedPlacementsTextLength = placementsText.Length;
        cachedPlacementsResolvedAtlas = resolved;
        atlas = teachingAtlas;
        signPlacementsGeneration++;
        placementsBySignId.Clear();
        signStandsByDistrict.Clear();
        placedCatalogSignCount = 0;
        var document = placementsText.Length > 0 ? TownJson.Read<TownSignPlacements>(placementsText) : new TownSignPlacements();
        cachedPlacementsVersionTag = document.content_version ?? "";
        var usable = new List<TownSignPlacement>();
        var bySign = new Dictionary<string, List<TownSignPlacement>>(StringComparer.Ordinal);
        var byStand = new Dictionary<string, List<TownSignPlacement>>(StringComparer.Ordinal);
        var standOrder = new List<string>();
        var placements = document.placements ?? [];
        for (var i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            if (p?.sign_id is not { Length: > 0 } signId || signById.Count > 0 && !signById.ContainsKey(signId))
            {
                continue;
            }
            usable.Add(p);
            Add(bySign, signId, p);
            var key = StandKey(p, i);
            if (!byStand.ContainsKey(key)) standOrder.Add(key);
            Add(byStand, key, p);
        }
        allSignPlacements = [.. usable];
        foreach (var (signId, list) in bySign)
        {
            placementsBySignId[signId] = [.. list.OrderBy(p => p.zone_id == SchoolZone ? 1 : 0).ThenBy(p => p.id ?? "", StringComparer.Ordinal)];
        }
        placedCatalogSignCount = placementsBySignId.Count;
        var stands = new List<TownSignStandEntry>();
        foreach (var key in standOrder)
        {
            stands.Add(Stand(key, byStand[key]));
        }
        allSignStands = [.. stands];
        foreach (var group in stands.GroupBy(s => s.districtKey))
        {
            signStandsByDistrict[group.Key] = [.. group];
        }
        WidenWorldBounds(teachingAtlas?.world?.roads ?? town?.roads, usable);
    }

    static void Add(Dictionary<string, List<TownSignPlacement>> map, string key, TownSignPlacement p)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        list.Add(p);
    }

    TownSignStandEntry Stand(string key, List<TownSignPlacement> placements)
    {
        var primary = placements[0];
        var priority = Priority(primary);
        foreach (var p in placements.Skip(1))
        {
            var each = Priority(p);
            if (each < priority || each == priority && p.height_m > primary.height_m)
            {
                primary = p;
                priority = each;
            }
        }
        var height = MathF.Max(1.6f, placements.Max(p => p.height_m));
        ResolveStandPlaceAndDistrict(primary.position, out var title, out var district);
        return new TownSignStandEntry(key, primary.position, primary.heading_degrees, height,
            signById.GetValueOrDefault(primary.sign_id!), primary, [.. placements], title, district);

        int Priority(TownSignPlacement p) => SignStandFamilyPriority(signById.GetValueOrDefault(p.sign_id!)?.family);
    }

    void WidenWorldBounds(TownRoad[]? roads, List<TownSignPlacement> placements)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        void Take(TownPoint p)
        {
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
        }
        foreach (var road in roads ?? [])
        {
            foreach (var p in road?.points ?? []) Take(p);
        }
        foreach (var p in placements) Take(p.position);
        if (maxX >= minX && minZ <= maxZ)
        {
            (fullWorldMinX, fullWorldMaxX, fullWorldMinZ, fullWorldMaxZ) = (minX, maxX, minZ, maxZ);
        }
    }

    /// <summary>The placements of a sign, outside the school yard first; empty for none. Shared: do not modify.</summary>
    public IReadOnlyList<TownSignPlacement> GetSignPlacements(string? signId) =>
        signId is { Length: > 0 } && placementsBySignId.TryGetValue(signId, out var list) ? list : [];

    public int GetSignPlacementCount(string? signId) => GetSignPlacements(signId).Count;

    /// <summary>The index in <see cref="allSignStands"/> of the stand holding this placement (or one with its id); -1 for none.</summary>
    public int FindStandIndexForPlacement(TownSignPlacement? placement)
    {
        if (placement is null) return -1;
        for (var i = 0; i < allSignStands.Length; i++)
        {
            foreach (var p in allSignStands[i].placements)
            {
                if (ReferenceEquals(p, placement) || placement.id is { Length: > 0 } id && p.id == id) return i;
            }
        }
        return -1;
    }

    public static int SignStandFamilyPriority(string? family) => family switch
    {
        "agente" => 0,
        "precedenza" => 1,
        "pericolo" => 2,
        "divieto" => 3,
        "obbligo" => 4,
        "cantiere" => 5,
        "indicazione" => 6,
        "complementare" or "orizzontale" => 7,
        "integrativo" => 8,
        _ => 9,
    };

    /// <summary>The Chinese name of the atlas place nearest to a point (else a district name from the coordinates) and its district key.</summary>
    public void ResolveStandPlaceAndDistrict(TownPoint position, out string placeTitleZh, out string districtKey)
    {
        TownAtlasPlace? nearest = null;
        var best = float.MaxValue;
        foreach (var place in atlas?.places ?? [])
        {
            if (place?.anchor is not { } anchor) continue;
            var dx = anchor.position.x - position.x;
            var dz = anchor.position.z - position.z;
            var d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                nearest = place;
            }
        }
        placeTitleZh = nearest?.title_zh is { Length: > 0 } title ? title : FallbackCoordDistrictTitleZh(position);
        districtKey = District(nearest?.id ?? "", position.x, position.z);
    }

    static string District(string key, float x, float z)
    {
        bool Starts(string prefix) => key.StartsWith(prefix, StringComparison.Ordinal);
        if (Starts("motorway_") || key == "showcase.autostrada_a25" || z < -740 || z < -635 && (x < 220 || x > 640)) return "motorway";
        if (Starts("west_") || key is "showcase.west_police_academy" or "showcase.ponte_stretto_lago" || x < -310 && z >= -430) return "west";
        if (Starts("east_") || key == "showcase.east_tornanti_galleria" || x > 460 && z >= -80) return "east";
        if (Starts("se_") || key == "showcase.porto_lungomare" || x > 250 && z >= -740 && z < -80) return "southeast";
        if (Starts("daily_") || key == "showcase.autovelox_stradale" || x >= -450 && x <= 250 && z < -280) return "daily";
        return "core";
    }

    public static string FallbackCoordDistrictTitleZh(TownPoint p) =>
        p.z < -635 ? "A25 高速"
        : p.x < -310 ? "西岸河湖"
        : p.x > 460 && p.z >= -80 ? "东岭隧道"
        : p.x > 250 && p.z < -80 ? "东南海港"
        : p.z < -280 ? "生活城区"
        : "驾校练习场";
}
