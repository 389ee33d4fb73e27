using System.Diagnostics;
using System.Text.Json;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The start routine: turns the shipped content into the driver object's catalogs, creates its services and
/// views, applies the device settings and leaves the app on the home page, or on the error page with the
/// first failure's message. It never throws.
/// </summary>
public sealed partial class TownStartup(TownGame game) : ITownDocumentReader
{
    /// <summary>The scene's references, read from "DriveScene" unless a test gave its own.</summary>
    public TownSceneReferences? Scene { get; set; }

    /// <summary>Reads a text resource by name; the engine's content folder unless a test gave its own.</summary>
    public Func<string, string?>? TextResource { get; set; }

    /// <summary>The data folder; the engine's unless a test gave its own.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The content folder the scenery bundles lie below; the engine's unless a test gave its own.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>The documents read ahead on workers while the window opened; none in tests that give their own.</summary>
    public TownContentPrefetch? Prefetch { get; set; }

    /// <summary>How long the start routine took, in milliseconds: its steps on the main thread and those read ahead.</summary>
    public double ElapsedMs { get; private set; }

    /// <summary>The content documents' steps begun on a worker by <see cref="ReadContentAhead"/>, until taken up.</summary>
    Task? contentAhead;

    /// <summary>Whether the content steps run on the worker, timed beside the main thread's steps.</summary>
    bool readingAhead;

    long stepStarted;
    double aheadMs;

    /// <summary>The disclosure was read: a failure after it still finds the app icon loaded.</summary>
    bool publicationRead;

