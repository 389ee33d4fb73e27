using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The compact district package lays its Chinatown streets where the compact shop-wing rows expect them: on the
/// generated world every row of the wing table but the two corner houses at Sarpi's east end finds clear ground
/// among its forty candidates. A row that does not is reported with its least blocked candidate and every road,
/// junction, sidewalk and earlier footprint in the way of any candidate, so a moved street shows at once which row
/// it blocks.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class CompactPackageChinatownWingGroundTests
{
    static readonly Lazy<TownDefinition> Compact = new(() => MilanoDistrictPack.Build(compact: true).world!);

    public CompactPackageChinatownWingGroundTests() => TownShaders.EnsureRegistered();

    // The compact wing rows in call order: x, z, width, depth, heading.
    static readonly (float X, float Z, float W, float D, float H)[] Rows = [.. View.CompactChinatownWings.Select(w => (w.X, w.Z, w.W, w.D, w.Heading))];

    // The wing's own site test: its pads, the road margin with the index's seam, the sidewalk and peer pads.
    const float RoadMargin = 2.38f + View.RoadSpatialIndex.DrivableSeamTolerance, SidewalkPad = 0.75f, PeerPad = 0.85f;

    static (Vector3 F, Vector3 R) Frame(float h)
    {
        var a = h * (MathF.PI / 180f);
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    /// <summary>The forty sites a wing tries, in its order: back from the street 0.85 m at a time, and 1.8 and 3.6 m to either side.</summary>
    static IEnumerable<Vector3> Candidates((float X, float Z, float W, float D, float H) row)
    {
        var (f, r) = Frame(row.H);
        for (var k = 0; k < 8; k++)
            foreach (var g in new[] { 0, 1.8f, -1.8f, 3.6f, -3.6f })
                yield return new Vector3(row.X, 0, row.Z) - f * (0.85f * k) + r * g;
    }

    static bool Is(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>What keeps a wing of <paramref name="row"/> off <paramref name="site"/>: roads, junctions, sidewalks and the given footprints.</summary>
    static List<string> InTheWay(View v, TownDefinition town, (float X, float Z, float W, float D, float H) row, Vector3 site, IEnumerable<View.PlacedFootprint> peers)
    {
        float halfW = row.W / 2 + 0.35f, halfL = row.D / 2 + 0.45f;
        var centre = new TownPoint(site.X, 0, site.Z);
        var found = new List<string>();
        foreach (var road in town.roads)
            for (var i = 1; i < road.points.Length; i++)
            {
                TownPoint a = road.points[i - 1], b = road.points[i];
                var mid = new TownPoint((a.x + b.x) / 2, 0, (a.z + b.z) / 2);
                float hw = MathF.Max(0.5f, road.width / 2), len = TownMath.Distance(a, b), heading = TownMath.Heading(a, b);
                if (TownMath.Overlap(mid, heading, 2 * hw + 2 * RoadMargin, len + 2 * RoadMargin, centre, row.H, 2 * halfW, 2 * halfL)
                    || View.DistancePointToObbXZ(a.x, a.z, site.X, site.Z, halfW, halfL, row.H) < hw + RoadMargin
                    || View.DistancePointToObbXZ(b.x, b.z, site.X, site.Z, halfW, halfL, row.H) < hw + RoadMargin)
                    found.Add("road " + road.id);
                else if (road.sidewalk_width > 0.05f && TownMath.Overlap(mid, heading, 2 * hw + 2 * road.sidewalk_width + SidewalkPad, len + SidewalkPad,
                             centre, row.H, 2 * halfW, 2 * halfL))
                    found.Add("sidewalk of " + road.id);
            }
        foreach (var j in town.junctions ?? [])
            if (View.DistancePointToObbXZ(j.center.x, j.center.z, site.X, site.Z, halfW, halfL, row.H) < RoadMargin + j.radius)
                found.Add("junction " + j.id);
        foreach (var fp in peers)
            if (TownMath.Overlap(centre, row.H, 2 * halfW + PeerPad, 2 * halfL + PeerPad, new TownPoint(fp.cx, 0, fp.cz), fp.headingDeg,
                    2 * fp.halfW + PeerPad, 2 * fp.halfL + PeerPad))
                found.Add($"footprint ({fp.cx:0.#}, {fp.cz:0.#}) {2 * fp.halfW:0.#} x {2 * fp.halfL:0.#} at {fp.headingDeg:0}°");
        if (found.Count == 0 && !v.HasSidewalkAndPeerClearance(town, site.X, site.Z, halfW, halfL, row.H, 2.38f, PeerPad, SidewalkPad, false))
            found.Add("water, a kept area or a later footprint");
        return found;
    }

    [Fact]
    public void The_compact_wing_rows_find_ground_in_the_generated_world_all_but_the_east_corner_houses()
    {
        var town = Compact.Value;
        var east = (From: 0, To: 0);
        string[] report = [];
        (int Spans, int Shelters, int Wings) calls = default;
        var chinatown = 0;
        using var _ = new View(town, null, null, null, null, null, v =>
        {
            // The builders that run before the east district in the construction, each claiming its ground first.
            DistrictBuildOrder.Run(v, town, (from, to) => east = (from, to), throughEastOnly: true);
            var log = v.RequestLog[nameof(View.BuildEastSarpiAndMonumentale)];
            calls = (log["lantern spans"], log["tram shelters"], log["shop wings"]);
            chinatown = v.BuiltChinatownBuildingCount;

            var all = v.placedFootprints.items.ToArray();
            // Each row's wing: the east footprint of its size and heading on one of its candidates.
            var stood = Rows.Select(row => Enumerable.Range(east.From, east.To - east.From).Cast<int?>().FirstOrDefault(i =>
            {
                var fp = all[i!.Value];
                return Is(fp.halfW, row.W / 2 + 0.35f) && Is(fp.halfL, row.D / 2 + 0.45f) && Is(fp.headingDeg, row.H)
                    && Candidates(row).Any(c => Vector2.Distance(new(c.X, c.Z), new(fp.cx, fp.cz)) < 0.01f);
            })).ToArray();
            var wingsEnd = stood.Max(i => i ?? -1) + 1;
            report = [.. Enumerable.Range(0, Rows.Length).Where(n => stood[n] == null).Select(n =>
            {
                // The ground the row met: the footprints standing before the next row that stood.
                var before = stood.Skip(n + 1).FirstOrDefault(i => i != null) ?? wingsEnd;
                var peers = all.Take(before).ToArray();
                var tried = Candidates(Rows[n]).Select(c => (Site: c, Why: InTheWay(v, town, Rows[n], c, peers))).ToList();
                var (site, why) = tried.MinBy(e => e.Why.Count);
                var everything = tried.SelectMany(e => e.Why).GroupBy(w => w).Select(g => $"{g.Key} ×{g.Count()}");
                return $"row {n + 1} ({Rows[n].X}, {Rows[n].Z}): least blocked candidate ({site.X:0.##}, {site.Z:0.##}) by {string.Join("; ", why.Distinct())}"
                    + $"\n    over all forty: {string.Join("; ", everything)}";
            })];
        }, runOwnBuilders: false);

        Assert.Equal((14, 4, Rows.Length), calls);
        // Rows 6 and 12, the corner houses at x 853 either side of Sarpi's east end, cannot stand while the street ends
        // at x 874 on Viale Montello: the crossing's junction disc (13 m) keeps the east gateway 11 m inside the street,
        // its pillars 12.2 m out from the axis, and the east ZTL portal, which stands across Sarpi just west of them
        // (x 862.2), sets its posts past them, 13.8 m out, inside every candidate of both rows.
        int[] cornerRows = [6, 12];
        var unplaced = report.Select(line => int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(unplaced.SequenceEqual(cornerRows), report.Length + " rows find no ground:\n" + string.Join("\n", report));
        // The wings that stand, the two toll houses and the two foundation buildings, well inside the wing budget.
        Assert.Equal(Rows.Length - cornerRows.Length + 4, chinatown);
        Assert.True(chinatown <= View.ChinatownWingBudget);
    }
}
