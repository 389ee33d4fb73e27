using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The shell's car: keeps the switches from start-up on and builds the real <see cref="TownVehicleView"/> from the
/// asset kit the first time a page shows the 3D world. A kit that cannot be read leaves it drawing nothing.
/// </summary>
public sealed class TownVehicleViewHost(string contentDir, float envelopeLength) : ITownVehicleView
{
    public const string ExteriorId = "Zadov500_Exterior_LOD1", CockpitId = "Zadov500_Cockpit_LOD1", HandsId = "Town_DriverHands",
        CoachId = "Town_Coach_LOD1", ExaminerId = "Town_Examiner_LOD1";

    TownVehicleView? view;
    bool failed, hazardActive, hazardLit;
    int tier = 2;
    TownDefinition? obstacleTown;
    TownScenarioDefinition? obstacleCourse;
    IReadOnlyDictionary<string, TownAssetBinding>? kit;
    // The figure asked for before the car was built is seated when it is.
    (string? Id, bool AtWheel)? passenger;

    public TownVehicleView? View => view;

    /// <summary>Why the car could not be built; empty while none failed.</summary>
    public string Problem { get; private set; } = "";

    bool vehicleSfxEnabled = true, cabinAudioEnabled;

    // The built car's weather (wipers, rain loop) reads its own switches, so they follow every change.
    public bool VehicleSfxEnabled
    {
        get => vehicleSfxEnabled;
        set
        {
            vehicleSfxEnabled = value;
            if (view != null) view.VehicleSfxEnabled = value;
        }
    }

    public bool CabinAudioEnabled
    {
        get => cabinAudioEnabled;
        set
        {
            cabinAudioEnabled = value;
            if (view != null) view.CabinAudioEnabled = value;
        }
    }

    public int QualityTier => tier;

    public int LastFrameMirrorRenders => view?.LastFrameMirrorRenders ?? 0;

    public void SetQualityTier(int value)
    {
        tier = Math.Clamp(value, 0, 2);
        view?.SetQualityTier(value);
    }

    (int Samples, float Scale, int Interval) mirrorQuality = (2, 1f, 1);

    public void SetMirrorQuality(int samples, float scale, int frameInterval)
    {
        mirrorQuality = (samples, scale, frameInterval);
        view?.SetMirrorQuality(samples, scale, frameInterval);
    }

    public void SetHazardFlash(bool active, bool lit)
    {
        hazardActive = active;
        hazardLit = lit;
        view?.SetHazardFlash(active, lit);
    }

    public void PositionOverviewCamera() => view?.PositionOverviewCamera();

    public void ResetCabinPresentation() => view?.ResetCabinPresentation();

    public void ResetChassisFeel() => view?.ResetChassisFeel();

    public void ApplyCoach(Tervalo.Core.Assessment.TownCoachState? cue, float clock) => view?.ApplyCoach(cue, clock);

