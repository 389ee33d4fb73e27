namespace Tervalo.Lab;

sealed partial class MapPainter
{
    void PaintBays()
    {
        foreach (TownParkingSpace? p in town.parking_spaces ?? [])
        {
            if (p is null)
                continue;
            canvas.FillPolygon(Rect(p.center, p.width, p.length, p.heading_degrees), Colors.Paint);
            canvas.FillPolygon(Rect(p.center, Math.Max(0.1, p.width - 0.4), Math.Max(0.1, p.length - 0.4), p.heading_degrees), Colors.Asphalt);
            canvas.FillPolygon(Rect(p.center, Math.Max(0.1, p.width - 0.4), Math.Max(0.1, p.length - 0.4), p.heading_degrees), Colors.Bay(p.kind));
        }
    }

    /// <summary>Lane centres as thin lines with an arrow head every 24 m and at the end.</summary>
    void PaintLanes()
    {
        foreach (TownLane? lane in town.lanes ?? [])
        {
            if (lane?.points is not { Length: >= 2 } pts)
                continue;
            canvas.Stroke(Px(pts), Math.Max(1, M(0.3)), Colors.Lane.WithAlpha(200));
            float length = TownMath.Length(pts);
            for (float s = Math.Min(12f, length / 2); s < length && Mark(); s += 24f)
                Arrow(TownMath.Along(pts, s, out float heading), heading, Colors.Lane);
        }
    }

    void Arrow(TownPoint at, float heading, Rgba c, double size = 2.6)
    {
        double r = heading * Math.PI / 180, fx = Math.Sin(r), fz = Math.Cos(r);
        double s = Math.Max(4, M(size)) / scale;
        canvas.FillPolygon(
        [
            Px(at.x + fx * s, at.z + fz * s),
            Px(at.x - fx * s * 0.6 + fz * s * 0.6, at.z - fz * s * 0.6 - fx * s * 0.6),
            Px(at.x - fx * s * 0.2, at.z - fz * s * 0.2),
            Px(at.x - fx * s * 0.6 - fz * s * 0.6, at.z - fz * s * 0.6 + fx * s * 0.6),
        ], c);
    }

    void PaintWalkways()
    {
        foreach (TownPedestrianPath? w in town.pedestrian_paths ?? [])
        {
            if (w?.points is not { Length: >= 2 } || w.kind == "crosswalk")
                continue;
            var pts = Px(w.points);
            for (int i = 1; i < pts.Count; i++)
            {
                double dx = pts[i].X - pts[i - 1].X, dy = pts[i].Y - pts[i - 1].Y, len = Math.Sqrt(dx * dx + dy * dy);
                for (double s = 0; s < len && Mark(); s += 7)
                    canvas.Disc(pts[i - 1].X + dx * s / len, pts[i - 1].Y + dy * s / len, 1.1, Rgba.Hex(0x8A8478));
            }
        }
    }

    void PaintControls()
    {
        foreach (TownControl? c in town.controls ?? [])
        {
            if (c is null)
                continue;
            switch (c.kind)
            {
                case "stop_line":
                    canvas.FillPolygon(Rect(c.position, c.width, 0.6, c.heading_degrees), Colors.StopLine);
                    Sign(c, Colors.StopLine, "S");
                    break;
                case "yield_line":
                    YieldRow(c);
                    break;
                case "crosswalk":
                    if (!(c.id ?? "").EndsWith(".back", StringComparison.Ordinal))
                        Zebra(c);
                    break;
                case "vehicle_signal":
                    canvas.FillPolygon(Rect(c.position, c.width, 0.4, c.heading_degrees), Colors.Paint);
                    SignalHead(SignPoint(c, 1.2));
                    break;
                case "pedestrian_signal":
                    var (px, py) = Px(c.position);
                    canvas.Disc(px, py, 4.5, Colors.Text);
                    canvas.Disc(px, py, 3, Colors.Pedestrian);
                    break;
                case "no_entry":
                    NoEntrySign(SignPoint(c, 1.2));
                    break;
                case "speed_limit":
                case "speed_end":
                    SpeedSign(SignPoint(c, 1.2), c.speed_kmh, c.kind == "speed_end");
                    break;
            }
        }
    }

