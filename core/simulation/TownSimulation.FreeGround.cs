/*
 * Finds the ground height under a point and which wheels stand on pavement. FreeDriveGround lets a
 * structure floor win outright, otherwise takes the surface with the nearest edge, blends it into
 * the terrain and lets a stone slab raise the result. The height passed in is an input too, since
 * it picks the level where a road runs over another. For telemetry, SampleWheelPavedMask tests
 * four wheel points, and UpdateFreeDriveSurfaceTelemetry compares the mask with the one stored in
 * prevWheelPavedMask. SyncFreeDriveSurfaceInitial seeds that mask, so that the first update does
 * not see a false edge crossing.
 */
namespace Tervalo.Core.Simulation;

// Free-drive ground: the car may leave the roads, so pavement edges slope down to the terrain over a verge,
// roundabout islands and stone slabs rise, and the wheels off pavement feed the grass and kerb telemetry.
public sealed partial class TownSimulation
{
    /// <summary>
    /// Splits surfaces in two: up to this height they are matched against the terrain and get a
    /// sloping verge, above it they count as decks, matched by height and kept flat to the edge.
    /// </summary>
    const float GroundLevelSurface = 0.45f;
    /// <summary>
    /// Pavement has no effect beyond this distance from its edge. The blend reaches the terrain
    /// exactly here, so the height does not jump.
    /// </summary>
    const float VergeReach = 1.4f;
    const float FlatEdge = 0.05f;
    /// <summary>
    /// Equals SlabFlatGap plus the 0.81 ramp length used in FreeDriveGround; change the three
    /// together or the ramp ends in a step.
    /// </summary>
    const float SlabRampReach = 0.85f;
    const float SlabFlatGap = 0.04f;
    const float WheelLevelTolerance = 1.25f;

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end: 0.25 gives about 0.16 and 0.5 gives 0.5. The
    /// clamp lets callers pass values outside the range.
    /// </summary>
    static float Smooth(float t)
    {
        t = TownMath.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Whether a surface at height s can carry a body at p.y: a ground-level surface while the body is not far
    /// above the terrain, a raised one (a deck) only within 1.2 m of it.
    /// </summary>
    static bool Compatible(float s, float y, float terrain) =>
        s <= GroundLevelSurface ? y <= MathF.Max(1.35f, terrain + 0.65f) : MathF.Abs(y - s) <= 1.2f;

    /// <summary>Ground height under p in free drive; p.y is the current height of the querying body.</summary>
    public float FreeDriveGround(TownPoint p)
    {
        StructureBound[] structures = spatial.Structures;
        foreach (int i in StructureCandidates(p))
        {
            ref readonly StructureBound s = ref structures[i];
            // The first match returns at once, without verge or slab. A raised floor counts only
            // within 1.4 of the body, so a car below it is not lifted onto it.
            if (MathF.Abs(p.x - s.center.x) < s.hx && MathF.Abs(p.z - s.center.z) < s.hz
                && (s.floorElevation <= GroundLevelSurface || MathF.Abs(s.floorElevation - p.y) <= 1.4f))
                return s.floorElevation;
        }

        float terrain = TerrainGroundHeight(p);
        bool found = false;
        float bestHeight = 0f;
        float bestEdge = float.MaxValue;
        foreach (int i in spatial.RoadCandidates(p.x, p.z))
        {
            if (!NearRoadBox(i, p, 1.42f, out TownRoad? road))
                continue;
            TownMath.Project(road.points, p, out float lateral, out TownPoint nearest);
            // Distance beyond the carriageway, 0 anywhere on it: at width 6, a lateral distance of
            // 3.5 gives 0.5.
            float edge = MathF.Max(0f, lateral - road.width * 0.5f);
            if (edge > VergeReach || !Compatible(nearest.y, p.y, terrain))
                continue;
            // The nearest edge wins. Edges within 0.01 of each other, as where two roads overlap,
            // go to the one closer to the body's height: at 5, a road at 5.2 beats one at 4.1.
            if (edge < bestEdge || (MathF.Abs(edge - bestEdge) <= 0.01f && MathF.Abs(nearest.y - p.y) < MathF.Abs(bestHeight - p.y)))
            {
                found = true;
                bestEdge = edge;
                bestHeight = nearest.y;
            }
        }
        foreach (int i in spatial.JunctionCandidates(p.x, p.z))
        {
            JunctionBound j = spatial.Junctions[i];
            float reach = MathF.Max(j.innerRadius, j.radius + VergeReach) + 0.02f;
            if (!Compatible(j.center.y, p.y, terrain) || MathF.Abs(p.x - j.center.x) > reach || MathF.Abs(p.z - j.center.z) > reach)
                continue;
            float d = TownMath.Distance(p, j.center);
            // The island replaces whatever was found before. Its edge of 0 also shuts out the
            // areas and parking spaces below, which need a strictly smaller one. The rise is
            // spread over 0.75 from the rim, so 0.375 inside a roundabout island gives half of
            // 0.23.
            if (j.innerRadius > 0f && d < j.innerRadius)
            {
                float rise = j.isRoundabout ? 0.23f : 0.084f;
                found = true;
                bestHeight = j.center.y + rise * Smooth((j.innerRadius - d) / 0.75f);
                bestEdge = 0f;
                continue;
            }
            float junctionEdge = MathF.Max(0f, d - j.radius);
            // With equal edges the road keeps its height, as the comparison is strict.
            if (junctionEdge <= VergeReach && junctionEdge < bestEdge)
            {
                found = true;
                bestEdge = junctionEdge;
                bestHeight = j.center.y;
            }
        }
        foreach (int i in spatial.AreaCandidates(p.x, p.z))
        {
            AreaBound a = spatial.Areas[i];
            ConsiderSurfaceBox(a.center, a.right, a.forward, a.hx, a.hz, a.extX, a.extZ, p, terrain, ref found, ref bestHeight, ref bestEdge);
        }
        foreach (int i in spatial.ParkingCandidates(p.x, p.z))
        {
            ParkingBound b = spatial.ParkingSpaces[i];
            ConsiderSurfaceBox(b.center, b.right, b.forward, b.hx, b.hz, b.extX, b.extZ, p, terrain, ref found, ref bestHeight, ref bestEdge);
        }

        // On pavement, or beside a raised deck, the height is taken as it is; a deck must not
        // slope down to the terrain. Otherwise the verge blends: an edge of 0.725 gives (0.725 -
        // 0.05) / 1.35 = 0.5, halfway between pavement and terrain.
        float result;
        if (!found)
            result = terrain;
        else if (bestEdge <= FlatEdge || bestHeight > GroundLevelSurface)
            result = bestHeight;
        else
            result = bestHeight + (terrain - bestHeight) * Smooth((bestEdge - FlatEdge) / (VergeReach - FlatEdge));

        if (TrySampleStoneSlab(p, hasTeachingSlabWorld, hasDailyHills, out float slabY, out float gap)
            && gap <= SlabRampReach && Compatible(slabY, p.y, terrain))
        {
            // The ramp falls from the slab's top to the height found so far, and the maximum below
            // means a slab can raise the ground but not lower it.
            float slab = gap <= SlabFlatGap ? slabY : slabY + (result - slabY) * Smooth((gap - SlabFlatGap) / 0.81f);
            result = MathF.Max(result, slab);
        }
        return result;
    }

    /// <summary>
    /// Offers one rotated rectangle as the surface and replaces the best so far only if its edge is
    /// strictly nearer. The overshoot on each axis is 0 inside the box, so a point 0.6 past one
    /// side and 0.8 past the other has an edge of 1.
    /// </summary>
    static void ConsiderSurfaceBox(TownPoint center, TownPoint right, TownPoint forward, float hx, float hz, float extX, float extZ,
        TownPoint p, float terrain, ref bool found, ref float bestHeight, ref float bestEdge)
    {
        // A cheap test on world axes, wider than VergeReach, before the rotated one.
        if (!Compatible(center.y, p.y, terrain) || MathF.Abs(p.x - center.x) > extX + 2.05f || MathF.Abs(p.z - center.z) > extZ + 2.05f)
            return;
        TownPoint v = p - center;
        float a = MathF.Max(0f, MathF.Abs(TownMath.Dot(v, right)) - hx);
        float b = MathF.Max(0f, MathF.Abs(TownMath.Dot(v, forward)) - hz);
        float edge = MathF.Sqrt(a * a + b * b);
        if (edge <= VergeReach && edge < bestEdge)
        {
            found = true;
            bestEdge = edge;
            bestHeight = center.y;
        }
    }

    /// <summary>Whether a wheel at this point stands on a paved surface at about the car's height.</summary>
    public bool WheelOnCompatiblePavement(TownPoint wheel, float vehicleY)
    {
        // Islands come first because the junction's disc and the roads through it would otherwise
        // count as pavement. The outermost 0.12 of the island is left to the tests below.
        foreach (int i in spatial.InnerIslandJunctionIndices)
        {
            JunctionBound j = spatial.Junctions[i];
            if (MathF.Abs(wheel.x - j.center.x) < j.innerRadius && MathF.Abs(wheel.z - j.center.z) < j.innerRadius
                && TownMath.Distance(wheel, j.center) < j.innerRadius - 0.12f)
                return false;
        }
        foreach (int i in spatial.GarageStructureIndices)
        {
            StructureBound s = spatial.Structures[i];
            if (MathF.Abs(vehicleY - s.floorElevation) <= 1.35f && MathF.Abs(wheel.x - s.center.x) <= s.hx && MathF.Abs(wheel.z - s.center.z) <= s.hz)
                return true;
        }
        foreach (int i in spatial.RoadCandidates(wheel.x, wheel.z))
        {
            if (!NearRoadBox(i, wheel, 0.14f, out TownRoad? road))
                continue;
            TownMath.Project(road.points, wheel, out float lateral, out TownPoint nearest);
            // The wheel may overhang the edge by 0.12. The height test keeps a bridge from paving
            // the ground beneath it.
            if (lateral <= road.width * 0.5f + 0.12f && MathF.Abs(nearest.y - vehicleY) <= WheelLevelTolerance)
                return true;
        }
        foreach (int i in spatial.JunctionCandidates(wheel.x, wheel.z))
        {
            JunctionBound j = spatial.Junctions[i];
            if (MathF.Abs(j.center.y - vehicleY) <= WheelLevelTolerance
                && MathF.Abs(wheel.x - j.center.x) <= j.radius + 0.14f && MathF.Abs(wheel.z - j.center.z) <= j.radius + 0.14f
                && TownMath.Distance(wheel, j.center) <= j.radius + 0.12f)
                return true;
        }
        foreach (int i in spatial.AreaCandidates(wheel.x, wheel.z))
        {
            AreaBound a = spatial.Areas[i];
            if (WheelOnBox(a.center, a.right, a.forward, a.hx, a.hz, a.extX, a.extZ, wheel, vehicleY))
                return true;
        }
        foreach (int i in spatial.ParkingCandidates(wheel.x, wheel.z))
        {
            ParkingBound b = spatial.ParkingSpaces[i];
            if (WheelOnBox(b.center, b.right, b.forward, b.hx, b.hz, b.extX, b.extZ, wheel, vehicleY))
                return true;
        }
        return TrySampleStoneSlab(wheel, hasTeachingSlabWorld, hasDailyHills, out float top, out float gap)
            && gap <= 0.1f && MathF.Abs(top - vehicleY) <= WheelLevelTolerance;
    }

    /// <summary>
    /// The same overhang of 0.12 for a rotated rectangle, after a coarse test on world axes.
    /// </summary>
    static bool WheelOnBox(TownPoint center, TownPoint right, TownPoint forward, float hx, float hz, float extX, float extZ,
        TownPoint wheel, float vehicleY)
    {
        if (MathF.Abs(center.y - vehicleY) > WheelLevelTolerance
            || MathF.Abs(wheel.x - center.x) > extX + 0.2f || MathF.Abs(wheel.z - center.z) > extZ + 0.2f)
            return false;
        TownPoint v = wheel - center;
        return MathF.Abs(TownMath.Dot(v, right)) <= hx + 0.12f && MathF.Abs(TownMath.Dot(v, forward)) <= hz + 0.12f;
    }

    /// <summary>
    /// Which wheels stand on pavement: bit 0 front right, 1 front left, 2 rear left, 3 rear right (a set bit is
    /// paved), and how many do not.
    /// </summary>
    public byte SampleWheelPavedMask(TownPoint centre, float heading, out int offPavement)
    {
        // Sets the wheels in from the corners of the body: a length of 4.5 puts them 1.755 ahead
        // of and behind the centre.
        TownPoint f = TownMath.Forward(heading) * (0.78f * vehicle.length / 2f);
        TownPoint r = TownMath.Right(heading) * (0.86f * vehicle.width / 2f);
        byte mask = 0;
        offPavement = 0;
        for (int bit = 0; bit < 4; bit++)
        {
            // UpdateFreeDriveSurfaceTelemetry splits left from right by this bit order, so the two
            // must change together.
            TownPoint wheel = bit switch
            {
                0 => centre + f + r,
                1 => centre + f - r,
                2 => centre - f - r,
                _ => centre - f + r,
            };
            if (WheelOnCompatiblePavement(wheel, centre.y))
                mask |= (byte)(1 << bit);
            else
                offPavement++;
        }
        return mask;
    }

    /// <summary>
    /// The frame's grass and kerb fields after a step: two wheels off pavement is grass, the grass blend eases
    /// towards a quarter per wheel, and a wheel crossing a pavement edge at speed gives a decaying kerb jolt.
    /// Cleared outside free drive and in worlds without roads.
    /// </summary>
    internal void UpdateFreeDriveSurfaceTelemetry(float dt)
    {
        TownFrame f = Current;
        if (!scenario.free_drive || town.roads is not { Length: > 0 })
        {
            f.on_grass = false;
            f.grass_blend = 0f;
            f.curb_jolt = 0f;
            f.curb_roll_sign = 0f;
            return;
        }
        byte mask = SampleWheelPavedMask(f.position, f.heading_degrees, out int off);
        // The stored mask is replaced before the speed test below, so an edge crossed too slowly
        // is used up and cannot jolt the car later.
        byte previous = prevWheelPavedMask;
        prevWheelPavedMask = mask;
        f.on_grass = off > 1;
        // The rate of 5 per second takes the blend from 0 to 1 in 0.2 s.
        f.grass_blend = TownMath.MoveTowards(f.grass_blend, off * 0.25f, 5f * dt);
        // Fades before a new jolt is weighed; a full jolt of 1 is gone in about 0.14 s.
        f.curb_jolt = TownMath.MoveTowards(f.curb_jolt, 0f, 7.2f * dt);
        if (f.curb_jolt <= 0.001f)
            f.curb_roll_sign = 0f;
        if (mask == previous || !(MathF.Abs(f.speed) > 0.55f))
            return;
        // Exclusive or marks wheels that changed in either direction, so leaving and regaining
        // pavement both jolt. Bits 0 and 3 are the right side, 1 and 2 the left.
        int changed = mask ^ previous;
        int right = (changed & 1) + ((changed >> 3) & 1);
        int left = ((changed >> 1) & 1) + ((changed >> 2) & 1);
        // Speed sets the strength, and the second wheel adds to it: at 5.75 the speed part is 0.5,
        // giving 0.41 for one wheel and 0.5 for two or more.
        float jolt = TownMath.Clamp(MathF.Abs(f.speed) / 11.5f, 0.24f, 1f) * (0.64f + 0.18f * Math.Min(2, left + right));
        // A weaker crossing leaves a stronger jolt, and its roll sign, to fade undisturbed.
        if (jolt <= f.curb_jolt)
            return;
        // The side with more changed wheels sets the roll. On a tie a weaker value is used,
        // positive if a front wheel changed: both front wheels give 0.38, both rear ones -0.38.
        f.curb_jolt = jolt;
        if (right > left)
            f.curb_roll_sign = 1f;
        else if (left > right)
            f.curb_roll_sign = -1f;
        else
            f.curb_roll_sign = (changed & 0b0011) != 0 ? 0.38f : -0.38f;
    }

    /// <summary>The surface fields at the start of a free drive, without smoothing and without a kerb bump.</summary>
    void SyncFreeDriveSurfaceInitial()
    {
        TownFrame f = Current;
        if (town.roads is { Length: > 0 })
        {
            prevWheelPavedMask = SampleWheelPavedMask(f.position, f.heading_degrees, out int off);
            f.on_grass = off > 1;
            f.grass_blend = off * 0.25f;
        }
        else
        {
            // All four bits set, meaning fully paved, to match the cleared fields.
            prevWheelPavedMask = 15;
            f.on_grass = false;
            f.grass_blend = 0f;
        }
        f.curb_jolt = 0f;
        f.curb_roll_sign = 0f;
    }
}
