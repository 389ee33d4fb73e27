/*
 * Keeps two off-screen pictures current: the aerial map and the street view of the car parked at
 * the departure place. UpdateAtlas3DPreview is a chain of gates: it resolves the place, switches
 * the world, waits for the overview and the car models, makes the targets and cameras, and then
 * asks which picture is stale. RenderAtlasPictures draws the aerial before the street, and each
 * draw saves the conditions it was made under for the next comparison. The rendered and
 * forced-dirty flags live in atlasState, where the page's handlers set them too; textures, cameras
 * and saved conditions live in atlasPreview.
 */
using System.Diagnostics;
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.App.Atlas;

// The Explore page's 3D pictures: the aerial map picture and the street picture of the car parked at the
// departure place, drawn off-screen only when what they show changed; a gesture draws the small fast picture,
// the full one follows when it ends. Main thread only.
public sealed partial class TownExplore
{
    /// <summary>
    /// Holds the targets, cameras, beacon and last drawn conditions. Whether its textures may be
    /// shown is told by the flags in atlasState, so the two have to change together.
    /// </summary>
    public readonly TownAtlasPreviews atlasPreview = new();

    /// <summary>The aerial picture to draw: the one rendered last, or none before the first.</summary>
    Tervalo.Engine.Render.RenderTexture? AtlasAerialImage =>
        game.atlasView.atlasState.aerialRendered ? atlasPreview.atlasActiveAerialTexture ?? atlasPreview.atlasAerialTexture : null;

    /// <summary>The street picture of the departure place, or none before the first.</summary>
    Tervalo.Engine.Render.RenderTexture? AtlasStreetImage => game.atlasView.atlasState.streetRendered ? atlasPreview.atlasStreetTexture : null;

    /// <summary>The aerial camera as last placed, once a picture exists (pins are projected through it).</summary>
    public Camera? AtlasAerialCamera => game.atlasView.atlasState.aerialRendered ? atlasPreview.atlasAerialCam : null;

    /// <summary>Both pictures drawn again (and shown as missing until then).</summary>
    void MarkAtlasPreviewsStale()
    {
        // With these flags down the image and camera properties give null, so the page draws the
        // flat map and projects its pins flat until a new picture is done.
        game.atlasView.atlasState.aerialRendered = game.atlasView.atlasState.streetRendered = false;
        // A forced aerial redraw stays pending until a full picture is drawn; the fast one does
        // not clear it. The street flag is cleared by the street draw.
        game.atlasView.atlasState.atlasForceAerialDirty = game.atlasView.atlasState.atlasForceStreetDirty = true;
    }

    /// <summary>
    /// A missing governor counts as hardware rendering. The answer goes into the sample count of
    /// each target made here.
    /// </summary>
    bool SoftwareRenderer => game.perfGovernor?.SoftwareRenderer == true;

    /// <summary>
    /// True under automation, without an engine, or with a headless one, since the pattern also
    /// matches null. Batch mode skips the step-by-step warm-up and lets both pictures be drawn in
    /// one update.
    /// </summary>
    bool AtlasBatchMode => game.automation || game.Engine is not { Headless: false };