    /// <summary>Where a control's sign stands: beside the governed lane, to the right of travel.</summary>
    (double X, double Y) SignPoint(TownControl c, double beyond)
    {
        TownPoint right = TownMath.Right(c.heading_degrees);
        double d = c.width / 2 + beyond;
        return Px(c.position.x + right.x * (float)d, c.position.z + right.z * (float)d);
    }

    void Sign(TownControl c, Rgba colour, string letter)
    {
        var (x, y) = SignPoint(c, 1.2);
        canvas.Disc(x, y, 5.5, Colors.Paint);
        canvas.Disc(x, y, 4.5, colour);
        canvas.Text(x - 2, y - 3, letter, 1, Colors.Paint);
    }

    void YieldRow(TownControl c)
    {
        TownPoint right = TownMath.Right(c.heading_degrees);
        for (double x = 0.3 - c.width / 2; x < c.width / 2 - 0.2 && Mark(); x += 0.75)
        {
            var at = new TownPoint(c.position.x + right.x * (float)x, 0, c.position.z + right.z * (float)x);
            canvas.FillPolygon(Rect(at, 0.45, 0.55, c.heading_degrees), Colors.YieldLine);
        }
        var (sx, sy) = SignPoint(c, 1.2);
        canvas.FillPolygon([(sx, sy + 6), (sx - 6, sy - 4.5), (sx + 6, sy - 4.5)], Colors.StopLine);
        canvas.FillPolygon([(sx, sy + 3), (sx - 3.4, sy - 2.8), (sx + 3.4, sy - 2.8)], Colors.Paint);
    }

    void Zebra(TownControl c)
    {
        TownPoint right = TownMath.Right(c.heading_degrees);
        for (double x = 0.25 - c.width / 2; x < c.width / 2 && Mark(); x += 0.9)
        {
            var at = new TownPoint(c.position.x + right.x * (float)x, 0, c.position.z + right.z * (float)x);
            canvas.FillPolygon(Rect(at, 0.45, 3.5, c.heading_degrees), Colors.Paint);
        }
    }

    void SignalHead((double X, double Y) at)
    {
        var (x, y) = at;
        canvas.FillRect(x - 4, y - 9, x + 4, y + 9, Colors.Text);
        canvas.Disc(x, y - 5, 2.3, Rgba.Hex(0xE02020));
        canvas.Disc(x, y, 2.3, Rgba.Hex(0xF5B000));
        canvas.Disc(x, y + 5, 2.3, Rgba.Hex(0x20B030));
    }

    void NoEntrySign((double X, double Y) at)
    {
        var (x, y) = at;
        canvas.Disc(x, y, 6.5, Colors.Paint);
        canvas.Disc(x, y, 5.5, Colors.NoEntry);
        canvas.FillRect(x - 4, y - 1.2, x + 4, y + 1.2, Colors.Paint);
    }