    /// <summary>
    /// Begins the content documents' steps (from the disclosure to the exam policy) on a worker of their own, while
    /// the window opens: they need the engine's stores, not its window. <see cref="Run"/> takes them up, so what is
    /// loaded, in which order, and the failure that stops start-up are as when it reads them itself.
    /// </summary>
    public void ReadContentAhead()
    {
        if (contentAhead is not null) return;
        readingAhead = true;
        contentAhead = Task.Factory.StartNew(() =>
        {
            var watch = Stopwatch.StartNew();
            stepStarted = Stopwatch.GetTimestamp();
            try
            {
                ReadContent();
            }
            finally
            {
                aheadMs = watch.Elapsed.TotalMilliseconds;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public void Run()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            RunSteps();
        }
        catch (Exception exception)
        {
            game.fatal = exception.Message;
            (game.fatalFile, game.fatalDetail) = Culprit(exception);
            game.page = TownGame.Page.Error;
            TownLog.Error("start-up failed: " + exception);
        }
        ElapsedMs = watch.Elapsed.TotalMilliseconds + aheadMs;
    }

    void RunSteps()
    {
        try
        {
            TownLocale.Initialize(game.automation);
            // Held as an override, so automation's Chinese gives way and nothing is stored.
            if (game.runLanguage is { } language) TownLocale.SetLanguage(language, false, true);
            StartupProfile.Mark("locale");
        }
        finally
        {
            // Nothing goes on while the worker still loads into the game, whatever stopped this thread.
            if (contentAhead is { } waiting) Task.WhenAny(waiting).Wait();
        }
        if (contentAhead is { } ahead)
        {
            StartupProfile.Mark("content");
            contentAhead = null;
            try
            {
                ahead.GetAwaiter().GetResult();
            }
            finally
            {
                if (publicationRead) LoadAppIcon();
                StartupProfile.Mark("icon");
            }
        }
        else
        {
            ReadContent();
        }
        var scene = Scene!;
        CreateServices();
        StartupProfile.Mark("progress");
        ApplyDeviceSettings();
        CreateViews(scene);
        StartupProfile.Mark("views");
        game.Settings.LoadSteeringPreference();
        game.Settings.LoadControlOptions();
        game.Settings.LoadCoachVoice();
        game.Settings.LoadHapticsOption();
        game.Settings.LoadExamExtraOptions();
        StartupProfile.Mark("settings");
        if (ShouldPlayOpeningIntroOnBoot())
        {
            game.drive.StartOpeningIntro(game, false);
        }
        StartupProfile.Mark("intro");
    }

    /// <summary>Ends a content step: a start-up step on the main thread, a step beside it on the worker.</summary>
    void Step(string name)
    {
        if (!readingAhead)
        {
            StartupProfile.Mark(name);
            return;
        }
        var now = Stopwatch.GetTimestamp();
        StartupProfile.Beside(name, Stopwatch.GetElapsedTime(stepStarted, now).TotalMilliseconds);
        stepStarted = now;
    }

    /// <summary>The content documents and the installed packs, from the disclosure to the exam policy: everything the
    /// start routine loads that needs no window. The app icon is loaded once the disclosure is read.</summary>
    void ReadContent()
    {
        _ = PublicGameRelease;
        publicationRead = true;
        Step("publication");
        if (!readingAhead)
        {
            LoadAppIcon();
            StartupProfile.Mark("icon");
        }
        var scene = Scene ??= ReadScene();
        game.sourcePreview = scene.sourcePreview;
        if (TownSceneReferences.IsSet(scene.bundleRelativePath))
        {
            game.bundleRelativePath = scene.bundleRelativePath!;
        }
        var layoutText = baseText = Text(scene.layoutFile);
        var lessonsText = Text(scene.lessonsFile);
        if (layoutText is null || lessonsText is null)
        {
            throw new InvalidOperationException(TownStartupMessages.LayoutMissing);
        }
        var town = Named(scene.layoutFile, () =>
        {
            var read = Read<TownDefinition>(layoutText);
            read.Validate();
            return read;
        });
        game.town = town;
        game.baseTown = town;
        Step("layout");
        game.catalog = Named(scene.lessonsFile, () => Read<TownScenarioCatalog>(lessonsText));
        game.catalog.scenarios ??= [];
        game.questions = Text(scene.questionsFile) is { } questions ? Named(scene.questionsFile, () => Read<TownQuestionCatalog>(questions)) : new();
        Step("lessons+questions");
        game.theory.ListQuestionImages((scene.questionImages ?? []).Where(TownSceneReferences.IsSet));
        if (Text(scene.parkingVariantsFile) is { } parking)
        {
            Append(Named(scene.parkingVariantsFile, () => Read<TownScenarioCatalog>(parking)).scenarios);
        }
        LoadTrafficLab(scene);
        Step("signs");
        LoadUrbanLessons(scene);
        LoadPriorityLessons(scene);
        Step("urban+priority");
        if (TownSceneReferences.IsSet(scene.explorationFile))
        {
            Named(scene.explorationFile, () => LoadExploration(scene.explorationFile!));
        }
        Step("exploration");
        if (TownSceneReferences.IsSet(scene.atlasFile))
        {
            Named(scene.atlasFile, () => LoadAtlas(scene.atlasFile!));
        }
        Step("atlas");
        LoadMilanoPackageAndRegisterScenarios();
        Step("milano");
        LoadManeuvers();
        LoadPreparationDefinition();
        LoadScoringPolicy();
        Step("maneuvers+prep+scoring");
        game.coachCatalog = Named(scene.coachCatalogFile, () =>
        {
            var read = Text(scene.coachCatalogFile) is { } coach ? Read<TownCoachCatalog>(coach) : new TownCoachCatalog();
            read.Validate();
            return read;
        });
        game.motionCatalog = Named(scene.motionProfilesFile, () =>
        {
            var read = Text(scene.motionProfilesFile) is { } motion ? Read<TownMotionCatalog>(motion) : new TownMotionCatalog();
            read.Validate();
            return read;
        });
        foreach (var route in town.routes ?? [])
        {
            Append([route.AsScenario(game.catalog)]);
        }
        // Checked after the route scenarios are in: a route repeating a lesson's id would otherwise make the
        // course look-up silently take the first of the two.
        CheckUniqueScenarioIds(game.catalog.scenarios);
        Step("coach+motion+routes");
        LoadExamPolicy();
        Step("exam");
        if (game.automation)
        {
            CheckSupportInAutomation();
        }
        Step("support");
    }

    /// <summary>Whether a disclosure is loaded; loads and validates "DrivePublication" on first use (an invalid one throws).</summary>
    public bool PublicGameRelease
    {
        get
        {
            if (!game.publicationLoaded)
            {
                game.publicationLoaded = true;
                if (LoadText(TownGamePublication.ResourceName) is { } text)
                {
                    var publication = Read<TownGamePublication>(text);
                    publication.Validate();
                    game.publication = publication;
                }
            }
            return game.publication is not null;
        }
    }

    /// <summary>The pictures the first home frame loads: the home page's car, wordmark and icons, and its three
    /// experience cards. The app icon is not among them: the start routine loads it, decoded ahead only where the
    /// host prepared before its window opened.</summary>
    public static readonly string[] FirstFramePictures =
    [
        "DriveHomeCar", "TervaloBrand/Wordmark", "DriveHomeIcons",
        "DriveExperience/FreeDrive", "DriveExperience/Learn", "DriveExperience/Exam",
    ];

    public const string AppIconResource = "TervaloBrand/AppIcon";

    /// <summary>The first repeated scenario id (ordinal) stops start-up.</summary>
    public static void CheckUniqueScenarioIds(IEnumerable<TownScenarioDefinition?> scenarios)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scenario in scenarios)
        {
            if (scenario?.scenario_id is { } id && !seen.Add(id))
            {
                throw new ArgumentException(TownStartupMessages.DuplicateScenarioIds);
            }
        }
    }

    TownSceneReferences ReadScene() =>
        LoadText(TownSceneReferences.ResourceName) is { } text ? Read<TownSceneReferences>(text) : new TownSceneReferences();

    void LoadAppIcon()
    {
        if (game.Engine?.Resources.TryLoadTexture(AppIconResource) is { } icon)
        {
            game.appLogo = icon;
        }
    }

    /// <summary>The text of a scene reference; null when the reference is not set or names no resource.</summary>
    string? Text(string? reference) => TownSceneReferences.IsSet(reference) ? LoadText(reference!) : null;

