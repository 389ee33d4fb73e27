using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;
using Tervalo.Runtime.App.Priority;

namespace Tervalo.Runtime.App.Priority;

// The right-of-way lesson: opening it on the selected scenario, its frozen top-down picture and the ways out.
public sealed partial class TownPriority
{
    readonly TownGame game;

    internal TownPriority(TownGame game) => this.game = game;

    internal TownPriorityLesson? priorityLesson;

    /// <summary>The lesson state; the learner is the account's subject ("" without an account).</summary>
    public TownPriorityLesson PriorityLesson => priorityLesson ??= new TownPriorityLesson(PrioritySubject);

    public TownPriorityView? priorityView;
    /// <summary>The drawn picture of the junction when the 3D world cannot be drawn (a hidden window).</summary>
    public Texture? priorityTexture;
    /// <summary>The frozen 3D junction, rendered once by the lesson camera.</summary>
    RenderTexture? priorityTarget;
    Camera? priorityCamera;
    /// <summary>This lesson's preview is the 3D world; false: the drawn picture stands in for it.</summary>
    public bool priorityPreview3D;
    /// <summary>The world view holds this lesson's course; a drive configures its own again.</summary>
    bool priorityWorldConfigured;
    public const string CameraName = "Frozen priority lesson camera";
    public const string TargetName = "Priority lesson frozen view";

    /// <summary>The preview image shown in the panel now, or none while it is being prepared.</summary>
    public ITexture? PriorityImage => priorityPreviewDirty ? null : priorityPreview3D ? priorityTarget : priorityTexture;
    public Texture? priorityOverlayTexture;
    string priorityOverlayKey = "";
    /// <summary>The preview camera's projection × world-to-camera when the overlay was built.</summary>
    System.Numerics.Matrix4x4 priorityOverlayProjection;
    /// <summary>A demonstration was started from the lesson: its return re-freezes the preview.</summary>
    bool priorityRestoreOnReturn;
    public int priorityOverlayBuildCount;
    public bool priorityPreviewDirty;
    int priorityPreviewSettle;
    public bool priorityShowDetails;
    public TownGame.Page priorityBack = TownGame.Page.Welcome;
    /// <summary>Whether a road sign can be drawn (the sign screens supply it); null: no sign clues.</summary>
    Func<string, bool>? prioritySignDrawable;
    /// <summary>Draws a road sign's face into a box (the sign screens supply it).</summary>
    public Action<UiRect, string>? priorityDrawSign;

    /// <summary>The present vehicles of the case that stand well inside the frozen view (x 0.04–0.96, y 0.08–0.92).</summary>
    public int PriorityVisibleActorCount
    {
        get
        {
            var lesson = PriorityLesson;
            if (priorityView is not { } view || lesson.definition is not { } definition) return 0;
            var count = 0;
            foreach (var vehicle in definition.vehicles ?? [])
            {
                if (vehicle is null || !TownPriorityView.Position(lesson.course, lesson.frozenFrame, vehicle.actor_id, out var p)) continue;
                var v = view.Project(p);
                if (v.Z > 0 && v.X is >= 0.04f and <= 0.96f && v.Y is >= 0.08f and <= 0.92f) count++;
            }
            return count;
        }
    }

    /// <summary>A sign of the sign catalog whose atlas page is loaded, so its face can be drawn as a clue.</summary>
    bool PrioritySignDrawable(string signId)
    {
        if (game.signs.signState.library?.signById.GetValueOrDefault(signId) is not { } sign) return false;
        var pages = game.signs.SignKit.Atlases;
        return sign.atlas_page >= 0 && sign.atlas_page < pages.Length && pages[sign.atlas_page] is not null;
    }

    void PriorityDrawSignFace(UiRect box, string signId) => game.signs.SignKit.DrawSign(box, game.signs.signState.library?.signById.GetValueOrDefault(signId));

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
            return game.account?.GetSession()?.subject_id ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Replaces the decision store (tests, hosts); later lessons keep it.</summary>
    void ConfigurePriorityDecisions(ITownPriorityDecisionStore records) => PriorityLesson.ConfigureDecisions(records);

    /// <summary>Opens the scenario named on the command line: its right-of-way lesson when it has a case, else its brief.</summary>
    public void OpenAtStart()
    {
        if (openAtStart.Length == 0) return;
        var course = game.catalog.scenarios.FirstOrDefault(s => s?.scenario_id == openAtStart);
        openAtStart = "";
        if (course is null) return;
        // Selecting builds the drive that the lesson's drive and watch begin; the right-of-way page opens itself.
        game.curriculum.launcher.MapCourse(game, course.scenario_id!);
        if (game.page == TownGame.Page.Priority) OpenSelectedPriority();
    }

    /// <summary>Freezes the selected right-of-way scenario at its start and shows the lesson page.</summary>
    public void OpenSelectedPriority()
    {
        if (game.selected is not { HasPriorityCase: true } course) return;
        game.coachVoice?.Suspend();
        game.session.ReleaseDrivingInput();
        // The sign faces come from the sign catalog's atlas unless a host supplied its own.
        prioritySignDrawable ??= PrioritySignDrawable;
        priorityDrawSign ??= PriorityDrawSignFace;
        var world = PriorityWorld(course);
        TownFrame? frame = null;
        if (world is not null)
        {
            try
            {
                frame = new TownSimulation(world, course, game.motionCatalog).Current.Copy();
                TownPriorityView.HoldAtApproaches(course, frame);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Tervalo.Runtime.Platform.TownLog.Warning("Right-of-way preview unavailable: " + e.Message);
            }
        }
        game.shown = frame;
        // The 3D junction needs a shown window and a world that could be made; otherwise the drawn picture stands in.
        priorityPreview3D = frame is not null && game.Engine is { Headless: false } && game.EnsureWorldRig() is { } rig && rig.View.ResourceError.Length == 0;
        priorityWorldConfigured = false;
        priorityBack = game.page is TownGame.Page.Priority ? priorityBack : game.page;
        priorityView = TownPriorityView.Frame(course, world, frame);
        BeginPriorityLesson(course, world, frame);
        game.page = TownGame.Page.Priority;
    }

