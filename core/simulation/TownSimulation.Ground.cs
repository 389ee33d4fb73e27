namespace Tervalo.Core.Simulation;

// Ground height of lesson drives: structure floors, then the nearest road or junction at about the queried
// height, then any road at all, then the hint itself. Free drive has its own ground (FreeGround).
public sealed partial class TownSimulation
{
    const float GroundRoadBoxPad = 1.52f;
    const float GroundRoadReach = 1.5f;
    const float GroundLevelTolerance = 1.6f;

    /// <summary>Ground height at p; p.y is the height hint, normally the car's current height.</summary>
    public float Ground(TownPoint p) => scenario.free_drive ? FreeDriveGround(p) : LessonGround(p);

    /// <summary><see cref="Ground"/> under its public name for other subsystems.</summary>
    public float SampleGroundHeight(TownPoint p) => Ground(p);

    float LessonGround(TownPoint p)
    {
        StructureBound[] structures = spatial.Structures;
        foreach (int k in StructureCandidates(p))
        {
            ref readonly StructureBound s = ref structures[k];
            if (MathF.Abs(p.x - s.center.x) < s.hx && MathF.Abs(p.z - s.center.z) < s.hz)
                return s.floorElevation;
        }

        int[] roads = spatial.RoadCandidates(p.x, p.z);
        float best = float.MaxValue;
        float height = 0f;
        bool found = false;
        foreach (int i in roads)
        {
            if (!NearRoadBox(i, p, GroundRoadBoxPad, out TownRoad? road))
                continue;
            TownMath.Project(road.points, p, out float lateral, out TownPoint nearest);
            if (lateral < road.width * 0.5f + GroundRoadReach && MathF.Abs(nearest.y - p.y) <= GroundLevelTolerance && lateral < best)
            {
                best = lateral;
                height = nearest.y;
                found = true;
            }
        }
        foreach (int i in spatial.JunctionCandidates(p.x, p.z))
        {
            JunctionBound j = spatial.Junctions[i];
            if (MathF.Abs(j.center.y - p.y) > GroundLevelTolerance
                || MathF.Abs(p.x - j.center.x) > j.radius + GroundRoadBoxPad || MathF.Abs(p.z - j.center.z) > j.radius + GroundRoadBoxPad)
                continue;
            float gap = MathF.Max(0f, TownMath.Distance(p, j.center) - j.radius);
            if (gap < GroundRoadReach && gap < best)
            {
                best = gap;
                height = j.center.y;
                found = true;
            }
        }
        if (found)
            return height;

        // Nothing at about this height: the nearest road at any height, so a car never falls through.
        best = float.MaxValue;
        height = p.y;
        foreach (int i in roads)
        {
            if (!NearRoadBox(i, p, GroundRoadBoxPad, out TownRoad? road))
                continue;
            TownMath.Project(road.points, p, out float lateral, out TownPoint nearest);
            if (lateral < road.width * 0.5f + GroundRoadReach && lateral < best)
            {
                best = lateral;
                height = nearest.y;
            }
        }
        return height;
    }

    /// <summary>Whether road i is driving ground and its box grown by its half width plus <paramref name="pad"/> holds p.</summary>
    bool NearRoadBox(int i, TownPoint p, float pad, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TownRoad? road)
    {
        ref readonly RoadBound b = ref spatial.Roads[i];
        road = null;
        if (!b.validGround)
            return false;
        float grow = b.halfWidth + pad;
        if (p.x < b.minX - grow || p.x > b.maxX + grow || p.z < b.minZ - grow || p.z > b.maxZ + grow)
            return false;
        road = spatial.sourceRoads[i];
        return road is not null;
    }
}