    void SpeedSign((double X, double Y) at, float kmh, bool end)
    {
        var (x, y) = at;
        string text = ((int)Math.Round(kmh)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        canvas.Disc(x, y, 9, end ? Rgba.Hex(0x707070) : Colors.StopLine);
        canvas.Disc(x, y, 7, Colors.Paint);
        canvas.Text(x - MapCanvas.TextWidth(text, 1) / 2.0, y - 3, text, 1, Colors.Text);
        if (end)
            canvas.Line(x - 6, y + 6, x + 6, y - 6, 1.5, Colors.Text);
    }

    void PaintRailCrossings()
    {
        foreach (TownRailCrossing? rc in town.rail_crossings ?? [])
        {
            if (rc is null)
                continue;
            TownPoint f = TownMath.Forward(rc.road_heading_degrees), r = TownMath.Right(rc.road_heading_degrees);
            foreach (float side in new[] { -1f, 1f })
            {
                var stop = new TownPoint(rc.center.x + f.x * rc.stop_offset * side, 0, rc.center.z + f.z * rc.stop_offset * side);
                canvas.FillPolygon(Rect(stop, rc.road_width, 0.5, rc.road_heading_degrees), Colors.Paint);
                float bar = rc.track_half_width + 1.2f;
                var pivot = new TownPoint(rc.center.x + f.x * bar * side + r.x * rc.road_width / 2 * side, 0,
                    rc.center.z + f.z * bar * side + r.z * rc.road_width / 2 * side);
                var tip = new TownPoint(pivot.x - r.x * rc.road_width / 2 * side, 0, pivot.z - r.z * rc.road_width / 2 * side);
                var (x0, y0) = Px(pivot);
                var (x1, y1) = Px(tip);
                canvas.Line(x0, y0, x1, y1, Math.Max(3, M(0.5)), Colors.StopLine);
                for (int k = 1; k < 6; k += 2)
                {
                    double t0 = k / 6.0, t1 = (k + 1) / 6.0;
                    canvas.Line(x0 + (x1 - x0) * t0, y0 + (y1 - y0) * t0, x0 + (x1 - x0) * t1, y0 + (y1 - y0) * t1,
                        Math.Max(3, M(0.5)), Colors.Paint);
                }
            }
            var (cx, cy) = Px(rc.center);
            double s = 8;
            canvas.Line(cx - s, cy - s, cx + s, cy + s, 3, Colors.StopLine);
            canvas.Line(cx - s, cy + s, cx + s, cy - s, 3, Colors.StopLine);
        }
    }

    void PaintPlacements()
    {
        foreach (TownPlacement? p in town.placements ?? [])
        {
            if (p is null)
                continue;
            var (x, y) = Px(p.position);
            canvas.Disc(x, y, Math.Max(3, M(1.8)), Colors.Tree);
            canvas.Disc(x - 1, y - 1, Math.Max(1.5, M(0.8)), Rgba.Hex(0x4C8F3C));
        }
    }

    void PaintMarkers()
    {
        foreach (MapMarker m in markers)
        {
            var (x, y) = Px(m.X, m.Z);
            switch (m.Kind)
            {
                case MarkerKind.Police:
                    canvas.Disc(x, y, 5.5, Colors.Paint);
                    canvas.Disc(x, y, 4.5, Colors.Police);
                    break;
                case MarkerKind.Furniture:
                    canvas.FillRect(x - 2.5, y - 2.5, x + 2.5, y + 2.5, Colors.Text);
                    canvas.FillRect(x - 1.5, y - 1.5, x + 1.5, y + 1.5, Colors.Furniture);
                    break;
                case MarkerKind.Exhibit:
                    canvas.FillRect(x - 5, y - 5, x + 5, y + 5, Colors.Text);
                    canvas.FillRect(x - 3.5, y - 3.5, x + 3.5, y + 3.5, Colors.Exhibit);
                    break;
            }
        }
    }

    void PaintAnchors()
    {
        foreach (TownAnchor? a in town.anchors ?? [])
        {
            if (a is null)
                continue;
            Arrow(a.position, a.heading_degrees, Colors.Paint, 3.6);
            Arrow(a.position, a.heading_degrees, Colors.Anchor, 2.8);
        }
    }

    /// <summary>World routes in their own colours, scenario paths of the catalog in orange; a ring at the start, a square at the end.</summary>
    void PaintRoutes()
    {
        int i = 0;
        foreach (TownRoute? r in town.routes ?? [])
        {
            if (r?.waypoints is { Length: >= 2 })
                Path(r.waypoints, Colors.Routes[i % Colors.Routes.Length]);
            i++;
        }
        foreach (TownScenarioDefinition? s in catalog?.scenarios ?? [])
        {
            if (s?.path is { Length: >= 2 })
                Path(s.path, Colors.Scenario);
        }
    }

    void Path(TownPoint[] points, Rgba c)
    {
        canvas.Stroke(Px(points), 4, c);
        float length = TownMath.Length(points);
        for (float s = 20f; s < length && Mark(); s += 40f)
            Arrow(TownMath.Along(points, s, out float heading), heading, c.WithAlpha(255), 3.2);
        var (x0, y0) = Px(points[0]);
        canvas.Ring(x0, y0, 4, 7.5, c.WithAlpha(255));
        var (x1, y1) = Px(points[^1]);
        canvas.FillRect(x1 - 6, y1 - 6, x1 + 6, y1 + 6, c.WithAlpha(255));
        canvas.FillRect(x1 - 3, y1 - 3, x1 + 3, y1 + 3, Colors.Paint);
    }
}