    string? LoadText(string name)
    {
        var text = TextResource is { } load ? load(name) : PrefetchedText(name) ?? game.Engine?.Resources.TryLoadText(name);
        if (text is null) unread.Add(name);
        return text;
    }

    /// <summary>The text the prefetch read for <paramref name="name"/> from the engine's own content folder, so it is not read twice.</summary>
    string? PrefetchedText(string name) =>
        Prefetch is { } prefetch && game.Engine?.Resources.Root is { } root
        && string.Equals(Path.GetFullPath(root), Path.GetFullPath(prefetch.Root), StringComparison.Ordinal)
        && prefetch.TryText(name, out var text) ? text : null;

    /// <summary>The reference of the document a loader refused, when the loader knows it.</summary>
    string? culprit;

    /// <summary>Runs one document's reader; whatever it throws, the error page names that document.</summary>
    T Named<T>(string? reference, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception exception) when (Blame(reference, exception))
        {
            throw;
        }
    }

    void Named(string? reference, Action read) => Named(reference, () => { read(); return 0; });

    // An exception filter, so the throw keeps its stack; an inner reader that named its own file first wins.
    // A document missing or refused unread is named by the reader's own record of it, with its reason.
    bool Blame(string? reference, Exception exception)
    {
        var unreadFailure = exception is Tervalo.Core.IO.RegularFileException or FileNotFoundException
            || Array.IndexOf(MissingMessages, exception.Message) >= 0;
        if (!unreadFailure && TownSceneReferences.IsSet(reference)) culprit ??= reference;
        return false;
    }

    /// <summary>The references asked for that gave no text (missing or refused), in order.</summary>
    readonly List<string> unread = [];

    static readonly string[] DocumentExtensions = [".json", ".txt"];

    static readonly string[] MissingMessages =
    [
        TownStartupMessages.LayoutMissing, TownStartupMessages.PreparationMissing, TownStartupMessages.ScoringMissing,
        TownStartupMessages.ExplorationMissing, TownStartupMessages.AtlasMissing, TownStartupMessages.ExamMissing,
        TownStartupMessages.TrafficLabIncomplete, TownStartupMessages.PriorityPairIncomplete, TownStartupMessages.UrbanUnreadable,
    ];

    /// <summary>
    /// The file a start-up failure is about and the reader's reason, as far as they are known: the file a reader
    /// refused (not a regular file, too large) or, for a document found missing, the reference that gave nothing.
    /// </summary>
    (string File, string Reason) Culprit(Exception exception)
    {
        var store = TextResource?.Target as Tervalo.Engine.Resources.ResourceStore ?? game.Engine?.Resources;
        if (exception is Tervalo.Core.IO.RegularFileException refused) return (refused.FilePath, refused.Reason);
        if (culprit is { Length: > 0 } named) return (store?.Resolve(named, DocumentExtensions) ?? named, exception.InnerException?.Message ?? "");
        for (var i = unread.Count - 1; i >= 0; i--)
        {
            if (store?.RefusalOf(unread[i]) is { } refusal) return (refusal.Path, refusal.Reason);
        }
        if (exception is FileNotFoundException { FileName: { } missing }) return (missing, "");
        if (unread.Count > 0 && Array.IndexOf(MissingMessages, exception.Message) >= 0)
            return (store is null ? unread[^1] : Path.Combine(store.Root, unread[^1]), "");
        return ("", "");
    }

    void Append(IEnumerable<TownScenarioDefinition?>? scenarios)
    {
        if (scenarios is null)
        {
            return;
        }
        game.catalog.scenarios = [.. game.catalog.scenarios, .. scenarios.OfType<TownScenarioDefinition>()];
    }

    /// <summary>A content document, as <see cref="TownJson.Read{T}(string)"/> reads it; parsed ahead when the prefetch has it.</summary>
    public T Read<T>(string text) where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        return Prefetch is { } prefetch && prefetch.TryTake<T>(text, out var read) ? read : TownJson.Read<T>(text);
    }

    /// <summary>The base town's text as the start routine read it.</summary>
    string? baseText;

    /// <summary>Checks a document against the base town; a check the prefetch already ran over the same base is not run again.</summary>
    public void CheckAgainstBase<T>(T document, Action<T> check) where T : class
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(check);
        if (Prefetch is { } prefetch && baseText is { } basis && prefetch.TryTakeCheck(document, basis, out var failure))
        {
            failure?.Throw();
            return;
        }
        check(document);
    }

    /// <summary>A document that may parse to nothing (JSON null) without that being a parse error.</summary>
    T? ReadOrNull<T>(string text) where T : class
    {
        if (Prefetch is not { } prefetch) return JsonSerializer.Deserialize<T>(text, TownJson.Options);
        try
        {
            return prefetch.TryTake<T>(text, out var read) ? read : JsonSerializer.Deserialize<T>(text, TownJson.Options);
        }
        catch (JsonException) when (string.Equals(text.Trim(), "null", StringComparison.Ordinal))
        {
            // The prefetch reads as a document must be; a plain null is none here.
            return null;
        }
    }
}
