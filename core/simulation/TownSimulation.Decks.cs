namespace Tervalo.Core.Simulation;

// Raised decks (bridges, ramps, garage floors, raised squares): a car driving above the terrain may only stand
// where some deck at about its height lies beneath each corner; the deck's edge acts as a parapet.
public sealed partial class TownSimulation
{
    const float DeckLevelTolerance = 1.25f;
    const float StructureDeckLevelTolerance = 1.35f;

    /// <summary>Whether some drivable deck near <paramref name="referenceY"/> lies under the point, within 0.38 m of its edge.</summary>
    public bool OnElevatedDeck(TownPoint point, float referenceY)
    {
        const float margin = ElevatedDeckEdgeMargin;
        StructureBound[] structures = spatial.Structures;
        foreach (int i in StructureCandidates(point))
        {
            ref readonly StructureBound s = ref structures[i];
            if (spatial.sourceStructures[i] is not null
                && MathF.Abs(s.floorElevation - referenceY) <= StructureDeckLevelTolerance
                && MathF.Abs(point.x - s.center.x) <= s.hx + margin && MathF.Abs(point.z - s.center.z) <= s.hz + margin)
                return true;
        }
        foreach (int i in spatial.RoadCandidates(point.x, point.z))
        {
            if (!NearRoadBox(i, point, margin + 0.02f, out TownRoad? road))
                continue;
            TownMath.Project(road.points, point, out float lateral, out TownPoint nearest);
            if (lateral <= road.width * 0.5f + margin && MathF.Abs(nearest.y - referenceY) <= DeckLevelTolerance)
                return true;
        }
        foreach (int i in spatial.JunctionCandidates(point.x, point.z))
        {
            JunctionBound j = spatial.Junctions[i];
            if (MathF.Abs(j.center.y - referenceY) > DeckLevelTolerance
                || MathF.Abs(point.x - j.center.x) > j.radius + margin + 0.02f || MathF.Abs(point.z - j.center.z) > j.radius + margin + 0.02f)
                continue;
            float d = TownMath.Distance(point, j.center);
            if (d <= j.radius + margin && (j.innerRadius <= 0f || d >= j.innerRadius - margin))
                return true;
        }
        foreach (int i in spatial.AreaCandidates(point.x, point.z))
        {
            AreaBound a = spatial.Areas[i];
            if (OnDeckBox(a.center, a.right, a.forward, a.hx, a.hz, a.extX, a.extZ, point, referenceY))
                return true;
        }
        foreach (int i in spatial.ParkingCandidates(point.x, point.z))
        {
            ParkingBound b = spatial.ParkingSpaces[i];
            if (OnDeckBox(b.center, b.right, b.forward, b.hx, b.hz, b.extX, b.extZ, point, referenceY))
                return true;
        }
        return false;
    }

    static bool OnDeckBox(TownPoint center, TownPoint right, TownPoint forward, float hx, float hz, float extX, float extZ,
        TownPoint point, float referenceY)
    {
        const float margin = ElevatedDeckEdgeMargin;
        if (MathF.Abs(center.y - referenceY) > DeckLevelTolerance
            || MathF.Abs(point.x - center.x) > extX + margin + 0.1f || MathF.Abs(point.z - center.z) > extZ + margin + 0.1f)
            return false;
        TownPoint v = point - center;
        return MathF.Abs(TownMath.Dot(v, right)) <= hx + margin && MathF.Abs(TownMath.Dot(v, forward)) <= hz + margin;
    }

    /// <summary>
    /// The direction from the car back onto the deck: towards the nearest drivable road point at about the
    /// car's height, or the centre of a nearer drivable area at that height.
    /// </summary>
    public TownPoint ElevatedDeckInwardNormal(TownPoint position, float fallbackHeading, out TownPoint referencePoint)
    {
        FindNearestDrivableRoad(position, true, StructureDeckLevelTolerance, out _, out float lateral, out TownPoint nearest, out _);
        referencePoint = nearest;
        float best = lateral;
        foreach (TownDrivableArea? area in town.drivable_areas ?? [])
        {
            if (area is null || !(MathF.Abs(area.center.y - position.y) <= StructureDeckLevelTolerance))
                continue;
            float d = TownMath.Distance(position, area.center);
            if (d < best)
            {
                best = d;
                referencePoint = area.center;
            }
        }
        return NormalizeXZ(referencePoint - position, TownMath.Right(fallbackHeading) * -1f);
    }
}
