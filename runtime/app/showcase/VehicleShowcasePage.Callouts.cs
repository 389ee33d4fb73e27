// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Camera = Tervalo.Engine.Scene.Camera;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

// Labels floating over the 3D view, kept apart from each other, and the backdrop switcher.
public sealed partial class VehicleShowcasePage
{
    /// <summary>Height of a hood callout pill; its width is <see cref="HoodCalloutWidth"/>.</summary>
    internal const float HoodCalloutHeight = 32f;

    /// <summary>Height of the tyre callout pill; its width is <see cref="TireCalloutWidth"/>.</summary>
    internal const float TireCalloutHeight = 34f;

    /// <summary>Points nearer than this in front of the camera (or behind it) get no label.</summary>
    internal const float CalloutMinDepth = 0.08f;

    const int CalloutRelaxPasses = 6;

    static readonly UiColor CalloutDarkPill = new(0.07f, 0.13f, 0.11f, 0.88f);
    static readonly UiColor SceneBarFill = new(0.08f, 0.14f, 0.12f, 0.82f);
    static readonly UiColor SceneIdleLabel = new(0.92f, 0.97f, 0.94f, 0.94f);

    static readonly Vector2[] HoodCalloutBias = Array.ConvertAll(TownTables.ExplorerHoodParts, p => p.calloutBias);

    // Reused every pass (one slot per bonnet part) so the callouts follow the camera without allocating.
    readonly Vector2[] hoodCalloutAnchors = new Vector2[TownTables.ExplorerHoodParts.Length];
    readonly bool[] hoodCalloutVisible = new bool[TownTables.ExplorerHoodParts.Length];
    readonly UiRect[] hoodCalloutPills = new UiRect[TownTables.ExplorerHoodParts.Length];

    internal static float HoodCalloutWidth => TownLocale.IsLatin ? 114f : 88f;

    internal static float TireCalloutWidth => TownLocale.IsLatin ? 156f : 148f;

    TownVehicleView? CalloutCar => game.BuiltCar;

    internal void DrawExplorerHoodCalloutPills(float minX, float minY, float maxX, float maxY)
    {
        if (CalloutCar is not { } car || car.camera is not { } cam) return;
        var canvas = game.Canvas;
        var screenHeight = cam.TargetSize.Height;
        var parts = TownTables.ExplorerHoodParts;
        for (var i = 0; i < parts.Length; i++)
        {
            var world = car.PhaseOnePartWorldPoint(parts[i].id) + new Vector3(0, 0.045f, 0);
            hoodCalloutVisible[i] = TryProjectToCanvas(cam, world, canvas.uiScale, canvas.uiOffsetX, canvas.uiOffsetY, screenHeight, out var a)
                && a.X >= minX - 20 && a.X <= maxX + 30;
            hoodCalloutAnchors[i] = a;
        }
        DrawHoodCallouts(hoodCalloutAnchors, hoodCalloutVisible, minX, minY, maxX, maxY);
    }

    /// <summary>The hood callouts for anchors already on the canvas: laid out apart, drawn, and each one a button.</summary>
    internal void DrawHoodCallouts(ReadOnlySpan<Vector2> anchors, ReadOnlySpan<bool> visible, float minX, float minY, float maxX, float maxY)
    {
        var parts = TownTables.ExplorerHoodParts;
        var pw = HoodCalloutWidth;
        var pills = hoodCalloutPills.AsSpan(0, Math.Min(parts.Length, Math.Min(anchors.Length, visible.Length)));
        LayoutHoodCallouts(anchors, visible, HoodCalloutBias, pw, minX, minY, maxX, maxY, pills);
        var selected = Math.Clamp(S.explorerHoodPartIndex, 0, parts.Length - 1);
        var kit = game.Widgets;
        for (var i = 0; i < pills.Length; i++)
        {
            if (!visible[i]) continue;
            var p = parts[i];
            var a = anchors[i];
            var pill = pills[i];
            var active = i == selected;
            var lineX = CalloutClamp(a.X, pill.X + 8, pill.X + pw - 8);
            var lineY = a.Y > pill.Y + HoodCalloutHeight / 2 ? pill.YMax : pill.Y;
            game.Stroke(lineX, lineY, a.X - lineX, a.Y - lineY, active ? 2.2f : 1.5f, active ? p.color : UiColor.White.WithAlpha(0.7f));
            kit.DiscAt(a.X, a.Y, 8, p.color);
            var chip = ExpTr(p.chipZh, p.chipIt, p.chipEn);
            DrawPartLabel(game, pill, p.color, chip, active);
            if (gui.Button(pill)) PickHoodPart(i);
        }
    }

