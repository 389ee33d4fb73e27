using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Navigation;

/// <summary>
/// The navigation state of one drive that the texts and the driving map read. The control that moves it
/// (preview, start, follow, re-route, arrival) sets these fields; until it runs they stay at their resting values.
/// </summary>
public sealed partial class TownNavigator
{
    /// <summary>Selects the driving map's footer message.</summary>
    public enum NavStatusKind : byte
    {
        None = 0,
        Preview = 1,
        Rerouted = 2,
        OffRoad = 3,
        TapRoadHint = 4,
        Ended = 5,
    }

    public TownDefinition? navigationTown;
    public TownPoint[] navigationPath = [];
    public NavigationStop? navigationDestination;
    public NavigationStop? pendingDestination;
    public TownNavigationRoute[] pendingRoutes = [];
    public TownNavigationRoute? pendingRoute;
    public TownCompiledRoute? compiledRoute;
    TownPoint[]? compiledSourcePath;
    public TownCompiledRoute? pendingCompiledRoute;
    public TownNavGuidanceState navGuidance;
    public float navigationProgress;
    public float navigationDistance;
    public bool navigationArrived;
    public NavStatusKind navStatusKind;

    /// <summary>Compiles the manoeuvres of the guided path once per path array.</summary>
    public void EnsureCompiledRoute()
    {
        var path = navigationPath;
        if (path is null || path.Length < 2)
        {
            compiledSourcePath = path;
            compiledRoute = null;
            navGuidance = default;
            return;
        }
        if (ReferenceEquals(path, compiledSourcePath) && compiledRoute is not null)
        {
            return;
        }
        string zh, it, en;
        if (navigationDestination is { } d)
        {
            zh = d.name;
            it = d.nameIt;
            en = d.nameEn.Length > 0 ? d.nameEn : d.nameIt.Length > 0 ? d.nameIt : d.name;
        }
        else
        {
            // The course's title is its Chinese source; the route's arrival names it in each language.
            zh = game.selected is null ? "" : TownCourses.PracticeCourseTitle(game.selected);
            it = TownLocale.TrIn(zh, DriveLanguage.Italian);
            en = TownLocale.TrIn(zh, DriveLanguage.English);
        }
        compiledRoute = TownTurnByTurn.Compile(navigationTown ?? game.town, path, zh, it, en);
        compiledSourcePath = path;
    }
}
