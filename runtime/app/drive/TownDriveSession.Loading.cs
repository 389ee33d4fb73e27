using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Drive;

// Making a course's world before its drive shows it: the zones around the car loaded in the background and copied
// off the frame, the scenery one stage a frame, the car and the sign stands read on workers, the course set up, and
// the first drawing of each surface spread over frames under the loading card. The drive waits meanwhile.
public sealed partial class TownDriveSession
{
    /// <summary>The card shown while a drive's world is made, and its progress (see <see cref="TownDriveLoading"/>).</summary>
    public readonly TownDriveLoading loading = new();

    /// <summary>The milliseconds a loading frame spends on surfaces drawn for the first time.</summary>
    public const double LoadingFirstDrawBudgetMs = 30;

    /// <summary>What a loading frame spends on the course's controls: milliseconds and allocated bytes.</summary>
    const double CourseBudgetMs = 20;
    const long CourseBudgetBytes = 4 << 20;

    enum LoadStep { Zones, Stages, Car, Signs, Navigation, Course, Gpu, Picture, Done }

    readonly TownDriveGpuWarmup gpuWarmup = new();

    /// <summary>In the UI pass, before the card is drawn: what the loading asked the UI to lay out under it.</summary>
    internal void LayOutUnderCard() => gpuWarmup.LayOutHud(game);

    LoadStep loadStep = LoadStep.Done;
    // The world's camera obstacles, built on a worker, and the world they are of.
    Task? obstacles;
    object? obstaclesOf;
    int navigationFrames;

    // The map's slices and its chain take a few dozen frames; a map that never comes does not hold the drive.
    const int MaxNavigationFrames = 600;
    object? loadedCourse, loadedWorld;
    int mostDeferred, pictureFrames;
    // The zones were readied for a demonstration, whose streaming wants a wider circle than a drive's.
    bool zonesWide;

    /// <summary>The world is being made for the selected course: the shell's streaming waits for the loading's own.</summary>
    public bool HoldsStreaming => LoadingPage(game.page) && game.Engine is { Headless: false } && game.world?.ResourceError is not { Length: > 0 }
        && (loadStep is LoadStep.Zones or LoadStep.Stages || !ReferenceEquals(game.selected, loadedCourse) || !ReferenceEquals(game.town, loadedWorld));

    /// <summary>A drive begins: while its world is still to be made, the card shows from its first frame and the drive waits.</summary>
    public void BeginLoadingIfNeeded()
    {
        if (WorldPending && game.page != TownGame.Page.Brief) loading.Begin(TownDriveLoading.PreparingText);
    }

    /// <summary>The selected course's world is still to be made (or being made) on a page that shows it.</summary>
    public bool WorldPending => LoadingPage(game.page) && game.Engine is { Headless: false }
        && (loadStep != LoadStep.Done || !ReferenceEquals(game.selected, loadedCourse) || !ReferenceEquals(game.town, loadedWorld));

    /// <summary>The pages a course's world is made on: the brief in the background, the drive's own under the card.</summary>
    static bool LoadingPage(TownGame.Page page) => page is TownGame.Page.Brief or TownGame.Page.Driving or TownGame.Page.Watching or TownGame.Page.Preparation;

