namespace Tervalo.Lab;

/// <summary>The map's palette; the legend shows the same colours.</summary>
static class Colors
{
    public static readonly Rgba Grass = Rgba.Hex(0xCFE0B0);
    public static readonly Rgba Sidewalk = Rgba.Hex(0xDAD6CC);
    public static readonly Rgba Slab = Rgba.Hex(0xE9DDC0);
    public static readonly Rgba SlabEdge = Rgba.Hex(0xA8966C);
    public static readonly Rgba Building = Rgba.Hex(0xC5AE8E);
    public static readonly Rgba BuildingEdge = Rgba.Hex(0x7F6A4F);
    public static readonly Rgba Garage = Rgba.Hex(0x7B5EA7, 80);
    public static readonly Rgba GarageEdge = Rgba.Hex(0x5A3F86);
    public static readonly Rgba Asphalt = Rgba.Hex(0x6E7073);
    public static readonly Rgba GarageAisle = Rgba.Hex(0x8C7FA3);
    public static readonly Rgba Raised = Rgba.Hex(0xB07A3A, 120);
    public static readonly Rgba Surface = Rgba.Hex(0x9A9CA0);
    public static readonly Rgba Island = Rgba.Hex(0x79A860);
    public static readonly Rgba Water = Rgba.Hex(0x4E9BD6);
    public static readonly Rgba Ballast = Rgba.Hex(0x9C8C78);
    public static readonly Rgba Rail = Rgba.Hex(0x3B3530);
    public static readonly Rgba Paint = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Lane = Rgba.Hex(0xF7E08A);
    public static readonly Rgba StopLine = Rgba.Hex(0xE02020);
    public static readonly Rgba YieldLine = Rgba.Hex(0xFF9F1A);
    public static readonly Rgba NoEntry = Rgba.Hex(0xC81E1E);
    public static readonly Rgba Pedestrian = Rgba.Hex(0x2F6FD0);
    public static readonly Rgba Tree = Rgba.Hex(0x2E6B2E);
    public static readonly Rgba Anchor = Rgba.Hex(0x1565C0);
    public static readonly Rgba Police = Rgba.Hex(0x0D2F6E);
    public static readonly Rgba Furniture = Rgba.Hex(0xC0C0C0);
    public static readonly Rgba Exhibit = Rgba.Hex(0x1A403D);
    public static readonly Rgba Text = Rgba.Hex(0x202020);
    public static readonly Rgba Halo = Rgba.Hex(0xFFFFFF, 220);
    public static readonly Rgba Scenario = Rgba.Hex(0xFF7F0E, 190);
    public static readonly Rgba[] Routes = [Rgba.Hex(0xD62728, 190), Rgba.Hex(0x1F77B4, 190), Rgba.Hex(0x9467BD, 190), Rgba.Hex(0x17BECF, 190)];

    public static Rgba District(string? kind) => kind switch
    {
        "park" or "valley" => Rgba.Hex(0x8CC06A, 120),
        "commercial" => Rgba.Hex(0xF2B36B, 80),
        "borgo" => Rgba.Hex(0xD9A07A, 70),
        "autoscuola" => Rgba.Hex(0x7FB6E8, 90),
        "industrial" => Rgba.Hex(0xA0A0B0, 90),
        "harbor" => Rgba.Hex(0x4E9BD6, 90),
        _ => Rgba.Hex(0xB0B0B0, 60),
    };

    public static Rgba Bay(string? kind)
    {
        string k = kind ?? "";
        if (k.Contains("disabled", StringComparison.Ordinal))
            return Rgba.Hex(0x2B6CD4, 200);
        if (k.Contains("pink", StringComparison.Ordinal))
            return Rgba.Hex(0xE88BB4, 200);
        if (k.Contains("charging", StringComparison.Ordinal))
            return Rgba.Hex(0x3FA34D, 200);
        if (k.Contains("taxi", StringComparison.Ordinal) || k.Contains("loading", StringComparison.Ordinal))
            return Rgba.Hex(0xF2C200, 200);
        if (k.Contains("paid", StringComparison.Ordinal))
            return Rgba.Hex(0x9CC3FF, 170);
        return Rgba.Hex(0xFFFFFF, 60);
    }
}

sealed partial class MapPainter
{
    void PaintZones()
    {
        foreach (TownZone? z in town.zones ?? [])
        {
            if (z is null)
                continue;
            var (x0, y0) = Px(z.center.x - z.size.x / 2, z.center.z + z.size.z / 2);
            var (x1, y1) = Px(z.center.x + z.size.x / 2, z.center.z - z.size.z / 2);
            Rgba edge = Rgba.Hex(0x5C6E4A, 150);
            for (double x = x0; x < x1 && Mark(); x += 12)
            {
                canvas.FillRect(x, y0, Math.Min(x + 6, x1), y0 + 1.5, edge);
                canvas.FillRect(x, y1 - 1.5, Math.Min(x + 6, x1), y1, edge);
            }
            for (double y = y0; y < y1 && Mark(); y += 12)
            {
                canvas.FillRect(x0, y, x0 + 1.5, Math.Min(y + 6, y1), edge);
                canvas.FillRect(x1 - 1.5, y, x1, Math.Min(y + 6, y1), edge);
            }
        }
    }

