using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.AssetGen;

/// <summary>
/// Builds one zone chunk of the teaching town from its layout, in town coordinates: road surfaces with their
/// markings, kerbs and pavements, junctions, practice pads, bay lines, and buildings with roofs and windows.
/// Renderer names carry the batch names the styling and the checks key on ("…__Batch_Town_LineWhite_…").
/// </summary>
internal static class ZoneChunkBuilder
{
    public const string GarageRoofNode = "Town_Zone_garage__Batch_Town_Green_78";
    const float KerbWidth = 0.2f, KerbHeight = 0.14f, LineWidth = 0.12f;

    static readonly Look Asphalt = new("RefinedTown_Asphalt_Main", new(0.24f, 0.25f, 0.26f, 1), Roughness: 0.9f);
    static readonly Look LineWhite = new("Town_LineWhite paint marking", new(0.93f, 0.93f, 0.9f, 1));
    static readonly Look Kerb = new("RefinedTown_Curb stone", new(0.62f, 0.61f, 0.58f, 1));
    static readonly Look Pavement = new("Town_Paving slabs", new(0.7f, 0.68f, 0.64f, 1));
    static readonly Look Green = new("Town_Grass lawn", new(0.34f, 0.52f, 0.24f, 1));
    static readonly Look Roof = new("RefinedTown_Roof tiles", new(0.62f, 0.3f, 0.2f, 1));
    static readonly Look Window = new("RefinedTown_WarmGlass window", new(0.16f, 0.2f, 0.26f, 1), Roughness: 0.15f);
    static readonly Look[] Plaster =
    [
        new("RefinedTown_Lime plaster", new(0.86f, 0.72f, 0.5f, 1)), new("RefinedTown_Ivory plaster", new(0.9f, 0.86f, 0.76f, 1)),
        new("RefinedTown_Rose plaster", new(0.84f, 0.62f, 0.55f, 1)), new("RefinedTown_Sage plaster", new(0.74f, 0.74f, 0.72f, 1)),
    ];

    public static ModelNode Build(TownDefinition town, TownZone zone)
    {
        var root = new ModelNode("Town_Zone_" + zone.id);
        var junctions = town.junctions ?? [];
        var roads = root.Child("Town_Zone_" + zone.id + "__Roads");
        foreach (var road in (town.roads ?? []).Where(r => r.zone_id == zone.id)) Road(roads, road, junctions);
        foreach (var j in junctions.Where(j => j.zone_id == zone.id)) Junction(roads, j);
        var pads = root.Child("Town_Zone_" + zone.id + "__Pads");
        // A garage's floor is drawn with the garage.
        foreach (var a in town.drivable_areas ?? [])
            if (Inside(zone, a.center) && a.kind != "garage_floor") pads.Part(Asphalt).Box(new(a.center.x, a.center.y - 0.03f, a.center.z), new(a.size.x, 0.06f, a.size.z), a.heading_degrees);
        var bays = root.Child("Town_Zone_" + zone.id + "__Batch_Town_LineWhite_bays");
        foreach (var p in (town.parking_spaces ?? []).Where(p => p.zone_id == zone.id)) Bay(bays.Part(LineWhite), p);
        var buildings = root.Child("Town_Zone_" + zone.id + "__Buildings");
        var windows = root.Child(WindowsNode(zone.id));
        foreach (var s in (town.structures ?? []).Where(s => s.zone_id == zone.id))
        {
            if (s.kind == "garage") Garage(root, s, town);
            else Building(buildings, windows, s);
        }
        return root;
    }

    /// <summary>The zone's windows: a near detail, shown only when the viewer is close to the zone.</summary>
    public static string WindowsNode(string? zoneId) => "Town_Zone_" + zoneId + "__Windows";

    static bool Inside(TownZone z, TownPoint p) =>
        MathF.Abs(p.x - z.center.x) <= z.size.x / 2 && MathF.Abs(p.z - z.center.z) <= z.size.z / 2;

    static Vector3 V(TownPoint p) => new(p.x, p.y, p.z);

    /// <summary>A flat strip from a to b, <paramref name="half"/> either side, its top at a's and b's height plus <paramref name="top"/>.</summary>
    static void Strip(MeshPart part, Vector3 a, Vector3 b, float offset, float half, float top, float depth)
    {
        if (StripBox(a, b, offset, half, top, depth) is var (c, size, yaw)) part.Box(c, size, yaw);
    }

    /// <summary>A painted line from a to b, <paramref name="half"/> either side: only the top of its strip, whose
    /// sides (a centimetre high) and underside no one sees.</summary>
    static void Marking(MeshPart part, Vector3 a, Vector3 b, float offset, float half)
    {
        if (StripBox(a, b, offset, half, MarkingTop, MarkingDepth) is var (c, size, yaw)) part.BoxTop(c, size, yaw);
    }

