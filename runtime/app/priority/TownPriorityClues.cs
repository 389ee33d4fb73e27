using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// The road signs the preview enlarges beside the junction: the scenario's teaching signs and, for each of its
/// active stop and yield lines, the sign that stands at the line's right. Each gets a 46-unit box placed at the
/// first of eight spots around its sign that overlaps no badge, vehicle or earlier box.
/// </summary>
public static class TownPriorityClues
{
    public readonly record struct Clue(string Id, string SignId, TownPoint Position);

    public readonly record struct Box(float X, float Y, float W, float H)
    {
        public bool Overlaps(Box o, float grow) =>
            X < o.X + o.W + grow && o.X - grow < X + W && Y < o.Y + o.H + grow && o.Y - grow < Y + H;
    }

    public const float Side = 46;

    static readonly Vector2[] Offsets =
        [new(20, -49), new(-66, -49), new(20, 13), new(-66, 13), new(37, -92), new(-83, -92), new(37, 57), new(-83, 57)];

    /// <summary>Teaching signs, then one clue per active stop or yield line unless such a sign already stands there.</summary>
    public static List<Clue> Candidates(TownScenarioDefinition? course, TownDefinition? world)
    {
        var clues = new List<Clue>();
        foreach (var sign in course?.teaching_signs ?? [])
        {
            if (sign?.sign_id is { Length: > 0 } id) clues.Add(new Clue(sign.id ?? id, id, sign.position));
        }
        var active = course?.active_control_ids;
        if (active is null) return clues;
        foreach (var control in world?.controls ?? [])
        {
            if (control?.id is null || !active.Contains(control.id)) continue;
            var signId = control.kind switch { "stop_line" => "it.sign.stop", "yield_line" => "it.sign.yield", _ => null };
            if (signId is null) continue;
            var at = control.position + TownMath.Right(control.heading_degrees) * (control.width / 2 + 0.6f)
                - TownMath.Forward(control.heading_degrees) * 1f;
            if (clues.Exists(c => c.SignId == signId && Distance(c.Position, at) <= 0.25f)) continue;
            clues.Add(new Clue("preview." + control.id, signId, at));
        }
        return clues;
    }

    static float Distance(TownPoint a, TownPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y) + (a.z - b.z) * (a.z - b.z));

    /// <summary>The clues whose sign can be drawn and that stand inside the image.</summary>
    public static List<Clue> Visible(List<Clue> candidates, TownPriorityView view, Func<string, bool>? drawable) =>
        drawable is null ? [] : candidates.FindAll(c => drawable(c.SignId) && TownPriorityView.InImage(view.Project(c.Position)));

    /// <summary>Every present vehicle in front of the camera: its badge, then a 38 × 30 box on its point.</summary>
    public static List<Box> Occupied(TownPriorityLesson lesson, TownPriorityView view)
    {
        var boxes = new List<Box>();
        foreach (var vehicle in lesson.definition?.vehicles ?? [])
        {
            if (vehicle is null || !TownPriorityView.Position(lesson.course, lesson.frozenFrame, vehicle.actor_id, out var p)) continue;
            var projected = view.Project(p);
            if (projected.Z <= 0) continue;
            var point = TownPriorityView.PanelPoint(projected);
            var (x, y, w, h) = TownPriorityRaster.BadgeRect(point, vehicle.actor_id == TownPriorityLesson.Player);
            boxes.Add(new Box(x, y, w, h));
            boxes.Add(new Box(point.X - 19, point.Y - 15, 38, 30));
        }
        return boxes;
    }

    /// <summary>The first spot around the anchor clear of every occupied box (grown by 4), else the last spot.</summary>
    public static Box Place(Vector2 anchor, List<Box> occupied)
    {
        var box = default(Box);
        foreach (var offset in Offsets)
        {
            box = new Box(Math.Clamp(anchor.X + offset.X, 9, 709), Math.Clamp(anchor.Y + offset.Y, 39, 397), Side, Side);
            if (!occupied.Exists(o => box.Overlaps(o, 4))) return box;
        }
        return box;
    }
}
