using Tervalo.Core.Milano;

namespace Tervalo.Fuzz;

// The Milan map pack's geometry bounds: the tests' small valid package with lines stretched round the line bound,
// points repeated or squeezed round the least spacing, and roads or footprints added round the total, then
// validated as `lab validate-milano` does. A pack past a bound must be refused by that bound's message; a pack
// within all of them must never be refused by one.
sealed partial class FuzzTargets
{
    const string GeometryTarget = "milano-geometry";

    string MilanoGeometry(Random random, int index)
    {
        TownMilanoPackage package = Tervalo.Core.Tests.Milano.MilanoTestPackage.Build();
        TownDefinition w = package.world!;
        // Every kind of line is there to be picked.
        w.water_bodies = [new TownWaterBody { id = "milano.city.water.fuzz", kind = "canal", width = 10f, points = [new(90, 0, 0), new(90, 0, 200)] }];
        w.pedestrian_paths = [new TownPedestrianPath { id = "milano.city.crosswalk.fuzz", kind = "crosswalk", points = [new(-4, 0, 60), new(4, 0, 60)] }];
        for (int i = 0, n = 1 + random.Next(3); i < n; i++)
            MutateGeometry(package, random);

        string path = Write($"{GeometryTarget}.{index}.json", TownJson.Write(package));
        int code = Lab(["validate-milano", path], out string output);
        string? expected = BoundBroken(TownJson.Read<TownMilanoPackage>(File.ReadAllText(path)));
        string said = output.Trim();
        if (expected is not null && !said.StartsWith(expected, StringComparison.Ordinal))
            throw new FuzzFailure(GeometryTarget, $"a pack past a bound (\"{expected}\") was not refused by it: {TownText.Excerpt(said)}");
        if (expected is null && said.StartsWith("Milano package ", StringComparison.Ordinal) && !said.StartsWith(TownMilanoPackage.IdentityMessage, StringComparison.Ordinal))
            throw new FuzzFailure(GeometryTarget, "a pack within the geometry bounds was refused by one: " + TownText.Excerpt(said));
        return code == 0 ? "accepted" : "refused";
    }

    static readonly float[] Steps = [0.05f, 0.0999f, 0.1f, 0.1001f, 0.125f, 2f];

    static void MutateGeometry(TownMilanoPackage package, Random random)
    {
        TownDefinition w = package.world!;
        List<TownPoint[]> lines = [.. FuzzLines(package)];
        int pick = random.Next(lines.Count);
        TownPoint[] line = lines[pick];
        switch (random.Next(6))
        {
            case 0:
            {
                int cap = TownMilanoPackage.MaxLinePoints;
                int count = random.Next(5) switch { 0 => cap - 1, 1 => cap, 2 => cap + 1, 3 => cap + 1 + random.Next(3 * cap), _ => 2 + random.Next(cap) };
                float step = Steps[random.Next(Steps.Length)];
                double heading = random.NextDouble() * Math.Tau;
                var direction = new TownPoint((float)Math.Sin(heading), 0, (float)Math.Cos(heading));
                Replace(package, pick, [.. Enumerable.Range(0, count).Select(i => line[0] + direction * (i * step))]);
                break;
            }
            case 1:
            {
                int at = random.Next(line.Length);
                Replace(package, pick, [.. line[..(at + 1)], line[at], .. line[(at + 1)..]]);
                break;
            }
            case 2:
            {
                // The next point moved to a distance round the least spacing, or straight above its neighbour.
                int at = random.Next(line.Length - 1);
                TownPoint[] moved = (TownPoint[])line.Clone();
                float gap = random.Next(4) == 0 ? 0f : Steps[random.Next(4)];
                moved[at + 1] = random.Next(4) == 0 ? line[at] + new TownPoint(0, 2, 0) : line[at] + new TownPoint(gap, 0, 0);
                Replace(package, pick, moved);
                break;
            }
            case 3:
            {
                int cap = TownMilanoPackage.MaxLinePoints;
                int full = TownMilanoPackage.MaxTotalPoints / cap;
                int roads = random.Next(4) switch { 0 => 1 + random.Next(10), 1 => full - 1, 2 => full, _ => full + 1 + random.Next(10) };
                w.roads = [.. w.roads, .. Enumerable.Range(0, roads).Select(i => new TownRoad
                {
                    id = "osm_fuzz_" + i, width = 6f, points = [.. Enumerable.Range(0, cap).Select(j => new TownPoint(-3000 + i * 10, 0, -600 + j * 0.125f))],
                })];
                break;
            }
            case 4:
            {
                int quarter = TownMilanoPackage.MaxTotalPoints / 4;
                int count = random.Next(3) switch { 0 => 1 + random.Next(2000), 1 => quarter - 10 + random.Next(20), _ => quarter + random.Next(1000) };
                w.obstacles = [.. w.obstacles, .. Enumerable.Range(0, count).Select(i => new TownObstacle
                {
                    id = "milano.city.osm.fuzz_" + i, kind = "building", center = new(1000 + i % 400 * 20, 6, -4000 + i / 400 * 20), size = new(8, 12, 8),
                })];
                break;
            }
            default:
                w.drivable_areas = [.. w.drivable_areas, .. Enumerable.Range(0, random.Next(64)).Select(i => new TownDrivableArea
                {
                    id = "milano.city.area.fuzz_" + i, kind = "parking_surface", center = new(-1000 - i * 30, 0, 0), size = new(20, 0, 20),
                })];
                break;
        }
    }

