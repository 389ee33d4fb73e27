using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>The state dump's "roadside" section: the shown world's billboards, markings and furniture, and what each planted zone holds.</summary>
public static class TownRoadsideDump
{
    public static Dictionary<string, object?>? Dump(TownWorldView? view) =>
        view == null ? null : Dump(view.RoadsideBillboards, view.Town, view.BuiltRoadsideInfrastructure);

    /// <summary>The section from a billboard module (none: its counts are null) and the world whose planted zones are listed.</summary>
    internal static Dictionary<string, object?> Dump(TownRoadsideBillboards? billboards, TownDefinition? town, TownRoadsideInfrastructure? infrastructure = null)
    {
        var zones = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (zone, placed) in TownStreetscape.PlantedZones(town) ?? new Dictionary<string, PlantedObject[]>())
            zones[zone] = new Dictionary<string, object?>
            {
                ["signs"] = Of(placed, StreetscapeItemKind.Sign),
                ["lamps"] = Of(placed, StreetscapeItemKind.Lamp),
                ["trees"] = Of(placed, StreetscapeItemKind.Tree),
                ["flowerbeds"] = Of(placed, StreetscapeItemKind.Flowerbed),
            };
        return new Dictionary<string, object?>
        {
            ["BillboardCount"] = billboards?.BillboardCount,
            ["DistinctPosterCount"] = billboards?.DistinctPosterCount,
            ["NullResourceCount"] = billboards?.NullResourceCount,
            ["ShownSiteCount"] = billboards?.ShownSiteCount,
            ["MarkingSiteCount"] = infrastructure?.MarkingSiteCount,
            ["RoadsidePropCount"] = infrastructure?.RoadsidePropCount,
            ["regions_shown"] = infrastructure == null ? null : ShownRegions(infrastructure),
            ["zones"] = zones,
        };
    }

    /// <summary>The names of the infrastructure regions built and shown now, in region order (an unbuilt region's root is empty).</summary>
    static List<string> ShownRegions(TownRoadsideInfrastructure infrastructure)
    {
        var names = new List<string>();
        for (var r = 0; r < TownRoadsideInfrastructure.RegionCount; r++)
            if (infrastructure.IsRegionBuilt(r) && infrastructure.IsRegionShown(r)) names.Add(TownRoadsideInfrastructure.RegionNames[r]);
        return names;
    }

    /// <summary>Name and world position (x, y, z, rounded to the centimetre) of each object of the kind, in planting order.</summary>
    static List<Dictionary<string, object?>> Of(PlantedObject[] placed, StreetscapeItemKind kind)
    {
        var list = new List<Dictionary<string, object?>>();
        foreach (var p in placed)
            if (p.Kind == kind)
                list.Add(new Dictionary<string, object?>
                {
                    ["name"] = p.Name,
                    ["position"] = new[] { MathF.Round(p.Position.X, 2), MathF.Round(p.Position.Y, 2), MathF.Round(p.Position.Z, 2) },
                });
        return list;
    }
}