    /// <summary>
    /// Makes what is missing and keeps the rest, so it can be called before each draw. Without a
    /// world rig it returns with nothing made, which is why the update checks the cameras for null
    /// afterwards.
    /// </summary>
    public void EnsureAtlasAerialPreviewResources()
    {
        if (game.EnsureWorldRig() is not { } rig) return;
        var p = atlasPreview;
        // && binds tighter than ||: the target is remade when it is missing, disposed, or neither
        // created nor able to give a GL texture.
        if (p.atlasAerialTexture is null || p.atlasAerialTexture.IsDisposed || !p.atlasAerialTexture.IsCreated && p.atlasAerialTexture.GetGlTexture() == 0)
        {
            p.atlasAerialTexture?.Dispose();
            p.atlasAerialTexture = TownAtlasPreviews.MakeTarget(TownAtlasPreviews.AerialWidth, TownAtlasPreviews.AerialHeight, TownAtlasPreviews.TargetSamples(4, SoftwareRenderer), TownAtlasPreviews.FullAnisotropy, TownAtlasPreviews.AerialTargetName);
            // The active reference may still name the texture just disposed. The fast target is
            // untouched by this branch, so a reference to it may stay; another one is dropped.
            if (p.atlasActiveAerialTexture is not null && !ReferenceEquals(p.atlasActiveAerialTexture, p.atlasAerialFastTexture)) p.atlasActiveAerialTexture = null;
            // The new target holds no picture yet; lowering the flag keeps it off the page until
            // the first draw.
            game.atlasView.atlasState.aerialRendered = false;
        }
        if (p.atlasAerialFastTexture is null || p.atlasAerialFastTexture.IsDisposed)
        {
            p.atlasAerialFastTexture = TownAtlasPreviews.MakeTarget(TownAtlasPreviews.AerialFastWidth, TownAtlasPreviews.AerialFastHeight, TownAtlasPreviews.TargetSamples(2, SoftwareRenderer), TownAtlasPreviews.FastAnisotropy, TownAtlasPreviews.AerialFastTargetName);
        }
        p.atlasAerialCam ??= TownAtlasPreviews.MakeCamera(rig.Scene, "Atlas 3D Aerial Camera");
        // The full target is the resting choice; RenderAtlasAerial picks full or fast again at
        // each draw.
        p.atlasAerialCam.TargetTexture = p.atlasAerialTexture;
    }

    /// <summary>
    /// Works like the aerial version: safe to repeat, and it leaves without making anything when
    /// there is no world rig.
    /// </summary>
    public void EnsureAtlasStreetPreviewResources()
    {
        if (game.EnsureWorldRig() is not { } rig) return;
        var p = atlasPreview;
        if (p.atlasStreetTexture is null || p.atlasStreetTexture.IsDisposed)
        {
            p.atlasStreetTexture = TownAtlasPreviews.MakeTarget(TownAtlasPreviews.StreetWidth, TownAtlasPreviews.StreetHeight, TownAtlasPreviews.TargetSamples(4, SoftwareRenderer), TownAtlasPreviews.FullAnisotropy, TownAtlasPreviews.StreetTargetName);
            game.atlasView.atlasState.streetRendered = false;
        }
        if (p.atlasStreetCam is null)
        {
            // The lens is set once, when the camera is made. RenderAtlasStreet later changes the
            // far plane, aspect and culling mask, but relies on the field of view and near plane
            // from here.
            var cam = TownAtlasPreviews.MakeCamera(rig.Scene, "Atlas 3D Street Preview Camera");
            cam.FieldOfView = 36f;
            cam.NearClipPlane = 0.32f;
            cam.FarClipPlane = 920f;
            p.atlasStreetCam = cam;
        }
        p.atlasStreetCam.TargetTexture = p.atlasStreetTexture;
        // One beacon serves both pictures, so each draw has to set its position, scale and pin
        // head for itself.
        p.atlasBeacon ??= TownAtlasBeacon.Build(rig.Scene.Root, p.atlasOwnedMeshes, p.atlasOwnedMaterials);
    }

    void EnsureAtlasPreviewResources()
    {
        EnsureAtlasAerialPreviewResources();
        EnsureAtlasStreetPreviewResources();
    }

    /// <summary>The conditions of the moment, as a picture would record them.</summary>
    public AtlasPreviewConditions AtlasPreviewConditionsNow(string targetId, TownWorldView? view)
    {
        // Missing parts get neutral values: day without a visual style, clear weather and bucket 0
        // without weather.
        var time = game.visualStyle is TownVisualStyle style ? style.EffectiveTimeMode(game.automation) : TownDayTimeMode.Day;
        var w = game.weather as TownWeather;
        var weatherMode = w?.Mode ?? TownWeatherMode.Clear;
        var bucket = w is null ? 0 : TownAtlasPreviews.RainBucket(w.RainAmount);
        // The "or" belongs to the page pattern, so this reads: top-down mode is on, and the page
        // is Explore or Map.
        var topDown = game.atlasView.atlasTopDownMode && game.page is TownGame.Page.Explore or TownGame.Page.Map;
        // Focus, zoom and chunk version are part of the record, so a pan, a zoom step or newly
        // loaded chunks make it differ from the one saved at the last draw.
        return new AtlasPreviewConditions(game.page, game.atlasView.atlasFocus.x, game.atlasView.atlasFocus.z, game.atlasView.atlasZoom, topDown, targetId, time, weatherMode, bucket,
            view?.ChunkLoadVersion ?? 0, view?.ResourcesReady ?? false);
    }

