/*
 * Builds the shaded terrain that a painter without a flat background colour lays under its shapes.
 * Terrain.Prepare must run first: it samples noise at coarse grid nodes, then derives sunlight
 * from the finished heights. The raster bands then call PaintRows side by side, which is possible
 * because they only read the shared grids and each writes its own rows. A pixel east of the
 * coastline is coloured by its distance offshore, and one west of it by interpolated grid values;
 * both end in a dither that depends on pixel position alone.
 */
namespace Tervalo.Core.Maps;

public static partial class TownAtlasCartography
{
    public sealed partial class Painter
    {
        /// <summary>Terrain height at a world position: three octaves of noise, plus mountains in the expanded world.</summary>
        public static float ReliefHeight(float wx, float wz, bool expanded)
        {
            // The weights 0.56, 0.29 and 0.15 sum to 1, so h stays within the range of the noise
            // samples. The ramp and contour thresholds in Land are tuned to this scale, so
            // changing a weight moves them all.
            float h = 0.56f * TownGradientNoise.Sample((wx + 1010f) * 0.0036f, (wz + 1510f) * 0.0036f)
                + 0.29f * TownGradientNoise.Sample((wx + 2420f) * 0.0092f, (wz + 890f) * 0.0092f)
                + 0.15f * TownGradientNoise.Sample((wx - 640f) * 0.021f, (wz + 3120f) * 0.021f);
            if (!expanded)
                return h;
            // Each mountain range is a ramp over a strip of world metres, for example z from 475
            // to 865 in the north and x from -545 down to -935 in the west. Taking the maximum
            // keeps overlapping ranges from adding up: the north-west corner peaks at 1.22, not
            // 2.40.
            float m = MathF.Max(
                MathF.Max(1.22f * Smooth01((wz - 475f) / 390f), 1.18f * Smooth01((-545f - wx) / 390f)),
                MathF.Max(0.68f * Smooth01((wx - 430f) / 270f) * Smooth01((wz - 155f) / 270f), 0.72f * Smooth01((-925f - wz) / 360f)));
            if (m <= 0.001f)
                return h;
            float r = TownGradientNoise.Sample((wx - 1840f) * 0.0042f, (wz + 2190f) * 0.0042f);
            // Folding the noise turns its middle value into a crest: r = 0.5 gives 1, while r = 0
            // and r = 1 give 0. Squaring in the sum below narrows the crest, as r = 0.25 gives 0.5
            // and then 0.25.
            float ridge = 1f - MathF.Abs(2f * r - 1f);
            float n = TownGradientNoise.Sample((wx + 3310f) * 0.0115f, (wz - 1470f) * 0.0115f);
            return h + m * (0.4f + 0.72f * ridge * ridge + 0.24f * n);
        }

        /// <summary>
        /// The shaded terrain of one image: heights, sun factors and field warps on a grid of one node every four
        /// pixels (filled by two data-parallel passes over grid rows), then per pixel the ramp, farmland, hill
        /// shading, contours, sea and shore of the expanded world, and a fixed dither.
        /// </summary>
        sealed class Terrain
        {
            static readonly TownColor32 Valley = new(124, 166, 92, 255), Meadow = new(164, 194, 114, 255),
                FoothillOlive = new(152, 182, 102, 255), SubalpineBuff = new(198, 192, 146, 255),
                AlpineLimestone = new(224, 216, 192, 255), Sunlit = new(212, 222, 154, 255),
                AlpineSunlit = new(242, 236, 216, 255), ShadowValley = new(88, 130, 74, 255),
                AlpineShadow = new(118, 136, 118, 255), ContourMinor = new(98, 136, 76, 255),
                ContourMajor = new(82, 116, 66, 255), CropOlive = new(142, 176, 98, 255),
                CropVine = new(158, 188, 104, 255), CropWheat = new(192, 202, 126, 255),
                CropPasture = new(134, 174, 92, 255), HedgerowCol = new(88, 126, 68, 255),
                BeachWet = new(222, 202, 154, 255), BeachDry = new(244, 228, 184, 255),
                CliffLight = new(216, 204, 180, 255), CliffShade = new(162, 154, 138, 255),
                SeaFoam = new(226, 248, 250, 255), SeaAqua = new(58, 188, 208, 255),
                SeaShallow = new(34, 152, 192, 255), SeaMid = new(22, 114, 168, 255),
                SeaDeep = new(15, 82, 140, 255), SeaAbyss = new(11, 58, 112, 255),
                SeaContour = new(10, 54, 102, 255), SeaGlint = new(164, 230, 246, 255);

