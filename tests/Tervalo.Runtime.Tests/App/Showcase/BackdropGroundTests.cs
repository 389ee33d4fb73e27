using Tervalo.Core.World;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// Every scenic backdrop stands the car on paved ground of the shipped atlas world, with nothing solid inside its
/// footprint: a backdrop placed on grass, in a wall or through a tree shows the car sunk or clipped in the showroom.
/// </summary>
public sealed class BackdropGroundTests
{
    static readonly Lazy<TownDefinition> atlasWorld = new(() =>
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(RepoFiles.Content, "DriveAtlas.json")).world!);

    /// <summary>The showroom car's footprint, across and along its heading (metres), and the room kept to anything solid.</summary>
    const float CarWidth = 1.7f, CarLength = 3.7f, Clearance = 0.3f;

    /// <summary>How far (metres) the grounded car may stand above or below the surface drawn under it.</summary>
    const float GroundTolerance = 0.05f;

    public static TheoryData<string> Backdrops()
    {
        var data = new TheoryData<string>();
        foreach (var b in TownTables.CarShowcaseBackdrops) data.Add(b.Id);
        return data;
    }

    /// <summary>What is wrong with a car standing at (x, z) with <paramref name="heading"/>: empty when it stands well.</summary>
    internal static List<string> Problems(TownDefinition world, float x, float z, float heading)
    {
        var problems = new List<string>();
        var centre = new TownPoint(x, 0, z);
        // The explorer stands the car at the height the atlas ground lookup gives; it must be the top of a surface under it.
        var ground = TownAtlas.AtlasGroundElevation(world, centre);
        var surfaces = SurfaceHeights(world, centre);
        if (surfaces.Count == 0) problems.Add("no paved surface under the centre");
        else if (!surfaces.Any(h => MathF.Abs(h - ground) <= GroundTolerance)) problems.Add($"grounded at {ground:F2} m, the surfaces are at {string.Join(", ", surfaces)}");
        var forward = TownMath.Forward(heading);
        var right = TownMath.Right(heading);
        // A grid over the footprint, corners included, so a kerb or a gap between two surfaces is found too.
        for (var i = 0; i <= 4; i++)
        for (var j = 0; j <= 8; j++)
        {
            var p = centre + right * (CarWidth * (i / 4f - 0.5f)) + forward * (CarLength * (j / 8f - 0.5f));
            if (!TownMath.Drivable(world, p)) problems.Add($"unpaved at ({p.x:F1}, {p.z:F1})");
            foreach (var w in world.water_bodies ?? [])
            {
                if (w is not null && InWater(w, p)) problems.Add($"in the water {w.id} at ({p.x:F1}, {p.z:F1})");
            }
        }
        float width = CarWidth + 2 * Clearance, length = CarLength + 2 * Clearance;
        foreach (var o in TownMath.Obstacles(world))
        {
            if (TownMath.Overlap(centre, heading, width, length, o.center, o.heading_degrees, o.size.x, o.size.z)) problems.Add($"obstacle {o.id} ({o.kind})");
        }
        foreach (var s in world.structures ?? [])
        {
            if (s is not null && s.kind != "garage" && TownMath.Overlap(centre, heading, width, length, s.center, 0, s.size.x, s.size.z))
                problems.Add($"structure {s.id} ({s.kind})");
        }
        return problems;
    }

    /// <summary>The heights of the paved surfaces under a point: carriageways, junction discs, drivable areas and garage floors.</summary>
    static List<float> SurfaceHeights(TownDefinition world, TownPoint p)
    {
        var heights = new List<float>();
        foreach (var r in world.roads ?? [])
        {
            if (r?.points is not { Length: >= 2 } points || r.kind == "railway") continue;
            TownMath.Project(points, p, out var lateral, out var nearest);
            if (lateral <= r.width / 2) heights.Add(nearest.y);
        }
        foreach (var j in world.junctions ?? [])
        {
            if (j is not null && TownMath.Distance(j.center, p) <= j.radius) heights.Add(j.center.y);
        }
        foreach (var a in world.drivable_areas ?? [])
        {
            if (a is null) continue;
            var rel = p - a.center;
            if (MathF.Abs(TownMath.Dot(rel, TownMath.Right(a.heading_degrees))) <= a.size.x / 2
                && MathF.Abs(TownMath.Dot(rel, TownMath.Forward(a.heading_degrees))) <= a.size.z / 2) heights.Add(a.center.y);
        }
        foreach (var s in world.structures ?? [])
        {
            if (s is not null && s.kind == "garage" && MathF.Abs(p.x - s.center.x) <= s.size.x / 2 && MathF.Abs(p.z - s.center.z) <= s.size.z / 2)
                heights.Add(s.floor_elevation);
        }
        return heights;
    }

    static bool InWater(TownWaterBody w, TownPoint p)
    {
        if (w.points is { Length: >= 2 } points)
        {
            TownMath.Project(points, p, out var lateral, out _);
            return lateral <= w.width / 2;
        }
        var rel = p - w.center;
        return MathF.Abs(TownMath.Dot(rel, TownMath.Right(w.heading_degrees))) <= w.size.x / 2
            && MathF.Abs(TownMath.Dot(rel, TownMath.Forward(w.heading_degrees))) <= w.size.z / 2;
    }

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void The_car_stands_on_paved_ground_clear_of_anything_solid(string id)
    {
        var b = TownTables.CarShowcaseBackdrops.Single(r => r.Id == id);
        Assert.Empty(Problems(atlasWorld.Value, b.Position.x, b.Position.z, b.HeadingDegrees));
    }

    /// <summary>Places of the same world where a car must not stand, and the kind of problem each shows.</summary>
    public static TheoryData<string, float, float, float, string> BadPlaces => new()
    {
        // Inside a building of the old town's north-east block.
        { "inside a building", 23f, 20f, 0f, "structure building.centro_ne.1" },
        // Nose across a shop's wall at the block's edge.
        { "against a wall", 22f, 12.6f, 0f, "obstacle building.centro_ne.1.wall" },
        // A street tree on the pavement of the commercial street.
        { "under a street tree", 28f, -9.9f, 90f, "obstacle streetscape.tree.commercial.8" },
        // Far out in the open country, beyond every road.
        { "off every road", 400f, 900f, 0f, "no paved surface" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_place_a_car_cannot_stand_is_reported(string what, float x, float z, float heading, string problem)
    {
        var problems = Problems(atlasWorld.Value, x, z, heading);
        Assert.True(problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), what + ": " + string.Join("; ", problems));
    }
}