    void PaintDistricts()
    {
        foreach (TownMapDistrict? d in town.map_districts ?? [])
        {
            if (d is not null)
                canvas.FillPolygon(Rect(d.center, d.size.x, d.size.z, d.heading_degrees), Colors.District(d.kind));
        }
    }

    void PaintSidewalks()
    {
        foreach (TownRoad? r in town.roads ?? [])
        {
            if (r is { sidewalk_width: > 0 } && r.kind != "railway")
                canvas.Stroke(Px(r.points), M(r.width + 2 * r.sidewalk_width), Colors.Sidewalk);
        }
    }

    /// <summary>Sidewalk round the corners of junctions whose streets have sidewalks: a square turned to the first street.</summary>
    void PaintJunctionCorners()
    {
        var roads = (town.roads ?? []).Where(r => r?.id is not null).GroupBy(r => r!.id!).ToDictionary(g => g.Key, g => g.First()!);
        foreach (TownJunction? j in town.junctions ?? [])
        {
            if (j is null || j.inner_radius > 0)
                continue;
            double half = 0, heading = 0;
            foreach (string id in j.approach_road_ids ?? [])
            {
                if (!roads.TryGetValue(id, out TownRoad? r) || r.sidewalk_width <= 0 || r.points.Length < 2)
                    continue;
                if (half == 0)
                    heading = TownMath.Heading(r.points[0], r.points[1]);
                half = Math.Max(half, r.width / 2 + r.sidewalk_width);
            }
            if (half > 0)
                canvas.FillPolygon(Rect(j.center, 2 * half, 2 * half, heading), Colors.Sidewalk);
        }
    }

    void PaintSlabs()
    {
        foreach (var s in slabs)
        {
            var (x0, y0) = Px(s.Cx - s.Sx / 2, s.Cz + s.Sz / 2);
            var (x1, y1) = Px(s.Cx + s.Sx / 2, s.Cz - s.Sz / 2);
            canvas.FillRect(x0, y0, x1, y1, Colors.SlabEdge);
            canvas.FillRect(x0 + 1, y0 + 1, x1 - 1, y1 - 1, Colors.Slab);
        }
    }

    void PaintStructures()
    {
        foreach (TownStructure? s in town.structures ?? [])
        {
            if (s is null)
                continue;
            var (x0, y0) = Px(s.center.x - s.size.x / 2, s.center.z + s.size.z / 2);
            var (x1, y1) = Px(s.center.x + s.size.x / 2, s.center.z - s.size.z / 2);
            if (s.kind is "garage" or "tunnel")
            {
                canvas.FillRect(x0, y0, x1, y1, Colors.Garage);
                Outline(x0, y0, x1, y1, 2, Colors.GarageEdge);
                foreach (TownColumn col in s.columns ?? [])
                {
                    var (cx, cy) = Px(col.position);
                    double h = Math.Max(1.5, M(col.size.x) / 2);
                    canvas.FillRect(cx - h, cy - h, cx + h, cy + h, Colors.GarageEdge);
                }
                foreach (TownOpening o in s.openings ?? [])
                    canvas.FillPolygon(Rect(o.position, o.width, 0.8, o.heading_degrees + 90), Rgba.Hex(0xFFFFFF));
            }
            else
            {
                canvas.FillRect(x0, y0, x1, y1, Colors.BuildingEdge);
                canvas.FillRect(x0 + 1.5, y0 + 1.5, x1 - 1.5, y1 - 1.5, Colors.Building);
            }
        }
    }

    void Outline(double x0, double y0, double x1, double y1, double w, Rgba c)
    {
        canvas.FillRect(x0, y0, x1, y0 + w, c);
        canvas.FillRect(x0, y1 - w, x1, y1, c);
        canvas.FillRect(x0, y0, x0 + w, y1, c);
        canvas.FillRect(x1 - w, y0, x1, y1, c);
    }

    void PaintAreas()
    {
        foreach (TownDrivableArea? a in town.drivable_areas ?? [])
        {
            if (a is null || a.kind == "garage_floor")
                continue;
            canvas.FillPolygon(Rect(a.center, a.size.x, a.size.z, a.heading_degrees), Colors.Surface);
        }
    }