            readonly int size, gw;
            readonly bool expanded;
            readonly float invScale, originX, originZ;
            /// <summary>
            /// Row-major grids sharing the index gy * gw + gx, filled in Prepare and only read
            /// afterwards.
            /// </summary>
            readonly float[] height, sun, warpU, warpV;

            Terrain(Painter painter)
            {
                size = painter.size;
                expanded = painter.expandedWorld;
                // Rounds size / 4 up and adds two nodes: one for the right-hand neighbour in
                // Bilinear, one for the forward difference behind sun. With size 256, gw is 66:
                // pixel 255 reads nodes 63 and 64, and sun at 64 needs the height at 65.
                gw = (size + 3) / 4 + 2;
                invScale = 1f / painter.scale;
                // World position of the image's south-west corner, the inverse of Painter.Map at
                // pixel (0, 0).
                originX = painter.center.x - invScale * size * 0.5f;
                originZ = painter.center.z - invScale * size * 0.5f;
                int nodes = checked(gw * gw);
                height = new float[nodes];
                sun = new float[nodes];
                warpU = new float[nodes];
                warpV = new float[nodes];
            }

            public static Terrain Prepare(Painter painter, ParallelOptions options)
            {
                var t = new Terrain(painter);
                float step = 4f * t.invScale;
                int gw = t.gw;
                Parallel.For(0, gw, options, gy =>
                {
                    float wz = t.originZ + step * gy;
                    for (int gx = 0; gx < gw; gx++)
                    {
                        float wx = t.originX + step * gx;
                        int i = gy * gw + gx;
                        t.height[i] = ReliefHeight(wx, wz, t.expanded);
                        // Field coordinates: the world axes turned by about 25 degrees and bent by
                        // slow noise so that borders are not straight. One unit is one field,
                        // about 88 m along u and 82 m along v.
                        t.warpU[i] = (0.422f * wz + 0.906f * wx
                            + (TownGradientNoise.Sample((wx + 4120f) * 0.0028f, (wz - 2310f) * 0.0028f) - 0.5f) * 68f) * 0.0114f;
                        t.warpV[i] = (0.906f * wz - 0.422f * wx
                            + (TownGradientNoise.Sample((wx - 2890f) * 0.0028f, (wz + 3740f) * 0.0028f) - 0.5f) * 68f) * 0.0122f;
                    }
                });
                // Dividing by the node spacing turns height differences into slopes, so shading
                // keeps its strength at different zooms. The floor of 0.05 m caps k at 90.
                float k = 4.5f / MathF.Max(step, 0.05f);
                // The last grid row and column keep sun 0; pixels never sample them.
                Parallel.For(0, gw - 1, options, gy =>
                {
                    for (int gx = 0; gx < gw - 1; gx++)
                    {
                        int i = gy * gw + gx;
                        float h = t.height[i];
                        // Reads the next row and column, so the height pass must be complete. Flat
                        // ground gives 0.52; a rise to the north brightens and a rise to the east
                        // darkens, as if lit from the south-east. With k = 1.125, a northward rise
                        // of 0.01 gives about 0.60.
                        float s = k * (t.height[i + gw] - h) * 6.9f - k * (t.height[i + 1] - h) * 7.6f + 0.52f;
                        t.sun[i] = Math.Clamp(s, 0f, 1f);
                    }
                });
                return t;
            }

            /// <summary>
            /// Needs x and y in 0…size - 1. Pixel 4n falls exactly on node n; x = 6 lies halfway
            /// between nodes 1 and 2.
            /// </summary>
            float Bilinear(float[] grid, int x, int y)
            {
                int gx = x >> 2, gy = y >> 2;
                float fx = (x & 3) * 0.25f, fy = (y & 3) * 0.25f;
                int i = gy * gw + gx;
                float top = grid[i] + (grid[i + 1] - grid[i]) * fx;
                float bottom = grid[i + gw] + (grid[i + gw + 1] - grid[i + gw]) * fx;
                return top + (bottom - top) * fy;
            }