    /// <summary>The learner is panning or zooming now (the fast picture is drawn meanwhile): a gesture whose last step
    /// is recent, or came after the previous update (frames slower than the window count too).</summary>
    bool AtlasInteracting
    {
        get
        {
            // The update must read this property before it stores its own time in
            // lastAtlasPreviewUpdate, or the second test below would compare with the current
            // update.
            var lastMove = game.atlasView.atlasState.lastAtlasInteractionMoveTime;
            var active = game.atlasView.atlasDragging || game.atlasView.atlasPinching || game.atlasView.atlasZoomControlActive;
            // Example: at 10 frames a second a move made 0.08 s ago misses the 0.065 s window, but
            // it came after the previous update and still counts. A wheel step counts for 0.09 s
            // with nothing held down.
            return (active && (game.Now - lastMove <= 0.065 || lastMove >= lastAtlasPreviewUpdate)) || game.Now - game.atlasView.atlasState.lastAtlasScrollTime < 0.09;
        }
    }

    /// <summary>
    /// Negative infinity makes an ongoing gesture count as newer than the previous update when
    /// there has been none.
    /// </summary>
    float lastAtlasPreviewUpdate = float.NegativeInfinity;

    /// <summary>Each frame on the Explore page: the world made current, then at most the pictures that went stale.</summary>
    public void UpdateAtlas3DPreview(float dt)
    {
        if (game.atlas is null || game.vehicle is null || game.EnsureWorldRig() is not { } rig) return;
        var view = rig.View;
        // The car's models are read on a worker while the page opens: the pictures wait for them, not the frame.
        var host = game.vehicle as TownVehicleViewHost;
        // Asked for ahead of the world's gates, so the models load while the world is being
        // prepared; FinishLoad further down is where the pictures wait for them.
        if (!AtlasBatchMode) host?.BeginLoad();
        game.atlasView.EnsureAtlasMap();
        TownAtlasPlace? place;
        string targetId;
        if (game.page == TownGame.Page.Map)
        {
            // The learning map frames a zone; the car parks at the teaching-atlas place nearest to it.
            targetId = game.atlasView.CurrentValidLearningMapZone();
            game.atlasView.SyncLearningMapZoneFocusIfNeeded(targetId, false);
            place = game.atlasView.GetNearestPlaceForMapZone(targetId, game.atlasView.ResolveLearningMapZoneFocus(targetId));
        }
        else
        {
            game.atlasView.lastSyncedLearningMapPage = game.page;
            // Skipped once the focus has been placed, so a map the learner has panned is not
            // pulled back at the next update.
            if (!game.atlasView.atlasState.atlasFocusInitialized) game.atlasView.FocusAtlasPlace(game.freeAnchorId);
            place = game.atlasView.GetAtlasPlaceOrFirst(game.freeAnchorId);
            targetId = place?.id ?? "";
        }
        // The garage changes three things later: its roof layer is left out of the aerial picture,
        // the street camera is told to stay low, and the lamp choice takes it into account.
        var garage = targetId == "garage";
        var batch = AtlasBatchMode;
        var free = game.atlasView.ActiveExploreFreeDrive;
        // The town of an active free drive goes first; the page's active world is used when there
        // is no drive or it yields no town.
        var world = (free is not null ? game.session.EffectiveTown(free) : null) ?? game.atlasView.ActiveExploreWorld;
        if (world is null) return;
        // Both are checked because the game's town and the view's town are separate references,
        // and a mismatch in either needs the switch below.
        if (!ReferenceEquals(world, game.town) || !ReferenceEquals(view.Town, world))
        {
            // While the new definition is still warming up, the update ends here with both
            // pictures marked missing, so the old city's picture does not stand in for the new
            // one.
            if (!batch && !view.WarmupDefinitionStep(world, 3))
            {
                MarkAtlasPreviewsStale();
                return;
            }
            // Must run before the next line, while game.town is still the town being left.
            if (!game.automation) game.replay.SaveCurrentReplayIfAny();
            game.town = world;
            view.UseDefinition(world);
            game.configuredAttempt = null;
            game.configuredCourse = default;
            MarkAtlasPreviewsStale();
        }
        var focus = game.atlasView.atlasFocus;
        var ready = view.EnsureAerialOverviewProgressive(focus, batch);
        // An unfinished overview holds back the first picture but not later redraws. A batch run
        // whose resources failed goes on as well, since waiting would not end.
        if (!ready && !game.atlasView.atlasState.aerialRendered && !(batch && view.ResourceError.Length > 0)) return;
        // With another kind of vehicle there is no host; null does not equal false, so the update
        // goes on.
        if (!batch && host?.FinishLoad(rig.Scene.Root) == false) return;
        EnsureAtlasPreviewResources();
        var p = atlasPreview;
        if (p.atlasAerialCam is null || p.atlasStreetCam is null) return;
        var now = AtlasPreviewConditionsNow(targetId, view);
        var aerialStale = TownAtlasPreviews.AerialStale(p.lastAerial, now, game.atlasView.atlasState.aerialRendered, game.atlasView.atlasState.atlasForceAerialDirty);
        var interacting = AtlasInteracting;
        lastAtlasPreviewUpdate = (float)game.Now;
        // A gesture before the first picture does not get the fast path; that first picture has to
        // be a full one.
        var fast = interacting && game.atlasView.atlasState.aerialRendered && p.atlasAerialFastTexture is not null;
        game.atlasView.atlasWasDragging = game.atlasView.atlasDragging || game.atlasView.atlasPinching;
        // During a gesture the redraw is limited to one per interval. Afterwards a fast picture
        // still on show is reason enough for a full draw, even if nothing else changed.
        var renderAerial = fast
            ? aerialStale && game.Now - game.atlasView.atlasState.lastAerialRenderTime >= TownAtlasPreviews.FastRenderInterval
            : aerialStale || p.atlasUsingFastAerial;
        var streetWanted = game.page == TownGame.Page.Explore && !atlasChecklist;
        // Outside batch mode the pictures do not share an update: the aerial goes first and the
        // street waits for an update in which no aerial draw is due, which spreads the cost over
        // frames.
        var renderStreet = streetWanted
            && TownAtlasPreviews.StreetStale(p.lastStreet, p.lastStreetAnchorId, now, game.atlasView.atlasState.streetRendered, game.atlasView.atlasState.atlasForceStreetDirty)
            && (batch || !renderAerial);
        // With both pictures current the update ends here, before the car is posed or a closure is
        // made.
        if (!renderAerial && !renderStreet) return;

        var car = (game.vehicle as TownVehicleViewHost)?.EnsureIn(rig.Scene.Root) ?? game.vehicle as TownVehicleView;
        var pose = game.atlasView.GetCachedAnchorPose(game.town, place);
        var heading = place?.anchor?.heading_degrees ?? 0f;
        var lamps = TownAtlasPreviews.LampsOn(now.Time, now.RainBucket, garage);
        var input = p.atlasPreviewInput;
        input.headlights = lamps;
        input.brake = lamps ? 0.35f : 0f;
        input.parking_brake = true;
        // The frame is kept between updates and reused, and RenderAtlasStreet applies the same one
        // to the world view, so it must be filled before either draw.
        var frame = p.atlasPreviewFrame ??= new TownFrame();
        frame.position = pose.groundPosition;
        frame.input = input;
        frame.heading_degrees = heading;
        frame.pitch_degrees = pose.pitchDegrees;
        frame.speed = 0;
        frame.steer_angle = 0;
        car?.Apply(frame, -1);
        // Signs are shown around the car on the Explore page and around the map's focus on the
        // learning map; the street draw sets them around the car again.
        game.signs.signStands?.UpdateVisibility(game.page == TownGame.Page.Explore
            ? new Vector3(pose.groundPosition.x, pose.groundPosition.y, pose.groundPosition.z)
            : new Vector3(focus.x, focus.y, focus.z));
        // Counts as rainy in rain mode or, whatever the mode, from bucket 4 upwards.
        var rainy = now.Weather == TownWeatherMode.Rain || now.RainBucket > 3;
        RenderAtlasPictures(rig, car, place, pose.groundPosition, heading, renderAerial, renderStreet, fast, garage, rainy, now);
    }

