using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Signs;

// A course's own signs (its lesson sign bundle) and the permanent stands whose traffic control only some
// courses switch on. Bundles stay built for the six most recent courses, so switching back costs nothing.
public sealed partial class TownTrafficSigns
{
    public const int MaxCachedLessonSignBundles = 6;
    public const string UnknownScenarioSignMessage = "Unknown scenario sign ";
    public const string UnapprovedExhibitMessage = "Unapproved scenario use of exhibit-only sign ";
    public const string UnknownControlMessage = "Signs reference an unknown traffic control ";

    sealed class LessonSignBundle(TownDefinition town, TownScenarioSign[] signs, string scenarioId, string? reviewStatus, string overlayId, bool freeDrive,
        SceneNode root, Vector3[] positions, SceneNode[] stands)
    {
        public readonly TownDefinition Town = town;
        public readonly TownScenarioSign[] Signs = signs;
        public readonly string ScenarioId = scenarioId;
        public readonly string? ReviewStatus = reviewStatus;
        public readonly string OverlayId = overlayId;
        public readonly bool FreeDrive = freeDrive;
        public readonly SceneNode Root = root;
        public readonly Vector3[] Positions = positions;
        public readonly SceneNode[] Stands = stands;

        public bool Matches(TownDefinition town, TownScenarioDefinition scenario) =>
            ReferenceEquals(Town, town) && ReferenceEquals(Signs, scenario.teaching_signs) && FreeDrive == scenario.free_drive
            && string.Equals(ReviewStatus, scenario.review_status, StringComparison.Ordinal) && string.Equals(OverlayId, scenario.world_overlay_id, StringComparison.Ordinal)
            && (scenario.free_drive || string.Equals(ScenarioId, scenario.scenario_id, StringComparison.Ordinal));
    }

    readonly List<LessonSignBundle> lessonBundles = [];
    readonly List<(TownControl[] Controls, Dictionary<string, TownControl> ById)> controlMaps = [];
    readonly HashSet<string> activeControlIds = new(StringComparer.Ordinal);
    readonly List<string> errors = [];
    LessonSignBundle? activeBundle;

    /// <summary>The root node of the current course's own signs, or null when it brings none.</summary>
    public SceneNode? ActiveLessonBundle => activeBundle?.Root;

    public int CachedLessonBundleCount => lessonBundles.Count;

    /// <summary>
    /// Adapts the stands to the course about to start: builds or reuses the stands of its own signs, hides the
    /// previous course's, and hides the controlled permanent stands whose control this course does not use.
    /// Throws an argument error for a course that fails validation or misuses a sign, an invalid-operation
    /// error when a permanent stand names a control the world lacks.
    /// </summary>
    public void ConfigureControls(TownDefinition town, TownScenarioDefinition scenario)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        if (scenario.teaching_signs is { Length: > 0 })
        {
            var index = lessonBundles.FindIndex(b => b.Matches(town, scenario));
            if (index >= 0)
            {
                ThrowOnParticipants(scenario);
                var bundle = lessonBundles[index];
                if (index != lessonBundles.Count - 1)
                {
                    lessonBundles.RemoveAt(index);
                    lessonBundles.Add(bundle);
                }
                Activate(bundle);
            }
            else
            {
                errors.Clear();
                TownUrbanDefinition.Validate(scenario, town, errors);
                if (errors.Count > 0) throw new ArgumentException(string.Join("; ", errors));
                var bundle = BuildBundle(town, scenario);
                HideActiveBundle();
                while (lessonBundles.Count >= MaxCachedLessonSignBundles)
                {
                    lessonBundles[0].Root.Destroy();
                    lessonBundles.RemoveAt(0);
                }
                lessonBundles.Add(bundle);
                Activate(bundle);
            }
        }
        else
        {
            ThrowOnParticipants(scenario);
            HideActiveBundle();
            activeBundle = null;
        }