            public void PaintRows(TownColor32[] pixels, int y0, int y1)
            {
                for (int y = y0; y <= y1; y++)
                {
                    float wz = originZ + (y + 0.5f) * invScale;
                    float wobble = 2.4f * MathF.Sin(0.055f * wz) + 1.3f * MathF.Cos(0.13f * wz);
                    // Infinity makes the sea test in the loop fail for the whole row, so an
                    // unexpanded world is all land.
                    float coast = expanded ? CoastlineX(wz) + 0.45f * wobble : float.PositiveInfinity;
                    bool beachRow = wz >= -745f && wz <= -55f;
                    // Rows with z from -582 to -188 get neither sand nor rock. Sand therefore
                    // appears only in the two remaining parts of the beach range, and the other
                    // dressed rows get rock.
                    bool dressedRow = expanded && (wz > -188f || wz < -582f);
                    Span<TownColor32> row = pixels.AsSpan(y * size, size);
                    for (int x = 0; x < size; x++)
                    {
                        float wx = originX + (x + 0.5f) * invScale;
                        TownColor32 c = wx > coast
                            ? Sea(wx - coast, wx, wz, wobble)
                            : Land(x, y, coast - wx, beachRow, dressedRow);
                        row[x] = Dither(c, x, y);
                    }
                }
            }

            static TownColor32 Sea(float m, float wx, float wz, float wobble)
            {
                // Each step starts at the colour and distance where the previous one ends, so a
                // changed limit must also change the neighbouring offset and width: 7.5 + 44.5 =
                // 52, 52 + 106 = 158.
                TownColor32 c = m < 7.5f ? Lerp(SeaFoam, SeaAqua, Smooth01(m / 7.5f))
                    : m < 52f ? Lerp(SeaAqua, SeaShallow, Smooth01((m - 7.5f) / 44.5f))
                    : m < 158f ? Lerp(SeaShallow, SeaMid, Smooth01((m - 52f) / 106f))
                    : m < 345f ? Lerp(SeaMid, SeaDeep, Smooth01((m - 158f) / 187f))
                    : Lerp(SeaDeep, SeaAbyss, Smooth01((m - 345f) / 310f));
                if (m > 22f)
                {
                    // Repeats every 88 m offshore, with lines about 3 m wide at 44 m, 132 m and so
                    // on, shifted by the same wobble that bends the coast.
                    float q = (2.2f * wobble + m) / 88f;
                    if (MathF.Abs(q - MathF.Floor(q) - 0.5f) < 0.018f)
                        c = Lerp(c, SeaContour, 0.22f);
                }
                if (m > 12f)
                {
                    float r = MathF.Sin(2.1f * MathF.Sin(0.019f * wz) + 0.034f * wz + 0.068f * wx);
                    if (r > 0.93f)
                        c = Lerp(c, SeaGlint, Math.Clamp((r - 0.93f) * 2.8f, 0f, 1f));
                }
                return c;
            }

