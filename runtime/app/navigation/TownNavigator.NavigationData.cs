using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese name here stands beside its Italian and English)

/// <summary>
/// What the navigator knows of a world before a route is asked for: its road graph and the stops a learner
/// can pick on the driving map, kept for the last few worlds, with the stop categories' titles, colours and
/// glyphs and the map's category filter.
/// </summary>
public sealed partial class TownNavigator
{
    public const int MaxCachedNavWorlds = 4;
    internal const float StopSnapMetres = 18f;
    const string AtlasOverlayId = "tervalo.teaching_atlas";
    const string ExplorationOverlayId = "tervalo.exploration.north_east";

    /// <summary>One destination offered on the map; its point already lies on a piece of the graph.</summary>
    public sealed class NavigationStop
    {
        public string id = "";
        public string name = "";
        public string nameIt = "";
        public string nameEn = "";
        public string category = "urban";
        /// <summary>What the road there is when the id does not say it ("motorway", "tunnel", "bridge"); else empty.</summary>
        public string kind = "";
        public string detailZh = "";
        public TownPoint point;
    }

    /// <summary>
    /// The graph and stops of one world, with the arrays it was built from: a rebuilt world with new arrays
    /// is another world, a copy sharing the arrays is the same one.
    /// </summary>
    public sealed class CachedNavigationWorldEntry
    {
        public TownDefinition? TownRef;
        public TownRoad[]? RoadsRef;
        public TownZone[]? ZonesRef;
        public TownNode[]? NodesRef;
        public string OverlayId = "";
        public string OverlayVersion = "";
        public TownNavigationGraph? Graph;
        public NavigationStop[]? Stops;

        public bool Matches(TownDefinition? target)
        {
            if (target is null || Graph is null || Stops is null)
            {
                return false;
            }
            if (ReferenceEquals(target, TownRef))
            {
                return true;
            }
            return ReferenceEquals(target.roads, RoadsRef) && ReferenceEquals(target.zones, ZonesRef) && ReferenceEquals(target.nodes, NodesRef)
                && string.Equals(target.world_overlay_id ?? "", OverlayId, StringComparison.Ordinal)
                && string.Equals(target.world_overlay_version ?? "", OverlayVersion, StringComparison.Ordinal);
        }
    }

    /// <summary>Most recently used first.</summary>
    public readonly List<CachedNavigationWorldEntry> cachedNavWorlds = [];
    public readonly List<NavigationStop> navigationStops = [];
    readonly List<NavigationStop> filteredStopsBuffer = [];
    public string mapCategoryFilter = "all";
    public bool sortStopsByDistance;

    // A city's graph built on a worker while its map is prepared; the next build of its entry takes it.
    TownDefinition? preparedGraphTown;
    Task<TownNavigationGraph>? preparedGraph;

    /// <summary>Starts building the world's graph on a worker, unless it is cached or already under way.</summary>
    void PrepareNavigationGraph(TownDefinition world)
    {
        if (ReferenceEquals(preparedGraphTown, world) || IsNavigationGraphCached(world)) return;
        preparedGraphTown = world;
        preparedGraph = Task.Run(() => new TownNavigationGraph(world));
    }

    /// <summary>No graph of the world is being built on a worker any more (or none was asked for).</summary>
    bool NavigationGraphPrepared(TownDefinition world) => !ReferenceEquals(preparedGraphTown, world) || preparedGraph is not { IsCompleted: false };

    public CachedNavigationWorldEntry GetOrBuildNavigationWorldData(TownDefinition targetTown)
    {
        ArgumentNullException.ThrowIfNull(targetTown);
        for (var i = 0; i < cachedNavWorlds.Count; i++)
        {
            var entry = cachedNavWorlds[i];
            if (entry.Matches(targetTown))
            {
                if (i > 0)
                {
                    cachedNavWorlds.RemoveAt(i);
                    cachedNavWorlds.Insert(0, entry);
                }
                return entry;
            }
        }
        // A graph the worker failed to build is built here again, where its error shows as before.
        var graph = ReferenceEquals(preparedGraphTown, targetTown) && preparedGraph is { IsCompletedSuccessfully: true } prepared
            ? prepared.Result : new TownNavigationGraph(targetTown);
        if (ReferenceEquals(preparedGraphTown, targetTown)) (preparedGraphTown, preparedGraph) = (null, null);
        var built = new CachedNavigationWorldEntry
        {
            TownRef = targetTown,
            RoadsRef = targetTown.roads,
            ZonesRef = targetTown.zones,
            NodesRef = targetTown.nodes,
            OverlayId = targetTown.world_overlay_id ?? "",
            OverlayVersion = targetTown.world_overlay_version ?? "",
            Graph = graph,
            Stops = [.. BuildNavigationStops(targetTown, graph)],
        };
        while (cachedNavWorlds.Count >= MaxCachedNavWorlds)
        {
            cachedNavWorlds.RemoveAt(cachedNavWorlds.Count - 1);
        }
        cachedNavWorlds.Insert(0, built);
        return built;
    }

