using System.Diagnostics;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Theory;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App;

/// <summary>
/// The app's hub: the content, the services, the page and its dispatch, the values several features share (the
/// selected course, the shown frame, the town driven, the language), and one object per feature
/// (<c>app/&lt;feature&gt;/</c>, mapped in <c>app/README.md</c>) that owns that feature's state and logic. A feature
/// changes another only through that feature's members. Main thread only.
/// </summary>
public sealed partial class TownGame
{
    // The features, one object each, made first so that the hub's own set-up can reach them.
    public readonly Navigation.TownNavigator navigator;
    public readonly Navigation.TownDrivingMap drivingMap;
    public readonly Navigation.TownDrivingMapCamera mapCamera;
    public readonly Navigation.TownMinimap minimap;
    public readonly Atlas.TownAtlas atlasView;
    public readonly Atlas.TownExplore explore;
    public readonly Drive.TownDriveSession session;
    public readonly Drive.TownDriveInput driveInput;
    public readonly Hud.TownHudController hud;
    public readonly Hud.TownPauseMenu pauseMenu;
    public readonly Prep.TownPreparation preparation;
    public readonly Exam.TownExam exam;
    public readonly Replay.TownReplay replay;
    public readonly Watch.TownWatch watch;
    public readonly Milano.TownMilano milano;
    public readonly Intro.TownIntro intro;
    public readonly Course.TownCourses courses;
    public readonly Home.TownHome homeScreen;
    public readonly Curriculum.TownCurriculum curriculum;
    public readonly Priority.TownPriority priority;
    public readonly Signs.TownSigns signs;
    public readonly Practice.TownPractice practice;
    public readonly Records.TownRecords records;
    public readonly About.TownAbout about;
    public readonly Knowledge.TownKnowledge knowledge;
    public readonly Theory.TownTheory theory;
    public readonly Parking.TownParkingStudio parkingStudio;
    public readonly Showcase.TownShowcase showroom;

    // Content, set by the start routine.
    public TownDefinition? town;
    public TownDefinition? baseTown;
    public TownScenarioCatalog catalog = new();
    public TownQuestionCatalog questions = new();
    public TownLayoutOverlay? priorityOverlay;
    public TownExplorationDefinition? exploration;
    public TownAtlasDefinition? atlas;
    public TownCoachCatalog? coachCatalog;
    public TownMotionCatalog? motionCatalog;
    public TownPreparationDefinition? preparationDefinition;
    public TownPracticeScoringPolicy? scoringPolicy;
    public TownExamPolicy? examPolicy;
    public TownExamProfile[] baseExamProfiles = [];
    public TownGamePublication? publication;
    public bool publicationLoaded;

    // Services, injected by a host (ConfigureServices) or created by the start routine.
    public IAccountService? account;
    public IProgressService? progress;
    public ITownQuestionHandoff? handoff;
    public ITownChapterProvider? chapters;

    // Views and device services, created by the start routine; inert stand-ins until their subsystems exist.
    public ITownVisualStyle? visualStyle;
    public TownPerformanceGovernor? perfGovernor;
    public ITownWeather? weather;
    public ITownWorldView? world;
    public ITownVehicleView? vehicle;

    /// <summary>The built 3D car behind <see cref="vehicle"/>, if any: its rig, cameras and figures.</summary>
    public Tervalo.Runtime.Vehicle.TownVehicleView? BuiltCar => (vehicle as Tervalo.Runtime.Vehicle.TownVehicleViewHost)?.View ?? vehicle as Tervalo.Runtime.Vehicle.TownVehicleView;
    public ITownDrivingHud? drivingHud;
    public TownCoachVoice? coachVoice;
    public int worldCullingMask = -1;
    /// <summary>The app icon; null when the icon resource is missing.</summary>
    public Texture? appLogo;
    /// <summary>The shared box and disc meshes the start routine hands to the world's views; the built-in ones unless a host gives its own.</summary>
    public Tervalo.Engine.Scene.Mesh? markerBox = TownVisualUtility.BoxMesh;
    public Tervalo.Engine.Scene.Mesh? junctionDisc = TownVisualUtility.DiscMesh;

    // Neighbouring features the shell calls (drive screens, navigation, map packs, showroom).
    public ITownDriveScreens drive = new App.Exam.TownExamDriveScreens(TownDriveScreens.Instance);
    public ITownNavigation navigation = TownInertNavigation.Instance;
    public ITownMapPacks mapPacks = new TownMapPacks();
    public ITownShowcase showcase = TownInertShowcase.Instance;

    // The drive, shared by the drive screens.
    public TownScenarioDefinition? selected;
    public TownScenarioDefinition? selectedBase;
    public TownLessonController? lesson;
    public TownFrame? shown;
    public readonly TownInput controls = new() { headlights = true };

    /// <summary>The camera of the 3D drive until the HUD's camera buttons pick another: the driver's eye unless the
    /// environment asks for another (the bench does).</summary>
    public TownDriveCamera driveCamera = ParseDriveCamera(Environment.GetEnvironmentVariable(DriveCameraVariable));