    /// <summary>
    /// One step of making the selected course's world, on a page that shows it (the brief readies it in the
    /// background, without the card, up to the course's own set-up); true when the world may be presented this frame.
    /// </summary>
    internal bool PrepareWorld(TownWorldRig rig, TownFrame frame)
    {
        if (game.selected is not { } course || game.town is not { } layout || !LoadingPage(game.page)) return true;
        var background = game.page == TownGame.Page.Brief;
        if (!ReferenceEquals(course, loadedCourse) || !ReferenceEquals(layout, loadedWorld))
        {
            loadedCourse = course;
            loadedWorld = layout;
            loadStep = LoadStep.Zones;
            mostDeferred = pictureFrames = navigationFrames = 0;
            zonesWide = false;
            // A set-up left half-way for another course is not carried into this one.
            rig.View.FinishConfigure();
            rig.View.UseDefinition(layout);
        }
        var wide = game.page == TownGame.Page.Watching;
        if (wide && !zonesWide && loadStep != LoadStep.Zones) loadStep = LoadStep.Zones;
        if (loadStep == LoadStep.Done) return FollowCity(background);
        if (!background) loading.Begin(TownDriveLoading.PreparingText);
        var view = rig.View;
        if (loadStep == LoadStep.Zones)
        {
            // The car's models and the sign pages are read on workers while the zones load, the HUD's pictures painted.
            (game.vehicle as Vehicle.TownVehicleViewHost)?.BeginLoad();
            game.hud.DrawingHud?.BeginPainting();
            game.signs.BeginSignStandPages();
            // So are the world's camera obstacles (kept per world) that setting up the course installs.
            if (!ReferenceEquals(obstaclesOf, layout))
            {
                obstaclesOf = layout;
                obstacles = BuildObstaclesAhead(layout);
            }
            // So is the meadow's geometry, the heaviest stage of the scenery.
            if (view.StagePending(layout, World.Scenery.TownSceneryStages.HorizonAndMeadow)) World.Scenery.TownMeadowFlora.BeginMeshes(layout);
            var (ready, wanted) = view.PrepareRegions(frame, wide);
            loading.Report(wanted == 0 ? 0.3f : 0.3f * ready / wanted, TownDriveLoading.RoadsText);
            if (ready < wanted) return false;
            zonesWide = wide;
            loadStep = LoadStep.Stages;
        }
        if (loadStep == LoadStep.Stages)
        {
            var (built, required) = view.DefinitionStages(layout);
            loading.Report(0.3f + (required == 0 ? 0.25f : 0.25f * built / required), TownDriveLoading.RoadsText);
            // One stage a frame: the one that finishes the scenery ends this step in the next frame.
            if (built < required)
            {
                if (!World.Scenery.TownMeadowFlora.MeshesReady) return false;
                view.WarmupDefinitionStep(layout, double.PositiveInfinity);
                return false;
            }
            loadStep = LoadStep.Car;
        }
        if (loadStep == LoadStep.Car)
        {
            loading.Report(0.6f, TownDriveLoading.CarText);
            if (game.vehicle is Vehicle.TownVehicleViewHost host && !host.FinishLoad(rig.Scene.Root)) return false;
            loadStep = LoadStep.Signs;
            return false;
        }
        if (loadStep == LoadStep.Signs)
        {
            loading.Report(0.68f, TownDriveLoading.SignsText);
            if (!game.signs.FinishSignStands(rig)) return false;
            loadStep = LoadStep.Navigation;
            return false;
        }
        if (loadStep == LoadStep.Navigation)
        {
            // The route's map and graph of the course's world, made before the first frame asks for them.
            loading.Report(0.72f, TownDriveLoading.RoadsText);
            if (TownDriveGpuWarmup.MakeMipChainCode()) return false;
            Maps.TownNavigationMap.BeginBake(layout);
            if (!Maps.TownAtlasCartography.BakeReady) return false;
            // The map's picture goes up a slice a frame; a Milan world's map follows its own loading.
            game.navigator.PrepareNavigation();
            if (game.navigator.navigationMap is null && !Tervalo.Core.Milano.TownMilanoDefinition.IsMilano(layout) && ++navigationFrames < MaxNavigationFrames) return false;
            navigationFrames = 0;
            loadStep = LoadStep.Course;
            return false;
        }
        // The brief readies what every drive of the course needs; the attempt's own set-up waits for its page.
        if (background) return false;
        if (loadStep == LoadStep.Course)
        {
            // The course's controls (a city has thousands) go into the scene a share a frame, in their own order.
            if (!view.ConfigurePending)
            {
                loading.Report(0.73f, TownDriveLoading.CourseText);
                if (obstacles is { IsCompleted: false }) return false;
                game.ConfigureWorld(view, frame, spread: true);
                return false;
            }
            var built = view.ContinueConfigure(CourseBudgetMs, CourseBudgetBytes);
            loading.Report(0.73f + 0.03f * view.ConfigureProgress, TownDriveLoading.CourseText);
            if (!built) return false;
            gpuWarmup.Begin();
            loadStep = LoadStep.Gpu;
            return false;
        }
        if (loadStep == LoadStep.Gpu)
        {
            // What the first drawing would make and upload in one frame, a piece a frame.
            var (done, total) = gpuWarmup.Pictures;
            loading.Report(0.76f + (total == 0 ? 0f : 0.04f * done / total), TownDriveLoading.PictureText);
            if (!gpuWarmup.Advance(game, rig)) return false;
            loadStep = LoadStep.Picture;
            return false;
        }
        // The world is drawn under the card, each surface's first drawing within the frame's budget, until a whole
        // frame left none for later.
        SceneRenderer.FirstDrawBudgetMs = LoadingFirstDrawBudgetMs;
        // The renderer's account is of the frame before: the first frame drawn here is judged in the next one.
        var deferred = pictureFrames++ == 0 ? int.MaxValue : SceneRenderer.DeferredFirstDraws;
        if (deferred == int.MaxValue) return true;
        mostDeferred = Math.Max(mostDeferred, deferred);
        loading.Report(0.8f + (mostDeferred == 0 ? 0.2f : 0.2f * (mostDeferred - deferred) / mostDeferred), TownDriveLoading.PictureText);
        if (deferred == 0)
        {
            SceneRenderer.FirstDrawBudgetMs = double.PositiveInfinity;
            loadStep = LoadStep.Done;
            if (game.milano.DriveWorldLoading) loading.NextPart(CityText);
            else loading.End();
        }
        return true;
    }

    // A lambda over the method's own `layout` would make its closure at every call of PrepareWorld, once a frame.
    static Task BuildObstaclesAhead(Tervalo.Core.World.TownDefinition layout) =>
        Task.Run(() => Vehicle.TownVehicleView.GetOrBuildBaseCameraObstacles(layout));

    /// <summary>What a Milan world still builds once the course is set: its streets, a few cells a frame, and its map.</summary>
    string CityText => game.world?.ResourcesReady == false ? TownDriveLoading.MilanoStreetsText : TownDriveLoading.MilanoMapText;

    /// <summary>The course is set; a Milan world may still be building (the drive waits for it): the card follows it.</summary>
    bool FollowCity(bool background)
    {
        if (!loading.Active) return true;
        if (background || !game.milano.DriveWorldLoading)
        {
            loading.End();
            return true;
        }
        // The map's bake and graph step on with the navigation's own preparation, which the card's frames do not draw.
        game.navigator.PrepareNavigation();
        loading.Report(game.milano.DriveLoadFraction, CityText);
        return true;
    }

    /// <summary>A page that shows no world: a loading left half-way goes on when its drive shows again, and until
    /// then every surface is drawn at once.</summary>
    internal void SuspendWorldLoading()
    {
        (game.world as TownWorldView)?.FinishConfigure();
        if (loadStep == LoadStep.Picture) pictureFrames = 0;
        SceneRenderer.FirstDrawBudgetMs = double.PositiveInfinity;
        loading.End();
    }
}
