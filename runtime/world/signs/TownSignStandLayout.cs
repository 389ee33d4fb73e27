using System.Numerics;
using Tervalo.Core.Signs;

namespace Tervalo.Runtime.World.Signs;

/// <summary>The plate behind a sign face, from the sign's shape.</summary>
public enum TownSignBacking
{
    Circle,
    Octagon,
    TriangleUp,
    TriangleDown,
    Diamond,
    Panel,
}

/// <summary>A bracket or crossbar box: centre and size in the face's units (brackets) or the stand's metres (crossbar).</summary>
public readonly record struct TownSignBox(Vector3 Centre, Vector3 Size);

/// <summary>One face on a stand: its placement, sign, height of its centre, size in metres, backing and brackets.</summary>
public sealed record TownSignFaceLayout(TownSignPlacement Placement, TownTeachingSign Sign, float Height, float Width, float FaceHeight,
    TownSignBacking Backing, TownSignBox[] Brackets, TownSignBox? Crossbar);

/// <summary>One stand: where it is, its posts (x of each, centre and length of the pole) and its faces.</summary>
public sealed record TownSignStandLayout(string Key, Vector3 Position, float Heading, string? ControlId, float PostTop, float PostHalfSpan,
    float[] PostX, float PoleCentreY, float PoleLength, TownSignFaceLayout[] Faces);

/// <summary>
/// The geometry of the sign stands as numbers, before any scene node exists: post height and span from the
/// widest and tallest face, brackets or a crossbar for each face, the backing plate of each sign.
/// </summary>
public static class TownSignStandLayouts
{
    public const float TwinPostMinWidth = 1.32f;
    public const float TwinPostHalfSpanFactor = 0.34f;
    public const float FootingSink = 0.16f;

    /// <summary>The plate a sign's face is mounted on; the first rule that matches wins.</summary>
    public static TownSignBacking BackingFor(TownTeachingSign sign)
    {
        switch (sign.id)
        {
            case TownSignLibrary.StopSignId:
                return TownSignBacking.Octagon;
            // The give-way signs with a distance or layout panel keep the give-way plate, as the main sign does.
            case "it.sign.yield" or "it.sign.fig_193" or "it.sign.yield_ahead_50" or "it.sign.yield_ahead_100" or "it.sign.yield_layout_left"
                or "it.sign.yield_layout_right":
                return TownSignBacking.TriangleDown;
            case "it.sign.priority_road" or "it.sign.priority_road_end" or "it.sign.fig_188" or "it.sign.fig_189" or "it.sign.priority_layout_left"
                or "it.sign.priority_layout_right":
                return TownSignBacking.Diamond;
        }
        if (sign.family is "pericolo" or "cantiere" or "precedenza" && sign.aspect is > 1.05f and < 1.25f) return TownSignBacking.TriangleUp;
        if ((sign.family is "divieto" or "obbligo" || sign.id == "it.sign.yield_oncoming") && sign.aspect is > 0.92f and < 1.08f) return TownSignBacking.Circle;
        return TownSignBacking.Panel;
    }

    /// <summary>
    /// The stand of one group of placements (in document order). The first placement gives position, heading
    /// and name; the first control id is the stand's; the widest face decides twin posts, the tallest the post top.
    /// Throws an argument error for a sign the catalog lacks or an exhibit-only one outside the school yard
    /// (a course's own signs pass <paramref name="exhibitAllowed"/> once their own rule has approved them).
    /// </summary>
    public static TownSignStandLayout Build(string key, IReadOnlyList<TownSignPlacement> placements, IReadOnlyDictionary<string, TownTeachingSign> byId,
        bool exhibitAllowed = false)
    {
        if (placements.Count == 0) throw new ArgumentException("A sign stand needs a placement.", nameof(placements));
        var signs = new TownTeachingSign[placements.Count];
        for (var i = 0; i < placements.Count; i++)
        {
            var id = placements[i].sign_id ?? "";
            if (!byId.TryGetValue(id, out var sign)) throw new ArgumentException(TownSignLibrary.UnknownSignMessage + id);
            // As the loader rules: an exhibit-only sign may stand in the school yard, never on a public road.
            if (!sign.IsContextual && !exhibitAllowed && placements[i].zone_id != TownSignLibrary.SchoolZone) throw new ArgumentException(TownSignLibrary.ExhibitOnRoadMessage + id);
            signs[i] = sign;
        }
        var first = placements[0];
        var control = placements.Select(p => p.control_id).FirstOrDefault(c => !string.IsNullOrEmpty(c));
        float widest = 0, tallestHeight = float.MinValue;
        var tallest = 0;
        for (var i = 0; i < placements.Count; i++)
        {
            widest = MathF.Max(widest, placements[i].width_m);
            if (placements[i].height_m >= tallestHeight)
            {
                tallestHeight = placements[i].height_m;
                tallest = i;
            }
        }
        var half = placements[tallest].width_m / MathF.Max(signs[tallest].aspect, 0.1f) * 0.5f;
        var postTop = tallestHeight + Math.Clamp(half - 0.05f, 0.08f, 0.22f);
        var span = widest >= TwinPostMinWidth ? widest * TwinPostHalfSpanFactor : 0f;
        var faces = new TownSignFaceLayout[placements.Count];
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var (brackets, crossbar) = Brackets(p.height_m, span, p.width_m);
            faces[i] = new TownSignFaceLayout(p, signs[i], p.height_m, p.width_m, p.width_m / (signs[i].aspect > 0 ? signs[i].aspect : 1f),
                BackingFor(signs[i]), brackets, crossbar);
        }
        return new TownSignStandLayout(key, new Vector3(first.position.x, first.position.y, first.position.z), first.heading_degrees, control,
            postTop, span, span > 0.01f ? [-span, span] : [0f], (postTop - FootingSink) * 0.5f, postTop + FootingSink, faces);
    }

    /// <summary>
    /// Brackets in the face's units: four at the posts when the face spans both, else a crossbar between the
    /// posts (in metres, on the stand) and two central brackets, as on a single post.
    /// </summary>
    public static (TownSignBox[] Brackets, TownSignBox? Crossbar) Brackets(float height, float postHalfSpan, float signWidth)
    {
        TownSignBox? crossbar = null;
        if (postHalfSpan > 0.01f)
        {
            var w = MathF.Max(signWidth, 0.25f);
            if (w >= 2 * postHalfSpan + 0.04f)
            {
                var x = Math.Clamp(postHalfSpan / w, 0.15f, 0.44f);
                var size = new Vector3(0.15f / w, 0.048f, 0.034f);
                return ([new(new(-x, -0.22f, 0.031f), size), new(new(x, -0.22f, 0.031f), size), new(new(-x, 0.22f, 0.031f), size), new(new(x, 0.22f, 0.031f), size)], null);
            }
            crossbar = new TownSignBox(new Vector3(0, height, 0.04f), new Vector3(2 * postHalfSpan + 0.06f, 0.042f, 0.026f));
        }
        var single = new Vector3(0.18f, 0.048f, 0.034f);
        return ([new(new(0, -0.22f, 0.031f), single), new(new(0, 0.22f, 0.031f), single)], crossbar);
    }
}