    // Apart from the update: the render's closure would otherwise be allocated on every call, rendering or not.
    void RenderAtlasPictures(TownWorldRig rig, TownVehicleView? car, TownAtlasPlace? place, TownPoint ground, float heading,
        bool renderAerial, bool renderStreet, bool fast, bool garage, bool rainy, AtlasPreviewConditions now)
    {
        // Read before the aerial draw switches fog off, so the street picture gets the value the
        // drive had.
        var fog = rig.Scene.Environment.Fog;
        TownAtlasPreviews.WithSavedRenderSettings(rig.Scene.Environment, atlasPreview.atlasBeacon?.Root, () =>
        {
            // The aerial goes first because the update has just prepared the overview, which the
            // street draw ends and then reopens.
            if (renderAerial) RenderAtlasAerial(rig, car, place, ground, fast, garage, rainy, now);
            // The aerial picture is drawn clear; the street picture keeps the drive's haze even in the same frame.
            rig.Scene.Environment.Fog = fog;
            if (renderStreet) RenderAtlasStreet(rig, car, place, ground, heading, garage, rainy, now);
        });
    }

    /// <summary>The milliseconds a frame spends on surfaces the aerial picture draws for the first time.</summary>
    const double AerialFirstDrawBudgetMs = 20;
    // A picture whose surfaces keep being put off is drawn whole after this many frames.
    const int MaxAerialWarmFrames = 60;
    /// <summary>
    /// Number of budgeted draws made so far for a first picture; 0 means not begun. A whole draw
    /// sets it back.
    /// </summary>
    int aerialWarmFrames;

