using System.Globalization;

namespace Tervalo.Lab;

sealed partial class MapPainter
{
    /// <summary>Each street name once, on the longest road that carries it, beside the road's middle.</summary>
    void PaintStreetNames()
    {
        var byName = (town.roads ?? [])
            .Where(r => r is { points.Length: >= 2 } && !string.IsNullOrWhiteSpace(r.name))
            .GroupBy(r => r!.name, StringComparer.Ordinal)
            .Select(g => g.OrderByDescending(r => TownMath.Length(r!.points)).First()!);
        foreach (TownRoad road in byName)
        {
            float length = TownMath.Length(road.points);
            if (length < 25)
                continue;
            TownPoint mid = TownMath.Along(road.points, length / 2, out float heading);
            const int s = 2;
            int w = MapCanvas.TextWidth(road.name, s), h = MapCanvas.TextHeight(s);
            var (x, y) = Px(mid);
            bool northSouth = Math.Abs(Math.Sin(heading * Math.PI / 180)) < 0.5;
            double off = M(road.width / 2 + road.sidewalk_width) + 4;
            if (northSouth)
                canvas.Label(x + off, y - h / 2.0, road.name, s, Colors.Text, Colors.Halo);
            else
                canvas.Label(x - w / 2.0, y - off - h, road.name, s, Colors.Text, Colors.Halo);
        }
    }

    void PaintZoneLabels()
    {
        foreach (TownZone? z in town.zones ?? [])
        {
            if (z?.id is null)
                continue;
            var (x, y) = Px(z.center.x - z.size.x / 2, z.center.z + z.size.z / 2);
            canvas.Label(x + 5, y + 5, z.id.ToUpperInvariant(), 2, Rgba.Hex(0x3E5A2A), Rgba.Hex(0xFFFFFF, 160));
        }
    }

    void PaintTitle()
    {
        string title = $"{town.town_id}   {town.content_version}";
        canvas.Text(Margin, 14, title, 3, Colors.Text);
        string counts = string.Create(CultureInfo.InvariantCulture,
            $"roads {town.roads?.Length ?? 0}  lanes {town.lanes?.Length ?? 0}  junctions {town.junctions?.Length ?? 0}  controls {town.controls?.Length ?? 0}  bays {town.parking_spaces?.Length ?? 0}  anchors {town.anchors?.Length ?? 0}  routes {town.routes?.Length ?? 0}");
        canvas.Text(Margin, 14 + MapCanvas.TextHeight(3) + 6, counts, 2, Colors.Text);
    }

    void PaintScaleBar()
    {
        double x = Margin + 16, y = Margin + TitleHeight + mapHeight - 28;
        double len = M(100);
        canvas.FillRect(x - 6, y - 18, x + len + 40, y + 14, Rgba.Hex(0xFFFFFF, 200));
        canvas.FillRect(x, y, x + len, y + 5, Colors.Text);
        canvas.FillRect(x, y, x + len / 2, y + 5, Rgba.Hex(0xFFFFFF));
        canvas.Line(x, y, x + len, y, 1, Colors.Text);
        foreach (double t in new[] { 0.0, 0.5, 1.0 })
            canvas.FillRect(x + len * t - 1, y - 4, x + len * t + 1, y + 5, Colors.Text);
        canvas.Text(x - 2, y - 14, "0", 1, Colors.Text);
        canvas.Text(x + len / 2 - 5, y - 14, "50", 1, Colors.Text);
        canvas.Text(x + len - 8, y - 14, "100 M", 1, Colors.Text);
    }

    void PaintNorthArrow()
    {
        double x = Margin + mapWidth - 34, y = Margin + TitleHeight + 22;
        canvas.Disc(x, y + 16, 22, Rgba.Hex(0xFFFFFF, 200));
        canvas.FillPolygon([(x, y), (x - 10, y + 30), (x, y + 23)], Colors.Text);
        canvas.FillPolygon([(x, y), (x + 10, y + 30), (x, y + 23)], Rgba.Hex(0x909090));
        canvas.Text(x - 4, y + 33, "N", 1, Colors.Text);
    }

