namespace Tervalo.Core.Maps;

public static partial class TownAtlasCartography
{
    /// <summary>
    /// The square a map of the world should cover: the bound of every road point and of every water body and
    /// district with a positive size (headings ignored), or ±100 m round the origin when there is none (also for
    /// no world); its larger side plus 48 m is the span, and the image is baked over 1.84 spans so the map can be
    /// panned past the world's edge. Non-finite points are left out.
    /// </summary>
    public static void ComputeWorldBounds(TownDefinition? town, out TownPoint center, out float span, out float bakeSpan)
    {
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity, z0 = float.PositiveInfinity, z1 = float.NegativeInfinity;
        void Add(float x, float z)
        {
            if (!float.IsFinite(x) || !float.IsFinite(z))
                return;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            z0 = MathF.Min(z0, z);
            z1 = MathF.Max(z1, z);
        }
        void AddBox(TownPoint c, TownPoint s)
        {
            if (!(s.x > 0f) || !(s.z > 0f))
                return;
            Add(c.x - s.x / 2f, c.z - s.z / 2f);
            Add(c.x + s.x / 2f, c.z + s.z / 2f);
        }
        if (town is not null)
        {
            foreach (TownRoad? road in town.roads ?? [])
            {
                foreach (TownPoint p in road?.points ?? [])
                    Add(p.x, p.z);
            }
            foreach (TownWaterBody? w in town.water_bodies ?? [])
            {
                if (w is not null)
                    AddBox(w.center, w.size);
            }
            foreach (TownMapDistrict? d in town.map_districts ?? [])
            {
                if (d is not null)
                    AddBox(d.center, d.size);
            }
        }
        if (!(x0 <= x1 && z0 <= z1))
        {
            x0 = z0 = -100f;
            x1 = z1 = 100f;
        }
        center = new TownPoint((x0 + x1) / 2f, 0f, (z0 + z1) / 2f);
        span = MathF.Max(x1 - x0, z1 - z0) + 48f;
        bakeSpan = span * 1.84f;
    }
}
