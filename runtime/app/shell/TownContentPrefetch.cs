using System.Runtime.ExceptionServices;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Resources;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// Reads the shipped content documents on workers while the window opens, so the start routine finds them parsed.
/// A worker only reads and parses: the start routine still reads each text itself, in its own order, and takes a
/// parsed document only for the very text it read (else it parses that text itself), so what it loads, what it
/// checks and which error it stops on are as without the prefetch. A parse that failed on the worker fails with
/// the same exception where the start routine asks for it.
/// </summary>
public sealed class TownContentPrefetch
{
    sealed class Entry(string name, Type type, Task<string?> text, Task<(object? Value, ExceptionDispatchInfo? Failure)> parsed)
    {
        public readonly string Name = name;
        public readonly Type Type = type;
        public readonly Task<string?> Text = text;
        public readonly Task<(object? Value, ExceptionDispatchInfo? Failure)> Parsed = parsed;
    }

    readonly object gate = new();
    readonly List<Entry> entries = [];
    readonly Task started;

    /// <summary>The content folder the documents are read from.</summary>
    public string Root { get; }

    TownContentPrefetch(string contentRoot)
    {
        Root = contentRoot;
        started = Task.Run(() => Start(contentRoot));
    }

    /// <summary>Starts reading the documents the scene under <paramref name="contentRoot"/> names.</summary>
    public static TownContentPrefetch Begin(string contentRoot) => new(contentRoot);

    static (string? Name, Type Type, Func<string, object> Read) Document<T>(string? name) where T : class =>
        (name, typeof(T), text => TownJson.Read<T>(text));

    /// <summary>A document checked against the base town once parsed: against a copy of it read from the same text.</summary>
    (string? Name, Type Type, Func<string, object> Read) Checked<T>(string? name, Action<T, TownDefinition> check) where T : class =>
        (name, typeof(T), text =>
        {
            var document = TownJson.Read<T>(text);
            if (basis?.Result is { Town: { } town, Text: { } basisText })
            {
                ExceptionDispatchInfo? failure = null;
                try
                {
                    check(document, town);
                }
                catch (Exception exception)
                {
                    failure = ExceptionDispatchInfo.Capture(exception);
                }
                lock (gate) checks.Add(document, (basisText, failure));
            }
            return document;
        });

    /// <summary>The base town read and checked on a worker of its own, for the checks of the documents over it; none when it fails.</summary>
    Task<(string? Text, TownDefinition? Town)>? basis;

    readonly Dictionary<object, (string BasisText, ExceptionDispatchInfo? Failure)> checks = new(ReferenceEqualityComparer.Instance);

    static (string? Text, TownDefinition? Town) ReadBasis(string contentRoot, string name)
    {
        try
        {
            var text = new ResourceStore(contentRoot).TryLoadText(name);
            if (text is null) return (null, null);
            var town = TownJson.Read<TownDefinition>(text);
            town.Validate();
            return (text, town);
        }
        catch (Exception)
        {
            return (null, null);
        }
    }

    /// <summary>The documents named by the scene, each with the type it is read as.</summary>
    IEnumerable<(string? Name, Type Type, Func<string, object> Read)> Documents(TownSceneReferences scene) =>
    [
        Document<TownGamePublication>(TownGamePublication.ResourceName),
        Document<TownDefinition>(scene.layoutFile),
        Document<TownScenarioCatalog>(scene.lessonsFile),
        Document<TownQuestionCatalog>(scene.questionsFile),
        Document<TownScenarioCatalog>(scene.parkingVariantsFile),
        Document<TownScenarioCatalog>(scene.trafficLessonsFile),
        Document<TownSignCatalog>(scene.signCatalogFile),
        Document<TownSignStudies>(scene.signStudyFile),
        Document<TownSignPlacements>(scene.signPlacementsFile),
        Document<TownScenarioCatalog>(scene.urbanLessonsFile),
        Document<TownLayoutOverlay>(scene.priorityLayoutFile),
        Document<TownScenarioCatalog>(scene.priorityLessonsFile),
        Checked<TownExplorationDefinition>(scene.explorationFile, (exploration, town) => exploration.Validate(town)),
        Checked<TownAtlasDefinition>(scene.atlasFile, (atlas, town) => atlas.Validate(town)),
        Document<TownScenarioCatalog>("DriveManeuvers"),
        Document<TownPreparationDefinition>("DrivePreparation"),
        Document<TownPracticeScoringPolicy>("DriveScoring"),
        Document<TownCoachCatalog>(scene.coachCatalogFile),
        Document<TownMotionCatalog>(scene.motionProfilesFile),
        Document<TownExamPolicy>("DriveExam"),
        Document<TownBundleCatalog>(string.IsNullOrEmpty(scene.chapterCatalogJson) ? scene.chapterCatalogFile : null),
    ];

