using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// The learning map's framing and the ways from a sign into the town: focusing a placement on the map, a visit
/// in front of a stand and the lesson that teaches a sign. The map draws the atlas world's roads from above;
/// its view is a focus point and a zoom (1: the atlas span of 1567 m across the map box's height).
/// </summary>
public sealed class TownSignMap(TownGame game)
{
    public const float DefaultSpan = 1567f;
    public const string ArrivedNotice = "已到达路牌实景前方";
    public const string NoPoseNotice = "路牌附近没有可停车的道路，车辆停在路牌旁，请小心起步。";
    public const string VisitPrefix = "sign_visit_";

    TownSignState S => game.signState;

    public float Span => DefaultSpan;

    /// <summary>The roads the map and the visits use: the atlas world's, else the town's.</summary>
    public TownRoad[] Roads => game.atlas?.world?.roads ?? game.town?.roads ?? [];

    public void OpenFullIsland()
    {
        game.page = TownGame.Page.Map;
        S.showMapSignPins = true;
        S.mapExpansionDistrict = "all_island";
        S.selectedMapStandIndex = -1;
        FrameFullWorld();
    }

    public void FrameFullWorld()
    {
        if (S.library is { } lib)
        {
            lib.EnsureSignPlacementsIndexed(game.atlas, game.town);
            FrameWorldBounds(lib.fullWorldMinX, lib.fullWorldMaxX, lib.fullWorldMinZ, lib.fullWorldMaxZ, 95, 1.4f);
        }
        else
        {
            FrameWorldBounds(S.fullWorldMinX, S.fullWorldMaxX, S.fullWorldMinZ, S.fullWorldMaxZ, 95, 1.4f);
        }
    }

    /// <summary>Centres the map on a rectangle and zooms so that it fits the box (at least 90 m a side).</summary>
    public void FrameWorldBounds(float minX, float maxX, float minZ, float maxZ, float padM, float maxAutoZoom)
    {
        S.mapFocusInitialized = true;
        if (minX > maxX || minZ > maxZ)
        {
            S.mapFocusX = S.mapFocusZ = 0;
            S.mapZoom = 0.88f;
            return;
        }
        (S.mapFocusX, S.mapFocusZ) = Clamp((minX + maxX) / 2, (minZ + maxZ) / 2);
        var box = TownTables.LearningMapBoxRect;
        var extentX = MathF.Max(maxX - minX + 2 * padM, 90);
        var extentZ = MathF.Max(maxZ - minZ + 2 * padM, 90);
        var aspect = MathF.Max(1, box.Width / MathF.Max(1, box.Height));
        var need = MathF.Max(extentX / 2 / aspect, extentZ / 2);
        var r = Span / 2 / MathF.Max(need, 20);
        var zoom = r >= 1 ? r : MathF.Pow(r, 1.4705882f);
        S.mapZoom = zoom < 0.45f ? 0.45f : MathF.Min(zoom, maxAutoZoom);
    }

    static readonly Dictionary<string, (float MinX, float MaxX, float MinZ, float MaxZ)> FixedDistricts = new(StringComparer.Ordinal)
    {
        ["daily"] = (-420, 160, -600, -310),
        ["motorway"] = (-460, 810, -940, -650),
        ["west"] = (-580, -320, -395, 350),
        ["east"] = (520, 800, 0, 520),
        ["southeast"] = (280, 680, -710, -180),
    };

    public void FrameExpansionDistrict(string id)
    {
        if (id == "all_island" || !FixedDistricts.TryGetValue(id, out var fixedBounds))
        {
            FrameFullWorld();
            return;
        }
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        var prefix = (id == "southeast" ? "se" : id) + "_";
        foreach (var place in game.atlas?.places ?? [])
        {
            if (place?.id is { } pid && pid.StartsWith(prefix, StringComparison.Ordinal) && place.anchor is { } a) Take(a.position);
        }
        foreach (var stand in S.library?.signStandsByDistrict.GetValueOrDefault(id) ?? []) Take(stand.position);
        if (minX > maxX) (minX, maxX, minZ, maxZ) = fixedBounds;
        FrameWorldBounds(minX, maxX, minZ, maxZ, 90, 3.2f);

        void Take(TownPoint p)
        {
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
        }
    }

    public void FrameZone(string zoneId)
    {
        var zone = game.town?.zones?.FirstOrDefault(z => z?.id == zoneId) ?? game.town?.zones?.FirstOrDefault();
        (S.mapFocusX, S.mapFocusZ) = Clamp(zone?.center.x ?? 0, zone?.center.z ?? 0);
        S.mapZoom = 2f;
        S.mapFocusInitialized = true;
    }

