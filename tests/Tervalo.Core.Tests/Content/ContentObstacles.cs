namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The solid boxes a car meets in the teaching town: authored obstacles, structure columns and walls (broken
/// only by openings), tree trunks away from the road and the roundabout fountain. Mirrors the rules of the
/// world's derived obstacle list for what this layout uses.
/// </summary>
static class ContentObstacles
{
    public static List<TownObstacle> For(TownDefinition town)
    {
        var list = new List<TownObstacle>(town.obstacles);
        foreach (TownStructure s in town.structures)
        {
            int n = 0;
            foreach (TownColumn c in s.columns)
                list.Add(Box($"{s.id}.column.{n++}", c.position + new TownPoint(0, c.size.y / 2, 0), c.size));
            for (int side = 0; side < 4; side++)
                list.AddRange(Walls(s, side, ref n));
        }
        foreach (TownPlacement p in town.placements)
        {
            if (p.asset_id == "Environment_Tree" && !TownMath.DrivableWithMargin(town, p.position, 1f))
                list.Add(Box(p.id + ".trunk", p.position + new TownPoint(0, 1.6f, 0), new TownPoint(0.56f, 3.2f, 0.56f)));
        }
        foreach (TownJunction j in town.junctions)
        {
            if (j.id == "j_roundabout" && j.inner_radius >= 6f)
                list.Add(Box("j_roundabout.fountain", j.center + new TownPoint(0, 1.1f, 0), new TownPoint(2.7f, 2.2f, 2.7f)));
        }
        return list;
    }

    static IEnumerable<TownObstacle> Walls(TownStructure s, int side, ref int n)
    {
        bool alongX = side < 2;
        float line = side switch
        {
            0 => s.center.z + s.size.z / 2,
            1 => s.center.z - s.size.z / 2,
            2 => s.center.x + s.size.x / 2,
            _ => s.center.x - s.size.x / 2,
        };
        float length = alongX ? s.size.x : s.size.z;
        float start = (alongX ? s.center.x : s.center.z) - length / 2, end = start + length;
        var gaps = s.openings
            .Where(o => MathF.Abs((alongX ? o.position.z : o.position.x) - line) < 0.6f)
            .Select(o => (From: (alongX ? o.position.x : o.position.z) - o.width / 2, To: (alongX ? o.position.x : o.position.z) + o.width / 2))
            .OrderBy(g => g.From)
            .Append((From: end, To: end));
        var pieces = new List<TownObstacle>();
        float cursor = start;
        foreach (var gap in gaps)
        {
            float e = MathF.Min(end, gap.From);
            if (e > cursor + 0.01f)
            {
                float mid = (cursor + e) / 2, y = s.floor_elevation + s.clear_height / 2;
                TownPoint centre = alongX ? new TownPoint(mid, y, line) : new TownPoint(line, y, mid);
                TownPoint size = alongX ? new TownPoint(e - cursor, s.clear_height, 0.2f) : new TownPoint(0.2f, s.clear_height, e - cursor);
                pieces.Add(Box($"{s.id}.wall.{side}.{n++}", centre, size));
            }
            cursor = MathF.Max(cursor, gap.To);
        }
        return pieces;
    }

    static TownObstacle Box(string id, TownPoint centre, TownPoint size) => new() { id = id, kind = "box", center = centre, size = size };

    /// <summary>Whether a car standing at the pose touches the box: heights overlap and the footprints overlap.</summary>
    public static bool Hits(TownObstacle o, TownPoint position, float heading, TownVehicleParameters car) =>
        position.y < o.center.y + o.size.y / 2 && position.y + car.height > o.center.y - o.size.y / 2
        && TownMath.Overlap(position, heading, car.width, car.length, o.center, o.heading_degrees, o.size.x, o.size.z);
}