    // The painted lines' top above the road, and the depth of the strip they are the top of.
    const float MarkingTop = 0.012f, MarkingDepth = 0.02f;

    static (Vector3 Centre, Vector3 Size, float Yaw)? StripBox(Vector3 a, Vector3 b, float offset, float half, float top, float depth)
    {
        var d = b - a;
        d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return null;
        d = Vector3.Normalize(d);
        var right = new Vector3(d.Z, 0, -d.X);
        var c = (a + b) / 2 + right * offset;
        var len = Vector3.Distance(new(a.X, 0, a.Z), new(b.X, 0, b.Z));
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return (new(c.X, (a.Y + b.Y) / 2 + top - depth / 2, c.Z), new(half * 2, depth, len), yaw);
    }

    static void Road(ModelNode parent, TownRoad road, TownJunction[] junctions)
    {
        var node = parent.Child("Road " + road.id);
        var lines = parent.Child("Road " + road.id + "__Batch_Town_LineWhite_" + road.id);
        var pts = road.points ?? [];
        var w = road.width;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var a = V(pts[i]);
            var b = V(pts[i + 1]);
            var dir = b - a;
            dir.Y = 0;
            var len = dir.Length();
            if (len < 0.01f) continue;
            dir /= len;
            // Overlap each piece by half the width so bends have no gaps.
            var ext = MathF.Min(w / 2, len);
            Strip(node.Part(Asphalt), a - dir * (i == 0 ? 0 : ext * 0.5f), b + dir * (i + 2 == pts.Length ? 0 : ext * 0.5f), 0, w / 2, 0.0f, 0.06f);
            // Dressing stops short of junctions: trim the piece where it runs inside a junction's circle.
            var (s0, s1) = Trim(a, b, len, junctions, 1.5f);
            if (s1 - s0 < 0.5f) continue;
            var p0 = a + dir * s0;
            var p1 = a + dir * s1;
            p0.Y = a.Y + (b.Y - a.Y) * s0 / len;
            p1.Y = a.Y + (b.Y - a.Y) * s1 / len;
            foreach (var side in new[] { -1f, 1f })
            {
                Strip(node.Part(Kerb), p0, p1, side * (w / 2 + KerbWidth / 2), KerbWidth / 2, KerbHeight, KerbHeight + 0.06f);
                if (road.sidewalk_width > 0)
                    Strip(node.Part(Pavement), p0, p1, side * (w / 2 + KerbWidth + road.sidewalk_width / 2), road.sidewalk_width / 2, KerbHeight - 0.01f, KerbHeight + 0.05f);
                Marking(lines.Part(LineWhite), p0, p1, side * (w / 2 - 0.3f), LineWidth / 2);
            }
            var lineLook = lines.Part(LineWhite);
            if (road.one_way) continue;
            // Centre line: 4.5 m dashes with 4.5 m gaps (start + i·step, no accumulated drift).
            for (var k = 0; s0 + 9f * k + 4.5f <= s1; k++)
            {
                var q0 = p0 + dir * (9f * k);
                var q1 = p0 + dir * (9f * k + 4.5f);
                Marking(lineLook, q0, q1, 0, LineWidth / 2);
            }
        }
    }

    /// <summary>The stretch s0..s1 of the piece a→b that lies outside every junction circle (grown by <paramref name="margin"/>).</summary>
    static (float, float) Trim(Vector3 a, Vector3 b, float len, TownJunction[] junctions, float margin)
    {
        float s0 = 0, s1 = len;
        var dir = (b - a) / len;
        foreach (var j in junctions)
        {
            var r = j.radius + margin;
            var c = new Vector3(j.center.x, a.Y, j.center.z);
            if (Vector2.Distance(new(a.X, a.Z), new(c.X, c.Z)) < r) s0 = MathF.Max(s0, Exit(a, dir, c, r));
            if (Vector2.Distance(new(b.X, b.Z), new(c.X, c.Z)) < r) s1 = MathF.Min(s1, len - Exit(b, -dir, c, r));
        }
        return (s0, s1);
    }

    /// <summary>How far along <paramref name="dir"/> from <paramref name="p"/> (inside the circle) the circle is left.</summary>
    static float Exit(Vector3 p, Vector3 dir, Vector3 c, float r)
    {
        var f = new Vector2(p.X - c.X, p.Z - c.Z);
        var d = new Vector2(dir.X, dir.Z);
        var bq = Vector2.Dot(f, d);
        var cq = f.LengthSquared() - r * r;
        return -bq + MathF.Sqrt(MathF.Max(0, bq * bq - cq));
    }

    static void Junction(ModelNode parent, TownJunction j)
    {
        var node = parent.Child("Junction " + j.id);
        var c = new Vector3(j.center.x, j.center.y + 0.001f, j.center.z);
        node.Part(Asphalt).Disc(c, Vector3.UnitY, j.radius + 1.2f, 40);
        if (j.inner_radius <= 0) return;
        // Roundabout island: kerbed, grassed, a little raised.
        node.Part(Kerb).Cylinder(c, c + new Vector3(0, KerbHeight, 0), j.inner_radius, j.inner_radius, 40);
        node.Part(Green).Disc(c + new Vector3(0, KerbHeight + 0.005f, 0), Vector3.UnitY, j.inner_radius - KerbWidth, 40);
        var lines = parent.Child("Junction " + j.id + "__Batch_Town_LineWhite_ring");
        var ring = lines.Part(LineWhite);
        const int n = 32;
        for (var i = 0; i < n; i += 2)
        {
            float t0 = i * 2 * MathF.PI / n, t1 = (i + 1) * 2 * MathF.PI / n;
            var r = j.inner_radius + 0.5f;
            Marking(ring, c + new Vector3(MathF.Sin(t0) * r, 0, MathF.Cos(t0) * r), c + new Vector3(MathF.Sin(t1) * r, 0, MathF.Cos(t1) * r), 0, LineWidth / 2);
        }
    }

    static void Bay(MeshPart part, TownParkingSpace p)
    {
        var h = p.heading_degrees * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var r = new Vector3(f.Z, 0, -f.X);
        var c = V(p.center);
        foreach (var s in new[] { -1f, 1f })
        {
            var e = c + r * (s * (p.width - 0.1f) / 2);
            Marking(part, e - f * (p.length / 2), e + f * (p.length / 2), 0, 0.05f);
        }
        var endSign = p.approach_lane_id == "yard_n.f" ? -1f : 1f;
        var end = c + f * (endSign * (p.length - 0.1f) / 2);
        Marking(part, end - r * (p.width / 2 - 0.1f), end + r * (p.width / 2 - 0.1f), 0, 0.05f);
    }

    static void Building(ModelNode parent, ModelNode windowRoot, TownStructure s)
    {
        var node = parent.Child("Building " + s.id);
        var look = Plaster[(int)((uint)StableHash(s.id) % Plaster.Length)];
        var height = s.clear_height > 0 ? s.clear_height : s.size.y;
        var baseY = s.floor_elevation;
        var c = new Vector3(s.center.x, baseY + height / 2, s.center.z);
        node.Part(look).Box(c, new(s.size.x, height, s.size.z));
        var roofNode = parent.Child("Building " + s.id + " roof");
        roofNode.Part(Roof).Box(new(s.center.x, baseY + height + 0.15f, s.center.z), new(s.size.x + 0.4f, 0.3f, s.size.z + 0.4f));
        roofNode.Part(Roof).Box(new(s.center.x, baseY + height + 0.6f, s.center.z), new(s.size.x * 0.7f, 0.6f, s.size.z * 0.7f));
        // Windows in rows on all four faces: 1.2 × 1.4 m every 3 m, one row per 3 m storey from 1 m up.
        var windows = windowRoot.Child("Building " + s.id + " windows").Part(Window);
        for (var floor = 0; 1f + floor * 3f + 1.4f < height - 0.3f; floor++)
        {
            var y = baseY + 1f + floor * 3f + 0.7f;
            foreach (var (axisX, half, along) in new[] { (true, s.size.z / 2, s.size.x), (false, s.size.x / 2, s.size.z) })
                foreach (var side in new[] { -1f, 1f })
                    for (var k = 0; -along / 2 + 1.5f + 3f * k + 0.6f <= along / 2 - 0.9f; k++)
                    {
                        var t = -along / 2 + 1.5f + 3f * k + 0.6f;
                        var pos = axisX ? new Vector3(s.center.x + t, y, s.center.z + side * (half + 0.02f))
                                        : new Vector3(s.center.x + side * (half + 0.02f), y, s.center.z + t);
                        windows.Box(pos, axisX ? new(1.2f, 1.4f, 0.06f) : new(0.06f, 1.4f, 1.2f));
                    }
        }
    }

    // Under a roof: light concrete, a painted band along the walls and round the pillars, and lamp strips over the
    // aisles and the bays, so the floor, the bays and the pillars read against the walls (names avoid the keywords
    // the styling turns into asphalt, grass or road paint).
    static readonly Look GarageFloor = new("Garage_Concrete floor slab", new(0.46f, 0.46f, 0.44f, 1), Roughness: 0.85f);
    static readonly Look GarageWall = new("Garage_Concrete wall", new(0.8f, 0.79f, 0.75f, 1));
    static readonly Look GarageBand = new("Garage_Painted wall band", new(0.16f, 0.4f, 0.38f, 1));
    static readonly Look GaragePillarBand = new("Garage_Safety yellow band", new(0.93f, 0.72f, 0.1f, 1));
    // The ceiling faces away from the sun and the sky: its glow stands in for the lamps' light it bounces.
    static readonly Look GarageSoffit = new("Garage_Concrete soffit", new(0.74f, 0.74f, 0.72f, 1), new(0.2f, 0.2f, 0.19f));
    static readonly Look GarageLamp = new("Garage_LED ceiling strip", new(1f, 0.98f, 0.93f, 1), new(1.1f, 1.06f, 0.96f));

    /// <summary>Height of the painted band along the walls above the floor.</summary>
    const float GarageBandHeight = 1.1f;

    static void Garage(ModelNode root, TownStructure s, TownDefinition town)
    {
        var node = root.Child("Garage " + s.id);
        var floor = s.floor_elevation;
        // A centimetre under the aisles' asphalt, so the two never fight.
        node.Part(GarageFloor).Box(new(s.center.x, floor - 0.04f, s.center.z), new(s.size.x, 0.06f, s.size.z));
        foreach (var col in s.columns ?? [])
        {
            node.Part(Kerb).Box(new(col.position.x, floor + col.size.y / 2, col.position.z), new(col.size.x, col.size.y, col.size.z));
            node.Part(GaragePillarBand).Box(new(col.position.x, floor + 0.55f, col.position.z), new(col.size.x + 0.03f, 0.6f, col.size.z + 0.03f));
        }
        // The walls stand where the car meets them: the derived wall obstacles, cut open at the ramps.
        var walls = node.Child("Garage " + s.id + " walls");
        foreach (var w in TownMath.Obstacles(town).Where(o => o.kind == "wall" && o.id?.StartsWith(s.id + ".wall.", StringComparison.Ordinal) == true))
        {
            var bottom = w.center.y - w.size.y / 2;
            var band = MathF.Min(GarageBandHeight, w.size.y);
            var thick = new Vector3(w.size.x > w.size.z ? 0 : 0.03f, 0, w.size.x > w.size.z ? 0.03f : 0);
            walls.Part(GarageBand).Box(new(w.center.x, bottom + band / 2, w.center.z), new Vector3(w.size.x, band, w.size.z) + thick);
            if (w.size.y > band)
                walls.Part(GarageWall).Box(new(w.center.x, bottom + (band + w.size.y) / 2, w.center.z), new(w.size.x, w.size.y - band, w.size.z));
        }
        // The lawn over the garage, its concrete ceiling and the lamps under it: hidden from cameras inside it
        // (layer 11 at run time).
        var ceiling = floor + s.clear_height;
        var roof = root.Child(GarageRoofNode);
        roof.Part(Green).Box(new(s.center.x, 0.0f, s.center.z), new(s.size.x, 0.12f, s.size.z));
        if (ceiling < -0.07f)
            roof.Part(GarageSoffit).Box(new(s.center.x, (ceiling - 0.06f) / 2, s.center.z), new(s.size.x, -0.06f - ceiling, s.size.z));
        var lamps = roof.Part(GarageLamp);
        foreach (var z in GarageLampRows(town, s))
            for (var x = s.center.x - s.size.x / 2 + 3f; x <= s.center.x + s.size.x / 2 - 3f; x += 5f)
                lamps.Box(new(x, ceiling - 0.03f, z), new(1.5f, 0.05f, 0.16f));
    }

    /// <summary>One row of lamps over each aisle and over each row of bays, along the garage's length (x).</summary>
    static IEnumerable<float> GarageLampRows(TownDefinition town, TownStructure s)
    {
        bool Inside(TownPoint p) => MathF.Abs(p.x - s.center.x) <= s.size.x / 2 && MathF.Abs(p.z - s.center.z) <= s.size.z / 2;
        var rows = new SortedSet<float>();
        foreach (var r in town.roads ?? [])
        {
            var pts = r.points ?? [];
            for (var i = 0; i + 1 < pts.Length; i++)
                if (pts[i].z == pts[i + 1].z && Inside(pts[i]) && Inside(pts[i + 1])) rows.Add(pts[i].z);
        }
        foreach (var p in town.parking_spaces ?? [])
            if (Inside(p.center)) rows.Add(p.center.z);
        return rows;
    }

    static int StableHash(string? s)
    {
        var h = 23;
        foreach (var ch in s ?? "") h = unchecked(h * 31 + ch);
        return h & int.MaxValue;
    }
}
