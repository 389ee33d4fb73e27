using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using static Tervalo.Runtime.App.Priority.TownPriorityRaster;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// The two pictures of the preview panel, painted on the CPU at the render target's size: the plain top-down
/// view of the frozen junction (ground, roads, junctions, stop and yield lines, every vehicle where it stands)
/// and the transparent route overlay (each case vehicle's path with its arrow and its badge's leader line).
/// </summary>
public static class TownPriorityPicture
{
    static readonly Rgba Ground = Rgba.Bytes(203, 214, 200);
    static readonly Rgba Road = Rgba.Bytes(92, 100, 106);
    static readonly Rgba Kerb = Rgba.Bytes(232, 236, 232);
    static readonly Rgba Marking = Rgba.Bytes(250, 250, 246);
    static readonly Rgba OtherCar = Rgba.Bytes(150, 156, 160);
    static readonly Rgba Outline = Rgba.Bytes(255, 255, 255);
    static readonly Rgba Ink = new(Ui.TownPalette.HomeInk.R, Ui.TownPalette.HomeInk.G, Ui.TownPalette.HomeInk.B, 1);

    public static byte[] Scene(TownPriorityLesson lesson, TownPriorityView view, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var fill = (R: (byte)Math.Round(Ground.R * 255), G: (byte)Math.Round(Ground.G * 255), B: (byte)Math.Round(Ground.B * 255));
        for (var k = 0; k < pixels.Length; k += 4)
        {
            pixels[k] = fill.R;
            pixels[k + 1] = fill.G;
            pixels[k + 2] = fill.B;
            pixels[k + 3] = 255;
        }
        var unit = view.MetresPerUnit;
        var world = lesson.world;
        foreach (var road in world?.roads ?? [])
        {
            if (road?.points is not { Length: > 1 } points) continue;
            Polyline(pixels, width, height, view, points, Kerb, (road.width + 2 * MathF.Max(road.sidewalk_width, 0.4f)) / unit);
        }
        foreach (var junction in world?.junctions ?? [])
        {
            if (junction is not null && junction.inner_radius > 0) Disc(pixels, width, height, view, junction.center, junction.inner_radius + 1.5f, Kerb);
        }
        foreach (var road in world?.roads ?? [])
        {
            if (road?.points is not { Length: > 1 } points) continue;
            Polyline(pixels, width, height, view, points, Road, road.width / unit);
        }
        foreach (var junction in world?.junctions ?? [])
        {
            if (junction is not null && junction.inner_radius > 0) Disc(pixels, width, height, view, junction.center, junction.inner_radius, Road);
        }
        var active = lesson.course?.active_control_ids;
        foreach (var control in world?.controls ?? [])
        {
            if (control is null || control.kind is not ("stop_line" or "yield_line") || (active is not null && !active.Contains(control.id))) continue;
            var right = TownMath.Right(control.heading_degrees);
            var half = MathF.Max(control.width, 3) / 2;
            var a = view.Project(control.position + right * half);
            var b = view.Project(control.position - right * half);
            Line(pixels, width, height, TownPriorityView.PanelPoint(a), TownPriorityView.PanelPoint(b), Marking,
                (control.kind == "stop_line" ? 0.5f : 0.3f) / unit + 1);
        }
        var frame = lesson.frozenFrame;
        if (frame is null) return pixels;
        var vehicles = lesson.definition?.vehicles ?? [];
        foreach (var state in frame.participants)
        {
            if (state is null || state.dormant || Array.Exists(vehicles, v => v?.actor_id == state.id)) continue;
            Car(pixels, width, height, view, state.position, state.heading_degrees, Len(state.length), Wid(state.width), OtherCar);
        }
        for (var i = 0; i < vehicles.Length; i++)
        {
            var id = vehicles[i]?.actor_id;
            if (id is null || !TownPriorityView.Position(lesson.course, frame, id, out var p)) continue;
            var heading = id == TownPriorityLesson.Player ? frame.heading_degrees
                : frame.participants.FirstOrDefault(s => s?.id == id)?.heading_degrees ?? 0;
            var state = frame.participants.FirstOrDefault(s => s?.id == id);
            Car(pixels, width, height, view, p, heading, Len(state?.length ?? 0), Wid(state?.width ?? 0), ActorColor(i));
        }
        return pixels;

        static float Len(float l) => l > 0.5f ? l : 4.2f;
        static float Wid(float w) => w > 0.3f ? w : 1.8f;
    }