    void PaintLegend()
    {
        double x = Margin * 2 + mapWidth, y = Margin + TitleHeight;
        double top = y;
        canvas.Text(x, y, "LEGEND", 3, Colors.Text);
        y += 34;
        void Row(string label, Action<double, double> icon)
        {
            icon(x + 14, y + 7);
            canvas.Text(x + 38, y, label, 2, Colors.Text);
            y += 24;
        }
        void Swatch(string label, Rgba c) => Row(label, (cx, cy) => canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, c));
        Swatch("CARRIAGEWAY, JUNCTION", Colors.Asphalt);
        Row("ROAD ABOVE 0.5 M (HILL)", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, Colors.Asphalt);
            canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, Colors.Raised);
        });
        Swatch("SIDEWALK", Colors.Sidewalk);
        Swatch("RAISED STONE SLAB", Colors.Slab);
        Swatch("BUILDING", Colors.Building);
        Swatch("UNDERGROUND GARAGE", Colors.Garage.WithAlpha(160));
        Swatch("PAD, PARKING SURFACE", Colors.Surface);
        Swatch("ROUNDABOUT ISLAND", Colors.Island);
        Row("RAILWAY", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 5, cx + 11, cy + 5, Colors.Ballast);
            canvas.FillRect(cx - 11, cy - 2, cx + 11, cy - 1, Colors.Rail);
            canvas.FillRect(cx - 11, cy + 1, cx + 11, cy + 2, Colors.Rail);
        });
        Row("LANE AND DIRECTION", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, Colors.Asphalt);
            canvas.FillRect(cx - 11, cy - 0.5, cx + 11, cy + 0.5, Colors.Lane);
            canvas.FillPolygon([(cx + 7, cy), (cx - 1, cy - 4), (cx + 1, cy), (cx - 1, cy + 4)], Colors.Lane);
        });
        Swatch("BAY: PAID", Colors.Bay("paid"));
        Swatch("BAY: DISABLED", Colors.Bay("disabled"));
        Swatch("BAY: PINK (PARENTS)", Colors.Bay("pink"));
        Swatch("BAY: CHARGING", Colors.Bay("charging"));
        Swatch("BAY: TAXI, LOADING", Colors.Bay("taxi"));
        Row("BAY: OTHER", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, Colors.Paint);
            canvas.FillRect(cx - 10, cy - 5, cx + 10, cy + 5, Colors.Asphalt);
        });
        Row("STOP LINE AND SIGN", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 2, cx + 2, cy + 2, Colors.StopLine);
            canvas.Disc(cx + 8, cy, 4.5, Colors.StopLine);
        });
        Row("YIELD LINE AND SIGN", (cx, cy) =>
        {
            for (int k = 0; k < 3; k++)
                canvas.FillRect(cx - 11 + k * 4, cy - 2, cx - 9 + k * 4, cy + 2, Colors.YieldLine);
            canvas.FillPolygon([(cx + 7, cy + 6), (cx + 1, cy - 4.5), (cx + 13, cy - 4.5)], Colors.StopLine);
        });
        Row("ZEBRA CROSSING", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 6, cx + 11, cy + 6, Colors.Asphalt);
            for (int k = 0; k < 5; k++)
                canvas.FillRect(cx - 10 + k * 4.5, cy - 5, cx - 8 + k * 4.5, cy + 5, Colors.Paint);
        });
        Row("VEHICLE SIGNAL", (cx, cy) => SignalHead((cx, cy)));
        Row("PEDESTRIAN SIGNAL", (cx, cy) =>
        {
            canvas.Disc(cx, cy, 4.5, Colors.Text);
            canvas.Disc(cx, cy, 3, Colors.Pedestrian);
        });
        Row("NO ENTRY", (cx, cy) => NoEntrySign((cx, cy)));
        Row("SPEED LIMIT", (cx, cy) => SpeedSign((cx, cy), 30, false));
        Row("END OF SPEED LIMIT", (cx, cy) => SpeedSign((cx, cy), 30, true));
        Row("LEVEL CROSSING, BARRIERS", (cx, cy) =>
        {
            canvas.Line(cx - 6, cy - 6, cx + 6, cy + 6, 3, Colors.StopLine);
            canvas.Line(cx - 6, cy + 6, cx + 6, cy - 6, 3, Colors.StopLine);
        });
        Row("TREE", (cx, cy) => canvas.Disc(cx, cy, 4.5, Colors.Tree));
        if (markers.Count > 0)
        {
            Row("TRAFFIC POLICE POST", (cx, cy) => canvas.Disc(cx, cy, 4.5, Colors.Police));
            Row("ROADSIDE FURNITURE", (cx, cy) => canvas.FillRect(cx - 2.5, cy - 2.5, cx + 2.5, cy + 2.5, Colors.Text));
            Row("SCHOOL SIGN EXHIBIT", (cx, cy) => canvas.FillRect(cx - 5, cy - 5, cx + 5, cy + 5, Colors.Exhibit));
        }
        Row("SAFE RETRY ANCHOR", (cx, cy) =>
            canvas.FillPolygon([(cx + 8, cy), (cx - 5, cy - 6), (cx - 2, cy), (cx - 5, cy + 6)], Colors.Anchor));
        Row("ZONE BOUNDARY", (cx, cy) =>
        {
            canvas.FillRect(cx - 11, cy - 1, cx - 5, cy + 1, Rgba.Hex(0x5C6E4A));
            canvas.FillRect(cx + 1, cy - 1, cx + 7, cy + 1, Rgba.Hex(0x5C6E4A));
        });
        y += 10;
        canvas.Text(x, y, "ROUTES", 2, Colors.Text);
        canvas.Text(x + 90, y + 4, "RING: START  SQUARE: END", 1, Colors.Text);
        y += 24;
        int i = 0;
        foreach (TownRoute? r in town.routes ?? [])
        {
            Rgba c = Colors.Routes[i++ % Colors.Routes.Length];
            Row(r?.id ?? "-", (cx, cy) => canvas.FillRect(cx - 11, cy - 2, cx + 11, cy + 2, c.WithAlpha(255)));
        }
        if (catalog?.scenarios is { Length: > 0 } scenarios)
            Row($"SCENARIO PATHS ({scenarios.Length})", (cx, cy) => canvas.FillRect(cx - 11, cy - 2, cx + 11, cy + 2, Colors.Scenario.WithAlpha(255)));
        y += 10;
        canvas.Text(x, y, "DISTRICTS", 2, Colors.Text);
        y += 24;
        foreach (string kind in (town.map_districts ?? []).Select(d => d?.kind).OfType<string>().Distinct(StringComparer.Ordinal))
            Swatch(kind.ToUpperInvariant(), Colors.District(kind).WithAlpha(200));
        // A frame round the legend, drawn last so that it fits what was written.
        Outline(x - 12, top - 12, x + LegendWidth - 24, y + 6, 2, Rgba.Hex(0x9A9A9A));
    }
}