    /// <summary>True for an absent world or one already cached; the order of the cache stays.</summary>
    public bool IsNavigationGraphCached(TownDefinition? targetTown)
    {
        if (targetTown is null)
        {
            return true;
        }
        foreach (var entry in cachedNavWorlds)
        {
            if (entry.Matches(targetTown))
            {
                return true;
            }
        }
        return false;
    }

    public void WarmNavigationGraphCache(TownDefinition? targetTown)
    {
        if (targetTown is not null)
        {
            _ = GetOrBuildNavigationWorldData(targetTown);
        }
    }

    List<NavigationStop> BuildNavigationStops(TownDefinition world, TownNavigationGraph graph)
    {
        var stops = new List<NavigationStop>();
        var places = PlacesForNavigation(world.world_overlay_id);
        if (places is { Length: > 0 })
        {
            foreach (var place in places)
            {
                if (place is null)
                {
                    continue;
                }
                if (place.anchor is not { } anchor)
                {
                    // Content gives every place an anchor; one without is left off the map, not a crash.
                    TownLog.Warning("navigation: place '" + (place.id ?? "") + "' has no anchor and is not offered as a stop");
                    continue;
                }
                if (!graph.SnapDestination(anchor.position, out var snap, StopSnapMetres))
                {
                    continue;
                }
                var titleZh = place.title_zh ?? "";
                stops.Add(new NavigationStop
                {
                    id = place.id ?? "",
                    name = titleZh,
                    nameIt = place.title_it ?? "",
                    nameEn = titleZh.Length == 0 ? TownTurnByTurn.DescribeLocation(world, snap).en ?? "" : "",
                    category = PlaceStopCategory(place),
                    kind = PlaceStopKind(place),
                    detailZh = place.detail_zh ?? "",
                    point = snap,
                });
            }
            return stops;
        }
        var nodes = world.nodes;
        foreach (var zone in world.zones ?? [])
        {
            if (zone is null || nodes is null || FirstNode(nodes, zone.entry_node_id) is not { } node)
            {
                continue;
            }
            var point = node.position;
            var endRoad = zone.id switch
            {
                "parking" => "lot_entry",
                "garage" => "garage_ramp_in",
                "school" => "yard_access",
                _ => null,
            };
            if (endRoad is not null && RoadEnd(world.roads, endRoad) is { } end)
            {
                point = end;
            }
            if (!graph.SnapDestination(point, out var snap, StopSnapMetres))
            {
                continue;
            }
            var names = ZoneEntryNames(zone.id ?? "", zone.title_zh ?? "");
            stops.Add(new NavigationStop
            {
                id = zone.id ?? "",
                name = names.zh,
                nameIt = names.it,
                nameEn = names.en,
                category = zone.id switch
                {
                    "school" => "basic",
                    "parking" or "garage" => "parking",
                    "junctions" or "roundabout" => "priority",
                    "slope" => "rural",
                    _ => "city",
                },
                point = snap,
            });
        }
        if (world.world_overlay_id == ExplorationOverlayId && game.exploration?.features is { } features)
        {
            foreach (var feature in features)
            {
                if (feature is null || !graph.SnapDestination(feature.center, out var snap, StopSnapMetres))
                {
                    continue;
                }
                var kind = feature.kind ?? "feature";
                var names = FeatureNames(kind);
                stops.Add(new NavigationStop { id = kind, name = names.zh, nameIt = names.it, nameEn = names.en, category = "rural", point = snap });
            }
        }
        return stops;
    }

    /// <summary>The places that become stops: the atlas's for the atlas world, the loaded Milan package's for its world.</summary>
    TownAtlasPlace[]? PlacesForNavigation(string? overlayId)
    {
        if (overlayId == AtlasOverlayId)
        {
            return game.atlas?.places;
        }
        if (Core.Milano.TownMilanoDefinition.IsMilanoOverlayId(overlayId))
        {
            return game.milano.EnsureMilanoPackageForOverlay(overlayId)?.places!;
        }
        return null;
    }

    static TownNode? FirstNode(TownNode[] nodes, string? id)
    {
        foreach (var node in nodes)
        {
            if (node is not null && string.Equals(node.id, id, StringComparison.Ordinal))
            {
                return node;
            }
        }
        return null;
    }

    static TownPoint? RoadEnd(TownRoad[]? roads, string id)
    {
        foreach (var road in roads ?? [])
        {
            if (road is not null && road.id == id && road.points is { Length: > 0 } points)
            {
                return points[^1];
            }
        }
        return null;
    }