    /// <summary>The focus kept within the island: ±0.75 of the span east-west, ±0.68 north-south of the centre.</summary>
    public (float X, float Z) Clamp(float x, float z) => (Math.Clamp(x, -0.75f * Span, 0.75f * Span), Math.Clamp(z, -0.68f * Span, 0.68f * Span));

    /// <summary>Opens the map on one placement, its stand selected and the sign highlighted.</summary>
    public void FocusSignPlacement(TownTeachingSign? sign, TownSignPlacement? placement)
    {
        if (placement is null || S.library is not { } lib) return;
        game.SignKit.StopSignSpeech();
        lib.EnsureSignPlacementsIndexed(game.atlas, game.town);
        game.page = TownGame.Page.Map;
        S.showMapSignPins = true;
        S.lastObservedMapZone = S.mapZone;
        (S.mapFocusX, S.mapFocusZ) = Clamp(placement.position.x, placement.position.z);
        S.mapFocusInitialized = true;
        S.mapZoom = 5.6f;
        S.selectedMapStandIndex = lib.FindStandIndexForPlacement(placement);
        S.selectedMapPoleSignSlot = 0;
        if (sign is not null && S.selectedMapStandIndex >= 0)
        {
            var slot = Array.FindIndex(lib.allSignStands[S.selectedMapStandIndex].placements, p => p.sign_id == sign.id);
            S.selectedMapPoleSignSlot = Math.Max(0, slot);
        }
        if (sign is not null) lib.highlightedSign = sign;
    }

    /// <summary>The lesson that teaches a sign: its mapped lesson, else (unless <paramref name="mappedOnly"/>) the sign yard.</summary>
    public TownScenarioDefinition? ResolveSignPracticeScenario(TownTeachingSign? sign, bool mappedOnly)
    {
        if (sign?.id is not { } id) return null;
        var scenarios = game.catalog.scenarios;
        if (TownTables.SignPracticeScenarioMap.TryGetValue(id, out var lesson))
        {
            if (scenarios.FirstOrDefault(s => s is { free_drive: false } && s.scenario_id == lesson) is { } found) return found;
            if (mappedOnly) return null;
        }
        else if (mappedOnly)
        {
            return null;
        }
        return scenarios.FirstOrDefault(s => s is { free_drive: false } && s.scenario_id == "signs.yard");
    }

    /// <summary>
    /// A free drive that starts in front of the stand, facing the sign, with its retry point there. When no
    /// road place fits, the car starts at the sign's foot and the notice says so instead of claiming arrival.
    /// </summary>
    public TownScenarioDefinition StartSignPlacementVisit(TownTeachingSign? sign, TownSignPlacement placement, TownGame.Page origin)
    {
        game.SignKit.StopSignSpeech();
        var found = TownSignVisit.TryFindPose(Roads, placement.position, placement.heading_degrees, out var pose);
        var anchorId = VisitPrefix + (placement.id is { Length: > 0 } id ? id : "stand");
        var visit = new TownScenarioDefinition
        {
            scenario_id = anchorId,
            title_zh = sign?.title_zh,
            free_drive = true,
            zone_id = placement.zone_id,
            world_overlay_id = game.atlas is not null ? TownAtlasDefinition.OverlayId : "",
            spawn = pose.Position,
            spawn_heading_degrees = pose.HeadingDegrees,
            retry_anchor = new TownAnchor { id = anchorId, kind = "spawn", zone_id = placement.zone_id, position = pose.Position, heading_degrees = pose.HeadingDegrees },
        };
        if (sign is not null && S.library is { } lib) lib.highlightedSign = sign;
        S.visitOrigin = origin;
        game.selected = visit;
        game.notice = found ? ArrivedNotice : NoPoseNotice;
        game.page = TownGame.Page.Driving;
        return visit;
    }

    /// <summary>Selects the lesson that teaches the sign and opens its brief.</summary>
    public void StartSignRoadPractice(TownTeachingSign? sign, TownScenarioDefinition? target)
    {
        if (sign is null || target is null) return;
        game.SignKit.StopSignSpeech();
        if (S.library is { } lib) lib.highlightedSign = sign;
        S.visitOrigin = TownGame.Page.SignDetail;
        game.selected = target;
        game.page = TownGame.Page.Brief;
    }
}
