namespace Tervalo.Core.World;

// Tunnel and roof tests for the weather presentation. Every skip is written as "not inside", so a NaN
// coordinate is skipped instead of slipping through to the overlap test (which cannot separate NaN).
public sealed partial class TownSpatialIndex
{
    const float ShelterBoxMargin = 0.25f;
    /// <summary>Edge of the square probe placed at the point.</summary>
    const float ShelterProbe = 0.4f;
    /// <summary>Anything this low is underground.</summary>
    const float UndergroundY = -0.85f;

    /// <summary>Inside a tunnel structure (under its roof) or within 0.6 widths of a tunnel road's centreline (any height).</summary>
    public bool IsInsideTunnel(float x, float y, float z)
    {
        foreach (int i in TunnelStructureIndices)
        {
            if (UnderRoof(Structures[i], x, y, z))
                return true;
        }
        var point = new TownPoint(x, y, z);
        foreach (int i in TunnelRoadIndices)
        {
            RoadBound b = Roads[i];
            TownRoad road = sourceRoads[i];
            float m = road.width * 0.6f + 0.05f;
            if (!(b.minX - m <= x && x <= b.maxX + m && b.minZ - m <= z && z <= b.maxZ + m))
                continue;
            TownMath.Project(road.points, point, out float lateral, out _);
            if (lateral <= road.width * 0.6f)
                return true;
        }
        return false;
    }

    /// <summary>Below ground, already in a tunnel, or under the roof of a garage or canopy.</summary>
    public bool IsSheltered(float x, float y, float z, bool alreadyInTunnel)
    {
        if (y < UndergroundY || alreadyInTunnel)
            return true;
        foreach (int i in ShelterStructureIndices)
        {
            StructureBound s = Structures[i];
            if (!s.isTunnel && UnderRoof(s, x, y, z))
                return true;
        }
        return false;
    }

    /// <summary>Only the roof limit counts, not the floor.</summary>
    static bool UnderRoof(in StructureBound s, float x, float y, float z)
    {
        if (!(y <= s.roofLimitY)
            || !(MathF.Abs(x - s.center.x) <= s.hx + ShelterBoxMargin)
            || !(MathF.Abs(z - s.center.z) <= s.hz + ShelterBoxMargin))
            return false;
        return TownMath.Overlap(new TownPoint(x, y, z), 0f, ShelterProbe, ShelterProbe, s.center, 0f, s.hx * 2f, s.hz * 2f);
    }
}