    /// <summary>
    /// A zone's entrance name. Unknown zones translate their title into Italian and English explicitly: the
    /// names are cached with the world and must not depend on the UI language at build time.
    /// </summary>
    static (string zh, string it, string en) ZoneEntryNames(string zoneId, string titleZh)
    {
        var zh = (titleZh ?? "") + "入口";
        return zoneId switch
        {
            "residential" => (zh, "Ingresso zona residenziale", "Residential entrance"),
            "slope" => (zh, "Ingresso pendenza", "Hill start entrance"),
            "junctions" => (zh, "Ingresso incroci", "Junctions entrance"),
            "garage" => (zh, "Ingresso autorimessa", "Indoor garage entrance"),
            "school" => (zh, "Ingresso autoscuola", "Driving school entrance"),
            "parking" => (zh, "Ingresso parcheggio", "Car park entrance"),
            "commercial" => (zh, "Ingresso zona commerciale", "Commercial district entrance"),
            "roundabout" => (zh, "Ingresso rotatoria", "Roundabout entrance"),
            _ => (zh, TownLocale.TrIn(titleZh, DriveLanguage.Italian) + " · Ingresso", TownLocale.TrIn(titleZh, DriveLanguage.English) + " Entrance"),
        };
    }

    static (string zh, string it, string en) FeatureNames(string kind) => kind switch
    {
        "crest" => ("坡顶 · Dosso", "Dosso", "Hill crest"),
        "speed_hump" => ("减速带", "Dosso rallentatore", "Speed hump"),
        "bridge" => ("桥梁 · Ponte", "Ponte", "Bridge"),
        "narrow_bridge" => ("窄桥让行", "Strettoia sul ponte", "Narrow bridge"),
        "curves_descent" => ("弯道下坡", "Discesa con curve", "Curving descent"),
        _ => ("观景停车区", "Piazzola panoramica", "Viewpoint lay-by"),
    };

    static string FeatureName(string kind) => FeatureNames(kind).zh;

    /// <summary>The skill family of a place's first skill ("it.b.motorway.entry" → "motorway"); empty without one.</summary>
    static (string Family, string Leaf) PlaceSkill(TownAtlasPlace place)
    {
        var skill = place.skills is { Length: > 0 } skills ? skills[0] ?? "" : "";
        var parts = skill.Split('.');
        return parts.Length >= 4 ? (parts[2], parts[3]) : ("", "");
    }

    /// <summary>
    /// A place's map category. The atlas's showcase places are a selection, not a kind of road: they take the
    /// category their skill teaches, so a motorway or a tunnel is not listed as an urban district.
    /// </summary>
    static string PlaceStopCategory(TownAtlasPlace place)
    {
        var category = place.category ?? "city";
        if (category is not "showcase") return category;
        return PlaceSkill(place).Family switch
        {
            "priority" => "priority",
            "parking" => "parking",
            "motorway" or "rural" => "rural",
            "control" or "start" => "basic",
            _ => "city",
        };
    }

    static string PlaceStopKind(TownAtlasPlace place)
    {
        var (family, leaf) = PlaceSkill(place);
        if (family == "motorway") return "motorway";
        if (leaf.Contains("tunnel", StringComparison.Ordinal)) return "tunnel";
        return leaf.Contains("bridge", StringComparison.Ordinal) ? "bridge" : "";
    }

    static bool IsMotorwayStop(NavigationStop stop) =>
        (stop.id ?? "").StartsWith("motorway", StringComparison.Ordinal) || stop.kind == "motorway";

    /// <summary>The stops passing the map's category filter, in the shared buffer: read it before the next call.</summary>
    public List<NavigationStop> FilteredNavigationStops()
    {
        filteredStopsBuffer.Clear();
        foreach (var stop in navigationStops)
        {
            if (MatchesCategoryFilter(stop, mapCategoryFilter))
            {
                filteredStopsBuffer.Add(stop);
            }
        }
        if (sortStopsByDistance && game.shown is { } frame && filteredStopsBuffer.Count > 1)
        {
            var car = frame.position;
            filteredStopsBuffer.Sort((a, b) => FlatDistanceSquared(a.point, car).CompareTo(FlatDistanceSquared(b.point, car)));
        }
        return filteredStopsBuffer;
    }

    static float FlatDistanceSquared(TownPoint a, TownPoint b)
    {
        var dx = a.x - b.x;
        var dz = a.z - b.z;
        return dx * dx + dz * dz;
    }