    /// <summary>
    /// Places the camera from focus and zoom, draws into the full or the fast target and records
    /// the result. During the warm-up it returns early and leaves the flags alone, so the next
    /// update tries again.
    /// </summary>
    void RenderAtlasAerial(TownWorldRig rig, TownVehicleView? car, TownAtlasPlace? place, TownPoint placeGround, bool fast, bool garage, bool rainy,
        in AtlasPreviewConditions now)
    {
        var p = atlasPreview;
        var cam = p.atlasAerialCam!;
        var started = Stopwatch.GetTimestamp();
        var focus = game.atlasView.atlasFocus;
        var groundY = game.atlasView.GetCachedFocusGroundElevation(game.town, focus);
        var target = fast ? p.atlasAerialFastTexture! : p.atlasAerialTexture!;
        cam.TargetTexture = target;
        // The picture under a moving finger leaves out the small things (cars, signs, trees) far from the camera.
        cam.DetailCullDistance = fast ? TownAtlasPreviews.FastDetailCullDistance : 0f;
        // Each mask clears one layer's bit. Outside the garage the second operand is -1, all bits
        // set, so just the cockpit layer is left out.
        cam.CullingMask = ~(1 << TownAtlasPreviews.CockpitLayer) & (garage ? ~(1 << TownAtlasPreviews.GarageRoofLayer) : -1);
        cam.Aspect = 2f;
        var span = game.atlasView.atlasMap?.Span ?? 1650f;
        float distance;
        Quaternion rotation;
        if (now.TopDown)
        {
            var half = game.atlasView.AtlasOrthoHalfHeight(game.atlasView.atlasZoom);
            // In an orthographic view the half height sets the scale, not the distance. The
            // distance still matters for the clip range, beacon size and shadows: a half height of
            // 300 gives 680, one of 500 gives 800.
            distance = MathF.Max(1.6f * half, 680f);
            cam.Orthographic = true;
            cam.OrthographicSize = half;
            cam.NearClipPlane = 2f;
            cam.FarClipPlane = MathF.Max(1.6f * span, 5000f) + distance;
            // Two degrees short of straight down.
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 88f * MathF.PI / 180f);
        }
        else
        {
            // In perspective the distance itself does the zooming.
            distance = game.atlasView.AtlasAerialDistance(game.atlasView.atlasZoom);
            cam.Orthographic = false;
            cam.FieldOfView = 30f;
            // The near plane moves out with the camera: 2 at a distance of 20, 40 at 500, and 64
            // from 800 on.
            cam.NearClipPlane = Math.Clamp(0.08f * distance, 2f, 64f);
            cam.FarClipPlane = MathF.Max(2.4f * span, 8500f) + distance;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 56f * MathF.PI / 180f);
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        cam.Node.Rotation = rotation;
        // Backing away along the view direction keeps the focus in the centre. At 56 degrees and a
        // distance of 1000 the camera stands about 829 above the focus and 559 behind it.
        cam.Node.Position = new Vector3(focus.x, groundY, focus.z) - distance * forward;
        if (p.atlasBeacon is { } beacon)
        {
            var zoneFocus = game.page == TownGame.Page.Map ? game.atlasView.ResolveLearningMapZoneFocus(now.TargetId) : default;
            var at = game.page == TownGame.Page.Map ? new Vector3(zoneFocus.x, groundY, zoneFocus.z) : new Vector3(placeGround.x, placeGround.y, placeGround.z);
            beacon.Root.Position = at;
            // The marker grows with the distance so that it stays visible: scale 1 at 280, no
            // smaller below about 123 and no larger above 952.
            beacon.Root.LocalScale = new Vector3(Math.Clamp(distance / 280f, 0.44f, 3.4f));
            beacon.PulseRing.LocalScale = Vector3.One;
            beacon.FloatHead.SetActive(true);
            beacon.FloatHead.LocalPosition = TownAtlasBeacon.PinHeadPosition;
            beacon.FloatHead.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TownAtlasBeacon.PinHeadYawDegrees * MathF.PI / 180f);
        }
        if (!fast && game.weather is TownWeather w) w.Tick(0, rainy, game.automation, game.town, car?.Root, cam, game.visualStyle as TownVisualStyle);
        QualitySettings.ShadowCascades = 1;
        var shadows = !fast && distance <= 1050f;
        // Shadows are left to full pictures taken from 1050 or nearer. Their range follows the
        // camera: a distance of 600 gives 860, and 1000 reaches the cap of 1250.
        QualitySettings.Shadows = shadows ? ShadowQuality.All : ShadowQuality.Disable;
        if (shadows) QualitySettings.ShadowDistance = Math.Clamp(distance + 260f, 320f, 1250f);
        var env = rig.Scene.Environment;
        // The engine's fog density is per metre of the drive's haze: from hundreds of metres up any of it would wash
        // the island out, so the map is drawn clear (the street picture keeps the haze).
        env.Fog = false;
        // A world's first picture is drawn within a budget a frame, and again until every surface in it has been
        // drawn once (its GL code made, its pictures uploaded); only the whole picture, drawn after, is shown.
        if (!fast && !AtlasBatchMode && !game.atlasView.atlasState.aerialRendered && aerialWarmFrames < MaxAerialWarmFrames
            && (aerialWarmFrames == 0 || SceneRenderer.DeferredFirstDraws > 0))
        {
            // The first pass always comes here; further passes follow while surfaces are still put
            // off, up to the limit.
            aerialWarmFrames++;
            var budget = SceneRenderer.FirstDrawBudgetMs;
            SceneRenderer.FirstDrawBudgetMs = AerialFirstDrawBudgetMs;
            // The budget is a static setting shared with other drawing, so it is put back even
            // when the draw throws.
            try { p.renderCamera(cam); }
            finally { SceneRenderer.FirstDrawBudgetMs = budget; }
            return;
        }
        aerialWarmFrames = 0;
        p.renderCamera(cam);
        // The page is switched to this target after the draw has finished, so an unfinished
        // picture is not shown.
        p.atlasActiveAerialTexture = target;
        p.atlasUsingFastAerial = fast;
        game.atlasView.atlasState.aerialRendered = true;
        if (!fast) game.atlasView.atlasState.atlasForceAerialDirty = false;
        game.atlasView.atlasState.lastAerialRenderTime = (float)game.Now;
        // Saved for fast pictures as well, so a gesture that has stopped moving does not keep
        // drawing the same view.
        p.lastAerial = now;
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (fast)
        {
            p.aerialFastRenders++;
            p.lastFastAerialMs = ms;
        }
        else
        {
            p.aerialRenders++;
            p.lastFullAerialMs = ms;
        }
    }

    /// <summary>
    /// Draws the parked car from the street. It takes the world view out of its aerial overview for
    /// the draw and has to put it back, since the update counts on the overview.
    /// </summary>
    void RenderAtlasStreet(TownWorldRig rig, TownVehicleView? car, TownAtlasPlace? place, TownPoint pos, float heading, bool garage, bool rainy,
        in AtlasPreviewConditions now)
    {
        var p = atlasPreview;
        var cam = p.atlasStreetCam!;
        var started = Stopwatch.GetTimestamp();
        var env = rig.Scene.Environment;
        QualitySettings.ShadowCascades = 1;
        QualitySettings.Shadows = ShadowQuality.HardOnly;
        // The range ends up between 95 and 145 whatever was set before: 50 becomes 95, 120 stays,
        // and 860 left by an aerial draw becomes 145.
        QualitySettings.ShadowDistance = Math.Clamp(MathF.Max(QualitySettings.ShadowDistance, 95f), 95f, 145f);
        var view = rig.View;
        // The overview ends before the parked car's frame is applied to the world view.
        view.EndAerialOverview();
        if (p.atlasPreviewFrame is { } frame) view.Apply(frame, false);
        game.signs.signStands?.UpdateVisibility(new Vector3(pos.x, pos.y, pos.z));
        if (p.atlasBeacon is { } beacon)
        {
            beacon.Root.Position = new Vector3(pos.x, pos.y, pos.z);
            beacon.Root.LocalScale = new Vector3(0.82f);
            // The pin head would hang over the car at street level; the finally block brings it
            // back.
            beacon.FloatHead.SetActive(false);
        }
        var eye = StreetCameraEye(place, pos, heading, garage, out var lookAt);
        cam.FarClipPlane = TownMilanoDefinition.IsMilano(game.town) ? 2600f : 920f;
        cam.CullingMask = ~(1 << TownAtlasPreviews.CockpitLayer);
        cam.Aspect = (float)TownAtlasPreviews.StreetWidth / TownAtlasPreviews.StreetHeight;
        var e = new Vector3(eye.x, eye.y, eye.z);
        // The eye and its target must differ: normalizing a zero vector gives NaN.
        var dir = Vector3.Normalize(new Vector3(lookAt.x, lookAt.y, lookAt.z) - e);
        cam.Node.Position = e;
        cam.Node.Rotation = SceneMath.LookRotation(dir, Vector3.UnitY);
        if (game.weather is TownWeather w) w.Tick(0, rainy, game.automation, game.town, car?.Root, cam, game.visualStyle as TownVisualStyle);
        try
        {
            p.renderCamera(cam);
        }
        finally
        {
            // Runs after a failed draw too, so neither the overview nor the pin head stays
            // switched off.
            view.EnsureAerialOverviewProgressive(game.atlasView.atlasFocus, false);
            p.atlasBeacon?.FloatHead.SetActive(true);
        }
        // Reached when the draw succeeded; after an exception the picture stays stale and is tried
        // again.
        game.atlasView.atlasState.streetRendered = true;
        game.atlasView.atlasState.atlasForceStreetDirty = false;
        p.lastStreet = now;
        p.lastStreetAnchorId = now.TargetId;
        p.streetRenders++;
        p.lastStreetMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Where the street camera stands and what it looks at, for a car at <paramref name="pos"/>.</summary>
    TownPoint StreetCameraEye(TownAtlasPlace? place, TownPoint pos, float heading, bool garage, out TownPoint lookAt)
    {
        var f = TownMath.Forward(heading);
        var r = TownMath.Right(heading);
        var up = new TownPoint(0, 1, 0);
        // Below -0.8 or in the garage the camera position is picked for low headroom, and the
        // showcase view is not used.
        var low = pos.y < -0.8f || garage;
        var obstacles = game.atlasView.GetCachedObstacles(game.town);
        if (place?.category == "showcase" && !low)
        {
            // Five metres behind the car, 1.1 to its left and 1.76 up. If an obstacle is in the
            // way the eye is picked like an ordinary place's, but the showcase target below is
            // kept.
            var eye = pos - f * 5f - r * 1.1f + up * 1.76f;
            if (TownAtlasPreviews.Blocked(obstacles, eye)) eye = TownAtlasPreviews.PickStreetPreviewCameraPosition(obstacles, pos, heading, false);
            var side = place.id == "showcase.west_police_academy" ? -3f : 1.15f;
            lookAt = pos + up * 1.42f + f * 15.5f + r * side;
            return eye;
        }
        // Ordinary places look at the car itself, a little ahead of its centre.
        lookAt = pos + up * 0.92f + f * 0.28f;
        return TownAtlasPreviews.PickStreetPreviewCameraPosition(obstacles, pos, heading, low);
    }

    /// <summary>Everything the pictures made is released (at shutdown).</summary>
    public void DisposeAtlas3DPreview()
    {
        // The flags go down before the textures are released, so the image properties stop handing
        // them out.
        game.atlasView.atlasState.aerialRendered = game.atlasView.atlasState.streetRendered = false;
        // The stage is lowered but not raised: 8 becomes 5, 3 stays 3.
        if (game.Warmup.idleMapWarmupStage > 5) game.Warmup.idleMapWarmupStage = 5;
        atlasPreview.Dispose();
    }

    /// <summary>The Explore page for scripted checks: pictures drawn and what they cost, pins by group, the checklist.</summary>
    public Dictionary<string, object?> ExploreDump()
    {
        var p = atlasPreview;
        // "Current" asks for more than "rendered": no forced redraw may be pending and, for the
        // aerial, the fast picture must not be on show.
        return new()
        {
            ["aerial_rendered"] = game.atlasView.atlasState.aerialRendered,
            ["aerial_current"] = game.atlasView.atlasState.aerialRendered && !game.atlasView.atlasState.atlasForceAerialDirty && !p.atlasUsingFastAerial,
            ["street_current"] = game.atlasView.atlasState.streetRendered && !game.atlasView.atlasState.atlasForceStreetDirty,
            ["street_rendered"] = game.atlasView.atlasState.streetRendered,
            ["aerial_fast"] = p.atlasUsingFastAerial,
            ["aerial_renders"] = p.aerialRenders,
            ["aerial_fast_renders"] = p.aerialFastRenders,
            ["street_renders"] = p.streetRenders,
            ["aerial_full_ms"] = p.lastFullAerialMs,
            ["aerial_fast_ms"] = p.lastFastAerialMs,
            ["street_ms"] = p.lastStreetMs,
            ["aerial_camera"] = p.atlasAerialCam is { } cam ? new[] { cam.Node.Position.X, cam.Node.Position.Y, cam.Node.Position.Z } : null,
            ["street_camera"] = p.atlasStreetCam is { } street ? new[] { street.Node.Position.X, street.Node.Position.Y, street.Node.Position.Z } : null,
            ["parked_lamps"] = p.atlasPreviewInput.headlights,
            ["pin_groups"] = AtlasPinGroupIds().ToArray(),
            ["pin_anchors"] = atlasGroupAnchors.Select(a => new[] { a.X, a.Y }).ToArray(),
            ["checklist"] = atlasChecklist,
            ["world"] = game.town?.town_id,
        };
    }
}
