/*
 * Makes the column and wall boxes of each structure, the first step of the obstacle build.
 * AddStructureObstacles emits the columns, then calls AddWallPieces for the four sides in order,
 * passing one counter by reference so the numbering runs on. AddWallPieces treats a wall as an
 * interval on a line, collects the openings near that line as gaps, and sweeps a cursor along it,
 * emitting the solid stretch before each gap. Ids therefore change when columns, sides or openings
 * are reordered or removed.
 */
using System.Globalization;

namespace Tervalo.Core.World;

// Obstacles of structures: their columns, and their four walls cut open where a door or gate stands.
public static partial class TownMath
{
    /// <summary>An opening belongs to a wall when it lies strictly closer than this to the wall line.</summary>
    const float OpeningWallReach = 0.6f;

    /// <summary>Wall pieces this long or shorter are not made.</summary>
    const float MinWallPiece = 0.01f;

    const float WallThickness = 0.2f;

    readonly record struct WallGap(float start, float end);

    /// <summary>
    /// Invariant formatting keeps ids identical whatever culture the thread runs under.
    /// </summary>
    static string NumberText(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string NumberedId(string prefix, int n) => prefix + NumberText(n);

    static void AddStructureObstacles(DerivedObstacleBuild build)
    {
        foreach (TownStructure? s in build.Town.structures ?? [])
        {
            if (s is null)
                continue;
            // One counter numbers the columns and then the wall pieces of a structure.
            int n = 0;
            foreach (TownColumn? column in s.columns ?? [])
            {
                if (column is null)
                    continue;
                // The column's position is its foot, so the box centre goes half its height
                // higher. Null columns use up no number.
                build.AddDirect(new TownObstacle
                {
                    id = NumberedId(s.id + ".column.", n++),
                    zone_id = s.zone_id,
                    kind = "column",
                    center = column.position + new TownPoint(0f, column.size.y / 2f, 0f),
                    size = column.size,
                });
            }
            // With two columns, the first piece made on side 0 ends in .wall.0.2.
            for (int side = 0; side < 4; side++)
                AddWallPieces(build, s, side, ref n);
        }
    }

    /// <summary>Sides: 0 north, 1 south (both along x), 2 east, 3 west (both along z).</summary>
    static void AddWallPieces(DerivedObstacleBuild build, TownStructure s, int side, ref int n)
    {
        TownPoint c = s.center;
        bool alongX = side < 2;
        float line = side switch
        {
            0 => c.z + s.size.z / 2f,
            1 => c.z - s.size.z / 2f,
            2 => c.x + s.size.x / 2f,
            _ => c.x - s.size.x / 2f,
        };
        float wallLength = alongX ? s.size.x : s.size.z;
        var gaps = new List<WallGap>();
        foreach (TownOpening? opening in s.openings ?? [])
        {
            if (opening is null)
                continue;
            // The distance across the wall decides whether the opening belongs to it; the
            // coordinate along it places the gap. No opening height is read, so a gap runs from
            // floor to top.
            float cross = alongX ? opening.position.z : opening.position.x;
            float along = alongX ? opening.position.x : opening.position.z;
            if (MathF.Abs(cross - line) < OpeningWallReach)
                gaps.Add(new WallGap(along - opening.width / 2f, along + opening.width / 2f));
        }
        gaps.Sort((a, b) => a.start.CompareTo(b.start));
        float start = (alongX ? c.x : c.z) - wallLength / 2f;
        float end = start + wallLength;
        // This zero-width end marker makes the loop emit the stretch after the last opening, or
        // the whole wall when there is none. A wall from -5 to 5 with an opening 2 wide at 0 gives
        // pieces from -5 to -1 and from 1 to 5.
        gaps.Add(new WallGap(end, end));

        float cursor = start;
        float y = s.floor_elevation + s.clear_height / 2f;
        foreach (WallGap gap in gaps)
        {
            // The clamp stops a piece at the wall's end when an opening starts beyond it.
            float e = MathF.Min(end, gap.start);
            if (e > cursor + MinWallPiece)
            {
                float mid = (cursor + e) / 2f;
                float length = e - cursor;
                build.AddDirect(new TownObstacle
                {
                    id = NumberedId(s.id + ".wall." + NumberText(side) + ".", n++),
                    kind = "wall",
                    center = alongX ? new TownPoint(mid, y, line) : new TownPoint(line, y, mid),
                    size = alongX ? new TownPoint(length, s.clear_height, WallThickness) : new TownPoint(WallThickness, s.clear_height, length),
                });
            }
            // Taking the larger value keeps the cursor from stepping back when gaps overlap: after
            // gaps 1 to 4 and 2 to 3 it stays at 4, where plain assignment would wall up 3 to 4.
            cursor = MathF.Max(cursor, gap.end);
        }
    }
}