    public static bool MatchesCategoryFilter(NavigationStop? stop, string? filter)
    {
        if (stop is null || string.IsNullOrEmpty(filter) || filter == "all")
        {
            return true;
        }
        var id = stop.id ?? "";
        var cat = stop.category ?? "";
        return filter switch
        {
            "training" => cat == "basic" || HasAny(id, "school", "autoscuola", "slalom", "inversione", "depot"),
            "bridge_tunnel" => HasAny(id, "bridge", "viaduct", "ponte", "tunnel", "underpass", "monte_verde", "narrow") || stop.kind is "tunnel" or "bridge",
            "waterfront" => HasAny(id, "harbor", "lungomare", "porto", "lake", "canal", "ponte_vecchio", "narrow_bridge", "valley_bridge"),
            "urban" => cat is "priority" or "city",
            "parking_hwy" => cat is "parking" or "rural" || IsMotorwayStop(stop),
            _ => true,
        };
    }

    static string CategoryBadgeTitle(string? cat) => cat switch
    {
        "basic" => NavText("驾校训练", "Autoscuola", "Driving School"),
        "priority" => NavText("优先权路口", "Precedenze", "Priority Junction"),
        "parking" => NavText("停车与场站", "Parcheggio", "Parking & Facility"),
        "rural" => NavText("郊外与桥隧", "Extraurbana", "Rural & Bridges"),
        "pin" => NavText("道路选点", "Punto stradale", "Pinned Road"),
        _ => NavText("城市街区", "Zona urbana", "Urban District"),
    };

    /// <summary>The title of what the stop is: its road's kind when it has one, else its category's title.</summary>
    public static string StopKindTitle(NavigationStop stop)
    {
        if (stop.category != "pin")
        {
            if (IsMotorwayStop(stop)) return NavText("高速公路", "Autostrada", "Motorway");
            if (stop.kind == "tunnel") return NavText("隧道", "Galleria", "Tunnel");
            if (stop.kind == "bridge") return NavText("桥梁", "Ponte", "Bridge");
        }
        return CategoryBadgeTitle(stop.category);
    }

    static readonly UiColor StopPinRed = UiColor.FromBytes(0xEA, 0x43, 0x35, 255);
    static readonly UiColor StopWaterTeal = UiColor.FromBytes(0x00, 0x7B, 0x83, 255);
    static readonly UiColor StopCrossingAmber = UiColor.FromBytes(0xE3, 0x74, 0x00, 255);
    static readonly UiColor StopSchoolGreen = UiColor.FromBytes(0x13, 0x73, 0x33, 255);
    static readonly UiColor StopPriorityRed = UiColor.FromBytes(0xC5, 0x22, 0x1F, 255);
    static readonly UiColor StopRuralPurple = UiColor.FromBytes(0x93, 0x34, 0xE6, 255);
    static readonly UiColor StopCityBlue = UiColor.FromBytes(0x18, 0x5A, 0xBC, 255);

    public static UiColor CategoryBadgeColor(NavigationStop? stop)
    {
        if (stop is null)
        {
            return TownPalette.GMapBlue;
        }
        var id = stop.id ?? "";
        var cat = stop.category ?? "";
        if (cat == "pin") return StopPinRed;
        if (HasAny(id, "harbor", "lungomare", "lake", "canal")) return StopWaterTeal;
        if (HasAny(id, "bridge", "viaduct") || stop.kind == "bridge") return StopCrossingAmber;
        if (HasAny(id, "ponte", "tunnel", "underpass", "monte_verde") || stop.kind == "tunnel") return StopCrossingAmber;
        if (cat == "basic" || HasAny(id, "school", "autoscuola", "slalom")) return StopSchoolGreen;
        if (cat == "parking") return TownPalette.GMapBlue;
        if (cat == "priority") return StopPriorityRed;
        if (IsMotorwayStop(stop) || cat == "rural") return StopRuralPurple;
        return StopCityBlue;
    }

    public static string CategoryShortGlyph(NavigationStop? stop)
    {
        if (stop is null)
        {
            return "●";
        }
        var id = stop.id ?? "";
        var cat = stop.category ?? "";
        var latin = TownLocale.IsLatin;
        if (cat == "pin") return "◎";
        if (HasAny(id, "harbor", "lungomare", "lake", "canal")) return latin ? "H" : "港";
        if (HasAny(id, "tunnel", "underpass", "monte_verde") || stop.kind == "tunnel") return latin ? "T" : "隧";
        if (HasAny(id, "bridge", "viaduct", "ponte") || stop.kind == "bridge") return latin ? "B" : "桥";
        if (cat == "basic" || HasAny(id, "school", "autoscuola", "slalom")) return latin ? "A" : "训";
        if (cat == "parking") return "P";
        if (IsMotorwayStop(stop)) return "A1";
        if (cat == "priority") return latin ? "!" : "让";
        return latin ? "C" : "城";
    }

    static bool HasAny(string id, params string[] parts)
    {
        foreach (var part in parts)
        {
            if (id.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
