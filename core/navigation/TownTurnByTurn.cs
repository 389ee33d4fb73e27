namespace Tervalo.Core.Navigation;

/// <summary>
/// Turn-by-turn knowledge that needs no per-world state beyond the lookup cache: nominal speeds, road and
/// structure names in Chinese, Italian and English, the route summary and the road lookup. A name is a
/// (zh, it, en) triple. Id and kind tests are ordinal, lower-casing culture-invariant, so the process
/// culture never changes a name or a speed.
/// </summary>
public static partial class TownTurnByTurn
{
    public const float SpeedMotorwayMps = 26.0f;
    public const float SpeedBoulevardMps = 13.5f;
    public const float SpeedUrbanMps = 10.5f;
    public const float SpeedNarrowMps = 6.5f;

    static readonly string[] NarrowIdWords = ["parking", "aisle", "slalom", "inversione", "forecourt", "stretto"];
    static readonly string[] BoulevardIdWords = ["boulevard", "viale_", "viadotto"];
    static readonly string[] BoulevardIdPrefixes =
        ["atlas.motorway.entry", "atlas.motorway.exit", "atlas.motorway.west.link", "atlas.motorway.east.link"];

    /// <summary>Nominal travel speed of a road in m/s, from its kind, width and id; 10.5 for no road.</summary>
    public static float RoadSpeedMps(TownRoad? road)
    {
        if (road is null)
            return SpeedUrbanMps;
        var kind = road.kind ?? "";
        var id = road.id ?? "";
        if (kind == "motorway"
            || id.StartsWith("atlas.motorway.main.", StringComparison.Ordinal)
            || id.StartsWith("atlas.motorway.acceleration", StringComparison.Ordinal))
            return SpeedMotorwayMps;
        if (kind is "access" or "garage_ramp" or "narrow_bridge" or "hill")
            return SpeedNarrowMps;
        if ((road.width > 0f && road.width <= 6.6f) || ContainsAny(id, NarrowIdWords))
            return SpeedNarrowMps;
        if (road.width >= 9.8f || ContainsAny(id, BoulevardIdWords) || StartsWithAny(id, BoulevardIdPrefixes))
            return SpeedBoulevardMps;
        return SpeedUrbanMps;
    }

    /// <summary>Whether a road is part of a roundabout's ring: by kind, or by the id patterns of ring arcs.</summary>
    public static bool IsRingRoad(TownRoad? road)
    {
        if (road is null)
            return false;
        if (road.kind == "roundabout_arc")
            return true;
        var id = road.id ?? "";
        return id.Contains(".roundabout.", StringComparison.OrdinalIgnoreCase)
            || id.Contains(".rb_", StringComparison.OrdinalIgnoreCase)
            || id.StartsWith("ring_", StringComparison.OrdinalIgnoreCase);
    }

    static bool ContainsAny(string text, string[] words)
    {
        foreach (var w in words)
        {
            if (text.Contains(w, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    static bool StartsWithAny(string text, string[] prefixes)
    {
        foreach (var p in prefixes)
        {
            if (text.StartsWith(p, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
