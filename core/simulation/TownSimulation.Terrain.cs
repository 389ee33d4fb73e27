namespace Tervalo.Core.Simulation;

// The terrain model of the atlas worlds and the raised stone slabs. Static and pure: the world presenter and
// the roadside dressing call them too, so scenery stands on the same ground as the car.
public sealed partial class TownSimulation
{
    const float TerrainBase = -0.112f;
    /// <summary>A hillock's height outside its footprint: far below any other ground.</summary>
    const float OutsideHillock = -10f;
    const float SlabReach = 2f;
    const float SlabTieGap = 0.002f;

    /// <summary>This world's terrain height under p.</summary>
    public float TerrainGroundHeight(TownPoint p) => SampleTerrainHeight(p, hasAtlasWorld, hasDailyHills);

    /// <summary>
    /// 0 outside the atlas worlds. Otherwise a low base raised by fixed rectangles (bounds inclusive; the two
    /// small ones only inside the big eastern one) and, with the daily district, by its three hillocks.
    /// </summary>
    public static float SampleTerrainHeight(TownPoint p, bool hasAtlasWorld, bool hasDailyHills)
    {
        if (!hasAtlasWorld)
            return 0f;
        float h = TerrainBase;
        if (In(p, -680f, 900f, -1035f, -555f))
            h = MathF.Max(h, -0.1f);
        if (In(p, 90f, 510f, 110f, 670f))
        {
            h = MathF.Max(h, -0.097f);
            if (In(p, 221f, 239f, 330f, 650f))
                h = MathF.Max(h, -0.064f);
            if (In(p, 302f, 318f, 418f, 440f))
                h = MathF.Max(h, -0.064f);
        }
        if (In(p, -480f, 240f, -735f, -255f))
            h = MathF.Max(h, -0.08f);
        if (hasDailyHills)
        {
            h = MathF.Max(h, SampleDailyHillock(p, -458f, -475f, 64f, 6f));
            h = MathF.Max(h, SampleDailyHillock(p, 248f, -495f, 68f, 6.4f));
            h = MathF.Max(h, SampleDailyHillock(p, -115f, -742f, 72f, 6.6f));
        }
        return h;
    }

    static bool In(TownPoint p, float minX, float maxX, float minZ, float maxZ) =>
        p.x >= minX && p.x <= maxX && p.z >= minZ && p.z <= maxZ;

    /// <summary>
    /// A round hill with a wobbly rim: a flat-topped crown within 22 m, a shoulder out to 62 % of the rim and
    /// a linear slope down to the rim; −10 outside it.
    /// </summary>
    public static float SampleDailyHillock(TownPoint p, float cx, float cz, float baseRadius, float topHeight)
    {
        float dx = p.x - cx;
        float dz = p.z - cz;
        float r = MathF.Sqrt(dx * dx + dz * dz);
        if (!(r < 1.15f * baseRadius))
            return OutsideHillock;
        float theta = MathF.Atan2(dz, dx);
        float wobble = 1f + 0.08f * MathF.Sin(0.03f * cx + 3f * theta) + 0.05f * MathF.Cos(5f * theta);
        float rim = wobble * baseRadius;
        if (r >= rim)
            return OutsideHillock;
        float shoulder = 0.62f * baseRadius * wobble;
        if (r >= shoulder)
            return 0.58f * topHeight * (rim - r) / MathF.Max(0.1f, rim - shoulder) - 0.18f;
        if (r >= 22f)
            return (0.58f + 0.42f * (shoulder - r) / MathF.Max(0.1f, shoulder - 22f)) * topHeight - 0.18f;
        return topHeight - 0.18f + 0.05f * (1f - r / 22f);
    }

    /// <summary>
    /// The nearest raised slab within 2 m of p along both axes: its top height and its horizontal gap (0 on the
    /// slab). Of two slabs at the same gap (within 2 mm) the higher wins. False when none is that near.
    /// </summary>
    public static bool TrySampleStoneSlab(TownPoint p, bool hasTeachingTown, bool hasDailyDistrict, out float slabTopY, out float slabGap)
    {
        slabTopY = 0f;
        slabGap = float.MaxValue;
        bool found = false;
        // The range tests also keep NaN coordinates away from the cell casts.
        if (hasTeachingTown && p.x >= -213f && p.x <= 166f && p.z >= -166f && p.z <= 208f)
        {
            float col = MathF.Floor((p.x - SlabGridOriginX) * SlabGridInvCellSize);
            float row = MathF.Floor((p.z - SlabGridOriginZ) * SlabGridInvCellSize);
            if (col >= 0f && col < SlabGridCols && row >= 0f && row < SlabGridRows)
            {
                foreach (int i in TeachingSlabGrid[(int)row * SlabGridCols + (int)col])
                    found |= TakeSlab(TeachingTownStoneSlabs[i], p, ref slabTopY, ref slabGap);
            }
        }
        if (hasDailyDistrict && p.x >= -374f && p.x <= 133f && p.z >= -612f && p.z <= -396f)
        {
            foreach (RaisedSlabRect slab in DailyStoneSlabs)
                found |= TakeSlab(slab, p, ref slabTopY, ref slabGap);
        }
        return found;
    }

    static bool TakeSlab(in RaisedSlabRect s, TownPoint p, ref float topY, ref float bestGap)
    {
        float gx = MathF.Max(0f, MathF.Abs(p.x - s.cx) - s.hx);
        float gz = MathF.Max(0f, MathF.Abs(p.z - s.cz) - s.hz);
        if (gx > SlabReach || gz > SlabReach)
            return false;
        float gap = MathF.Sqrt(gx * gx + gz * gz);
        if (gap < bestGap - SlabTieGap || (MathF.Abs(gap - bestGap) <= SlabTieGap && s.topY > topY))
        {
            bestGap = gap;
            topY = s.topY;
            return true;
        }
        return false;
    }
}
