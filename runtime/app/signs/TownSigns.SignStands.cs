// locale-check: skip-file (the stands' notice stands beside its Italian and English)
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.App.Signs;

// The town's sign stands in the 3D drive: made with the world, adapted to each course, shown near the car.
public sealed partial class TownSigns
{
    /// <summary>The 3D sign stands, once the world exists and a sign catalog is loaded.</summary>
    public TownTrafficSigns? signStands;

    /// <summary>Why the stands could not be made (the drive goes on without them); empty while none failed.</summary>
    string SignStandsProblem { get; set; } = "";

    object? signStandsCourse;
    /// <summary>The course the missing stands were last told for: once per course, not every frame.</summary>
    object? signStandsProblemCourse;

    /// <summary>How long the drive's notice line says the stands are missing.</summary>
    const float SignStandsProblemSeconds = 6f;

    /// <summary>Each drawn frame of the 3D drive: the stands are made on first use, set to the course when it
    /// changes, and shown within reach of the shown car.</summary>
    internal void PresentSignStands(TownWorldRig rig, TownFrame frame)
    {
        if (signStands is null && game.Engine is { } engine) EnsureSignStandsReadWhenDrawn(rig.Scene.Root, engine.Resources);
        if (signStands is null) return;
        if (!ReferenceEquals(signStandsCourse, game.selected) && game.selected is { } course && game.town is { } layout)
        {
            signStandsCourse = game.selected;
            try
            {
                signStands.ConfigureControls(layout, course);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // The course's own validation at start-up decides whether it runs; its signs only follow it.
                TownLog.Warning("sign stands of " + course.scenario_id + ": " + e.Message);
            }
        }
        signStands.UpdateVisibility(new Vector3(frame.position.x, frame.position.y, frame.position.z));
    }

    // Apart from the frame's method, whose captured locals would otherwise be allocated at every frame.
    void EnsureSignStandsReadWhenDrawn(Tervalo.Engine.Scene.SceneNode root, Tervalo.Engine.Resources.ResourceStore resources) =>
        EnsureSignStands(() => TownTrafficSigns.Create(root, signState.library, resources.TryLoadUnmanagedImage, resources.TryReadImageSize));

    Task<Tervalo.Engine.Textures.UnmanagedPixelImage?[]>? signPages;

    /// <summary>Starts decoding the sign atlas pages on a worker, once, for a drive about to show its stands.</summary>
    internal void BeginSignStandPages()
    {
        if (signStands is not null || signPages is not null || SignStandsProblem.Length > 0 || signState.library is not { } library
            || game.Engine is not { } engine) return;
        var count = TownTrafficSigns.PageCount(library);
        var resources = engine.Resources;
        signPages = Task.Run(() =>
        {
            var pages = new Tervalo.Engine.Textures.UnmanagedPixelImage?[count];
            for (var i = 0; i < count; i++) pages[i] = resources.TryLoadUnmanagedImage(TownTrafficSigns.PagePrefix + i);
            return pages;
        });
    }

    /// <summary>Makes the stands from the pages the worker decoded (see <see cref="BeginSignStandPages"/>); true when
    /// they are made or cannot be.</summary>
    internal bool FinishSignStands(TownWorldRig rig)
    {
        if (signStands is not null || SignStandsProblem.Length > 0 || game.Engine is not { } engine) return true;
        BeginSignStandPages();
        if (signPages is null) return true;
        if (!signPages.IsCompleted) return false;
        var pages = signPages.GetAwaiter().GetResult();
        signPages = null;
        // Each decoded page is handed over once and freed once it is in GL; a page read again (a new window) comes
        // from the file, so the drive holds no page's pixels on the CPU.
        int? Page(string name) =>
            name.StartsWith(TownTrafficSigns.PagePrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(TownTrafficSigns.PagePrefix.Length), out var i)
            && i >= 0 && i < pages.Length ? i : null;
        Tervalo.Engine.Textures.UnmanagedPixelImage? Load(string name)
        {
            if (Page(name) is { } i && Interlocked.Exchange(ref pages[i], null) is { } page) return page;
            return engine.Resources.TryLoadUnmanagedImage(name);
        }
        (int, int)? Size(string name) =>
            Page(name) is { } i && Volatile.Read(ref pages[i]) is { } page ? (page.Width, page.Height) : engine.Resources.TryReadImageSize(name);
        EnsureSignStands(() => TownTrafficSigns.Create(rig.Scene.Root, signState.library, Load, Size));
        // Pages of stands that could not be made go now rather than with the collector.
        if (signStands is null)
            foreach (var page in pages) page?.Dispose();
        return true;
    }

