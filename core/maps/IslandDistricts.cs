/*
 * Paints district areas, pad markings, trees and roofed buildings as stacks of slightly shifted
 * shapes, each later one lying on those before it. PaintMapDistricts filters and sorts the
 * districts first, taking the paint rank from DistrictLayerOrder and the built-up colours from
 * DistrictBase. The other painters draw a single object per call from their arguments alone. No
 * state is shared, so an object's place in the picture depends on when the caller draws it.
 */
namespace Tervalo.Core.Maps;

// Land use of the island map: district areas under the streets, practice-pad markings, and the two shapes
// every generated decoration uses, a tree and a roofed building.
public static partial class TownAtlasCartography
{
    /// <summary>Paint rank of a district kind: green areas first, then the built-up ones.</summary>
    public static int DistrictLayerOrder(string? kind) => kind switch
    {
        "park" => 0,
        "valley" => 1,
        "harbor" => 2,
        "industrial" => 3,
        "commercial" => 4,
        "borgo" => 5,
        _ => 6,
    };

    /// <summary>
    /// PaintMapDistricts handles park and valley before it asks for a colour here. The kind
    /// autoscuola has a colour but no rank of its own, so it is painted in the last group with the
    /// unlisted kinds.
    /// </summary>
    static TownColor32 DistrictBase(string? kind) => kind switch
    {
        "harbor" => Rgb(234, 218, 182),
        "industrial" => Rgb(190, 198, 206),
        "commercial" => Rgb(235, 199, 160),
        "borgo" => Rgb(228, 204, 170),
        "autoscuola" => Rgb(214, 204, 174),
        _ => Rgb(222, 208, 174),
    };

    public static void PaintMapDistricts(Painter art, TownDefinition town)
    {
        // Within a rank the larger area is painted first, so a small district inside a big one
        // stays visible. Null entries and sides of 1 m or less are dropped.
        if (town.map_districts is not { Length: > 0 } all)
            return;
        // OrderBy is stable: equal rank and area keep the world's order.
        var districts = all.Where(d => d is not null && d.size.x > 1f && d.size.z > 1f)
            .OrderBy(d => DistrictLayerOrder(d.kind))
            .ThenByDescending(d => d.size.x * d.size.z);
        foreach (var district in districts)
        {
            var c = district.center;
            float sx = district.size.x, sz = district.size.z, hd = district.heading_degrees;
            // k follows the shorter side: 100 m gives 12, below about 46 m it rests at 5.5 and
            // from 150 m at 18.
            float k = Math.Clamp(0.12f * MathF.Min(sx, sz), 5.5f, 18f);
            if (district.kind is "park" or "valley")
            {
                bool park = district.kind == "park";
                var a1 = park ? Rgba(126, 170, 92, 185) : Rgba(152, 178, 102, 185);
                var a2 = park ? Rgba(138, 182, 102, 165) : Rgba(172, 192, 118, 165);
                var mixed = Lerp(a2, Rgb(196, 214, 138), 0.35f);
                // Only the mixed colour is kept; the alpha is set to 158 so that the layers below
                // still show through.
                var a3 = Rgba(mixed.r, mixed.g, mixed.b, 158);
                art.Box(c, sx, sz, hd, a1, k + 3f);
                art.Box(c, 0.92f * sx, 0.92f * sz, hd, a2, k + 1.5f);
                art.Box(c, 0.82f * sx, 0.82f * sz, hd, a3, k);
                continue;
            }
            var b = DistrictBase(district.kind);
            art.Box(Offset(c, 2.6f, -3f), sx + 2.4f, sz + 2.4f, hd, Rgba(88, 120, 74, 112), k + 0.8f);
            art.Box(c, sx, sz, hd, Lerp(b, Rgb(248, 240, 214), 0.45f), k);
            // The floors keep the inset sides positive when a district is barely over 1 m.
            art.Box(c, MathF.Max(4f, sx - 3.2f), MathF.Max(4f, sz - 3.2f), hd, b, MathF.Max(2f, k - 0.8f));
            art.Box(c, 0.88f * sx, 0.88f * sz, hd, Lerp(b, Rgb(248, 238, 208), 0.28f), MathF.Max(2f, k - 1.4f));
            if (district.kind == "autoscuola")
            {
                float w2 = MathF.Max(6f, sx - 9f), l2 = MathF.Max(6f, sz - 9f);
                art.Box(c, w2, l2, hd, Rgba(238, 224, 182, 160), MathF.Max(1.8f, k - 2f));
                art.Box(c, MathF.Max(4f, w2 - 2.2f), MathF.Max(4f, l2 - 2.2f), hd, Rgb(198, 192, 168), MathF.Max(1.6f, k - 2.4f));
            }
        }
    }

