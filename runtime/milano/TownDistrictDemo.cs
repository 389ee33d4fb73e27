using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// A small builder that drives the kit the way the district scene will: roads, water and parks drawn flat in their
/// regions, boxes claimed beside every road by ring search, trees between them clear of obstacles, water, peers
/// and roads. Each region's boxes and ground take that region's own tint, so a top-down shot shows the regions.
/// </summary>
public sealed class TownDistrictDemo
{
    public int Claimed { get; private set; }
    public int Refused { get; private set; }
    public int Trees { get; private set; }

    public static ColorF RegionTint(int region, int count)
    {
        var hue = region / (float)Math.Max(1, count);
        return Hsv(hue, 0.55f, 0.85f);
    }

    static ColorF Hsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return new ColorF(r, g, b, 1);
    }

    /// <summary>Builds a view of <paramref name="town"/> under <paramref name="parent"/> with the demo's geometry.</summary>
    public static TownMilanoMunicipio8View Build(TownDefinition? town, SceneNode? parent, out TownDistrictDemo demo)
    {
        var d = new TownDistrictDemo();
        demo = d;
        // The demo fills the district alone: the scene's own stops and landmarks would take the ground it claims.
        return new TownMilanoMunicipio8View(town, parent, null, null, null, null, v => d.Run(v), runOwnBuilders: false);
    }

    Material Own(TownMilanoMunicipio8View view, string name, ColorF color)
    {
        var m = TownVisualUtility.Material(name, color);
        view.ownedMaterials.Add(m);
        return m;
    }

    void Run(TownMilanoMunicipio8View view)
    {
        var town = view.Town;
        var n = view.regionCount;
        var boxMats = new Material[n];
        var groundMats = new Material[n];
        for (var i = 0; i < n; i++)
        {
            var tint = RegionTint(i, n);
            boxMats[i] = Own(view, "Demo region " + i + " box", tint);
            groundMats[i] = Own(view, "Demo region " + i + " tint", new ColorF(tint.R * 0.45f, tint.G * 0.45f, tint.B * 0.45f, 1));
        }
        var asphalt = Own(view, "Demo road asphalt", new ColorF(0.16f, 0.17f, 0.19f, 1));
        var water = Own(view, "Demo water", new ColorF(0.11f, 0.38f, 0.46f, 1));
        var lawn = Own(view, "Demo park lawn", new ColorF(0.27f, 0.5f, 0.2f, 1));
        var leaf = Own(view, "Demo tree crown", new ColorF(0.15f, 0.36f, 0.14f, 1));
        var b = view.bounds;
        // Ground tiles of 100 m, each in the region that owns its centre, flat under the lowest road.
        var tile = MathF.Max(100f, MathF.Max(b.spanX, b.spanZ) / 64);
        var groundY = b.minY - 1;
        for (var x = b.minX; x < b.maxX; x += tile)
            for (var z = b.minZ; z < b.maxZ; z += tile)
            {
                var cx = x + tile / 2;
                var cz = z + tile / 2;
                var y = groundY;
                view.Flat(view.ResolveRegion(cx, cz), groundMats[view.ResolveRegion(cx, cz)])
                    .FlatStrip(new Vector3(cx, y, z), new Vector3(cx, y, z + tile), tile, 0);
            }
        var index = view.roadIndex;
        for (var i = 0; i < index.SegmentCount; i++)
        {
            var s = index.GetSegment(i);
            var region = view.ResolveRegion(s.mid.x, s.mid.z);
            view.Flat(region, asphalt).FlatStrip(TownVisualUtility.V(s.a), TownVisualUtility.V(s.b), 2 * (s.halfWidth + s.sidewalk), 0.05f);
        }
        foreach (var w in index.waterSegs)
            view.Flat(view.ResolveRegion(w.a.x, w.a.z), water).FlatStrip(TownVisualUtility.V(w.a), TownVisualUtility.V(w.b), 2 * w.halfWidth, 0.1f);
        foreach (var w in index.waterBoxes)
            FlatBox(view, water, w, 0.12f);
        foreach (var p in index.parkDistricts)
        {
            FlatBox(view, lawn, p, 0.08f);
            view.placedParkOrWaterExclusion.Add(new TownMilanoMunicipio8View.PlacedFootprint { cx = p.center.x, cz = p.center.z, halfW = p.w / 2, halfL = p.l / 2, headingDeg = p.heading });
        }
        // Boxes every 40 m on both sides of each road piece of 30 m or more, then a tree halfway to the next.
        for (var i = 0; i < index.SegmentCount; i++)
        {
            var s = index.GetSegment(i);
            if (s.len < 30 || s.isMotorway) continue;
            var fwd = new Vector2(s.b.x - s.a.x, s.b.z - s.a.z) / s.len;
            var side = new Vector2(fwd.Y, -fwd.X);
            for (var along = 15f; along < s.len - 10; along += 40)
                foreach (var sign in new[] { 1f, -1f })
                {
                    const float HalfW = 4f, HalfL = 5f;
                    var off = s.halfWidth + s.sidewalk + 2.5f + HalfW + 1.5f;
                    var tx = s.a.x + fwd.X * along + side.X * off * sign;
                    var tz = s.a.z + fwd.Y * along + side.Y * off * sign;
                    if (view.TryClaimSite(town, tx, tz, HalfW, HalfL, s.heading, 0, 9, false, true, out var site))
                    {
                        Claimed++;
                        var height = 8 + (i * 7 + (int)along) % 17;
                        StandingBox(view.Solid(view.ResolveRegion(site.X, site.Z), boxMats[view.ResolveRegion(site.X, site.Z)]),
                            site, new Vector3(2 * HalfW, height, 2 * HalfL), s.heading);
                    }
                    else Refused++;
                    var treeX = s.a.x + fwd.X * (along + 20) + side.X * (s.halfWidth + s.sidewalk + 1.8f) * sign;
                    var treeZ = s.a.z + fwd.Y * (along + 20) + side.Y * (s.halfWidth + s.sidewalk + 1.8f) * sign;
                    if (view.HasObstacleWaterAndPeerClearance(town, treeX, treeZ, 0.8f, 0.8f, 0, 0.5f, 0.8f)
                        && view.IsClearOfAllRoads(town, treeX, treeZ, 0.4f, 0.4f, 0, 0)
                        && !view.IsPointInParkOrLandmarkCore(town, treeX, treeZ, 0))
                    {
                        view.placedTreeSites.Add(new TownMilanoMunicipio8View.PlacedFootprint { cx = treeX, cz = treeZ, halfW = 0.8f, halfL = 0.8f });
                        var y = view.SampleGroundY(treeX, treeZ);
                        var region = view.ResolveRegion(treeX, treeZ);
                        StandingBox(view.Solid(region, leaf), new Vector3(treeX, y + 2.2f, treeZ), new Vector3(3.2f, 3.6f, 3.2f), 45);
                        StandingBox(view.Solid(region, groundMats[region]), new Vector3(treeX, y, treeZ), new Vector3(0.35f, 2.2f, 0.35f), 0);
                        Trees++;
                    }
                }
        }
    }

    /// <summary>A box standing on <paramref name="baseCenter"/>, turned to a compass heading, without a bottom.</summary>
    static void StandingBox(TownMilanoMunicipio8View.GeoBatch batch, Vector3 baseCenter, Vector3 size, float headingDeg) =>
        batch.OrientedBox(baseCenter + new Vector3(0, size.Y / 2, 0), size, headingDeg, false);

    static void FlatBox(TownMilanoMunicipio8View view, Material mat, in TownMilanoMunicipio8View.BoxItem box, float y)
    {
        var h = box.heading * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(h), 0, MathF.Cos(h)) * (box.l / 2);
        var c = new Vector3(box.center.x, view.SampleGroundY(box.center.x, box.center.z), box.center.z);
        view.Flat(view.ResolveRegion(c.X, c.Z), mat).FlatStrip(c - f, c + f, box.w, y);
    }
}
