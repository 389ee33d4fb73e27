// locale-check: skip-file (the Chinese pieces here are title matchers, never shown)
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Course;

public sealed partial class TownCourses
{
    /// <summary>The learning group of a course: start, priority, parking, city, rural or motorway.</summary>
    public static string ExperienceGroup(TownScenarioDefinition course)
    {
        var id = course.scenario_id ?? "";
        var title = course.title_zh ?? "";
        if (id.StartsWith("maneuver.", StringComparison.Ordinal)) return "city";
        if (id.StartsWith("motorway.", StringComparison.Ordinal)) return "motorway";
        if (id.StartsWith("exploration.", StringComparison.Ordinal)) return "rural";
        if (course.HasPriorityCase || course.kind is "stop" or "yield" or "intersection") return "priority";
        if (id == "town.01" || title.Contains("起步", StringComparison.Ordinal) || title.Contains("观察", StringComparison.Ordinal)) return "start";
        if (course.kind == "parking" || id.StartsWith("parking.", StringComparison.Ordinal)
            || title.Contains("停车", StringComparison.Ordinal) || title.Contains("入库", StringComparison.Ordinal)) return "parking";
        return "city";
    }
}
