/*
 * Places roadside furniture and warning paint in the valley by working out positions and
 * directions and handing them to drawing helpers along with the caller's batches.
 * BuildAlpineValleyMarkingsAndFurniture runs the whole sequence: chevron stations, delineator
 * posts, rockfall nets, laybys, speed cameras, then road paint. Some positions are fixed in
 * tables, while those on the hill pass are derived from its polyline and are left out when that
 * road is missing. SampleRoadAtArcLength turns a distance along a road into a point with
 * directions, and both the posts and the pass paint depend on it.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>Where the valley's roadside safety furniture and warning paint stand, tied to the east roads.</summary>
public sealed partial class TownEastExpansionView
{
    /// <summary>
    /// Used for the set below and to find the pass. PlaceValleyDelineators recognises the same road
    /// by the ending of its id, so a renamed pass has to be changed there too.
    /// </summary>
    const string HillPassId = "atlas.east_exp.passo_delle_colline";

    /// <summary>The valley roads that carry margin delineator posts (exact ids).</summary>
    static readonly HashSet<string> DelineatedValleyRoads = new(StringComparer.Ordinal)
    {
        "atlas.east_exp.tie_north", "atlas.east_exp.tie_south", "atlas.east_exp.valley_west_n", "atlas.east_exp.valley_west_m",
        "atlas.east_exp.valley_west_s", "atlas.east_exp.via_monte_verde_west", "atlas.east_exp.viale_orientale_n1",
        "atlas.east_exp.viale_orientale_n2", HillPassId,
    };

    /// <summary>The two speed cameras; delineator posts keep clear of them.</summary>
    internal static readonly Vector3[] SpeedCameras = [new(426.65f, 0, 314), new(757.15f, 0, 408)];

    /// <summary>Pass heights above this get guardrails from the elevated roads, so no delineator posts.</summary>
    const float PassPostMaxHeight = 1.22f;

    /// <summary>
    /// forward is the direction of travel the number is painted for, and right is derived from it
    /// when drawing. Pairs sit on opposite sides of a road: at x 422.25 traffic heads toward +z and
    /// at 417.75 toward -z, each on its own right.
    /// </summary>
    internal static readonly (Vector3 center, Vector3 forward)[] FiftyCircles =
    [
        (new(422.25f, 0, 296), Vector3.UnitZ), (new(417.75f, 0, 326), -Vector3.UnitZ), (new(422.25f, 0, 392), Vector3.UnitZ),
        (new(417.75f, 0, 456), -Vector3.UnitZ), (new(752.45f, 0, 390), Vector3.UnitZ), (new(747.55f, 0, 424), -Vector3.UnitZ),
        (new(548.5f, 0, 502.8f), Vector3.UnitX), (new(697.5f, 0, 507.2f), -Vector3.UnitX), (new(747.8f, 0, 333.5f), -Vector3.UnitZ),
        (new(752.2f, 0, 184.5f), Vector3.UnitZ), (new(427.5f, 0, 337.7f), Vector3.UnitX), (new(552.5f, 0, 342.3f), -Vector3.UnitX),
    ];

    /// <summary>
    /// forward points the way the approaching traffic drives, as at the crossing near (572, 340),
    /// where the entries from both sides face each other. Lane widths are given per entry because
    /// the approaches differ.
    /// </summary>
    internal static readonly (Vector3 center, Vector3 forward, float laneWidth, bool advance)[] YieldLines =
    [
        (new(552.2f, 0, 337.7f), Vector3.UnitX, 4.2f, false), (new(591.8f, 0, 342.1f), -Vector3.UnitX, 4.0f, true),
        (new(569.8f, 0, 359.8f), -Vector3.UnitZ, 4.2f, true), (new(574.35f, 0, 320.2f), Vector3.UnitZ, 4.2f, true),
        (new(552.2f, 0, 147.5f), Vector3.UnitX, 4.4f, true), (new(591.8f, 0, 152.3f), -Vector3.UnitX, 4.2f, true),
        (new(569.7f, 0, 169.8f), -Vector3.UnitZ, 4.2f, true), (new(574.35f, 0, 130.2f), Vector3.UnitZ, 4.2f, true),
        (new(411.6f, 0, 528), Vector3.UnitX, 3.8f, true), (new(411.6f, 0, 148), Vector3.UnitX, 3.8f, true),
        (new(740.6f, 0, 502.8f), Vector3.UnitX, 4.0f, true), (new(740.8f, 0, 437.9f), Vector3.UnitX, 4.0f, true),
        (new(740.6f, 0, 147.7f), Vector3.UnitX, 4.2f, true), (new(580.4f, 0, 257.1f), -Vector3.UnitX, 3.8f, true),
        (new(646.8f, 0, 147.7f), Vector3.UnitX, 4.2f, true),
    ];

    internal static void BuildAlpineValleyMarkingsAndFurniture(TownDefinition town, TownRoad[] eastRoads, GeoBatch whitePaint, GeoBatch redDecal,
        GeoBatch steelBatch, GeoBatch travertineBatch, GeoBatch rockBatch, GeoBatch blackBatch, GeoBatch redPropBatch, GeoBatch orangeBatch,
        GeoBatch blueBatch, GeoBatch rockNetBatch, GeoBatch sosGlowBatch)
    {
        // A missing road list counts as empty, so the fixed furniture is still built while the
        // posts and the pass items drop out.
        eastRoads ??= [];
        PlaceCurveChevronStations(town, steelBatch, blackBatch, whitePaint);
        PlaceValleyDelineators(town, eastRoads, whitePaint, blackBatch, redPropBatch);

        TownRoad? pass = null;
        // The first road with the exact id wins; null entries are skipped.
        foreach (var r in eastRoads)
        {
            if (r != null && string.Equals(r.id, HillPassId, StringComparison.Ordinal))
            {
                pass = r;
                break;
            }
        }
        // Stays null when the pass is absent or has no points. Later code tests this one value, so
        // a non-null array holds at least one point.
        var passPts = pass?.points is { Length: > 0 } p ? p.Select(TownVisualUtility.V).ToArray() : null;

        if (passPts != null)
        {
            var north = new List<Vector3>();
            // Eleven toe points from x 618 to 678, 6 apart, on a fixed z line. Their height
            // follows the road, less 0.08 so that the feet sit slightly below it.
            for (var k = 0; k <= 10; k++)
            {
                float x = 618 + 6 * k;
                north.Add(new Vector3(x, PassHeightNorthFlank(passPts, x) - 0.08f, 446.55f));
            }
            BuildRockfallCatchNetSpan(rockBatch, steelBatch, rockNetBatch, blackBatch, redPropBatch, whitePaint, north, Vector3.UnitZ, 3.45f);
            var middle = new List<Vector3>();
            // Eight toe points from x 622 to 664. Where the lookup finds no segment, its fallback
            // of 3.8 still keeps the net near the leg's level, at 3.72.
            for (var k = 0; k <= 7; k++)
            {
                float x = 622 + 6 * k;
                middle.Add(new Vector3(x, PassHeightMiddleFlank(passPts, x) - 0.08f, 390.45f));
            }
            BuildRockfallCatchNetSpan(rockBatch, steelBatch, rockNetBatch, blackBatch, redPropBatch, whitePaint, middle, Vector3.UnitZ, 3.25f);
        }

        (Vector3[] toes, Vector3 upslope)[] fixedNets =
        [
            ([new(538.5f, 0, 511.4f), new(545, 0, 511.4f), new(551.5f, 0, 511.4f)], Vector3.UnitZ),
            ([new(689, 0, 498.5f), new(695, 0, 498.5f), new(701, 0, 498.5f)], -Vector3.UnitZ),
            ([new(741.8f, 0, 328), new(741.8f, 0, 334), new(741.8f, 0, 340)], -Vector3.UnitX),
            ([new(741.8f, 0, 179.5f), new(741.8f, 0, 185.5f), new(741.8f, 0, 191.5f)], -Vector3.UnitX),
        ];
        // These four nets stand on level ground at height 0 and do not depend on the pass, so they
        // are built even without it.
        foreach (var (toes, upslope) in fixedNets)
            BuildRockfallCatchNetSpan(rockBatch, steelBatch, rockNetBatch, blackBatch, redPropBatch, whitePaint, toes, upslope, 3.3f);

        BuildEmergencyLaybyMarkingsAndPillar(whitePaint, orangeBatch, sosGlowBatch, steelBatch, blackBatch, new(714, 0, 514.2f), Vector3.UnitX,
            Vector3.UnitZ, 28, 10, new(714, 0, 509.5f));
        BuildEmergencyLaybyMarkingsAndPillar(whitePaint, orangeBatch, sosGlowBatch, steelBatch, blackBatch, new(760.8f, 0, 172), Vector3.UnitZ,
            Vector3.UnitX, 24, 12, new(754.5f, 0, 172));

        // IsNearSpeedCamera reads the same array, so moving a camera here also moves the area kept
        // free of posts.
        foreach (var camera in SpeedCameras)
            BuildAutoveloxCabinet(travertineBatch, orangeBatch, blueBatch, blackBatch, whitePaint, redPropBatch, camera, Vector3.UnitZ);

        if (passPts != null)
        {
            // Measured in plan, as SampleRoadAtArcLength measures its distances, so length - 26
            // lies 26 before the far end.
            var length = HorizontalLength(passPts);
            foreach (var d in (ReadOnlySpan<float>)[24f, 70f, 206f])
            {
                // Distances past the end of the pass are clamped by the sampler, so on a shorter
                // road the paint would collect at its last point.
                var c = SampleRoadAtArcLength(passPts, d);
                DrawSpeedCircleStencil3D(whitePaint, redDecal, c.Position + c.Right * 2.02f, c.Right, c.Forward, "40", 1.05f, 1.75f);
                // The word lies 5.8 further on in the direction of travel and is sampled afresh,
                // so it follows a bend or slope instead of extending the circle's straight line.
                // The circle at 24 has its word at 29.8.
                var w = SampleRoadAtArcLength(passPts, d + 5.8f);
                DrawRoadWord3D(whitePaint, w.Position + w.Right * 2.02f, w.Right, w.Forward, 0.029f, "RALLENTARE", 0.3f, 1.55f, 0.068f, 0.075f);
            }
            // Marks for traffic coming the other way, whose right is the polyline's left. Offset,
            // right and forward are therefore all negated, and the word comes at a smaller
            // distance: 320.2 for the circle at 326.
            foreach (var d in (ReadOnlySpan<float>)[length - 26f, 326f, 176f])
            {
                var c = SampleRoadAtArcLength(passPts, d);
                DrawSpeedCircleStencil3D(whitePaint, redDecal, c.Position - c.Right * 2.02f, -c.Right, -c.Forward, "40", 1.05f, 1.75f);
                var w = SampleRoadAtArcLength(passPts, d - 5.8f);
                DrawRoadWord3D(whitePaint, w.Position - w.Right * 2.02f, -w.Right, -w.Forward, 0.029f, "RALLENTARE", 0.3f, 1.55f, 0.068f, 0.075f);
            }
        }

        DrawSpeedCircleStencil3D(whitePaint, redDecal, new(574.15f, 0, 368), Vector3.UnitX, Vector3.UnitZ, "40", 1.05f, 1.75f);
        // The word is 6 beyond the circle along the travel direction, here toward +z; the pair
        // below runs toward -z, so its word has the smaller z.
        DrawRoadWord3D(whitePaint, new(574.15f, 0, 374), Vector3.UnitX, Vector3.UnitZ, 0.029f, "RALLENTARE", 0.31f, 1.55f, 0.068f, 0.075f);
        DrawSpeedCircleStencil3D(whitePaint, redDecal, new(525.85f, 0, 478), -Vector3.UnitX, -Vector3.UnitZ, "40", 1.05f, 1.75f);
        DrawRoadWord3D(whitePaint, new(525.85f, 0, 472), -Vector3.UnitX, -Vector3.UnitZ, 0.029f, "RALLENTARE", 0.31f, 1.55f, 0.068f, 0.075f);

        foreach (var (center, forward) in FiftyCircles)
        {
            var right = Vector3.Cross(FurnUp, forward);
            // Normalising a zero vector would give NaN, so a forward parallel to FurnUp yields a
            // zero right instead. The horizontal directions in the table do not reach that case.
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.Zero;
            DrawSpeedCircleStencil3D(whitePaint, redDecal, center, right, forward, "50", 1.12f, 1.85f);
        }

        foreach (var (center, forward, laneWidth, advance) in YieldLines)
            DrawYieldLineAndAdvanceTriangle(whitePaint, center, forward, laneWidth, advance);
    }

    /// <summary>Chevron stations round three bends, each facing its bend's centre; those on bends A and B climb with the road.</summary>
    static void PlaceCurveChevronStations(TownDefinition town, GeoBatch steel, GeoBatch blackBatch, GeoBatch whitePaint)
    {
        (float cx, float cz, float radius, float from, float step, int count, float baseY, float rise, float depth, bool checkDrivable)[] bends =
        [
            (676, 362, 27.48f, -72, 18, 9, 2.2f, 0.9f, 0.52f, false),
            (612, 412, 33.48f, 108, 18, 9, 3.1f, 1.1f, 0.52f, false),
            (548, 485, 26.25f, 106, 15, 5, 0, 0, 0.24f, true),
        ];
        foreach (var b in bends)
        {
            // Stations are spaced evenly by angle, starting at from. Bend A covers -72 to 72
            // degrees, bend B 108 to 252 and bend C 106 to 166.
            for (var i = 0; i < b.count; i++)
            {
                var angle = (b.from + b.step * i) * MathF.PI / 180f;
                // Angle 0 lies toward +x and 90 toward +z, so bend A's stations stand on the east
                // of its centre and bend B's on the west.
                float x = b.cx + b.radius * MathF.Cos(angle), z = b.cz + b.radius * MathF.Sin(angle);
                // Applies to bend C alone. A rejected station leaves a gap; the others keep their
                // angles.
                if (b.checkDrivable && TownMath.DrivableWithMargin(town, new TownPoint(x, 0, z), 1)) continue;
                // Runs from 0.1 for the first station to 0.9 for the ninth, the share of a half
                // turn reached at 18 degrees per station. Bend A thus climbs from 2.29 to 3.01.
                // Bend C has no rise, so its different step does not matter.
                var t = Math.Clamp((18f * i + 18f) / 180f, 0, 1);
                var station = new Vector3(x, b.baseY + b.rise * t, z);
                // Its length is the bend's radius, not 1.
                var inward = new Vector3(b.cx - x, 0, b.cz - z);
                AddModularCurveChevronStation(steel, blackBatch, whitePaint, station, inward, b.depth);
            }
        }
    }

    /// <summary>Delineator posts on both margins of the nine valley roads, clear of drivable surfaces and the speed cameras.</summary>
    internal static void PlaceValleyDelineators(TownDefinition town, TownRoad[] eastRoads, GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redPropBatch)
    {
        foreach (var road in eastRoads)
        {
            // Roads without an id, outside the set or with fewer than two points get no posts; a
            // null entry is caught by the same test.
            if (road?.id == null || !DelineatedValleyRoads.Contains(road.id) || road.points == null || road.points.Length < 2) continue;
            var pts = road.points.Select(TownVisualUtility.V).ToArray();
            var length = HorizontalLength(pts);
            var isPass = road.id.EndsWith("passo_delle_colline", StringComparison.Ordinal);
            var spacing = isPass ? 15f : 18f;
            // An unset (zero or negative) sidewalk counts as none rather than pulling the posts onto the road.
            var sw = MathF.Max(0, road.sidewalk_width);
            // Posts stand 0.34 behind a sidewalk, or 0.82 from the edge where there is none. A
            // road 8 wide gives 4.82 without a sidewalk and 5.84 with one of 1.5.
            var offset = road.width / 2 + sw + (sw > 0.1f ? 0.34f : 0.82f);
            // Both ends keep 12 free for the junctions' surroundings, so a road shorter than 24
            // has no room for a post.
            if (length - 12 < 12) continue;
            // Posts keep off every other drivable surface; their own road's margin, 0.82 m out, is where they belong and
            // would otherwise fall inside that road's 0.95 m clearance on every road without a sidewalk.
            var surroundings = WithoutRoad(town, road);
            // Positions start at 12 and stop at length - 12. A road 100 long with spacing 18 gets
            // 12, 30, 48, 66 and 84.
            for (var k = 0; ; k++)
            {
                var d = 12 + spacing * k;
                if (d > length - 12) break;
                var sample = SampleRoadAtArcLength(pts, d);
                // Skips the pair but keeps walking, so posts resume where the pass comes down
                // again.
                if (isPass && sample.Position.Y > PassPostMaxHeight) continue;
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var post = sample.Position + sample.Right * (s * offset);
                    // The two margins are tested separately, so a side road may remove one post
                    // and leave its partner. The height is dropped for the surface test.
                    if (TownMath.DrivableWithMargin(surroundings, new TownPoint(post.X, 0, post.Z), 0.95f) || IsNearSpeedCamera(post)) continue;
                    AddMarginDelineatorPost(whitePaint, blackBatch, redPropBatch, post, sample.Forward, s > 0);
                }
            }
        }
    }

    /// <summary>The drivable surfaces of the world less one road (the same instance when the world does not hold it).</summary>
    static TownDefinition WithoutRoad(TownDefinition town, TownRoad road)
    {
        // Returning the same instance avoids a copy when there is nothing to take out.
        if (town.roads == null || Array.IndexOf(town.roads, road) < 0) return town;
        // The world itself is not changed: the roads array is new and the other four collections
        // are shared with it. Members not listed here keep their defaults, so the result suits
        // surface tests and not general use.
        return new TownDefinition
        {
            roads = town.roads.Where(r => !ReferenceEquals(r, road)).ToArray(),
            junctions = town.junctions,
            drivable_areas = town.drivable_areas,
            parking_spaces = town.parking_spaces,
            structures = town.structures,
        };
    }

    static bool IsNearSpeedCamera(Vector3 p)
    {
        // A rectangle aligned with the axes, 3 either way in x and 4 in z, limits included. Height
        // is ignored.
        foreach (var c in SpeedCameras)
            if (MathF.Abs(p.X - c.X) <= 3 && MathF.Abs(p.Z - c.Z) <= 4) return true;
        return false;
    }

    /// <summary>The sum of the polyline's segment lengths in x and z.</summary>
    static float HorizontalLength(IReadOnlyList<Vector3> pts)
    {
        float sum = 0;
        // Starts at the second point, so an empty or single-point list gives 0.
        for (var i = 1; i < pts.Count; i++) sum += HorizontalDistance(pts[i - 1], pts[i]);
        return sum;
    }

    /// <summary>
    /// Ignores height, so a slope counts by its length in plan.
    /// </summary>
    static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));

    /// <summary>Height of the pass's northern flank at x: the last segment north of z 438 spanning x; 0 when none does.</summary>
    static float PassHeightNorthFlank(Vector3[] pts, float x)
    {
        // Searches from the end of the road, so where two segments span the same x the later one
        // wins.
        for (var i = pts.Length - 2; i >= 0; i--)
        {
            Vector3 a = pts[i], b = pts[i + 1];
            // Compares x with a.X as the lower limit and b.X as the upper, so it suits segments
            // running toward +x. The 0.05 lets a toe right at a joint still match.
            if (a.Z <= 438 || b.Z <= 438 || x < a.X - 0.05f || x > b.X + 0.05f) continue;
            return LerpHeightAtX(a, b, x);
        }
        return 0;
    }

    /// <summary>Height of the pass's middle leg at x: the first segment along z 384 spanning x; 3.8 when none does.</summary>
    static float PassHeightMiddleFlank(Vector3[] pts, float x)
    {
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            Vector3 a = pts[i], b = pts[i + 1];
            if (MathF.Abs(a.Z - 384) > 0.5f || MathF.Abs(b.Z - 384) > 0.5f) continue;
            // Min and Max accept a segment running either way along x, unlike the northern lookup.
            if (x < MathF.Min(a.X, b.X) - 0.05f || x > MathF.Max(a.X, b.X) + 0.05f) continue;
            return LerpHeightAtX(a, b, x);
        }
        return 3.8f;
    }

    static float LerpHeightAtX(Vector3 a, Vector3 b, float x)
    {
        // Equal x values would divide by zero, so the start height is taken. Clamping stops the
        // 0.05 tolerance from extrapolating: from (620, height 2) to (640, height 4), x 625 gives
        // 2.5 and x 619.97 gives 2.
        var t = a.X == b.X ? 0 : Math.Clamp((x - a.X) / (b.X - a.X), 0, 1);
        return a.Y + (b.Y - a.Y) * t;
    }

    /// <summary>
    /// The point at a horizontal distance along the polyline, with the unit direction of its segment and the right of
    /// travel. Segments shorter than 1 cm in plan are skipped; the target is clamped to the polyline. Without a usable
    /// segment: the first point (the origin for none), forward +z, right +x.
    /// </summary>
    public static (Vector3 Position, Vector3 Forward, Vector3 Right) SampleRoadAtArcLength(IReadOnlyList<Vector3> pts, float targetDist)
    {
        if (pts == null || pts.Count == 0) return (Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
        float walked = 0;
        var last = pts.Count - 1;
        for (var i = 0; i < last; i++)
        {
            Vector3 p = pts[i], q = pts[i + 1];
            var len = HorizontalDistance(p, q);
            // Also protects the division and the normalisation below from a segment of no length
            // in plan.
            if (len < 0.01f) continue;
            // The final segment accepts whatever distance is left. A target exactly on a joint
            // belongs to the earlier segment, which decides the direction returned there.
            if (targetDist <= walked + len || i + 1 == last)
            {
                // With points at x 0, 10 and 30, a target of 16 gives (16 - 10) / 20 = 0.3 on the
                // second segment, so x 16. A target of 50 is clamped to 30 and a negative one to
                // 0.
                var t = Math.Clamp((targetDist - walked) / len, 0, 1);
                var forward = Vector3.Normalize(q - p);
                // Built from the flattened direction, so right stays level on a slope while
                // forward keeps the gradient. Sideways offsets therefore leave the road height
                // unchanged.
                var right = Vector3.Normalize(Vector3.Cross(FurnUp, new Vector3(q.X - p.X, 0, q.Z - p.Z)));
                return (p + (q - p) * t, forward, right);
            }
            walked += len;
        }
        return (pts[0], Vector3.UnitZ, Vector3.UnitX);
    }
}