    /// <summary>The route overlay: paths with arrows, then the leader lines from the badges.</summary>
    public static byte[] Overlay(TownPriorityLesson lesson, TownPriorityView view, int width, int height,
        List<TownPriorityClues.Clue>? clues = null)
    {
        var pixels = new byte[width * height * 4];
        var vehicles = lesson.definition?.vehicles ?? [];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var id = vehicles[i]?.actor_id;
            if (id is null || !TownPriorityView.Position(lesson.course, lesson.frozenFrame, id, out var p)) continue;
            TownPriorityRaster.Path(pixels, width, height, view, TownPriorityView.Path(lesson.course, lesson.world, id), p, ActorColor(i));
        }
        for (var i = 0; i < vehicles.Length; i++)
        {
            var id = vehicles[i]?.actor_id;
            if (id is null || !TownPriorityView.Position(lesson.course, lesson.frozenFrame, id, out var p)) continue;
            var projected = view.Project(p);
            if (projected.Z <= 0) continue;
            var point = TownPriorityView.PanelPoint(projected);
            var badge = BadgeRect(point, id == TownPriorityLesson.Player);
            var start = new Vector2(badge.X + badge.W / 2, point.Y < badge.Y ? badge.Y : badge.Y + badge.H);
            Line(pixels, width, height, start, point, ActorColor(i), 2);
        }
        if (clues is { Count: > 0 })
        {
            var occupied = TownPriorityClues.Occupied(lesson, view);
            foreach (var clue in clues)
            {
                var anchor = TownPriorityView.PanelPoint(view.Project(clue.Position));
                var box = TownPriorityClues.Place(anchor, occupied);
                occupied.Add(box);
                var centre = new Vector2(box.X + box.W / 2, box.Y + box.H / 2);
                Line(pixels, width, height, anchor, centre, Outline, 4);
                Line(pixels, width, height, anchor, centre, Ink, 1.5f);
            }
        }
        return pixels;
    }

    static void Polyline(byte[] pixels, int width, int height, TownPriorityView view, TownPoint[] points, Rgba color, float thickness)
    {
        for (var i = 1; i < points.Length; i++)
        {
            Line(pixels, width, height, TownPriorityView.PanelPoint(view.Project(points[i - 1])), TownPriorityView.PanelPoint(view.Project(points[i])), color, thickness);
        }
    }

    static void Disc(byte[] pixels, int width, int height, TownPriorityView view, TownPoint centre, float radius, Rgba color)
    {
        var c = TownPriorityView.PanelPoint(view.Project(centre));
        var r = radius / view.MetresPerUnit;
        Line(pixels, width, height, c - new Vector2(0.06f, 0), c + new Vector2(0.06f, 0), color, 2 * r);
    }

    /// <summary>A car from above: a white-rimmed body along its heading.</summary>
    static void Car(byte[] pixels, int width, int height, TownPriorityView view, TownPoint centre, float heading, float length, float breadth, Rgba color)
    {
        var unit = view.MetresPerUnit;
        var forward = TownMath.Forward(heading);
        var half = (length - breadth) / 2;
        var a = TownPriorityView.PanelPoint(view.Project(centre - forward * half));
        var b = TownPriorityView.PanelPoint(view.Project(centre + forward * half));
        Line(pixels, width, height, a, b, Outline, breadth / unit + 3);
        Line(pixels, width, height, a, b, color, breadth / unit);
    }
}