        var milano = TownMilanoDefinition.IsMilano(town);
        Visibility.SetSuppressed(milano);
        if (!ReferenceEquals(raisedStandsTown, town))
        {
            raisedStandsTown = town;
            foreach (var stand in raisedStandIndices) Visibility.SetOutsideWorld(stand, !HasRoadBeside(town, Layouts[stand].Position));
        }
        var map = milano ? null : GetControlMap(town.controls);
        activeControlIds.Clear();
        if (scenario.active_control_ids is { } ids) activeControlIds.UnionWith(ids.Where(id => id is not null));
        foreach (var stand in controlledStandIndices)
        {
            var id = standControls[stand]!;
            if (map is null)
            {
                Visibility.SetControlledInactive(stand, true);
                continue;
            }
            if (!map.TryGetValue(id, out var control)) throw new InvalidOperationException(UnknownControlMessage + id);
            var active = scenario.active_control_ids is null ? control.default_active : activeControlIds.Contains(id);
            Visibility.SetControlledInactive(stand, !active);
        }
    }

    /// <summary>Stands above this height stand on a deck (a bridge, a viaduct) that only some worlds have.</summary>
    public const float RaisedStandHeight = 1f;

    /// <summary>
    /// Whether a road of the world passes the stand at its own height: within 22 m of the carriageway's edge and
    /// 3.6 m up or down. A bridge's stands float in a world without the bridge, so there they stay hidden.
    /// </summary>
    public static bool HasRoadBeside(TownDefinition town, Vector3 stand)
    {
        if (town.roads is not { } roads) return false;
        foreach (var road in roads)
        {
            if (road?.points is not { Length: >= 2 } p) continue;
            var reach = 22f + road.width / 2f;
            for (var i = 0; i + 1 < p.Length; i++)
            {
                float ax = p[i].x, az = p[i].z, dx = p[i + 1].x - ax, dz = p[i + 1].z - az;
                var l2 = dx * dx + dz * dz;
                var t = l2 <= 0 ? 0 : Math.Clamp(((stand.X - ax) * dx + (stand.Z - az) * dz) / l2, 0f, 1f);
                float nx = ax + dx * t - stand.X, nz = az + dz * t - stand.Z, ny = p[i].y + (p[i + 1].y - p[i].y) * t - stand.Y;
                if (nx * nx + nz * nz <= reach * reach && MathF.Abs(ny) <= 3.6f) return true;
            }
        }
        return false;
    }

    /// <summary>A world's controls by id (a later one wins), cached for the last four control arrays.</summary>
    public IReadOnlyDictionary<string, TownControl>? GetControlMap(TownControl[]? controls)
    {
        if (controls is null) return null;
        foreach (var (array, byId) in controlMaps)
            if (ReferenceEquals(array, controls)) return byId;
        var map = new Dictionary<string, TownControl>(StringComparer.Ordinal);
        foreach (var c in controls)
            if (c?.id is { Length: > 0 } id) map[id] = c;
        while (controlMaps.Count > 3) controlMaps.RemoveAt(0);
        controlMaps.Add((controls, map));
        return map;
    }

    /// <summary>The quick check of a course's road users, run when its bundle is reused or it has no signs of its own.</summary>
    public static void ValidateParticipantsFast(TownParticipantDefinition?[]? actors, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (actors is null) return;
        foreach (var a in actors)
        {
            if (a is null) continue;
            if (a.path_kind is { Length: > 0 } kind && kind is not ("sidewalk" or "crosswalk" or "parking"))
                errors.Add("Unknown participant path context: " + a.id);
            if (a.transit_stops is not { Length: > 0 }) continue;
            var closed = a.path is { Length: >= 2 } p
                && new Vector2(p[0].x - p[^1].x, p[0].z - p[^1].z).LengthSquared() < 0.25f * 0.25f;
            var openLoop = a.loop && !closed && string.IsNullOrEmpty(a.path_id);
            if (a.kind is not ("tram" or "vehicle") || openLoop)
                errors.Add("Transit stops require a non-looping transit vehicle: " + a.id);
        }
    }

    void ThrowOnParticipants(TownScenarioDefinition scenario)
    {
        errors.Clear();
        ValidateParticipantsFast(scenario.participants, errors);
        if (errors.Count > 0) throw new ArgumentException(string.Join("; ", errors));
    }

    void Activate(LessonSignBundle bundle)
    {
        if (!ReferenceEquals(activeBundle, bundle)) HideActiveBundle();
        activeBundle = bundle;
        bundle.Root.SetActive(true);
    }

    void HideActiveBundle()
    {
        if (activeBundle?.Root is { ActiveSelf: true } node) node.SetActive(false);
    }

    LessonSignBundle BuildBundle(TownDefinition town, TownScenarioDefinition scenario)
    {
        var placements = new List<TownSignPlacement>(scenario.teaching_signs.Length);
        foreach (var sign in scenario.teaching_signs)
        {
            if (sign is null) continue;
            var id = sign.sign_id ?? "";
            if (!byId.TryGetValue(id, out var catalogSign)) throw new ArgumentException(UnknownScenarioSignMessage + id);
            if (!catalogSign.IsContextual && !ExhibitAllowed(town, scenario, sign)) throw new ArgumentException(UnapprovedExhibitMessage + id);
            placements.Add(new TownSignPlacement
            {
                id = sign.id, sign_id = id, zone_id = sign.zone_id, post_group = sign.post_group, position = sign.position,
                heading_degrees = sign.heading_degrees, height_m = sign.height_m, width_m = sign.width_m,
            });
        }
        // Everything is laid out before a node exists, so a failing course leaves no half-built bundle.
        var layouts = placements.GroupBy(p => p.post_group ?? "", StringComparer.Ordinal)
            .Select(g => TownSignStandLayouts.Build("Lesson sign / " + g.Key, [.. g], byId, exhibitAllowed: true)).ToArray();
        var root = new SceneNode("LessonSignBundle_" + (string.IsNullOrEmpty(scenario.scenario_id) ? "custom" : scenario.scenario_id), this.root);
        var stands = new SceneNode[layouts.Length];
        for (var i = 0; i < layouts.Length; i++) stands[i] = BuildStand(root, layouts[i]);
        return new LessonSignBundle(town, scenario.teaching_signs, scenario.scenario_id ?? "", scenario.review_status, scenario.world_overlay_id,
            scenario.free_drive, root, [.. layouts.Select(l => l.Position)], stands);
    }

    static bool ExhibitAllowed(TownDefinition town, TownScenarioDefinition scenario, TownScenarioSign sign)
    {
        if (scenario.review_status != "draft") return false;
        var pair = (sign.teaching_context, sign.sign_id) switch
        {
            ("tram_crossing", "it.sign.warn_tram") => true,
            ("school_bus_stop", "it.sign.school_bus_stop") => true,
            ("priority_control", "it.sign.priority_road") => scenario.LocalPriorityFlow is not null,
            _ => false,
        };
        return pair || TownExplorationComposition.SignContextSupported(scenario, town, sign);
    }

    /// <summary>The current course's stands by distance: shown within 195 m, kept until 220 m.</summary>
    void UpdateLessonVisibility(Vector3 viewer)
    {
        if (activeBundle is not { } bundle) return;
        for (var i = 0; i < bundle.Stands.Length; i++)
        {
            var d = Vector3.DistanceSquared(viewer, bundle.Positions[i]);
            var shown = bundle.Stands[i].ActiveSelf;
            var want = shown ? d < TownSignVisibility.HideDistSq : d < TownSignVisibility.ShowDistSq;
            if (want != shown) bundle.Stands[i].SetActive(want);
        }
    }
}
