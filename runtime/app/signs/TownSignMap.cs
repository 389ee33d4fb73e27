// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Signs.TownSignTexts;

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
    public const string FarPlaceNotice = "路牌附近没有可停车的道路，已从最近的地点出发，请开车前往路牌。";
    public const string VisitPrefix = "sign_visit_";

    TownSignState S => game.signs.signState;

    /// <summary>The ground the map shows across its box's height at zoom 1: the atlas map's span.</summary>
    public float Span => game.atlasView.ActiveAtlasMap?.Span ?? DefaultSpan;

    /// <summary>The roads the map and the visits use: the atlas world's, else the town's.</summary>
    public TownRoad[] Roads => game.atlas?.world?.roads ?? game.town?.roads ?? [];

    public void OpenFullIsland()
    {
        game.page = TownGame.Page.Map;
        S.showMapSignPins = true;
        S.mapExpansionDistrict = "all_island";
        S.selectedMapStandIndex = -1;
        FrameLearningMapFullWorld();
    }

    public void FrameLearningMapFullWorld()
    {
        if (S.library is { } lib)
        {
            lib.EnsureSignPlacementsIndexed(game.atlas, game.town);
            FrameLearningMapWorldBounds(lib.fullWorldMinX, lib.fullWorldMaxX, lib.fullWorldMinZ, lib.fullWorldMaxZ, 95, 1.4f);
        }
        else
        {
            FrameLearningMapWorldBounds(S.fullWorldMinX, S.fullWorldMaxX, S.fullWorldMinZ, S.fullWorldMaxZ, 95, 1.4f);
        }
    }

    /// <summary>Centres the map on a rectangle and zooms so that it fits the box (at least 90 m a side).</summary>
    public void FrameLearningMapWorldBounds(float minX, float maxX, float minZ, float maxZ, float padM, float maxAutoZoom)
    {
        LatchLearningMapSyncState();
        if (minX > maxX || minZ > maxZ)
        {
            ResetLearningMapFullTownOverview();
            return;
        }
        var zoom = FramingZoom(maxX - minX, maxZ - minZ, padM, game.atlasView.atlasTopDownMode, Span);
        game.atlasView.FrameLearningMap(new TownPoint((minX + maxX) / 2, 0, (minZ + maxZ) / 2), zoom < 0.45f ? 0.45f : MathF.Min(zoom, maxAutoZoom));
    }

    /// <summary>
    /// The zoom at which a rectangle (at least 90 m a side with its padding) fills the map box: from above at the
    /// span's scale, or from the bird's-eye camera (30° lens pitched 56°, 2650 m away at zoom 1).
    /// </summary>
    public static float FramingZoom(float width, float depth, float padM, bool topDown, float span)
    {
        var box = TownTables.LearningMapBoxRect;
        var extentX = MathF.Max(width + 2 * padM, 90);
        var extentZ = MathF.Max(depth + 2 * padM, 90);
        var aspect = MathF.Max(1, box.Width / MathF.Max(1, box.Height));
        var halfX = extentX / 2 / aspect;
        var halfZ = extentZ / 2;
        if (topDown)
        {
            var r = span / 2 / MathF.Max(MathF.Max(halfX, halfZ), 20);
            return r >= 1 ? r : MathF.Pow(r, 1.4705882f);
        }
        var v = MathF.Max(halfZ * 0.82903755f, halfX) / 0.2679492f * 1.1f;
        return v > 2650 ? MathF.Pow(2650 / v, 2) : MathF.Pow(2650 / MathF.Max(v, 120), 0.64935064f);
    }

    /// <summary>Every framing first marks the zone as synced, so the page's own zone sync does not override it.</summary>
    public void LatchLearningMapSyncState() => game.atlasView.LatchLearningMapSyncState();

    public void ResetLearningMapFullTownOverview() => game.atlasView.ResetLearningMapFullTownOverview();

    public void SyncLearningMapZoneFocusIfNeeded(string zoneId, bool force) => game.atlasView.SyncLearningMapZoneFocusIfNeeded(zoneId, force);

    static readonly Dictionary<string, (float MinX, float MaxX, float MinZ, float MaxZ)> FixedDistricts = new(StringComparer.Ordinal)
    {
        ["daily"] = (-420, 160, -600, -310),
        ["motorway"] = (-460, 810, -940, -650),
        ["west"] = (-580, -320, -395, 350),
        ["east"] = (520, 800, 0, 520),
        ["southeast"] = (280, 680, -710, -180),
    };

    public void FrameLearningMapExpansionDistrict(string id)
    {
        if (id == "all_island" || !FixedDistricts.TryGetValue(id, out var fixedBounds))
        {
            FrameLearningMapFullWorld();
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
        FrameLearningMapWorldBounds(minX, maxX, minZ, maxZ, 90, 3.2f);

        void Take(TownPoint p)
        {
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
        }
    }

    /// <summary>The focus kept on the map (the atlas view's limits around the map's centre).</summary>
    public (float X, float Z) Clamp(float x, float z)
    {
        var p = game.atlasView.ClampAtlasFocus(new TownPoint(x, 0, z));
        return (p.x, p.z);
    }

    /// <summary>Opens the map on one placement, its stand selected and the sign highlighted.</summary>
    public void FocusSignPlacementOnLearningMap(TownTeachingSign? sign, TownSignPlacement? placement)
    {
        if (placement is null || S.library is not { } lib) return;
        game.signs.SignKit.StopSignSpeech();
        lib.EnsureSignPlacementsIndexed(game.atlas, game.town);
        game.page = TownGame.Page.Map;
        S.showMapSignPins = true;
        LatchLearningMapSyncState();
        S.lastObservedMapZone = S.mapZone;
        game.atlasView.FrameLearningMap(new TownPoint(placement.position.x, 0, placement.position.z), 5.6f);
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

    /// <summary>The pose search of a visit on a world, with the atlas places as the last resort.</summary>
    public TownSignVisitOutcome TryResolveSignVisitPose(TownDefinition? def, TownSignPlacement? placement, out TownSignVisit.Pose pose) =>
        TownSignVisit.TryResolveSignVisitPose(def, placement, game.atlas?.places, out pose);

    /// <summary>
    /// A short free drive on the teaching atlas's world that starts in front of the stand, facing the sign, and
    /// retries there. Only a pose before the sign is announced as arrival; the nearest atlas place, or the
    /// sign's own foot when there is none, is announced as a warning. Null when no visit could start.
    /// </summary>
    public TownScenarioDefinition? StartSignPlacementVisit(TownTeachingSign? sign, TownSignPlacement? placement, TownGame.Page origin)
    {
        if (placement is null || game.atlas is not { free_drive: { } free } atlas) return null;
        game.signs.SignKit.StopSignSpeech();
        if (!game.automation) game.replay.SaveCurrentReplayIfAny();
        game.session.EnsureExamSteeringInitialized();

        var course = atlas.places is { Length: > 0 } places && places[0]?.id is { } first ? atlas.At(first, false) : free.WithParticipants([]);
        course.free_priority_flows = [];
        course.encounters = [];
        course.teaching_signs = [.. (course.teaching_signs ?? []).Where(s => s?.teaching_context != "tram_crossing")];

        var def = game.session.EffectiveTown(course);
        var outcome = TryResolveSignVisitPose(def, placement, out var pose);
        LastVisitOutcome = outcome;
        var anchorId = VisitPrefix + (placement.id is { Length: > 0 } id ? id : "stand");
        var zones = def?.zones ?? [];
        var zone = zones.FirstOrDefault(z => z is not null && z.id == placement.zone_id)?.id ?? zones.FirstOrDefault()?.id ?? TownSignLibrary.SchoolZone;
        var anchor = new TownAnchor { id = anchorId, kind = "spawn", zone_id = zone, position = pose.Position, heading_degrees = pose.HeadingDegrees };
        course.retry_anchor = anchor;
        course.safe_retry_anchor_id = anchorId;
        course.spawn = pose.Position;
        course.spawn_heading_degrees = pose.HeadingDegrees;
        if (def is null) return null;

        game.curriculum.PrepareFreeDrive(origin);
        S.visitOrigin = origin;
        game.town = def;
        if (sign is not null && S.library is { } lib) lib.highlightedSign = sign;

        var prepared = game.signs.PrepareSignExercise(course);
        game.selected = prepared;
        game.selectedBase = prepared;
        game.knowledge.ShowExhibit(sign?.id ?? "");
        game.session.SelectStandardTraffic();
        game.vehicle?.SetCameraObstacles(def, prepared);
        game.lesson = new TownLessonController(def, prepared, game.coachCatalog, game.session.SelfCoachMode, game.motionCatalog, true, null, game.session.ScoringFor(prepared), null);
        game.session.ResetControls();
        game.session.SyncLiveShown();
        game.session.ResetTheory();
        game.curriculum.ChooseWatch(false);
        game.session.Begin(false);
        game.signs.signStands?.UpdateVisibility(new Vector3(pose.Position.x, pose.Position.y, pose.Position.z));

        if (!outcome.Arrived())
        {
            game.session.NotifyDriver(outcome == TownSignVisitOutcome.AtlasPlace
                ? SignText(FarPlaceNotice, "Vicino al segnale non c'è una strada dove fermarsi: si parte dal luogo più vicino, raggiunga il segnale guidando.",
                    "There is no road to stop on near the sign: the drive starts at the nearest place, so drive to the sign from there.")
                : SignText(NoPoseNotice, "Vicino al segnale non c'è una strada adatta: l'auto parte accanto al segnale, si muova con prudenza.",
                    "There is no suitable road near the sign: the car starts beside it, so move off carefully."), true, 4f);
        }
        else if (sign is not null)
        {
            game.session.NotifyDriver(ArrivalNotice(sign), false);
        }
        return prepared;
    }

    /// <summary>What the last visit's pose search found.</summary>
    public TownSignVisitOutcome LastVisitOutcome { get; private set; }

    public static string ArrivalNotice(TownTeachingSign sign) => SignText(
        ArrivedNotice + " · 前方右侧即为「" + sign.title_zh + "」",
        "È davanti al segnale 3D: " + sign.title_it,
        "Arrived at 3D sign stand: " + SignEnglishTitle(sign));

    /// <summary>
    /// Starts the lesson that teaches the sign, as a beginner with steering assistance and without medium
    /// traffic; a right-of-way lesson stays on its own page and goes back to the sign detail page.
    /// </summary>
    public void StartSignRoadPractice(TownTeachingSign? sign, TownScenarioDefinition? target)
    {
        if (sign is null || target?.scenario_id is not { } targetId) return;
        game.signs.SignKit.StopSignSpeech();
        if (S.library is { } lib) lib.highlightedSign = sign;
        game.session.EnsureExamSteeringInitialized();
        game.curriculum.CoachAsBeginner();
        game.curriculum.MapCourseInStandardTraffic(targetId);
        game.knowledge.ShowExhibit(sign.id ?? "");
        game.curriculum.LeaveLessonDrive();
        game.curriculum.NoteCourseOpened(TownGame.Page.SignDetail, false);
        S.visitOrigin = TownGame.Page.SignDetail;
        // A refused selection keeps the previous drive and its notice; that drive must not start instead.
        if (game.selectedBase?.scenario_id is not { } selectedId
            || (selectedId != targetId && !selectedId.StartsWith(TownSigns.SignYardId + ".", StringComparison.Ordinal))) return;
        if (game.selected?.HasPriorityCase == true) game.priority.ReturnPriorityTo(TownGame.Page.SignDetail);
        else game.curriculum.StartSelfDrive();
    }
}