    void BeginPriorityLesson(TownScenarioDefinition course, TownDefinition? world, TownFrame? frame)
    {
        DropPriorityPictures();
        priorityShowDetails = false;
        var dataRoot = game.Startup.DataFolder ?? game.Engine?.Data.Root;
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
            if (game.priorityOverlay is { } overlay && course.world_overlay_id == overlay.id && game.baseTown is { } basis)
                return TownMapComposition.ForScenario(basis, overlay, course);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Tervalo.Runtime.Platform.TownLog.Warning("Right-of-way district unavailable: " + e.Message);
        }
        return game.baseTown ?? game.town;
    }

    /// <summary>Each frame on the page: paints the frozen view on the third frame after it was asked for.</summary>
    public void UpdatePriorityPreview()
    {
        if (priorityRestoreOnReturn && game.page == TownGame.Page.Priority)
        {
            priorityRestoreOnReturn = false;
            RestorePriorityPreview();
        }
        if (!priorityPreviewDirty || priorityView is null || priorityPreview3D) return;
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
            lesson.world?.world_overlay_id, lesson.world?.world_overlay_version);
        var matrix = priorityView.Matrix;
        if (priorityOverlayTexture is { IsAlive: true } overlay && priorityOverlayKey == key && SameCamera(matrix, priorityOverlayProjection)
            && overlay.Width == TownPriorityView.TargetWidth && overlay.Height == TownPriorityView.TargetHeight) return;
        var image = new PixelImage(TownPriorityView.TargetWidth, TownPriorityView.TargetHeight,
            TownPriorityPicture.Overlay(lesson, priorityView, TownPriorityView.TargetWidth, TownPriorityView.TargetHeight, PriorityVisibleClues()));
        priorityOverlayTexture?.Dispose();
        priorityOverlayTexture = Texture.FromImage(image, "Frozen priority route overlay");
        priorityOverlayTexture.SetFilter(Raylib_cs.TextureFilter.Bilinear);
        priorityOverlayKey = key;
        priorityOverlayProjection = matrix;
        priorityOverlayBuildCount++;
    }

    /// <summary>Each column of the two matrices within a squared length of 1e-10 of the other's.</summary>
    public static bool SameCamera(System.Numerics.Matrix4x4 a, System.Numerics.Matrix4x4 b)
    {
        static float Column(float x, float y, float z, float w) => x * x + y * y + z * z + w * w;
        return Column(a.M11 - b.M11, a.M21 - b.M21, a.M31 - b.M31, a.M41 - b.M41) < 1e-10f
            && Column(a.M12 - b.M12, a.M22 - b.M22, a.M32 - b.M32, a.M42 - b.M42) < 1e-10f
            && Column(a.M13 - b.M13, a.M23 - b.M23, a.M33 - b.M33, a.M43 - b.M43) < 1e-10f
            && Column(a.M14 - b.M14, a.M24 - b.M24, a.M34 - b.M34, a.M44 - b.M44) < 1e-10f;
    }

    /// <summary>Paints the frozen view again from the lesson's frame, on the third frame from now.</summary>
    void RestorePriorityPreview()
    {
        var frozen = PriorityLesson.frozenFrame;
        if (frozen is null) return;
        game.shown = frozen.Copy();
        // A demonstration watched meanwhile set the world up for itself.
        priorityWorldConfigured = false;
        priorityPreviewDirty = true;
        priorityPreviewSettle = 2;
        PriorityLesson.previewReady = false;
    }

    /// <summary>Drops the route overlay and the drawn picture; the lesson camera and its target are kept for the next lesson.</summary>
    void DropPriorityPictures()
    {
        priorityOverlayTexture?.Dispose();
        priorityOverlayTexture = null;
        priorityOverlayKey = "";
        priorityTexture?.Dispose();
        priorityTexture = null;
    }

    public void DisposePriorityPreview()
    {
        DropPriorityPictures();
        if (priorityCamera is { } cam)
        {
            cam.TargetTexture = null;
            cam.Node.Destroy();
        }
        priorityCamera = null;
        priorityTarget?.Dispose();
        priorityTarget = null;
    }

    /// <summary>The lesson's Back goes to <paramref name="page"/>.</summary>
    public void ReturnPriorityTo(TownGame.Page page) => priorityBack = page;

    public void ReturnFromPriority()
    {
        game.coachVoice?.Suspend();
        if (game.pauseMenu.ReturnToPracticeLibrary()) return;
        game.page = priorityBack is TownGame.Page.Priority or TownGame.Page.Error ? TownGame.Page.Welcome : priorityBack;
    }

    /// <summary>The instructor's demonstration of the case's scenario; its Back comes to this page again.</summary>
    public void WatchFromPriority()
    {
        if (game.page != TownGame.Page.Priority) return;
        game.curriculum.ChooseWatch(true);
        // The demonstration starts from the brief, as every watch does; a refused one leaves the brief with its notice.
        game.curriculum.WatchPriorityCase();
        if (game.page != TownGame.Page.Watching) return;
        priorityRestoreOnReturn = true;
    }

    /// <summary>The learner's own drive of the case's scenario, on its junction.</summary>
    public void DriveFromPriority()
    {
        if (game.page != TownGame.Page.Priority) return;
        game.coachVoice?.Suspend();
        game.curriculum.StartSelfDrive();
    }
}