    /// <summary>A part's label over the 3D view: the selected one filled in its colour inside a white frame, the others dark with a dot of it.</summary>
    internal static void DrawPartLabel(TownGame game, UiRect label, UiColor color, string text, bool selected)
    {
        if (selected)
        {
            game.RoundBox(new UiRect(label.X - 2, label.Y - 2, label.Width + 4, label.Height + 4), UiColor.White, 13);
            game.RoundBox(label, color, 11);
            game.CardText(label, text, 14, UiColor.White, true, TextAnchor.MiddleCenter, false);
        }
        else
        {
            game.RoundBox(label, CalloutDarkPill, 11);
            game.Widgets.Disc(label.X + 7, label.Y + label.Height / 2 - 4.5f, 9, color);
            game.CardText(new UiRect(label.X + 19, label.Y, label.Width - 23, label.Height), text, 13, UiColor.White, true, TextAnchor.MiddleLeft, false);
        }
    }

    /// <summary>
    /// Places one pill per visible anchor: centred on the anchor moved by its bias, then pushed apart pair by pair
    /// over six passes along the axis of the smaller overlap, every edge kept inside the region (left edges from
    /// minX + 4 to maxX − width − 4, top edges from minY + 4 to maxY − 36). Hidden anchors keep no pill and push
    /// nothing. A region too small for a pill pins it to the region's top left rather than failing.
    /// </summary>
    internal static void LayoutHoodCallouts(ReadOnlySpan<Vector2> anchors, ReadOnlySpan<bool> visible, ReadOnlySpan<Vector2> bias,
        float pillWidth, float minX, float minY, float maxX, float maxY, Span<UiRect> pills)
    {
        var n = Math.Min(pills.Length, Math.Min(anchors.Length, visible.Length));
        float xLo = minX + 4, xHi = maxX - pillWidth - 4, yLo = minY + 4, yHi = maxY - 36;
        for (var i = 0; i < n; i++)
        {
            if (!visible[i])
            {
                pills[i] = default;
                continue;
            }
            var b = i < bias.Length ? bias[i] : Vector2.Zero;
            pills[i] = new UiRect(
                CalloutClamp(anchors[i].X + b.X - pillWidth / 2, xLo, xHi),
                CalloutClamp(anchors[i].Y + b.Y - HoodCalloutHeight / 2, yLo, yHi),
                pillWidth, HoodCalloutHeight);
        }
        // The spacing asked for between centres: the pill plus a margin of 8 across and 6 down.
        float spanX = pillWidth + 8, spanY = HoodCalloutHeight + 6;
        for (var pass = 0; pass < CalloutRelaxPasses; pass++)
        {
            for (var k = 0; k < n; k++)
            {
                if (!visible[k]) continue;
                for (var l = k + 1; l < n; l++)
                {
                    if (!visible[l]) continue;
                    var ck = pills[k].Center;
                    var cl = pills[l].Center;
                    var ox = spanX - MathF.Abs(cl.X - ck.X);
                    var oy = spanY - MathF.Abs(cl.Y - ck.Y);
                    if (!(ox > 0 && oy > 0)) continue;
                    if (ox < 0.85f * oy)
                    {
                        // Coincident centres part with k to the left, so the result does not depend on rounding.
                        var dir = cl.X >= ck.X ? 1f : -1f;
                        var step = 0.52f * ox * dir;
                        pills[k] = pills[k] with { X = CalloutClamp(pills[k].X - step, xLo, xHi) };
                        pills[l] = pills[l] with { X = CalloutClamp(pills[l].X + step, xLo, xHi) };
                    }
                    else
                    {
                        var dir = cl.Y >= ck.Y ? 1f : -1f;
                        var step = 0.52f * oy * dir;
                        pills[k] = pills[k] with { Y = CalloutClamp(pills[k].Y - step, yLo, yHi) };
                        pills[l] = pills[l] with { Y = CalloutClamp(pills[l].Y + step, yLo, yHi) };
                    }
                }
            }
        }
    }

