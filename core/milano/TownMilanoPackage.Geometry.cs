namespace Tervalo.Core.Milano;

// Bounds on how much geometry a package carries, checked on the counts alone before anything is built from it:
// entering Milan turns every point of every line into city meshes, maps and traffic paths, so one road of hundreds of
// thousands of points inside the size cap would stall the entry for seconds and take gigabytes.
public sealed partial class TownMilanoPackage
{
    public const string LinePointsPrefix = "Milano package line of more than 10000 points: ";
    public const string TotalPointsMessage = "Milano package of more than 300000 points in all.";
    public const string PointSpacingPrefix = "Milano package points closer than 0.1 m: ";

    /// <summary>
    /// The most points one line may have: a road, lane, crosswalk, water outline, driving section, route path or
    /// participant path. The generated whole-city pack's longest has 311 (a bus loop; its roads and lanes have 2),
    /// and a course's route path has the same bound.
    /// </summary>
    public const int MaxLinePoints = TownScenarioDefinition.MaxPathPoints;

    /// <summary>
    /// The most points a package may hold in all, each footprint or area rectangle (obstacle, structure, drivable
    /// area, parking space, placement, map district) counting as its four corners. The generated whole-city pack
    /// holds about 167 000 (130 000 on its lines, 9 200 building footprints); the time and memory of entering Milan
    /// grow with the points (the city with three times its points took four times as long and 1.6 GB), so the bound
    /// leaves the city room to grow by most of its size while an entry stays within about twice the city's.
    /// </summary>
    public const int MaxTotalPoints = 300_000;

    /// <summary>
    /// The least distance across the ground between consecutive points of a line. The generated pack's closest are
    /// 4.3 m apart (6.5 m on its lanes); a repeated point leaves a segment without a heading, and a line drawn in
    /// millimetre steps only multiplies the points.
    /// </summary>
    public const float MinPointSpacing = 0.1f;

    const int FootprintCorners = 4;

    /// <summary>Fails at the first line past <see cref="MaxLinePoints"/>, then past the total, then at the first pair of close points.</summary>
    void ValidateGeometry(TownDefinition w)
    {
        long total = FootprintCorners * ((long)Count(w.obstacles) + Count(w.structures) + Count(w.drivable_areas)
            + Count(w.parking_spaces) + Count(w.placements) + Count(w.map_districts));
        foreach ((string? id, TownPoint[] points) in Lines(w))
        {
            if (points.Length > MaxLinePoints)
                throw new ArgumentException(LinePointsPrefix + id);
            total += points.Length;
        }
        Require(total <= MaxTotalPoints, TotalPointsMessage);
        foreach ((string? id, TownPoint[] points) in Lines(w))
        {
            // A non-finite point passes here: the world's and the scenarios' own checks name it.
            for (int i = 1; i < points.Length; i++)
            {
                if (TownMath.Distance(points[i - 1], points[i]) < MinPointSpacing)
                    throw new ArgumentException(PointSpacingPrefix + id);
            }
        }
    }

    static int Count(Array? records) => records?.Length ?? 0;

    /// <summary>Every line of the package with the id of what carries it; missing arrays and records are left to the later rules.</summary>
    IEnumerable<(string? Id, TownPoint[] Points)> Lines(TownDefinition w)
    {
        foreach (TownRoad? road in w.roads ?? [])
        {
            if (road?.points is { } points)
                yield return (road.id, points);
        }
        foreach (TownLane? lane in w.lanes ?? [])
        {
            if (lane?.points is { } points)
                yield return (lane.id, points);
        }
        foreach (TownPedestrianPath? path in w.pedestrian_paths ?? [])
        {
            if (path?.points is { } points)
                yield return (path.id, points);
        }
        foreach (TownWaterBody? water in w.water_bodies ?? [])
        {
            if (water?.points is { } points)
                yield return (water.id, points);
        }
        foreach (TownDrivingSection? section in w.driving_sections ?? [])
        {
            if (section?.path is { } points)
                yield return (section.id, points);
        }
        foreach ((string? Id, TownPoint[] Points) line in ScenarioLines(free_drive))
            yield return line;
        foreach (TownScenarioDefinition? exam in exam_scenarios ?? [])
        {
            foreach ((string? Id, TownPoint[] Points) line in ScenarioLines(exam))
                yield return line;
        }
    }

    static IEnumerable<(string? Id, TownPoint[] Points)> ScenarioLines(TownScenarioDefinition? scenario)
    {
        if (scenario is null)
            yield break;
        if (scenario.path is { } path)
            yield return (scenario.scenario_id, path);
        foreach (TownParticipantDefinition? participant in scenario.participants ?? [])
        {
            if (participant?.path is { } points)
                yield return (participant.id, points);
        }
    }
}