            TownColor32 Land(int x, int y, float inland, bool beachRow, bool dressedRow)
            {
                float p = Bilinear(height, x, y);
                TownColor32 c = p < 0.68f ? Lerp(Valley, Meadow, p / 0.68f)
                    : p < 1.12f ? Lerp(Meadow, FoothillOlive, Smooth01((p - 0.68f) / 0.44f))
                    : p < 1.58f ? Lerp(FoothillOlive, SubalpineBuff, Smooth01((p - 1.12f) / 0.46f))
                    : Lerp(SubalpineBuff, AlpineLimestone, Smooth01((p - 1.58f) / 0.62f));

                // The crop weight is 0.52 up to height 0.88 and fades out by 1.14, the limit
                // tested here, so farmland ends without an edge.
                if (expanded && p < 1.14f)
                    c = Lerp(c, Crop(x, y, c), Math.Clamp((1f - Smooth01((p - 0.88f) / 0.26f)) * 0.52f, 0f, 1f));

                float t = Smooth01((p - 1.15f) / 0.65f);
                float s = Bilinear(sun, x, y);
                // Both branches leave c unchanged at s = 0.5, so light and shade meet without a
                // step. Full sun mixes in 59 % of the sunlit colour, while s = 0 replaces c with
                // the shadow colour.
                c = s >= 0.5f
                    ? Lerp(c, Lerp(Sunlit, AlpineSunlit, t), Math.Clamp((s - 0.5f) * 1.18f, 0f, 1f))
                    : Lerp(Lerp(ShadowValley, AlpineShadow, t), c, Math.Clamp(2f * s, 0f, 1f));

                // Lines lie 0.125 apart in height, and every fourth is major: 0.5625 gives 4.5,
                // floor 4, major; 0.6875 gives 5.5, floor 5, minor.
                float contour = 8f * p;
                float fc = MathF.Floor(contour);
                if (MathF.Abs(contour - fc - 0.5f) < 0.028f)
                    c = ((long)fc & 3) == 0 ? Lerp(c, ContourMajor, 0.34f) : Lerp(c, ContourMinor, 0.19f);

                if (dressedRow && inland >= 0f && inland < 26f)
                {
                    if (beachRow)
                    {
                        TownColor32 sand = Lerp(BeachWet, BeachDry, Smooth01(inland / 14f));
                        // Sand covers shading and contours up to 13 m inland and is gone at 26 m,
                        // the limit of the enclosing test. The rock below fades from 6 m to the
                        // same limit.
                        c = Lerp(sand, c, Smooth01((inland - 13f) / 13f));
                    }
                    else
                    {
                        TownColor32 rock = s >= 0.48f ? CliffLight : CliffShade;
                        c = Lerp(rock, c, Smooth01((inland - 6f) / 20f));
                    }
                }
                return c;
            }

            TownColor32 Crop(int x, int y, TownColor32 ramp)
            {
                float u = Bilinear(warpU, x, y), v = Bilinear(warpV, x, y);
                float flu = MathF.Floor(u), flv = MathF.Floor(v);
                float fu = u - flu, fv = v - flv;
                // Hashes the field's whole-number cell, so all its pixels pick the same crop. The
                // products may wrap; the shift then brings higher bits into the three that the
                // switch reads.
                uint h = unchecked((uint)((int)flv * 689287499) ^ (uint)((int)flu * 92837111));
                h ^= h >> 13;
                TownColor32 crop;
                switch (h & 7)
                {
                    case 0:
                    case 1:
                        crop = CropOlive;
                        if (MathF.Sin(18f * MathF.PI * fu) * MathF.Sin(18f * MathF.PI * fv) > 0.52f)
                            crop = Lerp(crop, HedgerowCol, 0.14f);
                        break;
                    case 2:
                    case 3:
                        crop = CropVine;
                        if (MathF.Sin((26f * fu + 4f * fv) * MathF.PI) > 0.45f)
                            crop = Lerp(crop, HedgerowCol, 0.12f);
                        break;
                    case 4: crop = CropWheat; break;
                    case 5: crop = CropPasture; break;
                    // Cases 6 and 7 keep the terrain colour passed in, leaving such fields
                    // uncultivated apart from their hedge.
                    default: crop = ramp; break;
                }
                // Darkens a strip about 2 m wide on each side of a field border.
                if (MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv)) < 0.024f)
                    crop = Lerp(crop, HedgerowCol, 0.34f);
                return crop;
            }

            static TownColor32 Dither(TownColor32 c, int x, int y)
            {
                uint h = unchecked((uint)(x * 73856093) ^ (uint)(y * 19349663));
                h ^= h >> 13;
                h = unchecked(h * 66166625u);
                // Two hash bits give an offset from -1 to 2, the same for all three channels. No
                // random state is involved, so a redraw repeats it exactly.
                int d = (int)((h >> 25) & 3) - 1;
                return new TownColor32(AddClamp(c.r, d), AddClamp(c.g, d), AddClamp(c.b, d), 255);
            }

            /// <summary>
            /// The sum is an int, so 254 + 2 clamps to 255 instead of wrapping to 0.
            /// </summary>
            static byte AddClamp(byte v, int d) => (byte)Math.Clamp(v + d, 0, 255);
        }
    }
}
