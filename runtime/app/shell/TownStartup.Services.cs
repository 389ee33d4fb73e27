using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Theory;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Shell;

// Services, device settings, views and the intro decision.
public sealed partial class TownStartup
{
    public const string SkipIntroVariable = "TERVALO_SKIP_INTRO";
    public static readonly string[] QaRequestFiles = ["device-qa.request", "hero-cards.request"];

    string? Data => DataFolder ?? game.Engine?.Data.Root;

    /// <summary>Each service a host did not inject: the local account, no question app, progress in the data folder.</summary>
    void CreateServices()
    {
        game.account ??= new MockAccountService();
        game.handoff ??= new TownUnboundQuestionHandoff();
        if (game.progress is not null)
        {
            return;
        }
        if (Data is not { } data)
        {
            game.progress = new MemoryProgressService();
            return;
        }
        // What a stopped save left beside the replays goes now; one a save of this run makes is never that old.
        Replay.TownReplayFiles.RemoveOrphanedTemporaries(System.IO.Path.Combine(data, About.TownReplayCache.FolderName), DateTime.UtcNow);
        try
        {
            game.progress = new TownDraftProgressService(data);
        }
        catch (Exception exception) when (TownDraftProgressService.IsReadFailure(exception))
        {
            // The unreadable file stays as it is; this run's records go beside it.
            game.progress = new TownHeldProgressService(System.IO.Path.Combine(data, TownDraftProgressService.FileName));
            game.notice = TownStartupMessages.ProgressInMemory + exception.Message;
            TownLog.Warning("progress: " + game.notice);
        }
    }

    /// <summary>
    /// 60 frames per second without vertical sync, no shadows, 4× anti-aliasing, anisotropic filtering forced on,
    /// landscape only (either way up, following the device) and the simulation's 0.02 s step.
    /// </summary>
    void ApplyDeviceSettings()
    {
        if (game.Services?.Display is not { } display)
        {
            return;
        }
        display.TargetFrameRate = 60;
        display.VSyncCount = 0;
        display.Shadows = TownShadowMode.Off;
        display.AntiAliasing = 4;
        display.AnisotropicForced = true;
        display.AllowedRotations = TownScreenRotations.LandscapeLeft | TownScreenRotations.LandscapeRight;
        display.AutoRotation = true;
        display.FixedTimeStep = Core.Simulation.TownInputScript.StepSeconds;
    }

    void CreateViews(TownSceneReferences scene)
    {
        game.visualStyle = new TownInertVisualStyle();
        if (game.Services is { } services)
        {
            var stored = game.Engine is { } settingsHost ? new EngineSettingsStore(settingsHost.Settings).GetInt(TownRenderQuality.PrefKey, -1) : -1;
            var pinned = TownRenderQuality.ChosenTier(Environment.GetEnvironmentVariable(TownRenderQuality.EnvironmentVariable), stored);
            game.perfGovernor = new TownPerformanceGovernor(services.Display, services.Platform, TownStopwatchClock.Shared, TownDeviceInfo.Current(),
                pinnedTier: pinned);
            game.perfGovernor.SetAutomationMode(game.automation);
        }
        game.weather = World.Weather.TownWeather.ForApp(game.Engine);
        if (game.chapters is null)
        {
            game.chapters = scene.sourcePreview ? new TownLocalChapterProvider(scene.assetBindings) : BundleProvider(scene);
        }
        // Every box and disc the world's views build is drawn with these two meshes; a host that gave none keeps the built-in ones.
        if (game.markerBox is { } box) TownVisualUtility.BoxMesh = box;
        if (game.junctionDisc is { } disc) TownVisualUtility.DiscMesh = disc;
        game.world = new TownInertWorldView();
        // The car is built into the 3D world when a page first shows it; batch runs without a window keep the stand-in.
        game.vehicle = game.Engine is { Headless: false } engine3d
            ? new TownVehicleViewHost(engine3d.Resources.Root, game.baseTown?.vehicle_parameters?.length ?? 4.2f)
            : new TownInertVehicleView();
        game.vehicle.SetQualityTier(game.perfGovernor?.QualityTier ?? TownPerformanceGovernor.TierHigh);
        game.page = TownGame.Page.Welcome;
        game.priority.OpenAtStart();
        game.vehicle.PositionOverviewCamera();
        if (game.Engine is { } engine)
        {
            game.Canvas.lastUiScreenW = engine.ScreenWidth;
            game.Canvas.lastUiScreenH = engine.ScreenHeight;
        }
        game.drivingHud = game.Engine is { } window ? new TownDrivingHud(window.Gui) : new TownInertDrivingHud();
    }

    ITownChapterProvider BundleProvider(TownSceneReferences scene)
    {
        var catalog = !string.IsNullOrEmpty(scene.chapterCatalogJson) ? scene.chapterCatalogJson : Text(scene.chapterCatalogFile);
        if (string.IsNullOrEmpty(catalog))
        {
            throw new InvalidOperationException(TownStartupMessages.ChapterCatalogMissing);
        }
        // The catalog's own checks name the fault; the bundles themselves are read and verified when a zone is leased.
        var parsed = Read<TownBundleCatalog>(catalog);
        // An explicit null list is no bundles, as an absent one is.
        parsed.bundles ??= [];
        return new TownBundleChapterProvider(parsed, StreamedAssets + "/" + game.bundleRelativePath);
    }

    /// <summary>The folder the scenery bundles are streamed from: the content folder.</summary>
    string StreamedAssets => (ContentFolder ?? game.Engine?.Resources.Root ?? "").TrimEnd('/');

    /// <summary>
    /// Whether the opening intro plays at boot: not in automation, not without the views, not with
    /// TERVALO_SKIP_INTRO=1, not when a QA request file waits in the data folder. A scripted run starts on the
    /// home page its script expects unless it asks for the intro with TERVALO_SKIP_INTRO=0.
    /// </summary>
    public bool ShouldPlayOpeningIntroOnBoot()
    {
        if (game.automation || game.vehicle is null || game.world is null || game.visualStyle is null)
        {
            return false;
        }
        var skip = Environment.GetEnvironmentVariable(SkipIntroVariable);
        if (string.Equals(skip, "1", StringComparison.Ordinal)
            || (game.Engine?.Options.ScriptPath is not null && !string.Equals(skip, "0", StringComparison.Ordinal)))
        {
            return false;
        }
        try
        {
            return string.IsNullOrEmpty(Data) || !QaRequestFiles.Any(name => File.Exists(System.IO.Path.Combine(Data, name)));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
    }
}