    public void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course)
    {
        obstacleTown = town;
        obstacleCourse = course;
        view?.SetCameraObstacles(town, course);
    }

    public void SeatPassenger(string? assetId, bool atWheel)
    {
        passenger = (assetId, atWheel);
        if (view != null && kit != null) view.SetCoach(assetId == null ? null : kit.GetValueOrDefault(assetId), atWheel);
    }

    /// <summary>The passenger figure last asked for (asset id, at the wheel); none while none was asked for.</summary>
    public (string? Id, bool AtWheel)? Passenger => passenger;

    public bool PresentInWorld(TownFrame frame, TownDriveCamera camera, float lookYaw, int focusedMirror, bool refreshMirrors, bool smoothReturn,
        SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentInWorld(frame, camera, lookYaw, focusedMirror, refreshMirrors, smoothReturn, worldRoot, worldCamera);

    public bool PresentWatching(TownFrame frame, TownDriveCamera camera, bool refreshMirrors, float watchDelta, SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentWatching(frame, camera, refreshMirrors, watchDelta, worldRoot, worldCamera);

    public bool PresentShowcase(SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentShowcase(worldRoot, worldCamera);

    public bool PresentReplay(TownFrame frame, float clock, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist,
        bool wideOverhead, SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentReplay(frame, clock, mode, orbitYaw, orbitPitch, orbitDist, wideOverhead, worldRoot, worldCamera);

    public bool PresentBoarding(TownFrame frame, Core.Assessment.TownPreparationState state, float elapsed, string action, float progress,
        int step, float dt, SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentBoarding(frame, state, elapsed, action, progress, step, dt, worldRoot, worldCamera);

    public bool PresentPreparation(TownFrame frame, Core.Assessment.TownPreparationState state, int focus, System.Numerics.Vector4 viewport,
        SceneNode worldRoot, Camera worldCamera) =>
        Ensure(worldRoot) is { } v && v.PresentPreparation(frame, state, focus, viewport, worldRoot, worldCamera);

    /// <summary>The car view built in a world's scene on first use (the atlas parks it for its street picture).</summary>
    public TownVehicleView? EnsureIn(SceneNode worldRoot) => Ensure(worldRoot);

    Task<Dictionary<string, TownAssetBinding>>? reading;

    /// <summary>Starts reading the car's models on a worker, once; <see cref="FinishLoad"/> builds the car from them.</summary>
    public void BeginLoad()
    {
        if (view != null || failed || reading != null) return;
        var dir = contentDir;
        reading = Task.Run(() => TownVehicleAssets.Load(dir));
    }

    /// <summary>Builds the car once its models are read (see <see cref="BeginLoad"/>); true when it is built or cannot be.</summary>
    public bool FinishLoad(SceneNode worldRoot)
    {
        if (view != null || failed) return true;
        BeginLoad();
        if (reading is { IsCompleted: false }) return false;
        Ensure(worldRoot);
        return true;
    }

    TownVehicleView? Ensure(SceneNode worldRoot)
    {
        if (view != null || failed) return view;
        try
        {
            var loaded = TakeReading() ?? TownVehicleAssets.Load(contentDir);
            view = TownVehicleAssets.Build(worldRoot, loaded, envelopeLength);
            kit = loaded;
            view.VehicleSfxEnabled = VehicleSfxEnabled;
            view.CabinAudioEnabled = CabinAudioEnabled;
            view.SetQualityTier(tier);
            view.SetMirrorQuality(mirrorQuality.Samples, mirrorQuality.Scale, mirrorQuality.Interval);
            view.SetHazardFlash(hazardActive, hazardLit);
            view.SetCameraObstacles(obstacleTown, obstacleCourse);
            if (passenger is { } seat) view.SetCoach(seat.Id == null ? null : loaded.GetValueOrDefault(seat.Id), seat.AtWheel);
        }
        catch (Exception e)
        {
            // Kept, so the car is not built again every frame.
            failed = true;
            Problem = e.Message;
            TownLog.Warning("learner's car unavailable: " + e.Message);
        }
        return view;
    }

    /// <summary>The models a worker read, when it is done (a failure there is this thread's to raise).</summary>
    Dictionary<string, TownAssetBinding>? TakeReading()
    {
        if (reading is not { IsCompleted: true } done) return null;
        reading = null;
        return done.GetAwaiter().GetResult();
    }

    public void Dispose() => view?.Dispose();
}

/// <summary>The car's models read from the asset kit, and a view built from them with hands, instructor and instruments.</summary>
public static class TownVehicleAssets
{
    static readonly string[] Ids =
        [TownVehicleViewHost.ExteriorId, TownVehicleViewHost.CockpitId, TownTurnLamps.OpticsResource, TownVehicleViewHost.HandsId,
            TownVehicleViewHost.CoachId, TownVehicleViewHost.ExaminerId, TownCabinProps.ResourceName, TownCabinProps.FootAsset];

    const long MaxModelBytes = 16L << 20;

    /// <summary>The bindings of the car's eight models, by asset id; a missing model is left out, one that fails to load too (with a warning).</summary>
    public static Dictionary<string, TownAssetBinding> Load(string contentDir)
    {
        var dir = Path.Combine(contentDir, TownAssetKit.Folder);
        var manifest = TownJson.ReadFile<TownAssetManifest>(Path.Combine(dir, "bindings.json"));
        var found = new Dictionary<string, TownAssetBinding>(StringComparer.Ordinal);
        foreach (var e in manifest.assets)
        {
            if (e.asset_id is not { } id || e.model is not { } file || Array.IndexOf(Ids, id) < 0) continue;
            if (!File.Exists(Path.Combine(dir, file))) continue;
            if (TownAssetKit.LoadModel(dir, file, id, MaxModelBytes, null) is not { } model) continue;
            found[id] = new TownAssetBinding
            {
                asset_id = id, category = e.category, prefab = model.Root, clips = model.Clips.ToArray(),
                motion = e.looping_clips is { } loops ? Array.ConvertAll(loops, n => new TownClipMotion { name = n, loop = true }) : [],
            };
        }
        return found;
    }

    public static TownVehicleView Build(SceneNode parent, IReadOnlyDictionary<string, TownAssetBinding> kit, float envelopeLength, bool examiner = false)
    {
        var view = new TownVehicleView(parent, kit.GetValueOrDefault(TownVehicleViewHost.ExteriorId)?.prefab,
            kit.GetValueOrDefault(TownVehicleViewHost.CockpitId)?.prefab, envelopeLength, null,
            name => kit.GetValueOrDefault(name)?.prefab);
        view.SetHands(kit.GetValueOrDefault(TownVehicleViewHost.HandsId));
        view.SetInstruments(null, kit.GetValueOrDefault(TownVehicleViewHost.CockpitId));
        view.SetCoach(kit.GetValueOrDefault(examiner ? TownVehicleViewHost.ExaminerId : TownVehicleViewHost.CoachId), false);
        return view;
    }
}