    /// <summary>
    /// A world point as a canvas point (y down) through the camera: false when it lies behind the camera or
    /// within <see cref="CalloutMinDepth"/> of it, or projects to no finite point. Screen points count from the
    /// bottom left; <paramref name="screenHeight"/> is the height of the camera's screen in pixels.
    /// </summary>
    internal static bool TryProjectToCanvas(Camera cam, Vector3 world, float uiScale, float uiOffsetX, float uiOffsetY, float screenHeight, out Vector2 canvas)
    {
        var sp = cam.WorldToScreenPoint(world);
        canvas = default;
        if (!(sp.Z > CalloutMinDepth)) return false;
        // A canvas not fitted yet (scale 0) maps one pixel to one unit instead of dividing by nothing.
        var scale = uiScale > 0.001f ? uiScale : 1f;
        canvas = new Vector2((sp.X - uiOffsetX) / scale, (screenHeight - sp.Y - uiOffsetY) / scale);
        return float.IsFinite(canvas.X) && float.IsFinite(canvas.Y);
    }

    internal void DrawExplorerTireCalloutPill(float minX, float minY, float maxX, float maxY)
    {
        if (CalloutCar is not { } car || car.camera is not { } cam) return;
        var topic = Math.Clamp(S.explorerTireTopicIndex, 0, TownTables.ExplorerTireTopics.Length - 1);
        var offset = topic switch
        {
            1 => new Vector3(-0.09f, -0.12f, 0.15f),
            2 => new Vector3(-0.1f, 0.04f, 0.02f),
            _ => new Vector3(0, 0.18f, 0.26f),
        };
        // The tyre camera looks at the wheel from 24° round the car, so the label points follow that turn.
        var turn = car.Root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -24f * MathF.PI / 180f);
        var world = car.PhaseOnePartWorldPoint("pneumatici") + Vector3.Transform(offset, turn);
        var canvas = game.Canvas;
        if (!TryProjectToCanvas(cam, world, canvas.uiScale, canvas.uiOffsetX, canvas.uiOffsetY, cam.TargetSize.Height, out var a)) return;
        DrawTireCallout(a, minX, minY, maxX, maxY);
    }

    /// <summary>The tyre label for an anchor on the canvas: above it, kept inside the region; not a button.</summary>
    internal void DrawTireCallout(Vector2 anchor, float minX, float minY, float maxX, float maxY)
    {
        var topics = TownTables.ExplorerTireTopics;
        var t = topics[Math.Clamp(S.explorerTireTopicIndex, 0, topics.Length - 1)];
        var pw = TireCalloutWidth;
        var y = CalloutClamp(anchor.Y - 56, minY + 8, maxY - 42);
        var x = CalloutClamp(anchor.X - pw / 2, minX + 8, maxX - pw - 8);
        var pill = new UiRect(x, y, pw, TireCalloutHeight);
        float sx = x + pw / 2, sy = pill.YMax;
        game.Stroke(sx, sy, anchor.X - sx, anchor.Y - sy, 2, t.color);
        game.Widgets.DiscAt(anchor.X, anchor.Y, 8, t.color);
        game.RoundBox(new UiRect(x - 2, y - 2, pw + 4, TireCalloutHeight + 4), UiColor.White, 13);
        game.RoundBox(pill, t.color, 11);
        game.CardText(pill, ExpTr(t.chipZh, t.chipIt, t.chipEn), 14, UiColor.White, true, TextAnchor.MiddleCenter, false);
    }

    internal void DrawExplorerSceneSwitcherBar(UiRect tray)
    {
        var s = S;
        game.RoundBox(tray, SceneBarFill, 14);
        var rows = TownTables.CarShowcaseBackdrops;
        var n = rows.Length;
        if (n == 0) return;
        var bw = (tray.Width - 8 - 4 * (n - 1)) / n;
        var active = s.activeCarShowcaseBackdropIndex;
        for (var i = 0; i < n; i++)
        {
            var r = new UiRect(tray.X + 4 + (bw + 4) * i, tray.Y + 3.5f, bw, tray.Height - 7);
            var clicked = gui.Button(r);
            var on = i == active;
            if (on) game.RoundBox(r, PrimaryFill, 10);
            else if (game.IsPressed(r)) game.RoundBox(r, UiColor.White.WithAlpha(0.16f), 10);
            var row = rows[i];
            game.CardText(new UiRect(r.X + 4, r.Y, r.Width - 8, r.Height), ExpTr(row.PillZh, row.PillIt, row.PillEn), 13,
                on ? UiColor.White : SceneIdleLabel, true, TextAnchor.MiddleCenter, false);
            if (!clicked || on) continue;
            s.SelectCarShowcaseBackdrop(i);
            TownHaptics.Selection();
        }
    }

    // A clamp that tolerates an empty range (a region narrower than a pill), settling on its low end.
    static float CalloutClamp(float v, float lo, float hi) => MathF.Max(lo, MathF.Min(hi, v));
}