    /// <summary>The package's lines in a fixed order, each at least two points long.</summary>
    static IEnumerable<TownPoint[]> FuzzLines(TownMilanoPackage p)
    {
        TownDefinition w = p.world!;
        foreach (TownPoint[] points in w.roads.Select(r => r.points).Concat(w.lanes.Select(l => l.points))
            .Concat(w.pedestrian_paths.Select(c => c.points)).Concat(w.water_bodies.Select(b => b.points)))
            yield return points;
        foreach (TownScenarioDefinition s in (TownScenarioDefinition[])[p.free_drive!, .. p.exam_scenarios!.Take(2)!])
        {
            yield return s.path;
            foreach (TownParticipantDefinition participant in s.participants)
                yield return participant.path;
        }
    }

    /// <summary>Puts <paramref name="points"/> in place of the line <see cref="FuzzLines"/> gives at <paramref name="pick"/>.</summary>
    static void Replace(TownMilanoPackage p, int pick, TownPoint[] points)
    {
        TownDefinition w = p.world!;
        foreach (var (count, set) in new (int, Action<int>)[]
        {
            (w.roads.Length, i => w.roads[i].points = points),
            (w.lanes.Length, i => w.lanes[i].points = points),
            (w.pedestrian_paths.Length, i => w.pedestrian_paths[i].points = points),
            (w.water_bodies.Length, i => w.water_bodies[i].points = points),
        })
        {
            if (pick < count)
            {
                set(pick);
                return;
            }
            pick -= count;
        }
        foreach (TownScenarioDefinition s in (TownScenarioDefinition[])[p.free_drive!, .. p.exam_scenarios!.Take(2)!])
        {
            if (pick-- == 0)
            {
                s.path = points;
                return;
            }
            foreach (TownParticipantDefinition participant in s.participants)
            {
                if (pick-- == 0)
                {
                    participant.path = points;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The start of the message of the first bound the package breaks, worked out from the bounds as stated: a line
    /// past the most points, then the points in all (a footprint or area rectangle as four corners), then two
    /// consecutive points closer across the ground than the least spacing; none when it keeps them all.
    /// </summary>
    static string? BoundBroken(TownMilanoPackage p)
    {
        TownDefinition w = p.world!;
        var lines = w.roads.Select(r => r.points).Concat(w.lanes.Select(l => l.points)).Concat(w.pedestrian_paths.Select(c => c.points))
            .Concat(w.water_bodies.Select(b => b.points)).Concat(w.driving_sections.Select(s => s.path))
            .Concat(((TownScenarioDefinition[])[p.free_drive!, .. p.exam_scenarios!]).SelectMany(s => s.participants.Select(a => a.path).Prepend(s.path)))
            .ToList();
        if (lines.Any(l => l.Length > TownMilanoPackage.MaxLinePoints))
            return TownMilanoPackage.LinePointsPrefix;
        long total = lines.Sum(l => (long)l.Length) + 4L * (w.obstacles.Length + w.structures.Length + w.drivable_areas.Length
            + w.parking_spaces.Length + w.placements.Length + w.map_districts.Length);
        if (total > TownMilanoPackage.MaxTotalPoints)
            return TownMilanoPackage.TotalPointsMessage;
        foreach (TownPoint[] l in lines)
        {
            for (int i = 1; i < l.Length; i++)
            {
                if (TownMath.Distance(l[i - 1], l[i]) < TownMilanoPackage.MinPointSpacing)
                    return TownMilanoPackage.PointSpacingPrefix;
            }
        }
        return null;
    }
}