    /// <summary>
    /// Makes the stands from the sign atlas pages <paramref name="loadImage"/> reads; true once they exist. A
    /// missing or broken atlas leaves the drive without stands, and the notice line says why at the start of
    /// each course rather than leaving the roadsides silently bare. With <paramref name="readSize"/> the pages are
    /// decoded as they are first drawn.
    /// </summary>
    internal bool EnsureSignStands(Tervalo.Engine.Scene.SceneNode root, Func<string, Tervalo.Engine.Textures.PixelImage?> loadImage,
        Func<string, (int Width, int Height)?>? readSize = null) =>
        EnsureSignStands(() => TownTrafficSigns.Create(root, signState.library, loadImage, readSize));

    /// <summary>Makes the stands with <paramref name="create"/> (see the overload above); true once they exist.</summary>
    bool EnsureSignStands(Func<TownTrafficSigns?> create)
    {
        if (signStands is not null) return true;
        if (signState.library is not { } library) return false;
        if (SignStandsProblem.Length == 0)
        {
            try
            {
                signStands = create();
            }
            catch (ArgumentException e)
            {
                SignStandsProblem = e.Message;
                TownLog.Warning("sign stands unavailable: " + e.Message);
            }
        }
        if (SignStandsProblem.Length > 0)
        {
            if (!ReferenceEquals(signStandsProblemCourse, game.selected))
            {
                signStandsProblemCourse = game.selected;
                game.session.NotifyDriver(SignStandsProblemNotice, true, SignStandsProblemSeconds);
            }
            return false;
        }
        if (signStands is null) return false;
        // A sign-yard lesson prepared before the stands existed (the first drive of the run) still shows its sign.
        if (game.selected?.scenario_id?.StartsWith(SignYardId + ".", StringComparison.Ordinal) == true && library.highlightedSign is { } studied)
            signStands.ShowExhibit(studied, true);
        return true;
    }

    /// <summary>The notice line's text while the stands are missing: what is missing, then why, in the learner's
    /// language (the construction's own message, with the sign it names, goes to the log).</summary>
    public string SignStandsProblemNotice =>
        SignStandsProblem.Length == 0 ? "" : TownGame.L("路牌无法显示：", "Cartelli stradali non disponibili: ", "Road signs unavailable: ") + SignStandsReason(SignStandsProblem);

    static string SignStandsReason(string problem)
    {
        if (problem.StartsWith(TownTrafficSigns.AssetsMissingMessage, StringComparison.Ordinal))
            return TownGame.L("路牌图集缺失。", "manca l'atlante dei cartelli.", "the sign atlas is missing.");
        if (problem.StartsWith(TownTrafficSigns.InvalidAtlasMessage, StringComparison.Ordinal))
            return TownGame.L("路牌图集已损坏（", "l'atlante dei cartelli è danneggiato (", "the sign atlas is damaged (") + problem[TownTrafficSigns.InvalidAtlasMessage.Length..] + TownGame.L("）。", ").", ").");
        return TownGame.L("路牌目录有误。", "il catalogo dei cartelli contiene un errore.", "the sign catalogue has an error.");
    }

    /// <summary>What a scripted run's dump reports of the stands: how many there are, how many are shown near the car.</summary>
    public Dictionary<string, object?> SignStandsDump() => new()
    {
        ["built"] = signStands?.StandCount,
        ["shown"] = signStands?.Visibility.ShownCount,
        ["lesson_bundle"] = signStands?.ActiveLessonBundle?.Name,
        ["exhibit_studying"] = signStands?.Visibility.Studying,
        ["exhibit_shown"] = signStands?.StandNode(signStands.StandCount).ActiveSelf,
        ["problem"] = SignStandsProblem,
    };
}