    // The shell's state.
    public Page page = Page.Welcome;
    public SteeringPurpose steeringPurpose = SteeringPurpose.None;
    /// <summary>The one-line notice of the shell (empty: none).</summary>
    public string notice = "";
    /// <summary>The error page's message (empty: none).</summary>
    public string fatal = "";
    /// <summary>The file the error page's message is about (empty: none known).</summary>
    public string fatalFile = "";
    /// <summary>What the error page adds to its message in the reader's own words (empty: nothing).</summary>
    public string fatalDetail = "";
    public bool automation;
    /// <summary>The language the command line holds for this run, else the learner's choice.</summary>
    public DriveLanguage? runLanguage;
    public bool inAutomationStep;
    public bool forceAudioInAutomation;
    public bool sourcePreview;
    public string bundleRelativePath = "TownBundles/Active";
    public bool citySelectorModalOpen;
    public bool milanoDistrictModalOpen;
    public bool homeDirty = true;
    public bool practiceDirty = true;
    public bool homeWasVisible;
    public int experienceDataGeneration;
    public TownCityId activeCity = TownCityId.IsolaScuola;
    public string activeMilanoMunicipioId = "municipio_all";
    public int selectedMilanoMunicipioIndex;
    public string freeAnchorId = "";
    public TownDefinition? explorationPreview;
    public double homeIntroSettleStartedAt = -100;
    public string experienceFilterKey = "";
    public string LastTransitionName = "";
    public double LastTransitionMs;

    internal readonly TownPages pages;
    Func<double> clock;

    /// <summary>Creates the owned objects and initial values and nothing else: reads no setting and no file.</summary>
    public TownGame()
    {
        navigator = new(this);
        drivingMap = new(this);
        mapCamera = new(this);
        minimap = new(this);
        atlasView = new(this);
        explore = new(this);
        session = new(this);
        driveInput = new(this);
        hud = new(this);
        pauseMenu = new(this);
        preparation = new(this);
        exam = new(this);
        replay = new(this);
        watch = new(this);
        milano = new(this);
        intro = new(this);
        courses = new(this);
        homeScreen = new(this);
        curriculum = new(this);
        priority = new(this);
        signs = new(this);
        practice = new(this);
        records = new(this);
        about = new(this);
        knowledge = new(this);
        theory = new(this);
        parkingStudio = new(this);
        showroom = new(this);
        showcase = showroom;
        var stopwatch = Stopwatch.StartNew();
        clock = () => stopwatch.Elapsed.TotalSeconds;
        Canvas = new TownCanvas(this);
        Settings = new TownSettings(this);
        Startup = new TownStartup(this);
        FrameLoop = new TownFrameLoop(this);
        Back = new TownBackKey(this);
        Warmup = new TownIdleWarmup(this);
        Lifecycle = new TownLifecycle(this);
        UiPass = new TownUiPass(this);
        pages = new TownPages();
        RegisterPages(pages);
        UiPass.SteeringChoice = new Drive.SteeringChoicePage();
        navigation = new TownNavigation(this);
        drivingMap.InstallDrivingMapHost();
        pauseMenu.openSteeringChoiceFromPause = game => game.session.OpenSteeringChoice(SteeringPurpose.Pause);
    }

    /// <summary>The engine while the window is open; null before <see cref="Start"/> and in unit tests.</summary>
    public EngineContext? Engine { get; private set; }

    /// <summary>The device services over the engine, installed by <see cref="Start"/>.</summary>
    public TownEngineServices? Services { get; private set; }

    /// <summary>The UI of the engine, or without a window the UI of the widget kit given; pages draw through it.</summary>
    public Gui Gui => Engine?.Gui ?? widgets?.Gui ?? throw new InvalidOperationException("The UI exists once the window is open.");

    public TownCanvas Canvas { get; }

    public TownSettings Settings { get; }

    public TownStartup Startup { get; }

    public TownFrameLoop FrameLoop { get; }

    public TownBackKey Back { get; }

    public TownIdleWarmup Warmup { get; }

    public TownLifecycle Lifecycle { get; }

    public TownUiPass UiPass { get; }

    /// <summary>Real time in seconds, unscaled: the frame's start once the engine runs.</summary>
    public double Now => clock();

    /// <summary>Replaces the real clock (tests).</summary>
    public void UseClock(Func<double> realTime) => clock = realTime ?? throw new ArgumentNullException(nameof(realTime));

    /// <summary>The object that draws <paramref name="of"/>.</summary>
    public ITownPage PageObject(Page of) => pages[of];

    /// <summary>Replaces the drawer of a page (a feature registers its page object here).</summary>
    public void SetPage(Page of, ITownPage drawer) => pages[of] = drawer;

    /// <summary>Called by the host once the window exists (and by tests without one).</summary>
    internal void Attach(EngineContext engine, TownEngineServices services)
    {
        AttachStores(engine);
        Services = services;
    }

    /// <summary>The host's stores and clock, before its window and services exist.</summary>
    internal void AttachStores(EngineContext engine)
    {
        Engine = engine;
        // The game's settings live in the host's store (a test may have set its own).
        Settings.Store ??= engine.Settings;
        clock = () => engine.Time.UnscaledTime;
    }
}
