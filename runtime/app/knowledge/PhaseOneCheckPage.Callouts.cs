// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Knowledge;

// Labels over the parts the camera shows, kept apart from each other as the explorer keeps its bay labels.
public sealed partial class PhaseOneCheckPage
{
    internal const float CalloutHeight = 32f;

    static readonly UiColor IdleLeader = UiColor.White.WithAlpha(0.72f);

    /// <summary>Where each part's label sits from its anchor: the bonnet's five are spread round the bay.</summary>
    static readonly Vector2[] CalloutOffsets = Array.ConvertAll(TownTables.PhaseOneParts, p => p.id switch
    {
        "refrigerante" => new Vector2(-48, -34),
        "freni" => new Vector2(-42, -40),
        "lavavetri" => new Vector2(48, -32),
        "batteria" => new Vector2(44, -40),
        _ => new Vector2(0, -42),
    });

    // Reused every pass (one slot per part) so the labels follow the camera without allocating.
    readonly Vector2[] calloutAnchors = new Vector2[TownTables.PhaseOneParts.Length];
    readonly bool[] calloutVisible = new bool[TownTables.PhaseOneParts.Length];
    readonly UiRect[] calloutLabels = new UiRect[TownTables.PhaseOneParts.Length];

    internal static float CalloutWidth => TownLocale.IsLatin ? 112f : 88f;

    /// <summary>The labels of the selected preset's parts, projected with the car's camera; none without one.</summary>
    void DrawPartCallouts()
    {
        if (PageVehicleView is not { } car || car.camera is not { } cam) return;
        var canvas = game.Canvas;
        var parts = TownTables.PhaseOneParts;
        var preset = K.phaseOneCameraPreset;
        for (var i = 0; i < parts.Length; i++)
        {
            calloutVisible[i] = false;
            if (parts[i].preset != preset) continue;
            var lift = parts[i].id == "pneumatici" ? 0.2f : 0.045f;
            var world = car.PhaseOnePartWorldPoint(parts[i].id) + new Vector3(0, lift, 0);
            calloutVisible[i] = VehicleShowcasePage.TryProjectToCanvas(cam, world, canvas.uiScale, canvas.uiOffsetX, canvas.uiOffsetY, cam.TargetSize.Height, out var a)
                && a.X >= 12 - bx && a.X <= 740;
            calloutAnchors[i] = a;
        }
        DrawCallouts(calloutAnchors, calloutVisible);
    }

    /// <summary>
    /// Lays the labels of the visible parts out from their canvas anchors, the explorer's way (its offset from the
    /// anchor, then six passes pushing overlapping pairs apart), inside the part of the view left of the panel.
    /// </summary>
    internal static void LayoutCallouts(ReadOnlySpan<Vector2> anchors, ReadOnlySpan<bool> visible, float width, float bx, float by, Span<UiRect> labels) =>
        // The explorer keeps its labels 4 inside the region's left and top and 36 above its bottom.
        VehicleShowcasePage.LayoutHoodCallouts(anchors, visible, CalloutOffsets, width,
            28 - bx, 96 - 0.2f * by, 722, 586 + by, labels);

    /// <summary>The labels for anchors already on the canvas: laid out apart, drawn in table order, each one a button.</summary>
    internal void DrawCallouts(ReadOnlySpan<Vector2> anchors, ReadOnlySpan<bool> visible)
    {
        var parts = TownTables.PhaseOneParts;
        var n = Math.Min(parts.Length, Math.Min(anchors.Length, visible.Length));
        var w = CalloutWidth;
        const float h = CalloutHeight;
        var labels = calloutLabels.AsSpan(0, n);
        LayoutCallouts(anchors[..n], visible[..n], w, bx, by, labels);
        var kit = game.Widgets;
        for (var i = 0; i < n; i++)
        {
            if (!visible[i]) continue;
            var p = parts[i];
            var a = anchors[i];
            var r = labels[i];
            if (gui.IsRepaint)
            {
                var selected = string.Equals(p.id, K.phaseOneSelectedPart, StringComparison.Ordinal);
                var lineX = Math.Clamp(a.X, r.X + 8, r.X + w - 8);
                var lineY = a.Y >= r.Y + h / 2 ? r.Y + h : r.Y;
                game.Stroke(lineX, lineY, a.X - lineX, a.Y - lineY, selected ? 2.2f : 1.5f, selected ? p.badgeColor : IdleLeader);
                kit.DiscAt(a.X, a.Y, 8, p.badgeColor);
                Showcase.VehicleShowcasePage.DrawPartLabel(game, r, p.badgeColor, CalloutText(p.id), selected);
            }
            // A drag that began on a label orbited the view: its release over the label selects nothing.
            if (gui.Button(r) && !K.phaseOneDragged) K.SelectPhaseOnePart(p.id, false);
        }
    }

    /// <summary>A part's label over the 3D view, by part id; any other part is the tyre's tread.</summary>
    internal static string CalloutText(string partId) => partId switch
    {
        "refrigerante" => TownGame.ExpTr("冷却液", "Raffreddamento", "Coolant"),
        "olio" => TownGame.ExpTr("机油尺", "Olio motore", "Engine Oil"),
        "freni" => TownGame.ExpTr("刹车油", "Liquido freni", "Brake Fluid"),
        "lavavetri" => TownGame.ExpTr("玻璃水", "Lavavetri", "Washer Fluid"),
        "batteria" => TownGame.ExpTr("蓄电池", "Batteria 12V", "12V Battery"),
        _ => TownGame.ExpTr("胎纹 1.6mm", "Min 1,6 mm", "1.6 mm Min"),
    };
}