    /// <summary>Outline, centre dashes on the long axis and, on a large pad, a five-cone slalom.</summary>
    public static void PaintAutoscuolaPadMarkings(Painter art, TownDrivableArea pad)
    {
        float sx = pad.size.x, sz = pad.size.z;
        if (sx < 12f || sz < 12f)
            return;
        var c = pad.center;
        float h = pad.heading_degrees;
        var r = R(h);
        var f = F(h);
        float a = sx * 0.5f - 2.4f, b = sz * 0.5f - 2.4f;
        TownPoint[] corners = [c - r * a - f * b, c + r * a - f * b, c + r * a + f * b, c - r * a + f * b];
        StrokeClosed(art, corners, 0.36f, Rgba(246, 238, 208, 185));
        // A square pad takes the forward direction as its long axis.
        bool alongForward = sx <= sz;
        var axis = alongForward ? f : r;
        var other = alongForward ? r : f;
        // Dashes keep clear of the pad's ends: a 40 m axis gives g = 14.5 and dashes from -14.5,
        // -7.3, -0.1 and 7.1; the next, at 14.3, would pass g.
        float g = (alongForward ? sz : sx) * 0.5f - 5.5f;
        for (float t = -g; t + 3.2f <= g; t += 7.2f)
            art.Line(c + axis * t, c + axis * (t + 3.4f), 0.42f, Rgba(250, 246, 220, 210));
        if (MathF.Min(sx, sz) < 36f)
            return;
        for (int i = -2; i <= 2; i++)
        {
            // Cones stand 11 m apart and swap sides. In C# -1 % 2 is -1, not 0, so i = -1 lands on
            // the same side as i = 1.
            var q = c + axis * (11f * i) + other * (i % 2 == 0 ? 2.4f : -2.4f);
            art.Circle(q, 1.05f, Rgb(248, 246, 238));
            art.Circle(q, 0.72f, Rgb(236, 104, 42));
        }
    }

    /// <summary>A tree of crown radius <paramref name="r"/> with its shadow; the olive colours win over the pine ones.</summary>
    public static void Tree(Painter art, TownPoint p, float r, bool olive, bool pine)
    {
        var (crown, mid, light) = olive ? (Rgb(76, 126, 74), Rgb(116, 162, 96), Rgb(164, 196, 126))
            : pine ? (Rgb(36, 98, 64), Rgb(58, 132, 78), Rgb(104, 168, 98))
            : (Rgb(44, 118, 72), Rgb(78, 158, 86), Rgb(138, 194, 104));
        // The shifts are fixed in metres while the radii scale with r, and the light discs move
        // opposite to the shadow.
        art.Circle(Offset(p, 1.8f, -1.9f), 1.22f * r, Rgba(62, 92, 54, 132));
        art.Circle(p, r, crown);
        art.Circle(Offset(p, -0.7f, 0.7f), 0.74f * r, mid);
        art.Circle(Offset(p, -1.05f, 1.05f), 0.38f * r, light);
    }

    /// <summary>A generated building: shadow, outline, roof with a lit and a shaded half and its ridge.</summary>
    public static void PaintRoofedFootprint(Painter art, TownPoint c, float sx, float sz, float hdg, TownColor32 roof)
    {
        var r = R(hdg);
        var f = F(hdg);
        art.Box(Offset(c, 2.5f, -2.7f), sx + 1.8f, sz + 1.8f, hdg, Rgba(54, 72, 56, 138), 0.6f);
        art.Box(c, sx + 0.95f, sz + 0.95f, hdg, Rgb(250, 234, 198), 0.42f);
        art.Box(c, sx, sz, hdg, roof, 0.3f);
        // Each half covers 0.01 to 0.47 of sx from the middle, 0.1 to 4.7 m on a 10 m roof. The
        // ridge comes last because it runs along the gap between them.
        art.Box(c - r * (0.24f * sx), 0.46f * sx, 0.91f * sz, hdg, Lerp(roof, Rgb(255, 236, 182), 0.36f), 0.16f);
        art.Box(c + r * (0.24f * sx), 0.46f * sx, 0.91f * sz, hdg, Lerp(roof, Rgb(74, 42, 40), 0.25f), 0.16f);
        art.Line(c - f * (0.45f * sz), c + f * (0.45f * sz), 0.48f, Lerp(roof, Rgb(255, 244, 212), 0.64f));
    }
}
