using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The lenses of one signal head, red, amber, green, and the phase they now show.</summary>
    sealed class SignalView(string? group, bool pedestrian, Renderer[] lenses)
    {
        public readonly string? Group = group;
        public readonly bool Pedestrian = pedestrian;
        public readonly Renderer[] Lenses = lenses;
        public string? ShownPhase = "uninitialized";
    }

    TownScenarioDefinition? scenario;
    readonly Dictionary<string, TownActorView> actors = new(StringComparer.Ordinal);
    readonly List<SignalView> signals = new();
    readonly Dictionary<string, TownSignalState> signalStateById = new(StringComparer.Ordinal);
    readonly List<TownRailCrossingView> railViewList = new();
    readonly List<Material> courseMaterials = new();
    readonly TownActorPool actorPool;
    SceneNode? routeLine, target;
    TownParkingGuide? parkingGuide;

    public TownParkingGuide? ParkingGuide => parkingGuide;

    /// <summary>The course's route line is shown.</summary>
    public bool RouteLineShown => routeLine?.ActiveSelf == true;

    /// <summary>The lesson's destination pad is shown.</summary>
    public bool DestinationPadShown => target?.ActiveSelf == true;

    public TownScenarioDefinition? Scenario => scenario;

    /// <summary>The mixer the level-crossing bells play through; none keeps the crossings silent.</summary>
    public Engine.Audio.AudioMixer? Audio { get; set; }
    public int SignalViewCount => signals.Count;
    public int ActorViewCount => actors.Count;

    /// <summary>The engine's frame time, which steps the participants' live smoothing; the app sets it each frame.</summary>
    public float FrameDeltaTime { get; set; }

    /// <summary>True while the shown world is the Milan world; read when a participant's view is built or leased.</summary>
    public static bool CurrentWorldIsMilano { get; private set; }

    // This view's own answer: the static is the last bound world of any view, and a second view (a test beside the
    // game's) must not stream or skip zones by another's world.
    bool showsMilano;

    public TownActorPool ActorPool => actorPool;
    public IReadOnlyCollection<TownActorView> ActorViews => actors.Values;
    public IReadOnlyList<TownRailCrossingView> RailViews => railViewList;
    public int ChunkLoadVersion { get; private set; }

    Material Own(Material m)
    {
        courseMaterials.Add(m);
        return m;
    }

    void ClearCourse()
    {
        pendingCourse = null;
        parkingGuide?.Dispose();
        parkingGuide = null;
        foreach (var v in railViewList) v.Dispose();
        railViewList.Clear();
        foreach (var a in actors.Values) actorPool.Release(a);
        actors.Clear();
        Clear(dynamicRoot);
        Clear(controlRoot);
        signals.Clear();
        OverheadSignalGantryCount = 0;
        courseMaterials.Clear();
        routeLine = target = null;
    }

    /// <summary>Builds the course (controls, signals, crossings, placements, participants, hints) and shows <paramref name="frame"/>.</summary>
    public void Configure(TownScenarioDefinition selected, TownFrame frame, bool hints, bool learnerParking)
    {
        BeginConfigure(selected, frame, hints, learnerParking);
        FinishConfigure();
    }

    // A course set up over several calls: the controls still to build, in the order the whole set-up builds them,
    // and what follows them once they are all in the scene.
    sealed class PendingCourse(TownScenarioDefinition selected, TownFrame frame, bool hints, bool learnerParking, List<TownControl> controls)
    {
        public readonly TownScenarioDefinition Selected = selected;
        public readonly TownFrame Frame = frame;
        public readonly bool Hints = hints, LearnerParking = learnerParking;
        public readonly List<TownControl> Controls = controls;
        public int Next;
    }

    PendingCourse? pendingCourse;

    /// <summary>A course set-up begun with <see cref="BeginConfigure"/> still has controls to build.</summary>
    public bool ConfigurePending => pendingCourse != null;

    /// <summary>How far the pending set-up has built its controls, 0 … 1; 1 when none is pending.</summary>
    public float ConfigureProgress => pendingCourse is not { } p || p.Controls.Count == 0 ? 1f : (float)p.Next / p.Controls.Count;

    /// <summary>
    /// Begins setting up the course as <see cref="Configure"/> does, up to its traffic controls, which
    /// <see cref="ContinueConfigure"/> then builds in the same order a share at a time; the world ends the same.
    /// </summary>
    public void BeginConfigure(TownScenarioDefinition selected, TownFrame frame, bool hints, bool learnerParking)
    {
        ArgumentNullException.ThrowIfNull(selected);
        ArgumentNullException.ThrowIfNull(frame);
        pendingCourse = null;
        if (BatchMode) CompleteDefinitionCacheBuild(activeDefinitionCache);
        EndAerialOverview();
        ChunkLoadVersion++;
        prewarmNextEnsure = true;
        SetNavigationGuide(null);
        ClearCourse();
        ResetMilanoControlChunks(town);
        scenario = selected;
        ResyncShownChunkSlots();
        if (!HasAllZoneChunks)
        {
            var disabled = new HashSet<string>(selected.disabled_placement_ids ?? [], StringComparer.Ordinal);
            // The motorway's and the districts' props are their scenery modules' own.
            foreach (var p in town.placements ?? [])
                if (p.id == null || (!disabled.Contains(p.id) && !Scenery.TownDistrictModule.IsModulePlacement(p.id)))
                    PlaceSlot(p, controlRoot);
            var block = Own(TownVisualUtility.Material("Fallback collision reference", new ColorF(0.65f, 0.58f, 0.47f, 1)));
            var skip = new HashSet<string>(selected.disabled_obstacle_ids ?? [], StringComparer.Ordinal);
            foreach (var o in TownMath.Obstacles(town).Concat(selected.extra_obstacles ?? []))
                if (o.id == null || !skip.Contains(o.id))
                    TownVisualUtility.Box(controlRoot, "FALLBACK obstacle " + o.id, TownVisualUtility.V(o.center),
                        new Vector3(o.size.x, o.size.y, o.size.z), block, o.heading_degrees);
        }
        else
        {
            foreach (var p in town.placements ?? [])
                if (p.id != null && p.id.StartsWith("priority_district.", StringComparison.Ordinal)) PlaceSlot(p, controlRoot);
        }
        foreach (var p in selected.extra_placements ?? []) PlaceSlot(p, controlRoot);
        foreach (var state in frame.participants ?? [])
        {
            if (string.IsNullOrEmpty(state.id)) continue;
            var binding = Asset(state.asset_id);
            if (binding == null) MissingAssets++;
            actors[state.id] = actorPool.Acquire(dynamicRoot, binding, state);
        }
        if ((town.rail_crossings ?? []).Length > 0)
        {
            var lens = Own(new Material(TownVisualUtility.LiveSurface, "Alternating red rail lenses"));
            foreach (var c in town.rail_crossings!)
            {
                try { railViewList.Add(new TownRailCrossingView(c, controlRoot, Asset, paint, lens, Audio)); }
                catch (InvalidOperationException e) { Latch(e.Message); }
            }
        }
        pendingCourse = new PendingCourse(selected, frame, hints, learnerParking, ActiveControls(selected));
    }

    /// <summary>
    /// Builds the pending set-up's controls until <paramref name="budgetMs"/> milliseconds or
    /// <paramref name="budgetBytes"/> allocated bytes are spent (at least one control a call), then, with the last
    /// of them, the rest of the course; true when the set-up is complete.
    /// </summary>
    public bool ContinueConfigure(double budgetMs, long budgetBytes)
    {
        if (pendingCourse is not { } p) return true;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        while (p.Next < p.Controls.Count)
        {
            var c = p.Controls[p.Next++];
            try { BuildControl(c); }
            catch (InvalidOperationException e) { Latch(e.Message); }
            if (p.Next < p.Controls.Count && (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs
                || GC.GetAllocatedBytesForCurrentThread() - bytes >= budgetBytes)) return false;
        }
        pendingCourse = null;
        BuildLaneChangeMarkings(p.Selected);
        BuildHints(p.Selected, p.Hints, p.LearnerParking);
        TownVisualUtility.ReserveGpu(root);
        Apply(p.Frame, replay: false);
        return true;
    }

    /// <summary>Completes a pending set-up at once.</summary>
    public void FinishConfigure() => ContinueConfigure(double.PositiveInfinity, long.MaxValue);

    /// <summary>The world's controls the course turns on, in the world's order.</summary>
    List<TownControl> ActiveControls(TownScenarioDefinition selected)
    {
        var ids = selected.active_control_ids;
        var wanted = ids == null ? null : new HashSet<string>(ids, StringComparer.Ordinal);
        var list = new List<TownControl>();
        foreach (var c in town.controls ?? [])
            if (wanted == null ? c.default_active : c.id != null && wanted.Contains(c.id)) list.Add(c);
        return list;
    }

    /// <summary>Dashes 1.5 m long every 3 m along each lane-change exercise, over the stretch the course path covers.</summary>
    void BuildLaneChangeMarkings(TownScenarioDefinition selected)
    {
        var path = selected.path ?? [];
        if (path.Length == 0) return;
        foreach (var rule in selected.rules ?? [])
        {
            if (rule.kind != "lane_change") continue;
            var f = TownMath.Forward(rule.heading_degrees);
            var m = new TownPoint
            {
                x = (rule.from_position.x + rule.target_position.x) / 2, y = (rule.from_position.y + rule.target_position.y) / 2,
                z = (rule.from_position.z + rule.target_position.z) / 2,
            };
            float Along(TownPoint p) => (p.x - m.x) * f.x + (p.z - m.z) * f.z;
            var start = Along(path[0]);
            var end = Along(path[^1]);
            for (var i = 0; start + 3f * i < end; i++)
            {
                var s = start + 3f * i;
                TownVisualUtility.Box(controlRoot, "Practice lane divider", new Vector3(m.x + f.x * s, m.y + 0.03f, m.z + f.z * s),
                    new Vector3(0.1f, 0.025f, 1.5f), paint, rule.heading_degrees);
            }
        }
    }

    void BuildHints(TownScenarioDefinition selected, bool hints, bool learnerParking)
    {
        var path = selected.path ?? [];
        if (path.Length == 0) return;
        routeLine = new SceneNode("Beginner route guide", dynamicRoot);
        var line = routeLine.AddComponent<LineRenderer>();
        line.Positions = path.Select(p => TownVisualUtility.V(p) + new Vector3(0, 0.1f, 0)).ToArray();
        line.StartWidth = line.EndWidth = 0.12f;
        if (learnerParking && (selected.rules ?? []).Any(TownParkingGuide.IsTarget))
        {
            var shader = Shader.Find(TownShaders.GroundGuide) ?? throw new InvalidOperationException("Missing learner ground guide shader");
            var learner = Own(new Material(shader, "Learner route") { Color = new ColorF(0.13f, 0.78f, 0.38f, 1) });
            line.SharedMaterial = learner;
            parkingGuide = new TownParkingGuide(town, selected, dynamicRoot, learner);
        }
        else line.SharedMaterial = Own(TownVisualUtility.Material("Route hint", new ColorF(0.13f, 0.78f, 0.38f, 1)));
        routeLine.SetActive(hints);
        var mat = Own(TownVisualUtility.Material("Destination", new ColorF(0.17f, 0.76f, 0.41f, 1)));
        target = TownVisualUtility.Box(dynamicRoot, "Lesson destination", TownVisualUtility.V(path[^1]) + new Vector3(0, 0.03f, 0),
            new Vector3(1.4f, 0.02f, 1.4f), mat, 0);
        target.SetActive(hints && parkingGuide is not { ContainsDestination: true });
    }

    /// <summary>Shows or hides the route line and the destination pad.</summary>
    public void Hints(bool active)
    {
        routeLine?.SetActive(active);
        target?.SetActive(active && parkingGuide is not { ContainsDestination: true });
    }

    /// <summary>
    /// How far the cameras that draw the next applied frame reach: participants beyond it are hidden unposed.
    /// Used by that one <see cref="Apply"/> only.
    /// </summary>
    public TownActorReach? ParticipantReach { get; set; }

    /// <summary>Presents one frame: streaming, participants, level crossings and signal lenses.</summary>
    public void Apply(TownFrame frame, bool replay)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A world is never shown half set up.
        if (pendingCourse != null) FinishConfigure();
        parkingGuide?.Apply(frame, replay);
        EnsureRegions(frame, replay);
        UpdateNavigationChevrons(frame, replay);
        ApplyDetailLevels(frame);
        TownActorView.FrameDeltaTime = FrameDeltaTime;
        // The cameras' reach is this frame's alone: a frame applied without it hides views by distance only.
        var reach = ParticipantReach;
        ParticipantReach = null;
        foreach (var s in frame.participants ?? [])
        {
            if (s.id == null || !actors.TryGetValue(s.id, out var view)) continue;
            if (reach is { } r) view.Apply(s, frame.time, replay, frame.position, r);
            else view.Apply(s, frame.time, replay, frame.position);
        }
        foreach (var v in railViewList)
        {
            TownRailState? state = null;
            foreach (var r in frame.rail_crossings ?? [])
                if (r.id == v.Id) { state = r; break; }
            v.Apply(state, frame, replay);
        }
        TickTrafficPolice(frame.position);
        signalStateById.Clear();
        foreach (var s in frame.signals ?? [])
            if (!string.IsNullOrEmpty(s.id)) signalStateById[s.id] = s;
        foreach (var sv in signals)
        {
            signalStateById.TryGetValue(sv.Group ?? "", out var st);
            var phase = st == null ? null : sv.Pedestrian ? st.pedestrian_state : st.vehicle_state;
            if (phase == sv.ShownPhase) continue;
            var lit = phase switch { "red" => 0, "amber" => 1, "green" => 2, _ => -1 };
            for (var j = 0; j < sv.Lenses.Length; j++)
                sv.Lenses[j].SetPropertyBlock(LampBlock(j, j % 3 == lit));
            sv.ShownPhase = phase;
        }
    }
}
