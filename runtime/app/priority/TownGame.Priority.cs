using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Priority;

namespace Tervalo.Runtime.App;

// The right-of-way lesson: opening it on the selected scenario, its frozen top-down picture and the ways out.
public sealed partial class TownGame
{
    TownPriorityLesson? priorityLesson;

    /// <summary>The lesson state; the learner is the account's subject ("" without an account).</summary>
    public TownPriorityLesson PriorityLesson => priorityLesson ??= new TownPriorityLesson(PrioritySubject);

    public TownPriorityView? priorityView;
    public Texture? priorityTexture;
    public Texture? priorityOverlayTexture;
    public string priorityOverlayKey = "";
    public int priorityOverlayBuildCount;
    public bool priorityPreviewDirty;
    public int priorityPreviewSettle;
    public bool priorityShowDetails;
    public Page priorityBack = Page.Welcome;
    /// <summary>Whether a road sign can be drawn (the sign screens supply it); null: no sign clues.</summary>
    public Func<string, bool>? prioritySignDrawable;
    /// <summary>Draws a road sign's face into a box (the sign screens supply it).</summary>
    public Action<UiRect, string>? priorityDrawSign;

    /// <summary>The sign clues shown over the preview now.</summary>
    public List<TownPriorityClues.Clue> PriorityVisibleClues() => priorityView is null
        ? []
        : TownPriorityClues.Visible(TownPriorityClues.Candidates(PriorityLesson.course, PriorityLesson.world), priorityView, prioritySignDrawable);

    /// <summary>The scenario a scripted run opens once start-up is done (<c>--open ID</c>); empty: none.</summary>
    public string openAtStart = "";

    string PrioritySubject()
    {
        try
        {
            return account?.GetSession()?.subject_id ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Replaces the decision store (tests, hosts); later lessons keep it.</summary>
    public void ConfigurePriorityDecisions(ITownPriorityDecisionStore records) => PriorityLesson.ConfigureDecisions(records);

    /// <summary>Opens the scenario named on the command line: its right-of-way lesson when it has a case, else its brief.</summary>
    public void OpenAtStart()
    {
        if (openAtStart.Length == 0) return;
        var course = catalog.scenarios.FirstOrDefault(s => s?.scenario_id == openAtStart);
        openAtStart = "";
        if (course is null) return;
        if (!course.HasPriorityCase)
        {
            launcher.MapCourse(this, course.scenario_id!);
            return;
        }
        selected = course;
        selectedBase = course;
        OpenSelectedPriority();
    }

    /// <summary>Freezes the selected right-of-way scenario at its start and shows the lesson page.</summary>
    public void OpenSelectedPriority()
    {
        if (selected is not { HasPriorityCase: true } course) return;
        coachVoice?.Suspend();
        var world = PriorityWorld(course);
        TownFrame? frame = null;
        if (world is not null)
        {
            try
            {
                frame = new TownSimulation(world, course, motionCatalog).Current.Copy();
                TownPriorityView.HoldAtApproaches(course, frame);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Tervalo.Runtime.Platform.TownLog.Warning("Right-of-way preview unavailable: " + e.Message);
            }
        }
        shown = frame;
        priorityBack = page is Page.Priority ? priorityBack : page;
        priorityView = TownPriorityView.Frame(course, world, frame);
        BeginPriorityLesson(course, world, frame);
        page = Page.Priority;
    }

    public void BeginPriorityLesson(TownScenarioDefinition course, TownDefinition? world, TownFrame? frame)
    {
        DisposePriorityPreview();
        priorityShowDetails = false;
        var dataRoot = Startup.DataFolder ?? Engine?.Data.Root;
        PriorityLesson.Begin(course, world, frame, () => dataRoot is null
            ? TownPriorityDecisionStore.InMemory()
            : new TownPriorityDecisionStore(Path.Combine(dataRoot, TownPriorityDecisionStore.FolderName)));
        priorityPreviewDirty = true;
        priorityPreviewSettle = 2;
        PriorityLesson.previewReady = false;
    }

    /// <summary>The right-of-way district composed onto the town for this scenario, else the town.</summary>
    TownDefinition? PriorityWorld(TownScenarioDefinition course)
    {
        try
        {
            if (priorityOverlay is { } overlay && course.world_overlay_id == overlay.id && baseTown is { } basis)
                return TownMapComposition.ForScenario(basis, overlay, course);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Tervalo.Runtime.Platform.TownLog.Warning("Right-of-way district unavailable: " + e.Message);
        }
        return baseTown ?? town;
    }

    /// <summary>Each frame on the page: paints the frozen view on the third frame after it was asked for.</summary>
    public void UpdatePriorityPreview()
    {
        if (!priorityPreviewDirty || priorityView is null) return;
        if (priorityPreviewSettle-- > 0) return;
        var lesson = PriorityLesson;
        var image = new PixelImage(TownPriorityView.TargetWidth, TownPriorityView.TargetHeight,
            TownPriorityPicture.Scene(lesson, priorityView, TownPriorityView.TargetWidth, TownPriorityView.TargetHeight));
        priorityTexture?.Dispose();
        priorityTexture = Texture.FromImage(image, "Priority lesson frozen view");
        priorityTexture.SetFilter(Raylib_cs.TextureFilter.Bilinear);
        priorityPreviewDirty = false;
        lesson.previewReady = true;
    }

    /// <summary>The route overlay, built once per scene and reused.</summary>
    public void EnsurePriorityOverlay()
    {
        var lesson = PriorityLesson;
        if (!lesson.ReadyForChoice || priorityView is null || lesson.course is null || lesson.definition is null) return;
        var key = string.Join("|", lesson.course.scenario_id, lesson.course.scenario_version, lesson.definition.case_id,
            lesson.definition.content_version, lesson.world?.town_id, lesson.world?.content_version,
            lesson.world?.world_overlay_id, lesson.world?.world_overlay_version,
            priorityView.CentreX, priorityView.CentreZ, priorityView.HalfHeight);
        if (priorityOverlayTexture is { IsAlive: true } && priorityOverlayKey == key) return;
        var image = new PixelImage(TownPriorityView.TargetWidth, TownPriorityView.TargetHeight,
            TownPriorityPicture.Overlay(lesson, priorityView, TownPriorityView.TargetWidth, TownPriorityView.TargetHeight, PriorityVisibleClues()));
        priorityOverlayTexture?.Dispose();
        priorityOverlayTexture = Texture.FromImage(image, "Frozen priority route overlay");
        priorityOverlayTexture.SetFilter(Raylib_cs.TextureFilter.Bilinear);
        priorityOverlayKey = key;
        priorityOverlayBuildCount++;
    }

    public void DisposePriorityPreview()
    {
        priorityOverlayTexture?.Dispose();
        priorityOverlayTexture = null;
        priorityOverlayKey = "";
        priorityTexture?.Dispose();
        priorityTexture = null;
    }

    public void ReturnFromPriority()
    {
        coachVoice?.Suspend();
        page = priorityBack is Page.Priority or Page.Error ? Page.Welcome : priorityBack;
    }

    /// <summary>The instructor's demonstration; the drive screens are not here yet, so this opens the brief.</summary>
    public void WatchFromPriority()
    {
        if (page != Page.Priority) return;
        page = Page.Brief;
    }

    /// <summary>The learner's own drive; the drive screens are not here yet, so this opens the brief.</summary>
    public void DriveFromPriority()
    {
        if (page != Page.Priority) return;
        page = Page.Brief;
    }
}
