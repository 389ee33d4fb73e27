using Tervalo.Core.World.Roadside;

namespace Tervalo.ContentGen.Roadside;

/// <summary>
/// The ground a billboard structure covers, as a rectangle in its site frame: origin at the foot point, +z the
/// way the front poster looks, +x to the left of a viewer facing the front. Each box holds the shape's
/// foundations, legs, lamps and roof overhangs with a few centimetres to spare, so an audit of the box holds
/// for the whole structure, not only for its foot point.
/// </summary>
public readonly record struct BillboardFootprint(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;

    /// <summary>The footprint of <paramref name="shape"/> with a poster of w × h above a clearance c.</summary>
    public static BillboardFootprint Of(string shape, float w, float h, float c)
    {
        w = MathF.Max(w, 1.2f);
        h = MathF.Max(h, 1.2f);
        c = MathF.Max(c, 0.25f);
        switch (shape)
        {
            case "MegapylonT":
            {
                float s = Math.Clamp(0.34f * w, 2.2f, 3.2f);
                float half = MathF.Max(w / 2f, s / 2f) + 0.1f;
                return new(-half, half, -1.2f, 1.2f);
            }
            case "VWingChevron":
            {
                float wing = 0.76f * w;
                float cos = MathF.Cos(28f * MathF.PI / 180f), sin = MathF.Sin(28f * MathF.PI / 180f);
                float x0 = (wing / 2f + 0.11f) * cos;
                float z0 = 0.55f * wing * sin + 0.22f;
                float z1 = z0 - (wing / 2f + 0.11f) * sin;
                float z2 = z0 - 0.88f * wing * sin - 0.18f;
                float half = MathF.Max(x0 + wing / 2f * cos + 0.3f, 0.92f * x0 + 0.7f);
                float back = MathF.Min(MathF.Min(z2 - 0.1f, z1 - 0.26f - 0.7f), z1 - wing / 2f * sin - 0.3f);
                return new(-half, half, back, z0 + 0.45f);
            }
            case "ItalianArchLightbox":
                return new(-(w / 2f + 0.6f), w / 2f + 0.6f, -0.55f, 0.55f);
            case "CityDigitalTotem":
                return new(-(w / 2f + 0.35f), w / 2f + 0.35f, -0.4f, 0.4f);
            case "CantileverGantry":
                // The mast stands at −x beside the poster, on a 1.85 m footing.
                return new(-(w / 2f + 1.08f + 1.0f), w / 2f + 0.15f, -1.0f, 1.0f);
            case "TriPrismTower":
            {
                float r = w / MathF.Sqrt(3f) + 0.06f + 0.7f;
                return new(-r, r, -r, r);
            }
            case "CircularMedallion":
            {
                float radius = MathF.Min(w, h) / 2f;
                float half = MathF.Max(0.68f * radius + 0.55f, radius + 0.25f);
                return new(-half, half, -0.9f, 0.9f);
            }
            case "HexagonShield":
                return new(-(w / 2f + 0.3f), w / 2f + 0.3f, -0.65f, 0.65f);
            case "DiamondSlope":
            {
                float lean = Math.Clamp(h / MathF.Max(w, 0.8f) * MathF.Tan(16f * MathF.PI / 180f), 0.1f, 0.14f) * w;
                float half = MathF.Max(w / 2f + lean / 2f + 0.3f, 0.34f * w + 0.18f + 0.1f);
                return new(-half, half, -0.7f, 0.7f);
            }
            case "AlpineTimberStone":
                return new(-(w / 2f + 0.85f), w / 2f + 0.85f, -1.0f, 1.0f);
            default:
                throw new ArgumentException("no footprint for the billboard shape " + shape, nameof(shape));
        }
    }

    public static BillboardFootprint Of(BillboardSite site) =>
        Of(site.shape ?? "", site.width_m, site.height_m, site.clearance_y_m);

    /// <summary>The box grown by <paramref name="margin"/> on every side.</summary>
    public BillboardFootprint Grown(float margin) => new(MinX - margin, MaxX + margin, MinZ - margin, MaxZ + margin);

    /// <summary>The box's centre in the world for a site at <paramref name="foot"/> facing <paramref name="yaw"/>.</summary>
    public TownPoint Centre(TownPoint foot, float yaw) => ToWorld(foot, yaw, (MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    /// <summary>Points over the whole box, edges included, at most <paramref name="step"/> apart, in the world.</summary>
    public IEnumerable<TownPoint> Samples(TownPoint foot, float yaw, float step)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(Width / step));
        int nz = Math.Max(1, (int)MathF.Ceiling(Depth / step));
        for (int i = 0; i <= nx; i++)
        {
            for (int j = 0; j <= nz; j++)
                yield return ToWorld(foot, yaw, MinX + Width * i / nx, MinZ + Depth * j / nz);
        }
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the box (0 inside it).</summary>
    public float DistanceTo(TownPoint foot, float yaw, TownPoint p)
    {
        TownPoint d = p - foot;
        float lx = TownMath.Dot(d, TownMath.Right(yaw));
        float lz = TownMath.Dot(d, TownMath.Forward(yaw));
        float gx = MathF.Max(0f, MathF.Max(MinX - lx, lx - MaxX));
        float gz = MathF.Max(0f, MathF.Max(MinZ - lz, lz - MaxZ));
        return MathF.Sqrt(gx * gx + gz * gz);
    }

    /// <summary>Site-frame (x, z) to the world: +x is Right of the yaw, +z its Forward.</summary>
    public static TownPoint ToWorld(TownPoint foot, float yaw, float x, float z) =>
        new TownPoint(foot.x, 0f, foot.z) + TownMath.Right(yaw) * x + TownMath.Forward(yaw) * z;
}