    void Start(string contentRoot)
    {
        try
        {
            var scene = Add(contentRoot, Document<TownSceneReferences>(TownSceneReferences.ResourceName));
            if (scene.Result.Value is not TownSceneReferences references) return;
            if (TownSceneReferences.IsSet(references.layoutFile))
            {
                basis = Task.Run(() => ReadBasis(contentRoot, references.layoutFile!));
            }
            foreach (var document in Documents(references))
            {
                if (TownSceneReferences.IsSet(document.Name)) Add(contentRoot, document);
            }
        }
        catch (Exception)
        {
            // Whatever went wrong here, the start routine reads the documents itself and meets it there.
        }
    }

    Task<(object? Value, ExceptionDispatchInfo? Failure)> Add(string contentRoot, (string? Name, Type Type, Func<string, object> Read) document)
    {
        // A store of its own: the game's store keeps its own record of what it refused.
        var text = Task.Run(() => new ResourceStore(contentRoot).TryLoadText(document.Name!));
        var parsed = text.ContinueWith(read => Parse(read, document.Read), TaskScheduler.Default);
        lock (gate) entries.Add(new Entry(document.Name!, document.Type, text, parsed));
        return parsed;
    }

    static (object? Value, ExceptionDispatchInfo? Failure) Parse(Task<string?> read, Func<string, object> parse)
    {
        if (read.IsFaulted || read.Result is not { } text) return (null, null);
        try
        {
            return (parse(text), null);
        }
        catch (Exception exception)
        {
            return (null, ExceptionDispatchInfo.Capture(exception));
        }
    }

    /// <summary>The documents found and checks run ahead that the start routine has not taken (tests).</summary>
    internal int Untaken
    {
        get
        {
            started.Wait();
            lock (gate) return entries.Count(e => e.Text.Result is not null) + checks.Count;
        }
    }

    /// <summary>
    /// Whether the check of <paramref name="document"/> (a document this prefetch gave) against the base town ran
    /// on a worker, over a base read from exactly <paramref name="basisText"/>; taken once. Its failure, if any, is
    /// <paramref name="failure"/>.
    /// </summary>
    public bool TryTakeCheck(object document, string basisText, out ExceptionDispatchInfo? failure)
    {
        failure = null;
        lock (gate)
        {
            if (!checks.Remove(document, out var check)) return false;
            if (!string.Equals(check.BasisText, basisText, StringComparison.Ordinal)) return false;
            failure = check.Failure;
            return true;
        }
    }

    /// <summary>
    /// The text the worker read for the resource <paramref name="name"/> from <see cref="Root"/>; false when it
    /// read none (not a document of the scene, missing or refused: the caller's own store then reads and records it).
    /// A store's successful read has no other effect, so taking its text is reading it again.
    /// </summary>
    public bool TryText(string name, out string text)
    {
        text = null!;
        started.Wait();
        Task<string?>? read;
        lock (gate) read = entries.Find(e => string.Equals(e.Name, name, StringComparison.Ordinal))?.Text;
        if (read is null) return false;
        Task.WhenAny(read).Wait();
        if (read.Status != TaskStatus.RanToCompletion || read.Result is not { } found) return false;
        text = found;
        return true;
    }

    /// <summary>
    /// The document of type <typeparamref name="T"/> parsed from exactly <paramref name="text"/>, taken once;
    /// false when none was prefetched. A parse that failed throws its exception here.
    /// </summary>
    public bool TryTake<T>(string text, out T value) where T : class
    {
        value = null!;
        started.Wait();
        Entry[] candidates;
        lock (gate) candidates = entries.Where(e => e.Type == typeof(T)).ToArray();
        foreach (var entry in candidates)
        {
            var read = entry.Text.IsFaulted ? null : entry.Text.Result;
            if (!string.Equals(read, text, StringComparison.Ordinal)) continue;
            lock (gate)
            {
                if (!entries.Remove(entry)) continue;
            }
            var (parsed, failure) = entry.Parsed.Result;
            failure?.Throw();
            value = (T)parsed!;
            return true;
        }
        return false;
    }
}