    void PaintRoads()
    {
        foreach (TownRoad? r in town.roads ?? [])
        {
            if (r is null || r.kind == "railway")
                continue;
            bool underground = r.points.Length > 0 && r.points.Min(p => p.y) < -1.5f;
            canvas.Stroke(Px(r.points), M(r.width), underground ? Colors.GarageAisle : Colors.Asphalt);
            PaintRaisedStretches(r);
        }
    }

    /// <summary>Stretches above half a metre are tinted, and the highest point is labelled with its height.</summary>
    void PaintRaisedStretches(TownRoad r)
    {
        int top = -1;
        for (int i = 1; i < r.points.Length; i++)
        {
            TownPoint a = r.points[i - 1], b = r.points[i];
            if ((a.y + b.y) / 2 < 0.5f)
                continue;
            canvas.Stroke([Px(a), Px(b)], M(r.width), Colors.Raised);
            if (top < 0 || b.y > r.points[top].y)
                top = i;
        }
        if (top < 0)
            return;
        var (x, y) = Px(r.points[top]);
        string text = "+" + r.points[top].y.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " M";
        canvas.Label(x - MapCanvas.TextWidth(text, 1) / 2.0, y + M(r.width / 2) + 4, text, 1, Colors.Text, Colors.Halo);
    }

    void PaintJunctions()
    {
        foreach (TownJunction? j in town.junctions ?? [])
        {
            if (j is null)
                continue;
            var (cx, cy) = Px(j.center);
            canvas.Disc(cx, cy, M(j.radius), Colors.Asphalt);
            if (j.inner_radius > 0)
            {
                canvas.Disc(cx, cy, M(j.inner_radius), Colors.Island);
                canvas.Ring(cx, cy, M(j.inner_radius) - 2, M(j.inner_radius), Colors.Paint);
                canvas.Disc(cx, cy, Math.Max(3, M(2.2)), Colors.Water);
            }
        }
    }

    /// <summary>Dashed centre lines of two-way streets, stopped at the junction disks.</summary>
    void PaintCentreLines()
    {
        foreach (TownRoad? r in town.roads ?? [])
        {
            if (r is null || r.one_way || r.kind is "railway" or "roundabout_arc" || r.points.Length < 2)
                continue;
            double walked = 0;
            for (int i = 1; i < r.points.Length; i++)
            {
                TownPoint a = r.points[i - 1], b = r.points[i];
                double len = TownMath.Distance(a, b);
                for (double s = Math.Ceiling(walked / 8) * 8 - walked; s < len && Mark(); s += 8)
                {
                    double t0 = s / len, t1 = Math.Min(1, (s + 3.5) / len);
                    var p0 = new TownPoint(a.x + (b.x - a.x) * (float)t0, 0, a.z + (b.z - a.z) * (float)t0);
                    var p1 = new TownPoint(a.x + (b.x - a.x) * (float)t1, 0, a.z + (b.z - a.z) * (float)t1);
                    if (InJunction(p0) || InJunction(p1))
                        continue;
                    var (x0, y0) = Px(p0);
                    var (x1, y1) = Px(p1);
                    canvas.Line(x0, y0, x1, y1, Math.Max(1, M(0.18)), Colors.Paint);
                }
                walked += len;
            }
        }
    }

    bool InJunction(TownPoint p) =>
        (town.junctions ?? []).Any(j => j is not null && TownMath.Distance(p, j.center) < j.radius + 1);

    void PaintRailways()
    {
        foreach (TownRoad? r in town.roads ?? [])
        {
            if (r is null || r.kind != "railway")
                continue;
            var pts = Px(r.points);
            canvas.Stroke(pts, M(r.width), Colors.Ballast);
            for (int i = 1; i < r.points.Length; i++)
            {
                TownPoint a = r.points[i - 1], b = r.points[i];
                double len = TownMath.Distance(a, b);
                double fx = (b.x - a.x) / len, fz = (b.z - a.z) / len;
                for (double s = 0; s < len && Mark(); s += 2.5)
                {
                    var (x0, y0) = Px(a.x + fx * s + fz * 1.4, a.z + fz * s - fx * 1.4);
                    var (x1, y1) = Px(a.x + fx * s - fz * 1.4, a.z + fz * s + fx * 1.4);
                    canvas.Line(x0, y0, x1, y1, Math.Max(1, M(0.35)), Rgba.Hex(0x6B5A48));
                }
                foreach (double side in new[] { -0.75, 0.75 })
                {
                    var (x0, y0) = Px(a.x + fz * side, a.z - fx * side);
                    var (x1, y1) = Px(b.x + fz * side, b.z - fx * side);
                    canvas.Line(x0, y0, x1, y1, Math.Max(1, M(0.2)), Colors.Rail);
                }
            }
        }
    }
}
